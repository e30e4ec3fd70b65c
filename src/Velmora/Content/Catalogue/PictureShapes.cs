using System.Numerics;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Signed distances for drawing the catalogue's pictures in code (negative inside a shape), and
/// their soft edges, so every sprite and pattern is clean at any size it is made.
/// </summary>
public static class PictureShapes
{
    /// <summary>How much of a pixel a shape covers: 1 inside, 0 outside, a ramp <paramref name="soft"/> wide across the edge.</summary>
    public static float Cover(float distance, float soft)
    {
        var t = Math.Clamp(0.5f - distance / (2 * soft), 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    public static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>A stroke of <paramref name="halfWidth"/> either side of the segment from a to b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>Distance to a closed polygon of any shape (even-odd inside test).</summary>
    public static float Polygon(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (a, b) = (points[j], points[i]);
            nearest = MathF.Min(nearest, Segment(p, a, b, 0));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    /// <summary>The corners of a star of <paramref name="points"/> tips, the first pointing up (v grows downwards).</summary>
    public static Vector2[] Star(int points, Vector2 centre, float outer, float inner, float turn = 0)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = turn + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * r;
        }
        return corners;
    }
}

/// <summary>Smooth value noise for camouflage blobs and paint flake, the same on every run.</summary>
public static class PictureNoise
{
    public static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffffff) / 16777215f;
    }

    /// <summary>Noise that repeats every <paramref name="period"/> cells, so a pattern tiles without a seam.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float At(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
