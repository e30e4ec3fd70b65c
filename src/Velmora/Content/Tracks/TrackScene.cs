using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Vehicles.Camera;

namespace Velmora.Content.Tracks;

/// <summary>
/// The scene of one track: the track, its chase camera and the game on it (the track manager sets
/// out the cars); started on its own it makes what the start-up scene would have. With the view "corner" the player's car starts before the first bend instead,
/// for a picture of it.
/// </summary>
public static class TrackScene
{
    public const string CornerView = "corner";

    public static SceneDefinition Definition(TrackDefinition track) => new(track.SceneName, _ => Build(track));

    private static void Build(TrackDefinition track)
    {
        var setup = TrackBuilder.Build(track);
        var camera = TrackBuilder.AddCamera(track.Theme);
        var chase = camera.GameObject.AddComponent<ChaseCamera>();
        Startup.FirstStart.StandIn();
        var game = new GameObject("Game");
        var control = game.AddComponent<AIControl>();
        control.setup = setup;
        control.chaseCamera = chase;
        var ui = game.AddComponent<GameUI>();
        ui.chaseCamera = chase;
        GameScreens.Build(ui, setup);
        if (EngineContext.Current.Services.TryGet<SceneView>()?.Name == CornerView) control.startOverride = BeforeFirstBend(setup);
        // Where the chase camera will settle, so the first picture is already behind the car.
        var start = control.startOverride ?? setup.startPointPlayer!;
        camera.Transform.Position = start.Position - start.Forward * chase.distance + Vector3.UnitY * chase.height;
        camera.Transform.LookAt(start.Position + start.Forward * 4f);
    }

    /// <summary>A place on the racing line a node before the first real bend (a corner speed under 90 km/h).</summary>
    private static Transform BeforeFirstBend(TrackSetup setup)
    {
        var nodes = setup.path!.Nodes;
        var first = Enumerable.Range(2, nodes.Count - 2).FirstOrDefault(k => nodes[k].CornerSpeed < 90f, 2);
        var node = nodes[first - 1];
        var place = new GameObject("Corner view start").Transform;
        place.SetPositionAndRotation(node.Transform.Position + Vector3.UnitY * 0.5f, node.Transform.Rotation);
        return place;
    }
}

/// <summary>A named view of the first scene asked for on the command line, for pictures of it.</summary>
public sealed record SceneView(string? Name);
