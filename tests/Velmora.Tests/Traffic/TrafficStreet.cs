using System.Globalization;
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.City;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Tests.Support;
using Velmora.Vehicles.Traffic;

namespace Velmora.Tests.Traffic;

/// <summary>
/// A straight two-way street along +X on flat ground, headless with real physics: one path of nodes
/// 20 m apart between two junctions (the far one with signals on its one way), a traffic manager
/// and a stand-in for the player's car where the test puts it.
/// </summary>
public sealed class TrafficStreet : IDisposable
{
    public const float NodeSpacing = 20f;

    public TrafficStreet(int nodes = 8)
    {
        Game = new HeadlessGame(0.02, "street", game: new OneSceneGame("street", () => Build(nodes)));
        Game.Host.Step(0.02);
    }

    public HeadlessGame Game { get; }

    public List<TNode> Nodes { get; } = new();

    public WaysControl Start { get; private set; } = null!;

    public WaysControl End { get; private set; } = null!;

    public AIContoller Manager { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    private void Build(int count)
    {
        var ground = new GameObject("Ground") { Layer = Layers.Road };
        var box = ground.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(2000f, 2f, 2000f), new Vector3(0, -1f, 0));
        var manager = new GameObject("Traffic");
        Manager = manager.AddComponent<AIContoller>();
        Player = new GameObject("Player").Transform;
        Player.Position = new Vector3(0, 0.5f, -60f);
        Manager.player = Player;
        Start = Junction("Start", new Vector3(-NodeSpacing, 0.5f, 0));
        End = Junction("End", new Vector3(NodeSpacing * count, 0.5f, 0));
        var path = new GameObject("Path");
        path.AddComponent<TVehiclePath>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture));
            go.Transform.SetParent(path.Transform, false);
            go.Transform.SetPositionAndRotation(new Vector3(i * NodeSpacing, 0.5f, 0), MathHelper.LookRotation(Vector3.UnitX, Vector3.UnitY));
            var node = go.AddComponent<TNode>();
            (node.mode, node.widthDistance, node.parentPath) = (RoadKinds.TwoWay, 4f, "Path");
            Nodes.Add(node);
        }
        for (var i = 0; i < count; i++)
        {
            Nodes[i].previousNode = i > 0 ? Nodes[i - 1].Transform : Start.Transform;
            Nodes[i].nextNode = i < count - 1 ? Nodes[i + 1].Transform : End.Transform;
        }
        (Nodes[0].nodeState, Nodes[^1].nodeState) = (RoadKinds.PreviousPoint, RoadKinds.NextPoint);
        Start.SetWay(1, Nodes[0].Transform, true);
        End.SetWay(1, Nodes[^1].Transform, true);
        Start.ways = End.ways = 1;
    }

    private static WaysControl Junction(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<WaysControl>();
    }

    /// <summary>A traffic car of the garage's first model at node <paramref name="index"/>, facing along the path, driving forward.</summary>
    public TrafficAIVehicle Car(int index, VehicleStatus status = VehicleStatus.AI, bool forward = true)
    {
        var template = new Template("Traffic car", () => CityTemplates.Build(CarCatalogue.Models[0], status).GameObject);
        var node = Nodes[index];
        var heading = forward ? Vector3.UnitX : -Vector3.UnitX;
        var car = template.Instantiate(node.Transform.Position - Vector3.UnitY * 0.2f + Vector3.Cross(Vector3.UnitY, heading) * 3.5f, MathHelper.LookRotation(heading, Vector3.UnitY));
        var driver = car.GetComponent<TrafficAIVehicle>()!;
        (driver.currentNode, driver.wayMove, driver.myStatue) = (node.Transform, forward ? WayMove.Right : WayMove.Left, forward ? RoadKinds.PreviousPoint : RoadKinds.NextPoint);
        return driver;
    }

    /// <summary>A camera at <paramref name="from"/> looking at <paramref name="at"/>, so the clean-up and spawner see what is there.</summary>
    public Engine.Rendering.Camera Camera(Vector3 from, Vector3 at)
    {
        var camera = new GameObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = from;
        camera.Transform.LookAt(at);
        return camera;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Game.Host.Step(0.02);
    }

    public void Dispose() => Game.Dispose();
}
