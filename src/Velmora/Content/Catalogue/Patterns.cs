using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Body patterns: white pictures with the pattern in darker tones or colours, since the paint
/// multiplies its colour by them. Entry 0 is plain white (no pattern). Made once per process.
/// </summary>
public static class Patterns
{
    private const int Size = 128;
    private const float Soft = 1.2f / Size;

    private static readonly Color Ink = new(0.12f, 0.12f, 0.13f);

    private static readonly Lazy<IReadOnlyList<Texture>> Made = new(Make);

    public static IReadOnlyList<Texture> All => Made.Value;

    private static IReadOnlyList<Texture> Make() =>
    [
        Texture.Solid(Color.White, "Pattern plain"),
        Draw("Racing stripes", RacingStripes),
        Draw("Camouflage", Camouflage, repeat: true),
        Draw("Carbon", Carbon, repeat: true),
        Draw("Flames", Flames),
        Draw("Checker", Checker, repeat: true),
        Draw("Racing number", RacingNumber),
        Draw("Zigzag", Zigzag, repeat: true),
        Draw("Fade", Fade),
        Draw("Pinstripes", Pinstripes, repeat: true),
    ];

    /// <summary>The carbon weave alone, for parts made of it.</summary>
    public static Texture CarbonWeave => All[3];

    private static Texture Draw(string name, Func<Vector2, Color> paint, bool repeat = false)
    {
        var texture = Texture.Generate(Size, Size, (u, v) => paint(new Vector2(u, v)), "Pattern " + name);
        texture.Repeat = repeat;
        return texture;
    }

    private static Color Over(Color under, Color ink, float cover) => Color.Lerp(under, ink, cover);

    private static Color RacingStripes(Vector2 p)
    {
        var d = MathF.Min(PictureShapes.Box(p, new Vector2(0.4f, 0.5f), new Vector2(0.06f, 1f)), PictureShapes.Box(p, new Vector2(0.6f, 0.5f), new Vector2(0.06f, 1f)));
        return Over(Color.White, Ink, PictureShapes.Cover(d, Soft));
    }

    // Four tones of woodland blobs, so the paint shows through in light and dark shades.
    private static Color Camouflage(Vector2 p)
    {
        var n = 0.6f * PictureNoise.Value(p.X * 5, p.Y * 5, 5, 11) + 0.4f * PictureNoise.Value(p.X * 10, p.Y * 10, 10, 12);
        return n switch
        {
            < 0.38f => new Color(0.28f, 0.3f, 0.24f),
            < 0.5f => new Color(0.55f, 0.57f, 0.48f),
            < 0.64f => new Color(0.8f, 0.8f, 0.74f),
            _ => Color.White,
        };
    }

    // A two-by-two twill: each tow shaded along its length, the crossing ones darker.
    private static Color Carbon(Vector2 p)
    {
        const int tows = 16;
        var (x, y) = (p.X * tows, p.Y * tows);
        int cx = (int)x, cy = (int)y;
        var along = ((cx + cy) / 2 % 2 == 0) ? x - cx : y - cy;
        var sheen = 0.5f - 0.5f * MathF.Cos(along * 2 * MathF.PI);
        var s = ((cx + cy) / 2 % 2 == 0 ? 0.3f : 0.2f) + 0.22f * sheen;
        return new Color(s, s, s * 1.05f);
    }

    // Licks of fire from the front edge, yellow at the root going red at the tips.
    private static Color Flames(Vector2 p)
    {
        var tongue = 0.55f + 0.12f * MathF.Sin(p.Y * 22f) + 0.08f * MathF.Sin(p.Y * 47f + 1.3f);
        var reach = 1 - p.X;
        var cover = PictureShapes.Cover(tongue - reach, Soft * 2);
        var heat = Math.Clamp((reach - tongue * 0.4f) / (tongue * 0.6f), 0, 1);
        var fire = Color.Lerp(new Color(0.85f, 0.12f, 0.05f), new Color(1f, 0.82f, 0.15f), heat);
        var outline = PictureShapes.Cover(MathF.Abs(tongue - reach) - 0.012f, Soft);
        return Over(Over(Color.White, fire, cover), Ink, outline * 0.8f);
    }

    private static Color Checker(Vector2 p) => ((int)(p.X * 8) + (int)(p.Y * 8)) % 2 == 0 ? Color.White : Ink;

    // A white roundel ringed in black with a bold number.
    private static Color RacingNumber(Vector2 p)
    {
        var centre = new Vector2(0.5f);
        var ring = PictureShapes.Cover(PictureShapes.Ring(p, centre, 0.36f, 0.025f), Soft);
        var number = PictureShapes.Cover(PixelFont.Line("27", p, centre, 0.38f), Soft);
        return Over(Color.White, Ink, MathF.Max(ring, number));
    }

    private static Color Zigzag(Vector2 p)
    {
        var wave = MathF.Abs((p.X * 4) % 1 - 0.5f) * 0.25f;
        var band = MathF.Abs(((p.Y + wave) * 4) % 1 - 0.5f) - 0.16f;
        return Over(Color.White, new Color(0.2f, 0.2f, 0.22f), PictureShapes.Cover(band, Soft * 1.5f));
    }

    private static Color Fade(Vector2 p)
    {
        var t = MathF.Pow(Math.Clamp((p.Y - 0.25f) / 0.75f, 0, 1), 1.4f);
        return Color.Lerp(Color.White, new Color(0.08f, 0.08f, 0.1f), t);
    }

    private static Color Pinstripes(Vector2 p)
    {
        var d = MathF.Abs((p.X * 6) % 1 - 0.5f) / 6 - 0.01f;
        return Over(Color.White, new Color(0.62f, 0.46f, 0.12f), PictureShapes.Cover(d, Soft));
    }
}
