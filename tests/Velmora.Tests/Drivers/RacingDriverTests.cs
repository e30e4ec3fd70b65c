using Velmora.Drivers;

namespace Velmora.Tests.Drivers;

/// <summary>The computer driver's parts on their own: recovery, room beside another car, learnt braking, the pace it draws.</summary>
public sealed class RacingDriverTests
{
    private const float Frame = 0.02f;

    /// <summary>Runs the recovery frame by frame; each change of what it wants, with the second it came.</summary>
    private static List<(RecoveryAction Action, float At)> Changes(StuckRecovery recovery, float seconds, Func<float, (float Kmh, bool FacingBack)> car)
    {
        var changes = new List<(RecoveryAction, float)>();
        var last = (RecoveryAction)(-1);
        for (var frame = 0; frame * Frame < seconds; frame++)
        {
            var (kmh, back) = car(frame * Frame);
            var action = recovery.Step(kmh, back, Frame);
            if (action != last) changes.Add((action, frame * Frame));
            last = action;
        }
        return changes;
    }

    private static void AssertChanges(List<(RecoveryAction Action, float At)> expected, List<(RecoveryAction Action, float At)> actual)
    {
        Assert.Equal(expected.Select(c => c.Action), actual.Select(c => c.Action));
        // About: each step of the way may take a frame more.
        for (var i = 0; i < expected.Count; i++) Assert.InRange(actual[i].At, expected[i].At - 0.05f, expected[i].At + 0.25f);
    }

    [Fact]
    public void A_car_standing_for_2_5_s_backs_away_for_1_5_s_and_after_three_failed_tries_is_reset()
    {
        var changes = Changes(new StuckRecovery(), 18f, _ => (3f, false));
        AssertChanges(
        [
            (RecoveryAction.None, 0f), (RecoveryAction.Reverse, 2.5f), (RecoveryAction.None, 4f), (RecoveryAction.Reverse, 6.5f), (RecoveryAction.None, 8f),
            (RecoveryAction.Reverse, 10.5f), (RecoveryAction.None, 12f), (RecoveryAction.Reset, 14.5f), (RecoveryAction.None, 14.6f), (RecoveryAction.Reverse, 17.1f),
        ], changes);
    }

    [Fact]
    public void A_car_that_gets_going_between_stops_is_never_reset_and_one_turned_round_for_2_s_is()
    {
        // Stuck for two seconds in every three, then rolling: backing away, never reset.
        var moving = Changes(new StuckRecovery(), 30f, t => (t % 3f < 2f ? 3f : 40f, false));
        Assert.Equal([RecoveryAction.None], moving.Select(c => c.Action));
        // Turned round at speed from the fifth second.
        var turned = Changes(new StuckRecovery(), 8f, t => (60f, t >= 5f));
        AssertChanges([(RecoveryAction.None, 0f), (RecoveryAction.Reset, 7f), (RecoveryAction.None, 7.02f)], turned);
    }

    /// <summary>The car's and the other car's offsets from the line: where it moves to beside it, and whether it has room there.</summary>
    public static TheoryData<float, float, float, bool> Sides => new()
    {
        // Already to its right: stay right, a car's width and a little from it.
        { 0.5f, -1f, 2.2f, true },
        // Level on the line: the side nearer the line, here the right.
        { 0f, -0.5f, 2.7f, true },
        // Level right of the line: the left, nearer the line.
        { 1.2f, 1f, -2.2f, true },
        // Committed to the right of a car already far right: no room there, so it must follow.
        { 3.2f, 2f, 3.5f, false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_racer_moves_beside_the_car_in_its_way_on_the_side_it_is_towards(float mine, float theirs, float offset, bool room)
    {
        var (wanted, hasRoom) = TrafficWatch.Beside(mine, theirs);
        Assert.Equal(offset, wanted, 0.01f);
        Assert.Equal(room, hasRoom);
    }

    [Fact]
    public void The_braking_estimate_learns_from_straight_braking_spells_and_ignores_short_dabs()
    {
        var estimate = new BrakingEstimate();
        var speed = 40f;
        // A 0.2 s dab of hard braking says nothing yet.
        for (var i = 0; i < 10; i++) estimate.Observe(true, speed -= 14f * Frame, Frame);
        estimate.Observe(false, speed, Frame);
        Assert.Equal(BrakingEstimate.Initial, estimate.Deceleration);
        for (var spell = 0; spell < 10; spell++)
        {
            for (var i = 0; i < 40; i++) estimate.Observe(true, speed -= 11f * Frame, Frame);
            speed = 40f;
            estimate.Observe(false, speed, Frame);
        }
        Assert.Equal(11f, estimate.Deceleration, 0.3f);
    }

    [Fact]
    public void Each_racer_draws_its_own_pace_the_same_for_the_same_seed()
    {
        float[] Paces(int seed)
        {
            using var race = new RaceScene(seed: seed);
            return [.. Enumerable.Range(0, 3).Select(i => RaceScene.Tracker(i).driver!.pace)];
        }
        var first = Paces(1);
        Assert.Equal(first, Paces(1));
        Assert.NotEqual(first, Paces(2));
        Assert.All(first, p => Assert.InRange(p, RacingDriver.SlowestPace, RacingDriver.FastestPace));
        Assert.Equal(3, first.Distinct().Count());
    }

    [Fact]
    public void A_racer_uses_nitro_on_the_straight_where_the_nodes_say_so_and_nowhere_else()
    {
        using var race = new RaceScene();
        race.Step(250);
        var (boosted, unmarked) = (0, 0);
        for (var frame = 0; frame < 20 * 50; frame++)
        {
            race.Step();
            foreach (var tracker in Enumerable.Range(0, 3).Select(RaceScene.Tracker))
            {
                if (!tracker.AINitro) continue;
                boosted++;
                if (!tracker.currentNode!.nodeSetting.nitro) unmarked++;
            }
        }
        Assert.True(boosted > 100, $"nitro in {boosted} racer frames");
        Assert.Equal(0, unmarked);
    }
}
