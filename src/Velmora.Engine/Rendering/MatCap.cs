using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>How a car's paint catches the light.</summary>
public enum PaintFinish
{
    /// <summary>Smooth shading with one sharp highlight.</summary>
    Gloss,

    /// <summary>Strong contrast and a bright band, like polished metal.</summary>
    Metallic,

    /// <summary>A colour shift from warm to cool across the body, with a soft sheen.</summary>
    Pearl,

    /// <summary>Soft shading, no highlight.</summary>
    Matte,
}

/// <summary>
/// Matcap lookups: the shade of a sphere seen from the front, looked up by the surface's view-space
/// normal. Grey 0.5 leaves the paint's colour as it is; lighter brightens it, darker shades it.
/// Row 0 is the top of the sphere.
/// </summary>
public static class MatCap
{
    public const float Neutral = 0.5f;

    public static Texture Generate(PaintFinish finish, int size = 128) =>
        Texture.Generate(size, size, (u, v) =>
        {
            var x = u * 2 - 1;
            var y = 1 - v * 2;
            var r2 = x * x + y * y;
            // Past the rim the normal lies along the silhouette.
            var z = r2 < 1 ? MathF.Sqrt(1 - r2) : 0;
            var n = Vector3.Normalize(new Vector3(x, y, z + 1e-4f));
            return Shade(finish, n);
        }, "MatCap " + finish);

    private static Color Shade(PaintFinish finish, Vector3 n)
    {
        var key = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
        var diffuse = Math.Max(Vector3.Dot(n, key), 0);
        var halfway = Vector3.Normalize(key + Vector3.UnitZ);
        var highlight = Math.Max(Vector3.Dot(n, halfway), 0);
        var edge = 1 - n.Z;
        switch (finish)
        {
            case PaintFinish.Gloss:
            {
                var s = 0.3f + 0.32f * diffuse + 0.9f * MathF.Pow(highlight, 90);
                return Grey(s - 0.08f * edge);
            }
            case PaintFinish.Metallic:
            {
                var band = MathF.Exp(-MathF.Pow((n.Y - 0.15f) * 7f, 2));
                var s = 0.18f + 0.45f * MathF.Pow(diffuse, 2) + 0.35f * band + 0.9f * MathF.Pow(highlight, 40);
                return Grey(s);
            }
            case PaintFinish.Pearl:
            {
                var s = 0.32f + 0.26f * diffuse + 0.6f * MathF.Pow(highlight, 30);
                var shift = edge * 0.22f;
                return new Color(s + shift * 0.5f, s + shift * 0.1f, s + shift * 0.9f);
            }
            default:
                return Grey(0.3f + 0.26f * diffuse + 0.04f * MathF.Pow(highlight, 6));
        }
    }

    private static Color Grey(float s) => new(s, s, s);
}
