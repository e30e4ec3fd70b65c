using System.Numerics;
using Velmora.Game.Replay;

namespace Velmora.Tests.Replay;

public sealed class GhostGapTests
{
    // The ghost: 10 m a second for 4 s, standing still between 2 and 2.5 s, sliding back 1 m at 3 s.
    private static readonly GhostGap Ghost = new([0f, 1f, 2f, 2.5f, 3f, 3.5f, 4f], [0f, 10f, 20f, 20f, 19f, 25f, 30f]);

    [Theory]
    [InlineData(1.5f, 10f, 0.5f)] // where the ghost was at 1 s: half a second behind
    [InlineData(1.0f, 15f, -0.5f)] // where it was at 1.5 s: half a second ahead
    [InlineData(2.2f, 20f, 0.2f)] // reached when it stopped, not when it moved on
    [InlineData(3.2f, 19.5f, 1.25f)] // its slide back counts as standing: 19.5 m was passed at 1.95 s
    [InlineData(3.5f, 22.5f, 0.25f)] // halfway from 20 m (3.0 s) to 25 m (3.5 s)
    [InlineData(5f, 35f, 1f)] // past its finish: the time since it finished
    public void The_gap_is_how_much_later_the_player_reached_the_ghosts_distance(float lapTime, float progress, float gap) =>
        Assert.Equal(gap, Ghost.Gap(lapTime, progress)!.Value, 0.001f);

    [Fact]
    public void Before_the_ghosts_start_there_is_no_gap() => Assert.Null(Ghost.Gap(0.3f, -4f));

    [Theory]
    [InlineData(0.42f, "+0.42")]
    [InlineData(-1.5f, "-1.50")]
    [InlineData(0f, "+0.00")]
    public void Gaps_read_with_their_sign(float gap, string text) => Assert.Equal(text, GhostGap.Format(gap));

    [Fact]
    public void Progress_along_the_line_runs_on_across_the_start_instead_of_falling_back()
    {
        // A square of 100 m sides: the line's start is its first corner.
        var line = new LapProgress([new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100), new Vector3(0, 0, 100)]);
        Assert.Equal(400f, line.Length);
        Assert.Equal(150f, line.Along(new Vector3(103, 0, 50)), 0.01f);

        // A car on the grid behind the line, then over it, then round the lap and over it again.
        var progress = line.Follow(line.Along(new Vector3(0, 0, 10)), 0f);
        Assert.Equal(-10f, progress, 0.01f);
        progress = line.Follow(line.Along(new Vector3(5, 0, 1)), progress);
        Assert.Equal(5f, progress, 0.01f);
        foreach (var point in new[] { new Vector3(100, 0, 50), new Vector3(50, 0, 100), new Vector3(0, 0, 50), new Vector3(4, 0, 0) })
            progress = line.Follow(line.Along(point), progress);
        Assert.Equal(404f, progress, 0.01f);
    }
}
