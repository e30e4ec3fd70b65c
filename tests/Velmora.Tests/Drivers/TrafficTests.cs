using System.Numerics;
using Velmora.Drivers;

namespace Velmora.Tests.Drivers;

/// <summary>The racers and a car standing in their way, with real physics on Harbour Docks.</summary>
public sealed class TrafficTests
{
    [Fact]
    public void The_racers_drive_round_a_car_standing_in_the_lane_of_the_leader_without_hitting_it()
    {
        using var race = new RaceScene();
        var tally = RaceTally.Attach();
        race.Step(260);
        // The player's car, standing where racer 1 runs (two units left of the line) on the straight ahead.
        var node = race.Nodes[8].Transform;
        var parked = RaceScene.Tracker(3);
        RaceScene.PlaceFront(parked, node.Position - 2f * node.Right + 0.5f * Vector3.UnitY, node.Forward);

        var racers = Enumerable.Range(0, 3).Select(RaceScene.Tracker).ToArray();
        Assert.True(race.Game.RunUntil(() => racers.All(r => AIVehicle.Number(r.nextNode2!) > 14), 20.0), "the racers did not get past it");
        Assert.Equal(0, tally.carHits);
    }
}
