using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.MaterialShowcase;

/// <summary>The showcase's generated pictures: a racing roundel decal, the pool a pair of headlights throws, and a carbon-weave pattern.</summary>
public static class ShowcasePictures
{
    /// <summary>A white five-pointed star in a white ring on a clear ground: the decal takes its colour from its material.</summary>
    public static Texture Roundel(int size = 128) => Texture.Generate(size, size, (u, v) =>
    {
        var (x, y) = (u * 2 - 1, 1 - v * 2);
        var r = MathF.Sqrt(x * x + y * y);
        var ring = Band(r, 0.8f, 0.95f);
        var star = InStar(x, y, 0.68f, 0.28f) ? 1f : 0f;
        return new Color(1, 1, 1, Math.Max(ring, star));
    }, "Roundel");

    /// <summary>Two soft beams spreading from the bottom edge (the car) towards the top and merging into one pool.</summary>
    public static Texture HeadlightPool(int size = 128) => Texture.Generate(size, size, (u, v) =>
    {
        // The picture's bottom is nearest the car: v = 1 at the lamps.
        var along = 1 - v;
        var spread = 0.12f + along * 0.38f;
        var beam = 0f;
        foreach (var lamp in (ReadOnlySpan<float>)[0.36f, 0.64f])
        {
            var centre = lamp + (0.5f - lamp) * along * 0.8f;
            var d = (u - centre) / spread;
            beam += MathF.Exp(-d * d * 2.2f);
        }
        var fade = Smooth(0f, 0.12f, along) * (1 - Smooth(0.55f, 1f, along));
        var a = Math.Clamp(beam * fade * 0.85f, 0, 1);
        return new Color(1, 1, 1, a);
    }, "Headlight pool");

    /// <summary>A fine two-tone weave for the pattern map, repeating.</summary>
    public static Texture Weave(int size = 64)
    {
        var texture = Texture.Generate(size, size, (u, v) =>
        {
            var over = (((int)(u * 16) + (int)(v * 16)) & 1) == 0;
            var t = over ? u * 16 % 1 : v * 16 % 1;
            var s = 0.8f + 0.2f * MathF.Sin(t * MathF.PI);
            return new Color(s, s, s);
        }, "Weave");
        texture.Repeat = true;
        return texture;
    }

    private static float Band(float r, float inner, float outer) => Smooth(inner - 0.03f, inner, r) * (1 - Smooth(outer, outer + 0.03f, r));

    private static bool InStar(float x, float y, float outer, float inner)
    {
        // Point in polygon over the star's ten corners, the first pointing up.
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = Corner(i, outer, inner);
            var (xj, yj) = Corner(j, outer, inner);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static (float X, float Y) Corner(int i, float outer, float inner)
    {
        var angle = MathF.PI / 2 + i * MathF.PI / 5;
        var r = i % 2 == 0 ? outer : inner;
        return (MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
