/*
 * Paints the map picture pixel by pixel from the street data. Draw takes the world square from
 * Frame and colours each pixel by the first street whose centre line Distance finds near enough.
 * Anything laid over the picture lines up only if it uses the same Frame.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Content.City;

/// <summary>The city's streets from above for the minimap: light streets, the ring road in yellow, on a dark ground; north up.</summary>
public static class CityMinimap
{
    public const int Size = 256;

    /// <summary>The world square (x, z centre, width) the picture shows.</summary>
    public static (Vector2 Centre, float Width) Frame(CityMap map)
    {
        var min = new Vector2(map.Junctions.Min(j => j.At.X), map.Junctions.Min(j => j.At.Y));
        var max = new Vector2(map.Junctions.Max(j => j.At.X), map.Junctions.Max(j => j.At.Y));
        // Leaves 30 m beyond the outermost junctions: 480 + 60 = 540 m, about 2.1 m a pixel.
        return ((min + max) / 2, MathF.Max(max.X - min.X, max.Y - min.Y) + 60f);
    }

    public static UiTexture Draw(CityMap map)
    {
        var (centre, width) = Frame(map);
        var pixels = new Color32[Size * Size];
        var dark = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        var light = new Color(0.9f, 0.9f, 0.88f, 1f);
        var ring = new Color(1f, 0.8f, 0.1f, 1f);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Samples the pixel's centre; z falls as y grows, so row 0 is the northern edge.
                var world = new Vector2(centre.X + (x + 0.5f - Size / 2f) / Size * width, centre.Y - (y + 0.5f - Size / 2f) / Size * width);
                var c = dark;
                foreach (var s in map.Streets)
                {
                    var (a, b) = (map.Junction(s.From)!.At, map.Junction(s.To)!.At);
                    // Streets are drawn at one and a half times their width: 14 m becomes 21 m,
                    // about 10 pixels.
                    if (Distance(world, a, b) > s.Width * 0.75f) continue;
                    c = s.Kind == StreetKind.Ring ? ring : light;
                    break;
                }
                pixels[y * Size + x] = c.ToColor32();
            }
        return new UiTexture(Size, Size, pixels);
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment, which rounds the street's ends; a and b
        // must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
