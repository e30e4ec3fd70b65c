using System.Numerics;
using Velmora.Drivers;

namespace Velmora.Tests.Drivers;

/// <summary>
/// The lap tracker on a real race grid (Harbour Docks, 81 nodes): its steering aim, the node
/// marks' braking, the race progress after a lap and the resets of a car going the wrong way or lost.
/// </summary>
public sealed class AIVehicleTests
{
    /// <summary>Grid place (racers 1 to 3, then the player), where the node lies in the car's frame, the angle it steers for.</summary>
    public static TheoryData<int, float, float, float> Aims => new()
    {
        { 3, 0f, 20f, 0f },
        { 3, 20f, 0f, 65f },
        // Racer 2 aims two units right of the node, racers 1 and 3 two units left.
        { 1, 0f, 20f, 5.71f },
        { 0, 0f, 20f, -5.71f },
        { 2, 0f, 20f, -5.71f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Steer_aims_at_the_node_offset_to_the_racers_side_and_eases_the_wheel_towards_a_sixtieth_of_the_angle(int grid, float right, float ahead, float angle)
    {
        using var race = new RaceScene();
        var tracker = RaceScene.Tracker(grid);
        var node = tracker.Transform.TransformPoint(new Vector3(right, 0f, ahead));
        tracker.AISteer = 0f;
        tracker.Steer(node);
        Assert.Equal(angle, tracker.targetAngle, 0.01f);
        // One call moves the wheel part of the way; repeated, it settles on the angle over 60.
        Assert.InRange(MathF.Abs(tracker.AISteer), 0.2f * MathF.Abs(angle) / 60f, 0.3f * MathF.Abs(angle) / 60f + 1e-6f);
        for (var i = 0; i < 60; i++) tracker.Steer(node);
        Assert.Equal(angle / 60f, tracker.AISteer, 0.001f);
    }

    /// <summary>Speed (km/h) entering the node, whether it is a braking node, whether the car steers: the pedal the node marks give.</summary>
    public static TheoryData<float, bool, bool, float, bool> Marks => new()
    {
        { 130f, true, true, -25f, true },
        { 110f, true, true, 1f, false },
        { 130f, true, false, 1f, false },
        { 130f, false, true, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_computer_car_brakes_at_a_braking_node_only_above_120_kmh_while_steering(float kmh, bool braking, bool steering, float accel, bool brake)
    {
        using var race = new RaceScene();
        var tracker = RaceScene.Tracker(0);
        tracker.driver = null;
        var node = race.Nodes.First(n => n.nodeSetting.brakeing == braking);
        tracker.currentNode = node;
        tracker.AISteer = steering ? 0.2f : 0f;
        tracker.vehicleControl!.Rigidbody.Velocity = tracker.Transform.Forward * (kmh / 3.6f);
        race.Step();
        Assert.Equal((accel, brake), (tracker.AIAccel, tracker.AIBrake));
    }

    [Fact]
    public void After_a_lap_progress_counts_the_laps_nodes_and_the_distance_to_the_next_node_in_thousandths()
    {
        using var race = new RaceScene();
        var tracker = RaceScene.Tracker(0);
        var car = tracker.vehicleControl!;
        var count = race.Nodes.Count;
        // Across the last node (on the start line), then nodes 1 and 2.
        tracker.nextNode2 = race.Nodes[^1];
        foreach (var node in new[] { race.Nodes[^1], race.Nodes[0], race.Nodes[1] })
        {
            RaceScene.PlaceFront(tracker, node.Transform.Position + node.Transform.Forward, node.Transform.Forward);
            race.Step();
        }
        Assert.Equal((2, count, "3", count + 3), (tracker.currentLap, tracker.nodeStatus, tracker.nextNode2!.Name, tracker.posNode));

        var third = race.Nodes[2].Transform;
        var back = race.Nodes[1].Transform.Position - third.Position;
        RaceScene.PlaceFront(tracker, third.Position + 50f * Vector3.Normalize(back), -back);
        race.Step();
        Assert.Equal(count + 3 - 0.05f, car.posDist, 0.002f);
        Assert.Equal(count + 2, car.playerRaceScore);
    }

    [Fact]
    public void A_player_driving_five_nodes_backwards_is_put_back_at_the_last_checkpoint_above_it_facing_along_it_and_held_still_a_frame()
    {
        using var race = new RaceScene();
        var tracker = RaceScene.Tracker(3);
        var body = tracker.vehicleControl!.Rigidbody;
        for (var k = 0; k < 8; k++)
        {
            var node = race.Nodes[k].Transform;
            RaceScene.PlaceFront(tracker, node.Position + node.Forward, node.Forward);
            race.Step();
        }
        var checkpoint = tracker.wrongNode!;
        Assert.Equal("8", checkpoint.Name);
        for (var back = 1; back <= 5; back++)
        {
            Assert.Equal(0, tracker.resets);
            var node = tracker.currentNode!.Transform;
            RaceScene.PlaceFront(tracker, node.Position - 2f * node.Forward, -node.Forward);
            race.Step();
        }
        Assert.Equal(1, tracker.resets);
        Assert.Equal(checkpoint.Transform.Position + Vector3.UnitY, tracker.Transform.Position);
        Assert.True(Quaternion.Dot(checkpoint.Transform.Rotation, tracker.Transform.Rotation) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        race.Step();
        Assert.True(body.IsKinematic);
        race.Step();
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_car_more_than_250_units_from_its_next_node_is_put_back_at_its_checkpoint()
    {
        using var race = new RaceScene();
        var tracker = RaceScene.Tracker(1);
        race.Step();
        var next = tracker.nextNode!.Transform;
        RaceScene.PlaceFront(tracker, next.Position + 240f * next.Right, next.Forward);
        race.Step();
        Assert.Equal(0, tracker.resets);
        RaceScene.PlaceFront(tracker, next.Position + 260f * next.Right, next.Forward);
        race.Step();
        Assert.Equal(1, tracker.resets);
        Assert.Equal(tracker.wrongNode!.Transform.Position + Vector3.UnitY, tracker.Transform.Position);
    }
}
