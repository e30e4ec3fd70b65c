using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Tracks;

/// <summary>
/// Each track built as its scene, headless with real physics: the racing line closed with every
/// node on the road surface, the grid and drift starts on it too, the lap trigger across the road,
/// and cars dropped on every start place settling on their wheels where they were put.
/// </summary>
public abstract class TrackSceneTests
{
    /// <summary>Builds and checks one track; the tracks are split over two classes so they build in parallel.</summary>
    protected static void CheckTrack(int index)
    {
        var track = TrackCatalogue.Tracks[index];
        // A race, so the grid holds all four cars; they stand still until the countdown's "GO".
        using var game = new HeadlessGame(0.02, track.SceneName, host => host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Race)));
        game.Host.Step(0.02);
        var setup = GameObject.FindObjectsOfType<TrackSetup>().Single();
        var physics = PhysicsWorld.Of(game.Host.Engine);

        var nodes = setup.path!.Nodes;
        Assert.Same(nodes[0], setup.firstAINode);
        Assert.Same(nodes[0], nodes[^1].nextNode);
        Assert.Equal(setup.normalPoint, nodes.Count);
        foreach (var node in nodes) AssertOnRoad(physics, node.Transform.Position, $"{track.Name} node {node.GameObject.Name}");
        Transform[] grid = [setup.startPointAI1!, setup.startPointAI2!, setup.startPointAI3!, setup.startPointPlayer!];
        foreach (var place in grid.Concat(setup.startPointsPlayerDrift)) AssertOnRoad(physics, place.Position, $"{track.Name} {place.GameObject.Name}");

        // The lap trigger stands on the start line and reaches both barriers.
        var plan = new TrackPlan(track);
        var line = plan.FromStart(0);
        var trigger = setup.lapTrigger!;
        Assert.True(trigger.IsTrigger);
        Assert.True(Vector3.Distance(trigger.Transform.Position, line.Position) < 2.5f);
        Assert.True(trigger.Size.X >= 2f * plan.BarrierOffset(line) - 0.01f);
        Assert.True(physics.Raycast(line.At(-line.HalfWidth) + Vector3.UnitY, line.Right, out var crossing, line.Width, LayerMask.GetMask("Trigger"), hitTriggers: true));
        Assert.Same(trigger, crossing.Collider);

        // The scene's four cars stand on the grid; then the same cars go to the drift starts.
        var cars = GameObject.FindObjectsOfType<CarController>().OrderBy(c => c.AICarActive ? 0 : 1).ToArray();
        Assert.Equal(4, cars.Length);
        AssertSettled(game, cars, grid, track.Name);
        for (var i = 0; i < cars.Length; i++)
        {
            var body = cars[i].GetComponent<Rigidbody>()!;
            cars[i].Transform.SetPositionAndRotation(setup.startPointsPlayerDrift[i].Position, setup.startPointsPlayerDrift[i].Rotation);
            (body.Velocity, body.AngularVelocity) = (Vector3.Zero, Vector3.Zero);
        }
        AssertSettled(game, cars, setup.startPointsPlayerDrift, track.Name);

        // A racing line that does not lead back to its start is refused, naming the track.
        var last = nodes[^1];
        last.nextNode = null;
        Assert.Contains($"{track.Name}: the racing line is not closed (node {nodes.Count} does not lead back to node 1)", TrackChecks.Check(track.Name, setup.path));
    }

    private static void AssertOnRoad(PhysicsWorld physics, Vector3 at, string what)
    {
        // A hand's breadth aside: a ray exactly along the edge between two triangles may pass between them.
        var from = at + new Vector3(0.13f, 3f, 0.17f);
        Assert.True(physics.Raycast(from, -Vector3.UnitY, out var hit, 8f, LayerMask.GetMask("Road", "Terrain", "Barrier")), $"{what}: nothing under it.");
        Assert.True(hit.Collider.Transform.Parent?.GameObject.Name == "Road", $"{what} stands on {hit.Collider.GameObject.Name}, not the road.");
    }

    private static void AssertSettled(HeadlessGame game, CarController[] cars, IReadOnlyList<Transform> places, string track)
    {
        game.Host.RunFor(2.0);
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            var what = $"{track}: the car on {places[i].GameObject.Name}";
            Assert.All(car.GetComponentsInChildren<WheelCollider>(), wheel => Assert.True(wheel.IsGrounded, $"{what} has a wheel in the air."));
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, $"{what} is not upright.");
            Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"{what} is still moving.");
            var moved = new Vector2(car.Transform.Position.X - places[i].Position.X, car.Transform.Position.Z - places[i].Position.Z).Length();
            Assert.True(moved < 1.5f, $"{what} moved {moved:F2} m.");
        }
    }
}

public sealed class FirstTrackSceneTests : TrackSceneTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(0, TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_scene_puts_its_line_and_start_places_on_the_road_and_its_cars_settle_on_them(int index) => CheckTrack(index);
}

public sealed class LastTrackSceneTests : TrackSceneTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(TrackList.Count / 2, TrackList.Count - TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_scene_puts_its_line_and_start_places_on_the_road_and_its_cars_settle_on_them(int index) => CheckTrack(index);
}
