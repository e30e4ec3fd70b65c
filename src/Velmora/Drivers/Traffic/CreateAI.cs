using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Traffic;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// The spawner, riding with the player: every 2 s it puts traffic cars on free spawn nodes in a ring
/// round it (the first pass between the map's own distances, later ones only 180 to 200 m out, ahead
/// of the player's view) and a pedestrian on the pavements within 150 m, never past the manager's
/// limits, and no new police while four or more chase.
/// </summary>
public sealed class CreateAI : Behaviour
{
    public const float RingMin = 180f;
    public const float RingMax = 200f;
    public const float SearchRadius = 200f;
    public const float HumanRange = 150f;
    public const float HumanSpacing = 25f;
    public const int PoliceTemplates = 2;
    public const float CleanUpDistance = 150f;

    public LayerMask nodeMask = LayerMask.Everything;
    public LayerMask groundMask = LayerMask.GetMask("Default", "Road", "Terrain");
    public float InstantiateTime = 2f;
    public float offsetDistance = 25f;
    public bool createVehicles = true;
    public bool createHumans = true;
    public float minDist = 20f;
    public float maxDist = 200f;
    public float vehicleTimer;
    public float humanTimer;
    public bool firstCeateVehicles;
    public int randomWay;
    public int policeCars;

    /// <summary>Where the cars and pedestrians made go in the scene.</summary>
    public Transform? holder;

    private static readonly LayerMask Vehicles = LayerMask.GetMask("Vehicle");

    protected override void Update()
    {
        if (AIContoller.manager is not { } manager) return;
        if (manager.player is { } player) Transform.Position = player.Position;
        Step(manager, Time.DeltaTime);
    }

    /// <summary>One frame of the spawner.</summary>
    public void Step(AIContoller manager, float dt)
    {
        if (createHumans && manager.humanTemplates.Count > 0)
        {
            if (humanTimer == 0f)
            {
                SpawnHuman(manager, manager.humanTemplates[GameRandom.Range(0, manager.humanTemplates.Count)]);
                humanTimer = InstantiateTime;
            }
            else humanTimer = WaysControl.MoveTowards(humanTimer, 0f, dt);
        }
        if (!createVehicles) return;
        if (vehicleTimer != 0f)
        {
            vehicleTimer = WaysControl.MoveTowards(vehicleTimer, 0f, dt);
            return;
        }
        var centre = Transform.Position;
        foreach (var node in manager.spawnNodes)
        {
            if (manager.vehicleTemplates.Count == 0) break;
            var distance = Vector3.Distance(node.Transform.Position, centre);
            if (distance > SearchRadius || distance <= minDist || distance >= maxDist) continue;
            SpawnVehicle(manager, node);
            vehicleTimer = InstantiateTime;
        }
        if (!firstCeateVehicles)
        {
            firstCeateVehicles = true;
            (minDist, maxDist) = (RingMin, RingMax);
            vehicleTimer = InstantiateTime;
        }
    }

    /// <summary>Puts a traffic car on <paramref name="node"/> if it is free and the limits allow; returns the car.</summary>
    public GameObject? SpawnVehicle(AIContoller manager, TNode node)
    {
        var physics = PhysicsWorld.Of(EngineContext.Current);
        var at = node.Transform.Position;
        // A car the clean-up would take away at once (far from the player and out of sight) is not made.
        if (manager.player is { } player && Vector3.Distance(player.Position, at) > CleanUpDistance && !CameraSight.Sees(at, 3f)) return null;
        if (physics.OverlapSphere(at, offsetDistance, Vehicles).Count > 0) return null;
        policeCars = manager.PoliceCars.Count >= 4 ? PoliceTemplates : 0;
        var choices = manager.vehicleTemplates.Count - policeCars;
        if (choices <= 0 || manager.currentVehicles >= manager.maxVehicles) return null;
        var template = manager.vehicleTemplates[GameRandom.Range(0, choices)];
        if (!physics.Raycast(at + Vector3.UnitY * 2f, -Vector3.UnitY, out var ground, 10f, groundMask)) return null;
        manager.currentVehicles++;
        var car = template.Instantiate(ground.Point + Vector3.UnitY * 0.5f, Quaternion.Identity, holder);
        car.Name = "AIVehicle";
        if (car.GetComponent<TrafficAIVehicle>() is { } driver) Place(car, driver, node);
        return car;
    }

    private void Place(GameObject car, TrafficAIVehicle driver, TNode node)
    {
        var t = car.Transform;
        switch (node.mode)
        {
            case RoadKinds.ParkWay:
                driver.vehicleStatus = VehicleStatus.Empty;
                driver.Enabled = false;
                t.SetPositionAndRotation(node.Transform.Position, node.Transform.Rotation);
                return;
            case RoadKinds.TwoWay:
                randomWay = GameRandom.Range(1, 3);
                var backwards = randomWay == 1;
                (driver.wayMove, driver.myStatue) = backwards ? (WayMove.Left, RoadKinds.NextPoint) : (WayMove.Right, RoadKinds.PreviousPoint);
                Face(t, backwards ? node.previousNode : node.nextNode);
                driver.currentNode = node.Transform;
                t.Position += t.Right * node.widthDistance;
                return;
            default:
                (driver.wayMove, driver.myStatue) = (WayMove.Right, RoadKinds.PreviousPoint);
                Face(t, node.nextNode);
                driver.currentNode = node.Transform;
                driver.nextNode = node.nextNode;
                t.Position += t.Right * (GameRandom.Range(-node.widthDistance, node.widthDistance) * 0.5f);
                return;
        }
    }

    private static void Face(Transform car, Transform? toward)
    {
        if (toward is null) return;
        var d = toward.Position - car.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-4f) car.Rotation = MathHelper.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>Puts a pedestrian from <paramref name="template"/> on the pavement near a random spot within 150 m, away from other pedestrians; returns it.</summary>
    public GameObject? SpawnHuman(AIContoller manager, Template template)
    {
        if (manager.walkGraph is not { } graph) return null;
        var angle = GameRandom.Range(0f, MathF.Tau);
        var spot = Transform.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (HumanRange * MathF.Sqrt(GameRandom.Value));
        var point = graph.Nearest(spot, HumanRange);
        if (point < 0 || manager.currentHumans >= manager.maxHumans) return null;
        var at = graph.Points[point];
        foreach (var other in manager.pedestrians)
            if (Vector3.Distance(other.Transform.Position, at) < HumanSpacing) return null;
        manager.currentHumans++;
        var human = template.Instantiate(at, Quaternion.Identity, holder);
        if (human.GetComponent<Pedestrian>() is { } walker) (walker.graph, walker.from) = (graph, point);
        return human;
    }
}
