/*
 * Puts cars into trouble on a running race and lets the real physics and drivers carry on from
 * there. Each test first steps past the countdown, then places a car by its front point and
 * watches its speed, heading and reset count. The racers must recover by themselves, while the
 * player's car must be left alone.
 */
using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Physics;

namespace Velmora.Tests.Drivers;

/// <summary>A racer in trouble after the start, with real physics on Harbour Docks: it gets itself going along the line again.</summary>
public sealed class RecoveryTests
{
    /// <summary>Frames past the countdown.</summary>
    private const int Started = 260;

    /// <summary>
    /// True when the car does more than 30 and points within about 37 degrees of the racing line (a
    /// dot product above 0.8) at the spot nearest to it.
    /// </summary>
    private static bool UnderWay(AIVehicle tracker)
    {
        var car = tracker.vehicleControl!;
        var line = RacingLine.Nearest(tracker.currentNode!, car.Transform.Position).Direction;
        return car.speed > 30f && Vector3.Dot(car.Transform.Forward, line) > 0.8f;
    }

    [Fact]
    public void A_racer_nosed_into_the_barrier_backs_away_and_drives_on()
    {
        using var race = new RaceScene();
        race.Step(Started);
        var tracker = RaceScene.Tracker(0);
        var node = race.Nodes[10].Transform;
        var physics = PhysicsWorld.Of(race.Game.Host.Engine);
        // Looks to the right of the node for the barrier alone, from half a unit up, to learn
        // where the wall stands.
        Assert.True(physics.Raycast(node.Position + 0.5f * Vector3.UnitY, node.Right, out var wall, 40f, LayerMask.GetMask("Barrier")));
        RaceScene.PlaceFront(tracker, wall.Point - 0.5f * node.Right, node.Right);
        // The car was moved, not driven, so its tracker has to be told which node it is at;
        // UnderWay also searches the line from this node.
        tracker.currentNode = race.Nodes[10];

        var backedAway = false;
        // The |= comes first so that it runs at each check and remembers a moment of reversing,
        // even though the car drives forwards by the time UnderWay holds.
        Assert.True(race.Game.RunUntil(() => (backedAway |= tracker.vehicleControl!.forwardSpeed < -3f) && UnderWay(tracker), 15.0));
        Assert.Equal(0, tracker.resets);
    }

    [Fact]
    public void A_racer_turned_round_on_the_line_is_driving_along_it_again_within_seconds()
    {
        using var race = new RaceScene();
        race.Step(Started);
        var tracker = RaceScene.Tracker(0);
        var node = race.Nodes[10];
        RaceScene.PlaceFront(tracker, node.Transform.Position + 0.5f * Vector3.UnitY, -node.Transform.Forward);
        tracker.currentNode = node;

        Assert.True(race.Game.RunUntil(() => UnderWay(tracker), 8.0));
        // One reset is allowed, since being put back on the line is also a way out for a car
        // facing backwards.
        Assert.InRange(tracker.resets, 0, 1);
    }

    [Fact]
    public void The_players_own_car_is_left_to_the_player_standing_or_turned_round()
    {
        using var race = new RaceScene();
        race.Step(Started);
        var player = RaceScene.Tracker(3);
        var node = player.currentNode!.Transform;
        RaceScene.PlaceFront(player, player.frontPoint!.Position, -node.Forward);
        // 1000 frames are 20 s, longer than the 14.5 s after which a stuck racer's recovery asks
        // for a reset.
        race.Step(20 * 50);
        Assert.Equal(0, player.resets);
    }
}
