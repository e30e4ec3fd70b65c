namespace Velmora.Content.Tracks;

/// <summary>
/// What a track's par values should be, worked out from its shape, so a retuned shape shows a
/// par that no longer fits. The par lap time is a flying lap of the reference car (<see
/// cref="SpeedProfile"/>) with a little margin: a clean, fast lap beats it for five stars, a
/// good lap a few seconds slower earns four or three. The par drift score is a fifth of what a
/// perfect drift lap scores: every bend tighter than <see cref="DriftRadius"/> slid through at
/// drift pace and linked into chains wherever the slides are less than <see cref="LinkGap"/>
/// seconds apart, so only a perfect lap scores more than five times the par.
/// </summary>
public static class ParEstimate
{
    /// <summary>A bend of a smaller radius (metres) is one a driver slides through.</summary>
    public const float DriftRadius = 110f;

    /// <summary>Drift pace as a share of grip pace.</summary>
    public const float DriftPace = 0.8f;

    /// <summary>A slide timer emptied at half a unit a second survives a pause of two seconds; allow a little less.</summary>
    public const float LinkGap = 1.8f;

    public const float TimeMargin = 1.04f;

    /// <summary>What a perfect drift lap scores above the par.</summary>
    public const float PerfectOverPar = 5.3f;

    public static float ParTime(TrackPlan plan) => MathF.Ceiling(plan.Profile.LapTime * TimeMargin + 1f);

    public static float ParScore(TrackPlan plan) => MathF.Max(50f, MathF.Round(PerfectDriftScore(plan) / PerfectOverPar / 50f) * 50f);

    /// <summary>The drift total of a perfect lap from the start line, by the game's chain rules: 50 points a second after the first, times the chain's multiplier.</summary>
    public static float PerfectDriftScore(TrackPlan plan)
    {
        var line = plan.Line;
        var (total, sliding, gap) = (0f, 0f, 0f);
        for (var k = 0; k < line.Count; k++)
        {
            var i = line.Wrap(plan.Start + k);
            var seconds = line.Spacing / MathF.Max(plan.Profile.Speed[i] * DriftPace, 1f);
            if (MathF.Abs(line[i].Curvature) >= 1f / DriftRadius)
            {
                sliding += seconds;
                gap = 0f;
            }
            else if ((gap += seconds) > LinkGap)
            {
                total += ChainScore(sliding);
                sliding = 0f;
            }
        }
        return total + ChainScore(sliding);
    }

    /// <summary>The banked points of a chain slid for <paramref name="seconds"/>.</summary>
    public static float ChainScore(float seconds)
    {
        var points = MathF.Floor(MathF.Max(0f, 50f * seconds - 50f));
        var multiplier = points switch
        {
            <= 0 => 0,
            <= 250 => 1,
            <= 600 => 2,
            <= 1000 => 3,
            <= 2500 => 4,
            _ => 5,
        };
        return points * multiplier;
    }
}
