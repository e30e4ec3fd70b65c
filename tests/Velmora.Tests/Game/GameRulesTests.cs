/*
 * Checks the rules that need no running scene by calling them directly with made-up times, scores
 * and places. The countdown and the drift chain keep state between calls, so their tests feed them
 * one small time step after another. In a chain, DriftStep.Step adds to the amount and the slide
 * timer, then Drifting turns the amount into points, so each frame calls them in that order. The
 * hand-over and star tests are plain tables of input and result.
 */
using Velmora.Game;
using Velmora.Profile;

namespace Velmora.Tests.Game;

/// <summary>The game's rules without a scene: the time format, the countdown, drift chains, the hand-over keys and the star tables.</summary>
public sealed class GameRulesTests
{
    /// <summary>
    /// Digits past the hundredths are cut, not rounded: 59.999 stays at 59.99 and never shows as a
    /// full minute. There is no hour field, so 3725.25 s is 62 minutes and 5.25 s.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(0.999f, "00:00.99")]
    [InlineData(3725.25f, "62:05.25")]
    [InlineData(59.999f, "00:59.99")]
    public void FormatSeconds_truncates_to_hundredths_and_leaves_minutes_unbounded(float seconds, string text) =>
        Assert.Equal(text, GameUI.FormatSeconds(seconds));

    [Fact]
    public void The_countdown_waits_two_seconds_then_counts_a_second_apart_and_starts_at_go()
    {
        // Quarter-second frames add up exactly, so each step lands on its frame.
        var countdown = new StartCountdown();
        // Passed by reference: the countdown itself turns it on, at frame 20 (20 x 0.25 s = 5 s)
        // and not before.
        var started = false;
        var shown = new List<(int Frame, string What)>();
        for (var frame = 1; frame <= 40; frame++)
        {
            var step = countdown.Tick(0.25f, ref started);
            if (step == CountdownStep.Number) shown.Add((frame, countdown.shown.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (step == CountdownStep.Go) shown.Add((frame, "GO"));
            if (step == CountdownStep.Hide)
            {
                shown.Add((frame, "hidden"));
                // Leaves before the checks below, which apply only while the text is up. If the
                // text never hid, the loop would end at 40 and the list would lack its last entry.
                break;
            }
            if (step is CountdownStep.Number or CountdownStep.Go) Assert.Equal(StartCountdown.StepFontSize, countdown.fontSize);
            else if (frame > 8) Assert.True(countdown.fontSize < StartCountdown.StepFontSize, "the text shrinks after each step");
            Assert.Equal(frame >= 20, started);
        }
        // "3" at 2 s, a second apart, "GO" at 5 s, gone a second after it.
        Assert.Equal([(8, "3"), (12, "2"), (16, "1"), (20, "GO"), (25, "hidden")], shown);
    }

    /// <summary>Feeds a chain of qualifying physics steps, one a frame, and returns the drift score after them.</summary>
    private static DriftScore Slide(int steps, DriftScore? score = null)
    {
        // Without a score given, a new chain starts; with one, the slide goes on in it. The slide
        // timer is local and starts at 0 either way.
        var drift = score ?? new DriftScore();
        var time = 0f;
        drift.Drifting(0f, 0.02f);
        for (var i = 0; i < steps; i++)
        {
            DriftStep.Step(drift, ref time, 0.5f, 80f, forward: true, 0.02f);
            drift.Drifting(time, 0.02f);
        }
        return drift;
    }

    /// <summary>
    /// Each step adds 2 to the amount, and the points are the steps beyond the first 50. The
    /// multiplier rises at 251, 601, 1001 and 2501 points and applies to the whole chain: 301 steps
    /// make 251 points, and 251 x 2 = 502. The text carries the label of the frame before, so at
    /// that step it still reads X 1 while the label is already X 2.
    /// </summary>
    [Theory]
    [InlineData(50, 100, "", 0, "")]
    [InlineData(51, 102, "1<color=white><size=30></size></color>", 1, " X 1")]
    [InlineData(52, 104, "2<color=white><size=30> X 1</size></color>", 2, " X 1")]
    [InlineData(300, 600, "250<color=white><size=30> X 1</size></color>", 250, " X 1")]
    [InlineData(301, 602, "251<color=white><size=30> X 1</size></color>", 502, " X 2")]
    [InlineData(651, 1302, "601<color=white><size=30> X 2</size></color>", 1803, " X 3")]
    [InlineData(1050, 2100, "1000<color=white><size=30> X 3</size></color>", 3000, " X 3")]
    [InlineData(1051, 2102, "1001<color=white><size=30> X 3</size></color>", 4004, " X 4")]
    [InlineData(2551, 5102, "2501<color=white><size=30> X 4</size></color>", 12505, " X 5")]
    public void A_chain_turns_its_amount_into_points_with_the_multiplier_of_its_band(int steps, int amount, string text, int total, string label)
    {
        var drift = Slide(steps);
        Assert.Equal(amount, drift.driftAmount);
        Assert.Equal(text, drift.driftText);
        Assert.Equal(total, drift.totalDriftCoins);
        Assert.Equal(label, drift.driftX);
    }

    [Fact]
    public void The_multiplier_steps_up_in_order_with_its_messages()
    {
        var drift = new DriftScore();
        var time = 0f;
        var messages = new List<string>();
        drift.Drifting(0f, 0.02f);
        // 2700 steps make 2650 points, enough to pass the last rise at 2501.
        for (var i = 0; i < 2700; i++)
        {
            DriftStep.Step(drift, ref time, 0.5f, 80f, true, 0.02f);
            drift.Drifting(time, 0.02f);
            // Collects the message on each frame that has one, so the exact list of four also
            // shows that each lasts a single frame.
            if (drift.message is { } message) messages.Add(message);
        }
        Assert.Equal(["GOOD DRIFT !", "BEST DRIFT !", "GREAT DRIFT !", "AWESOME DRIFT !"], messages);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.2f, true)]
    public void A_pause_of_up_to_two_seconds_continues_the_chain_and_a_longer_one_banks_it(float pause, bool banked)
    {
        // 400 steps leave 350 points at multiplier 2, which is the 700 checked below.
        var drift = Slide(400);
        // Slide keeps its timer to itself, so the pause starts from one set here, and the same
        // variable then runs through the pause and the second slide.
        var time = 1f;
        Assert.Equal(700, drift.totalDriftCoins);
        for (var t = 0f; t < pause; t += 0.02f)
        {
            DriftStep.Step(drift, ref time, 0f, 80f, true, 0.02f);
            drift.Drifting(time, 0.02f);
        }
        // Read after the pause, because a banked chain must match this total in
        // LasttotalDriftCoins and then add to it.
        var before = drift.totalDriftCoins;
        Assert.Equal(banked ? 0 : 800, drift.driftAmount);
        Assert.Equal(banked ? before : 0, drift.LasttotalDriftCoins);
        // Sliding again: a banked chain starts over at multiplier 1; a live one goes on where it was.
        for (var i = 0; i < 60; i++)
        {
            DriftStep.Step(drift, ref time, 0.5f, 80f, true, 0.02f);
            drift.Drifting(time, 0.02f);
        }
        // A banked chain has to build up again, so 60 steps give only 60 - 50 = 10 points at
        // multiplier 1. A live chain reaches 350 + 60 = 410 points, doubled to 820.
        Assert.Equal(banked ? before + 10 : (350 + 60) * 2, drift.totalDriftCoins);
    }

    /// <summary>
    /// The first four rows each break one condition (speed, slip, direction, wrong way) and keep
    /// the others, so each is shown to stop the amount alone. The last row meets them all: 100
    /// steps x 2 = 200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25f, true, false, 0)]
    [InlineData(0.25f, 80f, true, false, 0)]
    [InlineData(0.5f, 80f, false, false, 0)]
    [InlineData(0.5f, 80f, true, true, 0)]
    [InlineData(0.5f, 80f, true, false, 200)]
    public void Only_a_fast_slide_forward_along_the_line_adds_amount(float slip, float speed, bool forward, bool wrongWay, int amount)
    {
        // Drifting is not called here, so canDrift is set by hand and the result comes from
        // DriftStep alone.
        var drift = new DriftScore { canDrift = true, carWrongWay = wrongWay };
        var time = 0f;
        for (var i = 0; i < 100; i++) DriftStep.Step(drift, ref time, slip, speed, forward, 0.02f);
        Assert.Equal(amount, drift.driftAmount);
        // The slide timer fills whatever the speed; it is the amount that needs 30 km/h.
        Assert.Equal(slip > 0.3f && forward && !wrongWay, time > 0f);
    }

    /// <summary>
    /// The match is exact, including case; the other texts here fall back to Drift.
    /// </summary>
    [Theory]
    [InlineData("Race", GameMode.Race)]
    [InlineData("Drift", GameMode.Drift)]
    [InlineData("", GameMode.Drift)]
    [InlineData("Online", GameMode.Drift)]
    [InlineData("race", GameMode.Drift)]
    public void The_mode_text_plays_a_race_only_when_it_says_so(string text, GameMode mode) => Assert.Equal(mode, HandOver.Mode(text));

    /// <summary>
    /// The index must lie in the garage and its flag must be set, or car 0 is used. Car 0 is also
    /// the answer when it is not owned itself, so there is always a car to drive.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 5)]
    [InlineData(5, false, 0)]
    [InlineData(35, true, 0)]
    [InlineData(-1, true, 0)]
    public void A_car_that_is_not_in_the_garage_or_not_owned_is_replaced_by_the_first(int index, bool owned, int car)
    {
        var flags = Enumerable.Repeat(owned, AIControl.CarCount).ToList();
        Assert.Equal(car, HandOver.Car(index, flags));
    }

    /// <summary>
    /// The racers take the cars 3, 2 and 1 places after the player's, held to 34: for player 32, 35
    /// becomes 34. From 33 on they all drive the player's own car, even though 33 still has one
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(10, 13, 12, 11)]
    [InlineData(32, 34, 34, 33)]
    [InlineData(33, 33, 33, 33)]
    [InlineData(34, 34, 34, 34)]
    [InlineData(0, 3, 2, 1)]
    public void The_racers_drive_the_cars_after_the_players(int player, int first, int second, int third) =>
        Assert.Equal((first, second, third), HandOver.RacerCars(player));

    /// <summary>
    /// Par is 1000, and a star needs more than a whole multiple of it: 5000 beats four of them,
    /// 5001 all five. The pay factor does not fall below 5, so no star pays the same as one.
    /// </summary>
    [Theory]
    [InlineData(5001, 5, 10)]
    [InlineData(5000, 4, 8)]
    [InlineData(4001, 4, 8)]
    [InlineData(3001, 3, 7)]
    [InlineData(2001, 2, 6)]
    [InlineData(1001, 1, 5)]
    [InlineData(1000, 0, 5)]
    [InlineData(0, 0, 5)]
    public void A_drift_earns_a_star_for_each_par_score_it_beats(int total, int stars, int factor)
    {
        var verdict = GameResults.Drift(total, 1000f, 40);
        Assert.Equal(new Verdict(stars, stars / 5f, 0, 40 * factor, "DRIFT"), verdict);
    }

    /// <summary>
    /// The place caps the stars at 5, 4, 3 and 2, and a slow lap lowers them further: third place
    /// gets 3 at 50 s but 2 at 74.9 s. A lap of exactly 60 s does not beat par. In fourth place the
    /// pay also drops with the lap time, from 200 to 80.
    /// </summary>
    [Theory]
    // position, lap time against a par of 60, stars, fill (-1 keeps the bar), race pay per grade, track factor
    [InlineData(1, 59.9f, 5, 1f, 500, 7)]
    [InlineData(1, 60f, 4, 0.8f, 500, 7)]
    [InlineData(1, 79.9f, 1, 0.2f, 500, 7)]
    [InlineData(1, 80f, 0, 0f, 500, 7)]
    [InlineData(1, 85f, 0, -1f, 500, 7)]
    [InlineData(2, 50f, 4, 0.8f, 400, 6)]
    [InlineData(3, 50f, 3, 0.6f, 300, 5)]
    [InlineData(3, 74.9f, 2, 0.4f, 300, 5)]
    [InlineData(4, 74f, 2, 0.4f, 200, 4)]
    [InlineData(4, 79f, 1, 0.2f, 150, 3)]
    [InlineData(4, 84f, 0, 0f, 100, 2)]
    [InlineData(4, 90f, 0, 0f, 80, 1)]
    public void A_race_earns_stars_by_position_and_lap_time_and_pays_by_position(int position, float lap, int stars, float fill, int pay, int factor)
    {
        // The grade 3 and the track's 30 scale the two payments: the first row expects 3 x 500 =
        // 1500 and 30 x 7 = 210. A fill of -1 in the table stands for null in the verdict, which
        // differs from an empty bar of 0.
        var verdict = GameResults.Race(position, lap, 60f, 0f, 30, 3);
        Assert.Equal(new Verdict(stars, fill < 0 ? null : fill, 3 * pay, 30 * factor, "RACE"), verdict);
    }
}
