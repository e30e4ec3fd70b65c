using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>The backdrops' generated pictures and surroundings.</summary>
public static class BackdropPictures
{
    /// <summary>
    /// A lamp's reflection in wet tarmac: a narrow streak, broken by ripples, brightest a third of
    /// the way from its lamp end (the bottom edge) and fading towards the top. White, so the
    /// projector's colour is the lamp's.
    /// </summary>
    public static Texture Streak(int width = 64, int height = 256) => Texture.Generate(width, height, (u, v) =>
    {
        var along = 1 - v;
        var d = (u - 0.5f) / (0.16f + along * 0.22f);
        var across = MathF.Exp(-d * d * 3f);
        var swell = MathF.Exp(-MathF.Pow((along - 0.3f) / 0.32f, 2));
        var ripples = 0.65f + 0.35f * MathF.Sin(along * 90f + MathF.Sin(along * 23f) * 2f);
        return new Color(1, 1, 1, Math.Clamp(across * swell * ripples * 1.6f, 0, 1));
    }, "Wet streak");

    /// <summary>
    /// A city night to reflect: a dark sky over a warm band of street light along the horizon, the
    /// wet ground below, and <paramref name="lamps"/> bright lamps just above the horizon for paint to
    /// catch (none for flat ground, where they would show as blots).
    /// </summary>
    public static Cubemap CityNight(int size, Color zenith, Color glow, Color ground, int lamps, float glowHeight = 0.35f) =>
        Cubemap.Generate(size, d =>
        {
            var up = d.Y;
            var c = up >= 0
                ? Color.Lerp(glow, zenith, MathF.Pow(Math.Clamp(up / glowHeight, 0, 1), 0.5f))
                : Color.Lerp(glow, ground, Math.Clamp(-up / 0.12f, 0, 1));
            var shine = 0f;
            for (var i = 0; i < lamps; i++)
            {
                var angle = i * 0.37f * MathF.Tau;
                var lamp = Vector3.Normalize(new Vector3(MathF.Sin(angle), 0.12f + 0.08f * (i % 3), MathF.Cos(angle)));
                shine += MathF.Pow(MathF.Max(Vector3.Dot(d, lamp), 0), 900) * 3f;
            }
            return new Color(c.R + shine, c.G + shine * 0.75f, c.B + shine * 0.45f, 1);
        }, "City night");
}
