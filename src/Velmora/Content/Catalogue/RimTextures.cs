using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Tyre walls the rim textures give the wheel models' "Wheel" material: the picture is the tyre seen
/// side on, its edge the tread (wheel models map it flat across the wall). Made once per process.
/// </summary>
public static class RimTextures
{
    private const int Size = 128;
    private const float Soft = 1.2f / Size;

    private static readonly Color Rubber = new(0.11f, 0.11f, 0.12f);

    private static readonly Lazy<IReadOnlyList<RimTexture>> Made = new(Make);

    public static IReadOnlyList<RimTexture> All => Made.Value;

    private static List<RimTexture> Make()
    {
        var walls = new (string Name, Func<float, float, Color> Wall)[]
        {
            ("Plain", (_, _) => Rubber),
            ("White wall", (r, _) => Band(Rubber, new Color(0.92f, 0.91f, 0.88f), r, 0.8f, 0.9f)),
            ("Red line", (r, _) => Band(Rubber, new Color(0.85f, 0.1f, 0.08f), r, 0.9f, 0.93f)),
            ("Raised letters", Lettered),
            ("Blue stripe", (r, _) => Band(Rubber, new Color(0.15f, 0.45f, 0.95f), r, 0.84f, 0.88f)),
            ("Gold lines", (r, _) => Band(Band(Rubber, new Color(0.95f, 0.75f, 0.25f), r, 0.8f, 0.82f), new Color(0.95f, 0.75f, 0.25f), r, 0.9f, 0.92f)),
        };
        return walls.Select((w, i) => new RimTexture(w.Name, Color.White, i) { Picture = Draw(w.Name, w.Wall) }).ToList();
    }

    // r is 0 at the hub and 1 at the tread, a the angle round the wheel; the wall is shaded darker towards the tread.
    private static Texture Draw(string name, Func<float, float, Color> wall) =>
        Texture.Generate(Size, Size, (u, v) =>
        {
            var d = new Vector2(u - 0.5f, v - 0.5f) * 2;
            var r = d.Length();
            var shade = 1f - 0.25f * Math.Clamp((r - 0.9f) / 0.1f, 0, 1);
            var c = wall(r, MathF.Atan2(d.Y, d.X));
            return new Color(c.R * shade, c.G * shade, c.B * shade);
        }, "Tyre " + name);

    private static Color Band(Color under, Color band, float r, float from, float to) =>
        Color.Lerp(under, band, PictureShapes.Cover(MathF.Abs(r - (from + to) / 2) - (to - from) / 2, Soft));

    // The maker's name twice round the wall, in raised white letters.
    private static Color Lettered(float r, float angle)
    {
        const string name = "VELMORA";
        var turn = (angle / (2 * MathF.PI) + 1) % 0.5f * 2;
        var p = new Vector2(turn * 2.4f, (r - 0.8f) / 0.12f * 0.2f);
        var cover = PictureShapes.Cover(PixelFont.Line(name, p, new Vector2(0.6f, 0.1f), 0.16f), 0.01f);
        return Color.Lerp(Rubber, new Color(0.9f, 0.9f, 0.88f), cover);
    }
}
