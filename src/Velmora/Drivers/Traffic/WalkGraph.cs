using System.Numerics;

namespace Velmora.Drivers.Traffic;

/// <summary>The pavements and crossings as points joined by walkable lines: where pedestrians may stand and walk.</summary>
public sealed class WalkGraph
{
    private readonly List<Vector3> points = new();
    private readonly List<List<int>> links = new();

    public IReadOnlyList<Vector3> Points => points;

    public int Add(Vector3 point)
    {
        points.Add(point);
        links.Add(new List<int>());
        return points.Count - 1;
    }

    public void Link(int a, int b)
    {
        if (a == b || links[a].Contains(b)) return;
        links[a].Add(b);
        links[b].Add(a);
    }

    public IReadOnlyList<int> Neighbours(int point) => links[point];

    /// <summary>The point nearest <paramref name="at"/> within <paramref name="within"/> metres, or -1.</summary>
    public int Nearest(Vector3 at, float within)
    {
        var best = -1;
        var bestDistance = within * within;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector3.DistanceSquared(points[i], at);
            if (d > bestDistance) continue;
            (best, bestDistance) = (i, d);
        }
        return best;
    }
}
