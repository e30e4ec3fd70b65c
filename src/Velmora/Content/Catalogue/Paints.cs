using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>One paint the workshop offers: its name, its matcap finish and the surroundings its clear coat reflects.</summary>
public sealed record Paint(string Name, Texture Finish, Cubemap Reflection);

/// <summary>
/// The paints: the engine's four finishes plus chrome, candy, satin, metal flake, colour flip,
/// brushed metal, frosted metal and sunset pearl, each with its own reflection. Made once per
/// process and shared, since they are only read.
/// </summary>
public static class Paints
{
    private const int FinishSize = 64;
    private const int CubeSize = 32;

    private static readonly Lazy<IReadOnlyList<Paint>> Made = new(Make);

    public static IReadOnlyList<Paint> All => Made.Value;

    private static IReadOnlyList<Paint> Make()
    {
        var day = EnvironmentMaps.Sky(CubeSize, new Color(0.3f, 0.52f, 0.86f), new Color(0.92f, 0.88f, 0.82f), new Color(0.3f, 0.31f, 0.34f), new Vector3(0.5f, 0.62f, 0.4f));
        var studio = EnvironmentMaps.Studio(CubeSize);
        var sunset = EnvironmentMaps.Sky(CubeSize, new Color(0.25f, 0.22f, 0.5f), new Color(1f, 0.6f, 0.32f), new Color(0.22f, 0.16f, 0.14f), new Vector3(-0.7f, 0.15f, 0.6f));
        var dim = EnvironmentMaps.Sky(CubeSize, new Color(0.18f, 0.2f, 0.24f), new Color(0.32f, 0.33f, 0.35f), new Color(0.12f, 0.12f, 0.13f), new Vector3(0.2f, 0.8f, 0.3f));
        return
        [
            new("Gloss", MatCap.Generate(PaintFinish.Gloss, FinishSize), day),
            new("Metallic", MatCap.Generate(PaintFinish.Metallic, FinishSize), day),
            new("Pearl", MatCap.Generate(PaintFinish.Pearl, FinishSize), studio),
            new("Matte", MatCap.Generate(PaintFinish.Matte, FinishSize), dim),
            new("Chrome", Finish("Chrome", Chrome), studio),
            new("Candy", Finish("Candy", Candy), sunset),
            new("Satin", Finish("Satin", Satin), dim),
            new("Metal flake", Finish("Metal flake", Flake), day),
            new("Colour flip", Finish("Colour flip", Flip), studio),
            new("Brushed", Finish("Brushed", Brushed), studio),
            new("Frosted", Finish("Frosted", Frosted), dim),
            new("Sunset pearl", Finish("Sunset pearl", SunsetPearl), sunset),
        ];
    }

    // The same sphere the engine's matcaps shade: u, v across the picture, the normal facing the viewer.
    private static Texture Finish(string name, Func<Vector3, float, float, Color> shade) =>
        Texture.Generate(FinishSize, FinishSize, (u, v) =>
        {
            var (x, y) = (u * 2 - 1, 1 - v * 2);
            var r2 = x * x + y * y;
            var n = Vector3.Normalize(new Vector3(x, y, (r2 < 1 ? MathF.Sqrt(1 - r2) : 0) + 1e-4f));
            return shade(n, u, v);
        }, "Finish " + name);

    private static readonly Vector3 Key = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));

    private static float Diffuse(Vector3 n) => MathF.Max(Vector3.Dot(n, Key), 0);

    private static float Highlight(Vector3 n, float tightness) => MathF.Pow(MathF.Max(Vector3.Dot(n, Vector3.Normalize(Key + Vector3.UnitZ)), 0), tightness);

    private static Color Grey(float s) => new(s, s, s);

    // A mirror: bright sky above a dark horizon line, the ground below it.
    private static Color Chrome(Vector3 n, float u, float v)
    {
        var up = Vector3.Reflect(-Vector3.UnitZ, n).Y;
        var sky = up > 0 ? 0.62f + 0.35f * MathF.Sqrt(up) : 0.2f + 0.12f * (1 + up);
        var horizon = MathF.Exp(-MathF.Pow(up * 14f, 2)) * 0.16f;
        return Grey(sky - horizon + 0.8f * Highlight(n, 200));
    }

    // Deep in the shade and glowing in the middle, like paint over a tinted base.
    private static Color Candy(Vector3 n, float u, float v)
    {
        var s = 0.12f + 0.5f * MathF.Pow(Diffuse(n), 1.6f) + 1.1f * Highlight(n, 120) - 0.1f * (1 - n.Z);
        return new Color(s * 1.04f, s * 0.96f, s * 0.98f);
    }

    private static Color Satin(Vector3 n, float u, float v) => Grey(0.28f + 0.28f * Diffuse(n) + 0.18f * Highlight(n, 8));

    private static Color Flake(Vector3 n, float u, float v)
    {
        var sparkle = PictureNoise.Hash((int)(u * FinishSize), (int)(v * FinishSize), 5);
        var band = MathF.Exp(-MathF.Pow((n.Y - 0.1f) * 6f, 2));
        var s = 0.2f + 0.42f * MathF.Pow(Diffuse(n), 2) + 0.3f * band + 0.8f * Highlight(n, 50);
        return Grey(s + (sparkle > 0.82f ? 0.35f * Diffuse(n) + 0.1f : 0));
    }

    // Green face on, purple at the edges.
    private static Color Flip(Vector3 n, float u, float v)
    {
        var s = 0.3f + 0.3f * Diffuse(n) + 0.7f * Highlight(n, 60);
        var edge = MathF.Pow(1 - n.Z, 0.8f);
        return new Color(s * (0.8f + 0.5f * edge), s * (1.15f - 0.55f * edge), s * (0.85f + 0.45f * edge));
    }

    // Streaks across the picture and a highlight stretched sideways.
    private static Color Brushed(Vector3 n, float u, float v)
    {
        var streak = PictureNoise.Value(u * 3f, v * 40f, 40, 9) * 0.1f;
        var band = MathF.Exp(-MathF.Pow((n.Y - 0.35f) * 4f, 2)) * MathF.Max(n.Z, 0);
        return Grey(0.25f + 0.35f * Diffuse(n) + 0.45f * band + streak);
    }

    private static Color Frosted(Vector3 n, float u, float v)
    {
        var grain = PictureNoise.Hash((int)(u * FinishSize), (int)(v * FinishSize), 3) * 0.05f;
        return Grey(0.26f + 0.3f * Diffuse(n) + 0.12f * MathF.Exp(-MathF.Pow((n.Y - 0.2f) * 3f, 2)) + grain);
    }

    // Warm on top, cool underneath.
    private static Color SunsetPearl(Vector3 n, float u, float v)
    {
        var s = 0.3f + 0.3f * Diffuse(n) + 0.6f * Highlight(n, 35);
        var warm = 0.5f + 0.5f * n.Y;
        return new Color(s * (0.8f + 0.4f * warm), s * (0.9f + 0.1f * warm), s * (1.2f - 0.4f * warm));
    }
}
