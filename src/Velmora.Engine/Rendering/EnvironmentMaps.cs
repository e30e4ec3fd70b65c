using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>Generated surroundings for reflections: an open sky over the ground, or a photo studio with soft boxes.</summary>
public static class EnvironmentMaps
{
    /// <summary>A sky from <paramref name="horizon"/> up to <paramref name="zenith"/>, a bright sun, and <paramref name="ground"/> below a soft horizon line.</summary>
    public static Cubemap Sky(int size, Color zenith, Color horizon, Color ground, Vector3 towardsSun) =>
        Cubemap.Generate(size, d =>
        {
            var sun = Vector3.Normalize(towardsSun);
            var up = d.Y;
            var c = up >= 0
                ? Color.Lerp(horizon, zenith, MathF.Pow(Math.Clamp(up / 0.4f, 0, 1), 0.6f))
                : Color.Lerp(horizon, ground, Math.Clamp(-up / 0.08f, 0, 1));
            var glow = MathF.Pow(Math.Max(Vector3.Dot(d, sun), 0), 24) * 0.8f + MathF.Pow(Math.Max(Vector3.Dot(d, sun), 0), 400) * 2f;
            return Brighter(c, glow);
        }, "Sky");

    /// <summary>A dark studio with a wide soft box overhead and two strip lights either side: crisp, readable highlights on paint.</summary>
    public static Cubemap Studio(int size) =>
        Cubemap.Generate(size, d =>
        {
            var floor = new Color(0.16f, 0.16f, 0.18f);
            var wall = new Color(0.1f, 0.11f, 0.13f);
            var c = d.Y < 0 ? Color.Lerp(wall, floor, Math.Clamp(-d.Y * 3, 0, 1)) : Color.Lerp(wall, new Color(0.22f, 0.23f, 0.26f), d.Y);
            var box = Smooth(0.82f, 0.9f, d.Y) * Smooth(0.6f, 0.4f, MathF.Abs(d.Z));
            var strips = Smooth(0.9f, 0.96f, MathF.Abs(d.X)) * Smooth(0.55f, 0.45f, MathF.Abs(d.Y - 0.25f));
            var rim = Smooth(0.93f, 0.98f, -d.Z) * Smooth(0.3f, 0.15f, MathF.Abs(d.Y - 0.1f));
            return Brighter(c, 1.6f * box + 1.1f * strips + 0.6f * rim);
        }, "Studio");

    private static Color Brighter(Color c, float light) => new(c.R + light, c.G + light, c.B + light * 0.97f, 1);

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
