namespace Velmora.Game.Replay;

/// <summary>
/// The live gap to a ghost: when the player reaches a distance along the racing line, how much
/// later (positive, behind) or earlier (negative, ahead) than the ghost reached it.
/// </summary>
public sealed class GhostGap
{
    private readonly float[] times;
    private readonly float[] reached;

    /// <summary>The ghost's lap as times and the distances it had covered then (a slip backwards counts as standing still).</summary>
    public GhostGap(IReadOnlyList<float> times, IReadOnlyList<float> progress)
    {
        if (times.Count != progress.Count || times.Count == 0) throw new ArgumentException("A ghost needs as many times as distances, and one at least.", nameof(progress));
        this.times = [.. times];
        reached = new float[progress.Count];
        var furthest = float.MinValue;
        for (var i = 0; i < reached.Length; i++) reached[i] = furthest = MathF.Max(furthest, progress[i]);
    }

    /// <summary>The gap in seconds at <paramref name="lapTime"/> with <paramref name="progress"/> covered; null before the ghost's start.</summary>
    public float? Gap(float lapTime, float progress)
    {
        if (progress < reached[0]) return null;
        if (progress >= reached[^1]) return lapTime - times[^1];
        // The first sample at or past the distance, and the time between it and the one before.
        int lo = 0, hi = reached.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (reached[mid] < progress) lo = mid + 1;
            else hi = mid;
        }
        if (lo == 0) return lapTime - times[0];
        var span = reached[lo] - reached[lo - 1];
        var t = span <= 0f ? 1f : (progress - reached[lo - 1]) / span;
        return lapTime - (times[lo - 1] + (times[lo] - times[lo - 1]) * t);
    }

    /// <summary>A gap as the HUD shows it: "+0.42" behind, "-0.42" ahead.</summary>
    public static string Format(float gap) =>
        (gap >= 0f ? "+" : "-") + MathF.Abs(gap).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
