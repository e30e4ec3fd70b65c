using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// The fine detail laid over a track's ground and road as their "_DiffuseMap": grey patterns that
/// repeat without a seam and multiply the vertex colours, so the colour stays the theme's and only
/// the grain shows close up (far away the mipmaps average it to a quiet mid tone).
/// </summary>
internal static class SurfacePatterns
{
    /// <summary>Metres of ground one repeat of its pattern covers.</summary>
    public const float GroundRepeat = 5f;

    /// <summary>Metres of road one repeat of the asphalt covers.</summary>
    public const float AsphaltRepeat = 7f;

    /// <summary>The patterns' average brightness, which the vertex colours make up for.</summary>
    public const float Mean = 0.9f;

    private const int Size = 128;

    /// <summary>The ground's grain for its kind: blades, pebbles, ripples, slab joints or soft snow.</summary>
    public static Texture Ground(GroundKind kind)
    {
        var texture = Texture.Generate(Size, Size, (u, v) => Grey(GroundShade(kind, u, v)), "Ground " + kind);
        texture.Repeat = true;
        return texture;
    }

    /// <summary>Asphalt: a fine grain of stones in binder with a few sealed cracks.</summary>
    public static Texture Asphalt()
    {
        const int size = 256;
        var cracks = CrackMask(size);
        var texture = Texture.Generate(size, size, (u, v) =>
        {
            var grain = Fine(u, v, 64, 21) * 0.6f + Fine(u, v, 128, 22) * 0.4f;
            var stones = PictureNoise.Hash((int)(u * size), (int)(v * size), 23) > 0.93f ? 0.08f : 0f;
            var shade = 0.82f + 0.16f * grain + stones;
            var crack = cracks[(int)(v * size) * size + (int)(u * size)];
            return Grey(shade * (1f - 0.22f * crack));
        }, "Asphalt");
        texture.Repeat = true;
        return texture;
    }

    private static float GroundShade(GroundKind kind, float u, float v)
    {
        var fine = Fine(u, v, 32, 1);
        var finer = Fine(u, v, 64, 2);
        var speck = PictureNoise.Hash((int)(u * Size), (int)(v * Size), 3);
        return kind switch
        {
            // Short blades: streaks a few pixels tall, light and dark.
            GroundKind.Grass => 0.78f + 0.14f * fine + 0.12f * Fine(u * 2f, v, 32, 4) + (speck > 0.9f ? 0.06f : 0f),
            GroundKind.Dirt => 0.8f + 0.16f * fine + 0.06f * finer - (speck > 0.94f ? 0.12f : 0f),
            // Pebbles: cells of their own brightness with dark gaps between.
            GroundKind.Gravel => Pebbles(u, v),
            // Wind ripples running across, broken up a little.
            GroundKind.Sand => 0.84f + 0.06f * MathF.Sin((v * 14f + fine * 0.8f) * MathF.Tau) + 0.06f * finer,
            GroundKind.Snow => 0.9f + 0.06f * fine + (speck > 0.985f ? 0.04f : 0f),
            // Paving: slabs of slightly different tone with thin joints.
            GroundKind.Paving => Slabs(u, v, fine),
            _ => 1f,
        };
    }

    private static float Pebbles(float u, float v)
    {
        const int cells = 24;
        var (x, y) = (u * cells, v * cells);
        var (cx, cy) = ((int)x, (int)y);
        var (fx, fy) = (x - cx - 0.5f, y - cy - 0.5f);
        var tone = PictureNoise.Hash(cx % cells, cy % cells, 7);
        var edge = MathF.Max(MathF.Abs(fx), MathF.Abs(fy));
        return edge > 0.42f ? 0.76f : 0.88f + 0.12f * tone;
    }

    private static float Slabs(float u, float v, float fine)
    {
        const int cells = 4;
        var (x, y) = (u * cells, v * cells);
        var tone = PictureNoise.Hash((int)x, (int)y, 9);
        var joint = MathF.Min(MathF.Min(x % 1f, 1f - x % 1f), MathF.Min(y % 1f, 1f - y % 1f)) < 0.025f;
        return joint ? 0.72f : 0.84f + 0.08f * tone + 0.06f * fine;
    }

    /// <summary>Smooth noise over a pattern that repeats <paramref name="period"/> cells across.</summary>
    private static float Fine(float u, float v, int period, int seed) => PictureNoise.Value(u * period, v * period, period, seed);

    /// <summary>Two wandering cracks, sealed with bitumen: 1 on a crack, 0 elsewhere.</summary>
    private static float[] CrackMask(int size)
    {
        var mask = new float[size * size];
        var random = new RandomSource(31);
        for (var crack = 0; crack < 2; crack++)
        {
            var at = new Vector2(random.Range(0f, size), random.Range(0f, size));
            var heading = random.Range(0f, MathF.Tau);
            var length = random.Range(size * 0.3f, size * 0.7f);
            for (var step = 0f; step < length; step += 0.5f)
            {
                heading += random.Range(-0.25f, 0.25f);
                at += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.5f;
                // A sealed crack is a thin line with a softer pixel either side; wrapping keeps the pattern seamless.
                for (var d = -1; d <= 1; d++)
                {
                    var (x, y) = ((((int)at.X + d) % size + size) % size, (((int)at.Y) % size + size) % size);
                    mask[y * size + x] = MathF.Max(mask[y * size + x], d == 0 ? 1f : 0.4f);
                }
            }
        }
        return mask;
    }

    private static Color Grey(float shade)
    {
        shade = Math.Clamp(shade, 0f, 1f);
        return new Color(shade, shade, shade);
    }
}
