/*
 * Checks the catalogue's tracks as geometry and numbers, with no scene or physics. The theories
 * receive a track index and look up its plan in one lazily built array that the tests share. The
 * private helpers walk the samples of a centre line and turn curvature into hairpins, linked bends
 * and straights, which the assertions compare with limits. The test of broken data alters copies
 * of the first track's plan and compares the problems that TrackChecks reports.
 */
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Content.Tracks;

namespace Velmora.Tests.Tracks;

/// <summary>
/// The eight tracks as numbers: each passes its checks, has what a track needs (a hairpin, a
/// sweeping sequence, a nitro straight, elevation) and par values that fit its shape; the checks
/// themselves catch each kind of broken track data and name the track and the item.
/// </summary>
public sealed class TrackPlanTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(0, TrackList.Count));

    /// <summary>
    /// Built on first use and then shared by the tests, so a test must not change a plan in place;
    /// the broken cases work on copied lists and on "with" copies of the track.
    /// </summary>
    private static readonly Lazy<TrackPlan[]> Plans = new(() => TrackCatalogue.Tracks.Select(t => new TrackPlan(t)).ToArray());

    [Fact]
    public void The_tracks_follow_the_track_list_each_in_its_own_look_and_length()
    {
        var tracks = TrackCatalogue.Tracks;
        Assert.Equal(TrackList.Names, tracks.Select(t => t.Name));
        Assert.Equal(Enumerable.Range(0, TrackList.Count), tracks.Select(t => t.Index));
        Assert.Equal(tracks.Count, tracks.Select(t => t.Theme.Sky).Distinct().Count());
        Assert.Equal(tracks.Count, tracks.Select(t => t.Theme.Ground).Distinct().Count());
        // Lengths are compared in whole steps of 25 m, so two laps must fall in different steps:
        // 1510 m and 1520 m both give 60 and fail, while 1524 m and 1526 m give 60 and 61 and
        // pass.
        Assert.Equal(tracks.Count, Plans.Value.Select(p => (int)(p.Line.Length / 25f)).Distinct().Count());
        Assert.Contains(tracks, t => t.Theme.Night);
        Assert.Contains(tracks, t => !t.Theme.Night);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_passes_its_checks_and_has_a_hairpin_a_sweeping_sequence_a_nitro_straight_and_hills(int index)
    {
        var plan = Plans.Value[index];
        Assert.Empty(TrackChecks.Check(plan));
        Assert.InRange(plan.Line.Length, 1200f, 4000f);
        var line = plan.Line;
        var heights = line.Points.Select(p => p.Position.Y).ToArray();
        Assert.True(heights.Max() - heights.Min() >= 4f, $"{plan.Track.Name} rises only {heights.Max() - heights.Min():F1} m.");
        Assert.True(TightestHalfTurn(line) < 100f, $"{plan.Track.Name} has no hairpin: its tightest half turn takes {TightestHalfTurn(line):F0} m.");
        Assert.True(SweepingBends(line) >= 3, $"{plan.Track.Name} has no sweeping sequence of three linked bends.");
        Assert.True(LongestStraight(line) >= 300f, $"{plan.Track.Name}'s longest straight is {LongestStraight(line):F0} m.");
        Assert.Contains(plan.Nodes, n => n.Nitro);
        Assert.Contains(plan.Nodes, n => n.Brake);
        // The start lies on the straight, the racing line's last node on the start line itself.
        Assert.True(MathF.Abs(plan.FromStart(0).Curvature) < TrackPlan.CornerCurvature);
        Assert.True(Vector3.Distance(plan.Nodes[^1].Position, plan.FromStart(0).Position) < plan.FromStart(0).HalfWidth);
        // This bounds the average node spacing to roughly 15 to 25 m: a lap of 2000 m needs 80 to
        // 133 nodes.
        Assert.InRange(plan.Nodes.Count, (int)(line.Length / 25f), (int)(line.Length / 15f));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_par_values_fit_the_track_and_pay_rises_along_the_list(int index)
    {
        var plan = Plans.Value[index];
        var track = plan.Track;
        // The tolerance is a twentieth of the stored value, so a stored par time of 60 accepts an
        // estimate from 57 to 63.
        Assert.Equal(ParEstimate.ParTime(plan), track.ParTime, 0.05f * track.ParTime);
        Assert.Equal(ParEstimate.ParScore(plan), track.ParScore, 0.05f * track.ParScore);
        // A perfect drift lap earns five stars; a good one, four fifths as long in its chains, three or four.
        Assert.True(ParEstimate.PerfectDriftScore(plan) > 5f * track.ParScore);
        Assert.Equal(index + 1, track.PayGrade);
        Assert.InRange(track.Laps, 2, 4);
        Assert.InRange(track.Laps * plan.Line.Length, 4000f, 8000f);
    }

    [Fact]
    public void Broken_track_data_fails_with_the_track_and_the_item_named()
    {
        var plan = Plans.Value[0];
        var name = plan.Track.Name;
        var grid = plan.Grid.ToList();
        var drift = plan.DriftStarts.ToList();
        var nodes = plan.Nodes.ToList();
        var p = plan.FromStart(-20);
        // Half a metre short of the barrier offset, which the checks count as inside the wall for
        // a grid slot and for a drift start alike.
        var inWall = TrackPlan.OnRoad(p, plan.BarrierOffset(p) - 0.5f, 0.5f);
        // Index 10 is the eleventh node, and the problems count from 1, so the expected text says
        // node 11.
        var offRoad = nodes[10] with { Position = p.At(p.HalfWidth + 3f) };
        (string Expected, List<string> Problems)[] cases =
        [
            ($"{name}: grid slot 2 is inside a wall", TrackChecks.Check(plan, nodes, [grid[0], inWall, grid[2], grid[3]], drift)),
            ($"{name}: 3 grid slots, a race needs 4", TrackChecks.Check(plan, nodes, grid.Take(3).ToList(), drift)),
            ($"{name}: grid slots 1 and 2 overlap", TrackChecks.Check(plan, nodes, [grid[0], grid[0] with { Position = grid[0].Position + Vector3.UnitX }, grid[2], grid[3]], drift)),
            ($"{name}: drift start 1 is inside a wall", TrackChecks.Check(plan, nodes, grid, [inWall, .. drift.Skip(1)])),
            ($"{name}: racing-line node 11 is off the road", TrackChecks.Check(plan, [.. nodes.Take(10), offRoad, .. nodes.Skip(11)], grid, drift)),
            ($"{name}: a par drift score of 0", TrackChecks.Check(new TrackPlan(plan.Track with { ParScore = 0f }))),
            ($"{name}: a par lap time of 0", TrackChecks.Check(new TrackPlan(plan.Track with { ParTime = 0f }))),
        ];
        // The whole list is compared, so each break must raise its own problem and no other; a
        // check that also reported a side effect would fail here.
        foreach (var (expected, problems) in cases) Assert.Equal([expected], problems);

        // A figure of eight runs into itself; a lap of 600 m is too short.
        ControlPoint[] eight = [new(0, 0), new(300, 300), new(600, 0), new(300, -300), new(0, 300)];
        // Only one matching problem is asked for, since such a shape may break other rules as
        // well.
        var crossing = TrackChecks.Check(new TrackPlan(plan.Track with { Line = [.. eight, new(-300, 0), new(0, -300)] }));
        Assert.Contains(crossing, problem => problem.StartsWith($"{name}: the road at ", StringComparison.Ordinal) && problem.Contains("runs into the road at", StringComparison.Ordinal));
        ControlPoint[] small = [new(0, 0), new(0, 250), new(100, 250), new(100, 0)];
        Assert.Contains(TrackChecks.Check(new TrackPlan(plan.Track with { Line = small })), problem => problem.StartsWith($"{name}: the lap is ", StringComparison.Ordinal));
    }

    /// <summary>The shortest stretch of road (metres) over which the heading turns by 160 degrees or more.</summary>
    private static float TightestHalfTurn(CentreLine line)
    {
        // Stays at the maximum when no stretch turns far enough, which fails the caller's 100 m
        // limit.
        var best = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var turned = 0f;
            // The search gives up after a quarter of the lap. Near the end i + k passes the last
            // sample, so the line's indexer has to accept indexes beyond the count.
            for (var k = 0; k < line.Count / 4; k++)
            {
                // Curvature times step length is the change of heading in radians; it is signed,
                // so opposite bends cancel. With a radius of 20 m and samples 1 m apart each step
                // adds 0.05, and 160 degrees (2.79) is reached at k = 55, giving 55 m.
                turned += line[i + k].Curvature * line.Spacing;
                if (MathF.Abs(turned) >= 160f * MathF.PI / 180f)
                {
                    best = MathF.Min(best, k * line.Spacing);
                    break;
                }
            }
        }
        return best;
    }

    /// <summary>The most bends in a row, alternating left and right, each within 160 m of the last.</summary>
    private static int SweepingBends(CentreLine line)
    {
        var bends = new List<(int Sign, float At)>();
        for (var i = 0; i < line.Count; i++)
        {
            var c = line[i].Curvature;
            // Keeps the samples where curvature peaks at a radius of 200 m or less. Equal
            // neighbours pass, so a bend of constant radius yields many peaks in a row.
            if (MathF.Abs(c) < 1f / 200f || MathF.Abs(c) < MathF.Abs(line[i - 1].Curvature) || MathF.Abs(c) < MathF.Abs(line[i + 1].Curvature)) continue;
            // Peaks of the same sign in a row count as one bend, placed at the first of them: left
            // at 100 m, left at 180 m and right at 240 m make two bends 140 m apart.
            if (bends.Count == 0 || bends[^1].Sign != MathF.Sign(c)) bends.Add(((int)MathF.Sign(c), line[i].Distance));
        }
        var (most, run) = (1, 1);
        for (var k = 1; k < bends.Count; k++)
        {
            // Bends at 0, 120, 250 and 500 m have gaps of 120, 130 and 250 m, so the run goes 2,
            // 3, 1 and the answer is 3. A row is not joined across the start of the line.
            run = bends[k].At - bends[k - 1].At < 160f ? run + 1 : 1;
            most = Math.Max(most, run);
        }
        return most;
    }

    /// <summary>
    /// The longest run of samples with a radius above 400 m, as a length in metres.
    /// </summary>
    private static float LongestStraight(CentreLine line)
    {
        var (longest, run) = (0, 0);
        // Two rounds let a straight that spans the start count whole: with 100 samples, straight
        // from 90 to 99 and from 0 to 9, the first round sees runs of 10 and the second joins them
        // to 20. The cap below keeps a line without bends from counting twice.
        for (var k = 0; k < 2 * line.Count; k++)
        {
            run = MathF.Abs(line[k].Curvature) < 1f / 400f ? run + 1 : 0;
            longest = Math.Max(longest, Math.Min(run, line.Count));
        }
        return longest * line.Spacing;
    }
}
