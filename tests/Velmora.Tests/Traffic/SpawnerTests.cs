/*
 * Checks where and when CreateAI makes traffic cars and pedestrians around a player. Each test
 * builds a TrafficStreet, calls Ring to put the disabled spawner, the player and a row of spawn
 * nodes in place, and gives the manager its templates. It then calls Step, SpawnVehicle or
 * SpawnHuman by hand and reads the result from a scene search and the manager's counters. Where
 * cars are counted, a street step runs between spawning or destroying and the comparison, so keep
 * that order.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.City;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Vehicles.Traffic;

namespace Velmora.Tests.Traffic;

/// <summary>The spawner round the player: its first pass and later ring, the limits, the free-node rule, parked cars, no new police past four chasers, and pedestrians.</summary>
public sealed class SpawnerTests
{
    /// <summary>
    /// The nodes lie along X from the spawner at X 0, with the same Y and Z, so a node's distance
    /// is also its X and a car can be told by the rounded X of its currentNode.
    /// </summary>
    private static (CreateAI Spawner, List<TNode> Nodes) Ring(TrafficStreet street, params float[] distances)
    {
        var spawner = new GameObject("Spawner").AddComponent<CreateAI>();
        // Disabled so that street steps start no passes of their own; a pass comes only from a
        // test's call.
        spawner.Enabled = false;
        var nodes = new List<TNode>();
        foreach (var d in distances)
        {
            var go = new GameObject("Spawn node");
            go.Transform.SetPositionAndRotation(new Vector3(d, 0.5f, 40f), Quaternion.Identity);
            var node = go.AddComponent<TNode>();
            (node.mode, node.nextNode, node.widthDistance) = (RoadKinds.OneWay, street.Nodes[0].Transform, 2f);
            nodes.Add(node);
        }
        spawner.Transform.Position = new Vector3(0, 0.5f, 40f);
        street.Player.Position = spawner.Transform.Position;
        street.Camera(new Vector3(-20f, 30f, 40f), new Vector3(150f, 0f, 40f));
        street.Manager.spawnNodes.AddRange(nodes);
        return (spawner, nodes);
    }

    /// <summary>
    /// A car is built only when its template's factory runs. A kind given twice gives two
    /// templates.
    /// </summary>
    private static List<Template> Templates(params VehicleStatus[] kinds) =>
        kinds.Select(k => new Template(k.ToString(), () => CityTemplates.Build(CarCatalogue.Models[0], k).GameObject)).ToList();

    /// <summary>
    /// A new search copied into a list, so callers can destroy cars while looping over the result.
    /// </summary>
    private static List<TrafficAIVehicle> Cars() => GameObject.FindObjectsOfType<TrafficAIVehicle>().ToList();

    [Fact]
    public void The_first_pass_fills_the_map_ring_and_later_passes_only_180_to_200_m_out()
    {
        using var street = new TrafficStreet();
        var (spawner, _) = Ring(street, 10f, 50f, 100f, 150f, 190f, 230f);
        street.Manager.vehicleTemplates.AddRange(Templates(VehicleStatus.AI));
        spawner.Step(street.Manager, 0.02f);
        street.Step(1);
        // Of the six nodes, 10 is too near and 230 too far. The pass then moves the inner bound
        // out to 180, leaving 190 as the one node still in range.
        Assert.Equal([50f, 100f, 150f, 190f], Cars().Select(c => MathF.Round(c.currentNode!.Position.X)).OrderBy(x => x));
        Assert.Equal((180f, 200f, 2f), (spawner.minDist, spawner.maxDist, spawner.vehicleTimer));
        Assert.Equal(4, street.Manager.currentVehicles);
        // Clearing the cars frees the node at 190 and empties the count, so a car found later must
        // come from a later pass.
        foreach (var car in Cars()) GameObject.Destroy(car.GameObject);
        street.Step(1);
        Assert.Equal(0, street.Manager.currentVehicles);
        // No pass until the timer runs out, then only the outer ring.
        for (var t = 0f; t < 1.9f; t += 0.1f) spawner.Step(street.Manager, 0.1f);
        street.Step(1);
        Assert.Empty(Cars());
        // About 1.9 s of the 2 s timer are used up by now. These 0.2 s carry it past its end, and
        // after the second call the pass must have run.
        spawner.Step(street.Manager, 0.2f);
        spawner.Step(street.Manager, 0.02f);
        street.Step(1);
        Assert.Equal([190f], Cars().Select(c => MathF.Round(c.currentNode!.Position.X)));
    }

    [Fact]
    public void The_spawner_keeps_to_its_limit_and_leaves_a_node_with_a_car_near_it_alone()
    {
        using var street = new TrafficStreet();
        var (spawner, nodes) = Ring(street, 40f, 60f, 100f, 140f, 180f);
        street.Manager.vehicleTemplates.AddRange(Templates(VehicleStatus.AI));
        street.Manager.maxVehicles = 2;
        spawner.Step(street.Manager, 0.02f);
        street.Step(1);
        // 60 lies within 25 m of the car at 40; the limit stops the rest.
        Assert.Equal([40f, 100f], Cars().Select(c => MathF.Round(c.currentNode!.Position.X)).OrderBy(x => x));
        // The node at 140 is 40 m from the nearest car, outside the 25 m rule, so it is the limit
        // of 2 that gives null.
        Assert.Null(spawner.SpawnVehicle(street.Manager, nodes[3]));
        Assert.Equal(2, street.Manager.currentVehicles);
    }

    [Fact]
    public void With_four_police_chasing_no_further_police_are_made()
    {
        using var street = new TrafficStreet();
        var (spawner, nodes) = Ring(street, 40f, 80f, 120f, 160f);
        street.Manager.vehicleTemplates.AddRange(Templates(VehicleStatus.AI, VehicleStatus.Police, VehicleStatus.Police));
        // Far above the four cars a round can make, so the vehicle limit cannot be what keeps
        // police out.
        street.Manager.maxVehicles = 100;
        for (var i = 0; i < 4; i++) street.Manager.PoliceCars.Add(new GameObject("Chaser").Transform);
        for (var round = 0; round < 5; round++)
        {
            foreach (var node in nodes) spawner.SpawnVehicle(street.Manager, node);
            street.Step(1);
            Assert.All(Cars(), c => Assert.Equal(VehicleStatus.AI, c.vehicleStatus));
            // The nodes must be clear before the next round, or the cars near them would block it.
            foreach (var car in Cars()) GameObject.Destroy(car.GameObject);
            street.Step(1);
        }
        // Equals the number of police templates, although no police car was made in any round.
        Assert.Equal(2, spawner.policeCars);
    }

    [Fact]
    public void A_parking_node_gets_a_car_that_stands_exactly_there_and_never_drives()
    {
        using var street = new TrafficStreet();
        var (spawner, nodes) = Ring(street, 60f);
        nodes[0].mode = RoadKinds.ParkWay;
        nodes[0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        street.Manager.vehicleTemplates.AddRange(Templates(VehicleStatus.AI));
        // The template builds an AI car; the node's ParkWay mode is what makes it Empty and
        // disables its driver.
        var car = spawner.SpawnVehicle(street.Manager, nodes[0])!.GetComponent<TrafficAIVehicle>()!;
        Assert.Equal(nodes[0].Transform.Position, car.Transform.Position);
        Assert.Equal(VehicleStatus.Empty, car.vehicleStatus);
        Assert.False(car.Enabled);
        street.Step(100);
        // The exact comparison above ran before any physics step; this one leaves room for the car
        // to settle on its suspension.
        Assert.True(Vector3.Distance(nodes[0].Transform.Position, car.Transform.Position) < 0.6f);
    }

    [Fact]
    public void Pedestrians_come_on_the_walking_graph_apart_from_each_other_up_to_their_limit()
    {
        using var street = new TrafficStreet();
        var (spawner, _) = Ring(street);
        var graph = new WalkGraph();
        // Sixty points from X -150 to 145, alternating between Z 40 and 44, so chained neighbours
        // are about 6.4 m apart.
        for (var i = 0; i < 60; i++) graph.Add(new Vector3(i * 5f - 150f, 0.15f, 40f + (i % 2) * 4f));
        for (var i = 1; i < 60; i++) graph.Link(i - 1, i);
        street.Manager.walkGraph = graph;
        street.Manager.humanTemplates.Add(new Template("Walker", () => new GameObject("Walker").AddComponent<Pedestrian>().GameObject));
        street.Manager.maxHumans = 5;
        for (var i = 0; i < 400; i++)
        {
            // Taken before the call, as a new pedestrian would otherwise be compared with itself
            // at distance 0.
            var others = GameObject.FindObjectsOfType<Pedestrian>().Select(p => p.Transform.Position).ToList();
            if (spawner.SpawnHuman(street.Manager, street.Manager.humanTemplates[0]) is { } made)
                Assert.All(others, o => Assert.True(Vector3.Distance(o, made.Transform.Position) >= CreateAI.HumanSpacing));
            street.Step(1);
        }
        Assert.Equal(5, GameObject.FindObjectsOfType<Pedestrian>().Length);
        Assert.Equal(5, street.Manager.currentHumans);
    }
}
