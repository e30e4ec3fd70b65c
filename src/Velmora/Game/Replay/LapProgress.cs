using System.Numerics;

namespace Velmora.Game.Replay;

/// <summary>
/// How far along the racing line a point is: the closed line through the nodes, measured in metres
/// from the first node. <see cref="Follow"/> keeps a moving car's distance continuous across the line's
/// start, so a lap's distance runs on past the line's length instead of falling back to 0.
/// </summary>
public sealed class LapProgress
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    public LapProgress(IReadOnlyList<Vector3> nodes)
    {
        if (nodes.Count < 2) throw new ArgumentException("A racing line needs two nodes.", nameof(nodes));
        points = [.. nodes, nodes[0]];
        distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = distances[^1];
    }

    /// <summary>The whole line's length in metres.</summary>
    public float Length { get; }

    /// <summary>The distance along the line of the line's nearest point to <paramref name="point"/>, in [0, Length).</summary>
    public float Along(Vector3 point)
    {
        var best = float.MaxValue;
        var along = 0f;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector3.DistanceSquared(point, a + ab * t);
            if (d >= best) continue;
            best = d;
            along = distances[i] + t * (distances[i + 1] - distances[i]);
        }
        return along % Length;
    }

    /// <summary>The whole number of laps' worth of <paramref name="along"/> nearest to <paramref name="previous"/>.</summary>
    public float Follow(float along, float previous)
    {
        var laps = MathF.Round((previous - along) / Length);
        return along + laps * Length;
    }
}
