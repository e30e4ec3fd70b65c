using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Content.Tracks;

/// <summary>
/// A track seen from above for the minimap: the road as a light band with a dark edge on a clear
/// ground, the start line marked in the accent colour, north up. It shows a square of the world
/// round the track with a margin.
/// </summary>
public static class MinimapPicture
{
    public const int Size = 256;

    /// <summary>The world square the picture shows: its centre (x, z) and its width.</summary>
    public static (Vector2 Centre, float Width) Frame(CentreLine line)
    {
        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var p in line.Points)
        {
            lo = Vector2.Min(lo, new Vector2(p.Position.X, p.Position.Z));
            hi = Vector2.Max(hi, new Vector2(p.Position.X, p.Position.Z));
        }
        var extent = hi - lo;
        return ((lo + hi) / 2, MathF.Max(extent.X, extent.Y) * 1.12f + 40f);
    }

    public static UiTexture Draw(TrackPlan plan)
    {
        var (centre, width) = Frame(plan.Line);
        var scale = Size / width;
        var pixels = new Color32[Size * Size];
        var coverage = new float[Size * Size];
        var edge = new float[Size * Size];
        var start = new float[Size * Size];
        var road = MathF.Max(4f, plan.Line[0].HalfWidth * scale * 2.2f);
        var startPoint = plan.FromStart(0);
        foreach (var p in plan.Line.Points)
        {
            var at = ToPicture(p.Position, centre, width);
            Stamp(coverage, at, road);
            Stamp(edge, at, road + 3f);
        }
        var s = ToPicture(startPoint.Position, centre, width);
        var across = new Vector2(startPoint.Right.X, -startPoint.Right.Z);
        for (var k = -8; k <= 8; k++) Stamp(start, s + across * (k * road / 6f), 2.5f);
        for (var i = 0; i < coverage.Length; i++)
        {
            var light = new Color(0.94f, 0.94f, 0.9f, 1f);
            var dark = new Color(0.05f, 0.06f, 0.08f, 0.85f);
            var accent = new Color(1f, 0.8f, 0.1f, 1f);
            var c = Color.Lerp(Color.Lerp(new Color(0, 0, 0, 0), dark, edge[i]), light, coverage[i]);
            c = Color.Lerp(c, accent, start[i]);
            pixels[i] = c.ToColor32();
        }
        return new UiTexture(Size, Size, pixels);
    }

    /// <summary>Pixels from the top-left, x east and y south, so north is up.</summary>
    public static Vector2 ToPicture(Vector3 world, Vector2 centre, float width) =>
        new((world.X - centre.X) / width * Size + Size / 2f, (centre.Y - world.Z) / width * Size + Size / 2f);

    /// <summary>Adds a soft round dot of <paramref name="diameter"/> pixels.</summary>
    private static void Stamp(float[] layer, Vector2 at, float diameter)
    {
        var r = diameter / 2f;
        for (var y = (int)(at.Y - r - 1); y <= (int)(at.Y + r + 1); y++)
        {
            for (var x = (int)(at.X - r - 1); x <= (int)(at.X + r + 1); x++)
            {
                if (x < 0 || y < 0 || x >= Size || y >= Size) continue;
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), at);
                var v = Math.Clamp(r + 0.5f - d, 0f, 1f);
                layer[y * Size + x] = MathF.Max(layer[y * Size + x], v);
            }
        }
    }
}
