using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Profile;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.Tracks;

/// <summary>
/// The scene of one track: the track, its camera, and the field on the grid: the player's chosen
/// car in its slot under the chase camera, three cars dressed as computer racers in theirs. With
/// the view "corner" the player's car waits at the first bend instead, for a picture of it.
/// </summary>
public static class TrackScene
{
    public const string CornerView = "corner";

    public static SceneDefinition Definition(TrackDefinition track) => new(track.SceneName, _ => Build(track));

    private static void Build(TrackDefinition track)
    {
        var setup = TrackBuilder.Build(track);
        var camera = TrackBuilder.AddCamera(track.Theme);
        var prefs = EngineContext.Current.Services.TryGet<PrefStore>();
        var chosen = Math.Clamp(prefs?.GetInt(GlobalKeys.CurrentVehicle) ?? 0, 0, setup.carTemplates.Count - 1);
        Transform[] rivals = [setup.startPointAI1!, setup.startPointAI2!, setup.startPointAI3!];
        for (var i = 0; i < rivals.Length; i++)
        {
            var rival = setup.carTemplates[Math.Min(chosen + 3 - i, setup.carTemplates.Count - 1)].Instantiate(rivals[i].Position, rivals[i].Rotation);
            rival.GetComponent<CarController>()!.AICarActive = true;
        }
        var start = EngineContext.Current.Services.TryGet<SceneView>()?.Name == CornerView ? BeforeFirstBend(setup) : setup.startPointPlayer!;
        var player = setup.carTemplates[chosen].Instantiate(start.Position, start.Rotation).GetComponent<CarController>()!;
        var chase = camera.GameObject.AddComponent<ChaseCamera>();
        chase.target = player;
        // Where the chase camera will settle, so the first picture is already behind the car.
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
