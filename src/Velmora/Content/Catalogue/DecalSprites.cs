/*
 * Draws every decal picture from a distance function over the unit square, negative inside the
 * shape, positive outside, with Y running downwards. Make lists the named shapes, appends a
 * pixel-font glyph for each character of a string, and sends them through Draw, which turns
 * distance into alpha. The first read of All triggers this and later reads share the same
 * textures. CatalogueBuilder copies the list in order and gives its first picture to the decal
 * template, so reordering entries changes what an index shows.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>
/// The decal pictures: white shapes on a transparent ground, so a decal takes its projector's colour.
/// Shapes first (stars, flames, lightning, arrows, stripes, badges), then the figures 0 to 9 and
/// a few letters. Made once per process.
/// </summary>
public static class DecalSprites
{
    private const int Size = 64;
    /// <summary>
    /// Width of the faded edge in unit-square terms: 1.1 texels, about 0.017 at 64 pixels, so it
    /// follows Size.
    /// </summary>
    private const float Soft = 1.1f / Size;

    private static readonly Vector2 Centre = new(0.5f);

    private static readonly Lazy<IReadOnlyList<Texture>> Made = new(Make);

    public static IReadOnlyList<Texture> All => Made.Value;

    private static List<Texture> Make()
    {
        // Shapes combine by arithmetic on distances: Min joins two, Max(a, -b) cuts b out of a,
        // and Abs(d) - w keeps a band of half-width w around an outline. Warning, for instance,
        // cuts the 0.3 triangle from the 0.46 one to leave a frame, then joins a bar and a dot.
        var shapes = new (string Name, Func<Vector2, float> Distance)[]
        {
            ("Star", p => Poly(PictureShapes.Star(5, Centre, 0.46f, 0.19f), p)),
            ("Star badge", p => MathF.Min(PictureShapes.Ring(p, Centre, 0.42f, 0.04f), Poly(PictureShapes.Star(5, Centre, 0.3f, 0.13f), p))),
            ("Flame", p => Poly([new(0.5f, 0.95f), new(0.28f, 0.86f), new(0.2f, 0.66f), new(0.27f, 0.44f), new(0.34f, 0.56f), new(0.37f, 0.28f), new(0.46f, 0.44f), new(0.5f, 0.05f), new(0.6f, 0.36f), new(0.67f, 0.2f), new(0.71f, 0.47f), new(0.79f, 0.6f), new(0.76f, 0.82f)], p)),
            ("Lightning", p => Poly([new(0.6f, 0.04f), new(0.24f, 0.56f), new(0.47f, 0.56f), new(0.36f, 0.96f), new(0.77f, 0.4f), new(0.54f, 0.4f), new(0.7f, 0.04f)], p)),
            ("Arrow", p => Poly([new(0.08f, 0.4f), new(0.54f, 0.4f), new(0.54f, 0.18f), new(0.93f, 0.5f), new(0.54f, 0.82f), new(0.54f, 0.6f), new(0.08f, 0.6f)], p)),
            ("Chevrons", p => MathF.Min(Chevron(p, 0f), Chevron(p, 0.3f))),
            ("Heart", p => MathF.Min(MathF.Min(PictureShapes.Circle(p, new(0.33f, 0.37f), 0.19f), PictureShapes.Circle(p, new(0.67f, 0.37f), 0.19f)), Poly([new(0.15f, 0.44f), new(0.85f, 0.44f), new(0.5f, 0.9f)], p))),
            ("Target", p => MathF.Min(MathF.Min(PictureShapes.Ring(p, Centre, 0.4f, 0.05f), PictureShapes.Ring(p, Centre, 0.24f, 0.05f)), PictureShapes.Circle(p, Centre, 0.09f))),
            ("Warning", p => MathF.Min(MathF.Max(Poly(Triangle(0.46f), p), -Poly(Triangle(0.3f), p)), MathF.Min(PictureShapes.Segment(p, new(0.5f, 0.42f), new(0.5f, 0.6f), 0.035f), PictureShapes.Circle(p, new(0.5f, 0.7f), 0.04f)))),
            ("Diamond", p => Poly(PictureShapes.Star(2, Centre, 0.46f, 0.3f), p)),
            ("Speed lines", p => MathF.Min(MathF.Min(Slant(p, 0.28f, 0.8f), Slant(p, 0.5f, 0.62f)), Slant(p, 0.72f, 0.44f))),
            ("Chequered flag", ChequeredFlag),
            ("Crescent", p => MathF.Max(PictureShapes.Circle(p, Centre, 0.42f), -PictureShapes.Circle(p, new(0.64f, 0.42f), 0.34f))),
            ("Sun", p => MathF.Min(PictureShapes.Circle(p, Centre, 0.24f), MathF.Max(Poly(PictureShapes.Star(12, Centre, 0.48f, 0.3f), p), -PictureShapes.Circle(p, Centre, 0.3f)))),
            ("Hexagon", p => MathF.Abs(Poly(PictureShapes.Star(3, Centre, 0.42f, 0.42f, MathF.PI / 6), p)) - 0.05f),
            ("Cross", p => MathF.Min(PictureShapes.Box(p, Centre, new(0.1f, 0.4f)), PictureShapes.Box(p, Centre, new(0.4f, 0.1f)))),
            ("Wave", p => MathF.Max(MathF.Abs(p.Y - 0.5f - 0.16f * MathF.Sin(p.X * 4 * MathF.PI)) - 0.08f, MathF.Abs(p.X - 0.5f) - 0.42f)),
            ("Stripes", p => MathF.Max(MathF.Abs((p.Y * 4 + 0.5f) % 1 - 0.5f) / 4 - 0.05f, PictureShapes.Box(p, Centre, new(0.44f, 0.4f)))),
        };
        var sprites = shapes.Select(s => Draw(s.Name, s.Distance)).ToList();
        // Glyphs follow the 18 shapes, so figure 0 lands at index 18, 9 at 27 and the letters from
        // 28.
        foreach (var c in "0123456789VXZRSMA") sprites.Add(Draw(c.ToString(), p => PixelFont.Line(c.ToString(), p, Centre, 0.84f)));
        return sprites;
    }

    /// <summary>
    /// Colour stays white even where alpha is zero, so filtering across an edge brings in no dark
    /// fringe.
    /// </summary>
    private static Texture Draw(string name, Func<Vector2, float> distance) =>
        Texture.Generate(Size, Size, (u, v) => new Color(1, 1, 1, PictureShapes.Cover(distance(new Vector2(u, v)), Soft)), "Decal " + name);

    private static float Poly(ReadOnlySpan<Vector2> corners, Vector2 p) => PictureShapes.Polygon(corners, p);

    /// <summary>
    /// Apex r above the centre, base 0.6r below it: r = 0.46 gives Y from 0.04 to 0.776.
    /// </summary>
    private static Vector2[] Triangle(float r) => [Centre + new Vector2(0, -r), Centre + new Vector2(r * 0.87f, r * 0.6f), Centre + new Vector2(-r * 0.87f, r * 0.6f)];

    /// <summary>
    /// Shifts the whole outline right by x. At mid-height, shift 0 covers X 0.4 to 0.6 and shift
    /// 0.3 covers 0.7 to 0.9, leaving a gap of 0.1.
    /// </summary>
    private static float Chevron(Vector2 p, float x) =>
        Poly([new(0.12f + x, 0.18f), new(0.32f + x, 0.18f), new(0.6f + x, 0.5f), new(0.32f + x, 0.82f), new(0.12f + x, 0.82f), new(0.4f + x, 0.5f)], p);

    /// <summary>
    /// The right end is fixed, so a longer bar only reaches further left; both ends lean by 0.06.
    /// </summary>
    private static float Slant(Vector2 p, float y, float length) =>
        Poly([new(0.92f - length, y - 0.07f), new(0.96f, y - 0.07f), new(0.9f, y + 0.07f), new(0.86f - length, y + 0.07f)], p);

    // Squares that alternate inside the flag, the flag itself on a short pole.
    private static float ChequeredFlag(Vector2 p)
    {
        var pole = PictureShapes.Box(p, new(0.14f, 0.52f), new(0.03f, 0.42f));
        var flag = PictureShapes.Box(p, new(0.55f, 0.36f), new(0.38f, 0.26f));
        // The offsets are the flag's left and top edges (0.55 - 0.38 and 0.36 - 0.26), and the
        // divisors split its 0.76 by 0.52 area into four columns and four rows. Change the flag
        // box and these must follow.
        var cell = new Vector2((p.X - 0.17f) / 0.19f, (p.Y - 0.1f) / 0.13f);
        var dark = ((int)MathF.Floor(cell.X) + (int)MathF.Floor(cell.Y)) % 2 == 0;
        // Cells marked dark are the ones painted; the rest are held at about 0.029 or more, beyond
        // the soft edge, and stay clear. At (0.2, 0.15) the cell is 0, 0, an even sum, so it is
        // painted; at (0.4, 0.15) it is 1, 0 and clear.
        return MathF.Min(pole, dark ? flag : MathF.Max(flag, 0.5f * Soft + 0.02f));
    }
}
