using System.Numerics;

namespace Velmora.Drivers;

/// <summary>A place on the racing line: the node a stretch starts from and how far along the stretch to its next node (0 to 1).</summary>
public readonly record struct LinePlace(AINode From, float Along)
{
    public AINode To => From.nextNode ?? From;

    public Vector3 Position => Vector3.Lerp(From.Transform.Position, To.Transform.Position, Along);

    /// <summary>The line's direction here, flat on the ground.</summary>
    public Vector3 Direction
    {
        get
        {
            var d = To.Transform.Position - From.Transform.Position;
            d.Y = 0f;
            return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : From.Transform.Forward;
        }
    }

    /// <summary>The line's right, flat on the ground.</summary>
    public Vector3 Right => Vector3.Cross(Vector3.UnitY, Direction);

    /// <summary>Metres a point lies right of the line here (negative: left).</summary>
    public float Lateral(Vector3 point) => Vector3.Dot(point - Position, Right);

    /// <summary>Metres to the stretch's end node.</summary>
    public float ToEnd => (1f - Along) * Vector3.Distance(From.Transform.Position, To.Transform.Position);
}

/// <summary>Where a car is on the racing line, and the points ahead of it along the line.</summary>
public static class RacingLine
{
    /// <summary>Stretches searched on each side of the node the car is near.</summary>
    private const int Reach = 3;

    /// <summary>The place on the line nearest <paramref name="position"/>, among the stretches around <paramref name="near"/>.</summary>
    public static LinePlace Nearest(AINode near, Vector3 position)
    {
        var start = near;
        for (var k = 0; k < Reach && start.previousNode is { } previous; k++) start = previous;
        var best = new LinePlace(near, 0f);
        var bestDistance = float.MaxValue;
        var node = start;
        for (var k = 0; k < 2 * Reach && node.nextNode is { } next; k++, node = next)
        {
            var a = node.Transform.Position;
            var ab = next.Transform.Position - a;
            var t = Math.Clamp(Vector3.Dot(position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var distance = Vector3.DistanceSquared(position, a + t * ab);
            if (distance < bestDistance) (best, bestDistance) = (new LinePlace(node, t), distance);
        }
        return best;
    }

    /// <summary>The place <paramref name="metres"/> further along the line.</summary>
    public static LinePlace Ahead(LinePlace place, float metres)
    {
        var (node, along) = (place.From, place.Along);
        for (var k = 0; k < 64 && node.nextNode is { } next; k++)
        {
            var length = Vector3.Distance(node.Transform.Position, next.Transform.Position);
            var left = (1f - along) * length;
            if (metres <= left) return new LinePlace(node, along + metres / MathF.Max(length, 1e-3f));
            metres -= left;
            (node, along) = (next, 0f);
        }
        return new LinePlace(node, along);
    }
}
