/*
 * Turns text into a grid of coverage values by testing sample points against shapes. Render looks
 * up a Letter for each character, lays the letters out from left to right, and maps each sample
 * from pixels into the letter's own em units. A Letter is the union of its parts, and each part is
 * a Shape that answers whether it contains a point: a box with optional round corners, a polygon,
 * or a shape with a hole cut out. Nothing is kept between calls.
 */
using System.Numerics;

namespace Velmora.ClipMaker;

/// <summary>
/// The title "VELMORA" in the game's lettering: a bold, condensed sans built from straight strokes
/// and rounded bowls, in em units (cap height 1, y down), rendered to a coverage mask with 4×4
/// samples per pixel for smooth edges.
/// </summary>
public static class TitleLettering
{
    public const string Title = "VELMORA";

    private const float Stroke = 0.21f;
    private const float Gap = 0.11f;

    /// <summary>Coverage (0 to 1) of the title (or of <paramref name="text"/> in its letters), <paramref name="capHeight"/> pixels tall, centred on a width × height canvas at <paramref name="centre"/>.</summary>
    public static float[] Render(int width, int height, float capHeight, Vector2 centre, out (int Left, int Right) span, string text = Title)
    {
        var glyphs = text.Select(Glyph).ToArray();
        // There is one gap fewer than there are letters. The full title is 4.92 of letters plus 6
        // gaps of 0.11, so 5.58 em, or 558 pixels at a cap height of 100.
        var total = glyphs.Sum(g => g.Width) + Gap * (glyphs.Length - 1);
        var left = centre.X - total * capHeight / 2;
        var top = centre.Y - capHeight / 2;
        // The span is the text's extent before clipping, so it can reach past the canvas when the
        // text does.
        span = ((int)left, (int)MathF.Ceiling(left + total * capHeight));
        var mask = new float[width * height];
        var x0 = 0f;
        foreach (var glyph in glyphs)
        {
            var gx = left + x0 * capHeight;
            // Only pixels near the letter are sampled. The extra pixel on each side covers what
            // the casts to int cut off, and the clamps keep indices inside the mask when a letter
            // overhangs the canvas.
            var fromX = Math.Max(0, (int)gx - 1);
            var toX = Math.Min(width - 1, (int)(gx + glyph.Width * capHeight) + 1);
            var fromY = Math.Max(0, (int)top - 1);
            var toY = Math.Min(height - 1, (int)(top + capHeight) + 1);
            for (var py = fromY; py <= toY; py++)
            {
                for (var px = fromX; px <= toX; px++)
                {
                    var hits = 0;
                    for (var sy = 0; sy < 4; sy++)
                    {
                        for (var sx = 0; sx < 4; sx++)
                        {
                            // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel;
                            // subtracting the letter's corner and dividing by the cap height gives
                            // em units.
                            var p = new Vector2((px + (sx + 0.5f) / 4 - gx) / capHeight, (py + (sy + 0.5f) / 4 - top) / capHeight);
                            if (glyph.Contains(p)) hits++;
                        }
                    }
                    // Sampled areas of neighbouring letters can overlap, so the larger coverage
                    // wins and a later letter can't thin an earlier one's edge.
                    if (hits > 0) mask[py * width + px] = Math.Max(mask[py * width + px], hits / 16f);
                }
            }
            x0 += glyph.Width + Gap;
        }
        return mask;
    }

    /// <summary>
    /// Parts are joined, so a hole must be missing from every part that overlaps it. That is why
    /// the box squaring off the left of the "R" bowl is cut by the same hole as the bowl; left
    /// solid, it would fill the opening. Characters without a case throw before any mask is
    /// allocated.
    /// </summary>
    private static Letter Glyph(char c) => c switch
    {
        'V' => new Letter(0.74f, Poly((0, 0), (Stroke + 0.02f, 0), (0.37f, 0.74f), (0.74f - Stroke - 0.02f, 0), (0.74f, 0), (0.48f, 1), (0.26f, 1))),
        'E' => new Letter(0.58f, Box(0, 0, Stroke, 1), Box(0, 0, 0.58f, Stroke * 0.9f), Box(0, 0.41f, 0.52f, 0.41f + Stroke * 0.85f), Box(0, 1 - Stroke * 0.9f, 0.58f, 1)),
        'L' => new Letter(0.56f, Box(0, 0, Stroke, 1), Box(0, 1 - Stroke * 0.9f, 0.56f, 1)),
        'M' => new Letter(0.9f, Box(0, 0, Stroke, 1), Box(0.9f - Stroke, 0, 0.9f, 1),
            Poly((Stroke - 0.06f, 0), (Stroke + 0.11f, 0), (0.45f, 0.5f), (0.9f - Stroke - 0.11f, 0), (0.9f - Stroke + 0.06f, 0), (0.53f, 0.74f), (0.37f, 0.74f))),
        'O' => new Letter(0.7f, new Ring(new RoundBox(0, 0, 0.7f, 1, 0.26f), new RoundBox(Stroke, Stroke * 0.9f, 0.7f - Stroke, 1 - Stroke * 0.9f, 0.08f))),
        'R' => new Letter(0.68f, Box(0, 0, Stroke, 1),
            new Ring(new RoundBox(0, 0, 0.66f, 0.6f, 0.22f), new RoundBox(Stroke, Stroke * 0.85f, 0.66f - Stroke, 0.6f - Stroke * 0.85f, 0.05f)),
            Box(0, 0, 0.36f, 0.6f).Without(new RoundBox(Stroke, Stroke * 0.85f, 0.66f - Stroke, 0.6f - Stroke * 0.85f, 0.05f)),
            Poly((0.26f, 0.52f), (0.49f, 0.52f), (0.68f, 1), (0.45f, 1))),
        'A' => new Letter(0.76f, Poly((0, 1), (0.25f, 0), (0.45f, 0), (0.23f, 1)), Poly((0.31f, 0), (0.51f, 0), (0.76f, 1), (0.53f, 1)), Box(0.16f, 0.6f, 0.6f, 0.6f + Stroke * 0.8f)),
        _ => throw new ArgumentOutOfRangeException(nameof(c), $"The title lettering has no '{c}'."),
    };

    private static RoundBox Box(float x0, float y0, float x1, float y1) => new RoundBox(x0, y0, x1, y1, 0);

    private static Polygon Poly(params (float X, float Y)[] points) => new Polygon(points.Select(p => new Vector2(p.X, p.Y)).ToArray());

    private sealed class Letter(float width, params Shape[] parts)
    {
        public float Width { get; } = width;

        public bool Contains(Vector2 p) => parts.Any(s => s.Contains(p));
    }

    private abstract class Shape
    {
        public abstract bool Contains(Vector2 p);

        public Ring Without(Shape hole) => new Ring(this, hole);
    }

    /// <summary>
    /// The radius may be at most half of the shorter side, or the clamp's lower bound passes its
    /// upper one and Math.Clamp throws.
    /// </summary>
    private sealed class RoundBox(float x0, float y0, float x1, float y1, float radius) : Shape
    {
        public override bool Contains(Vector2 p)
        {
            // Finds the nearest point of the box shrunk by the radius; p is inside if it lies
            // within the radius of that. For the outer "O", corner (0, 0) is measured from (0.26,
            // 0.26): 0.1352 exceeds 0.0676, so it is outside. With radius 0 the distance is 0 and
            // the bounds alone decide.
            var cx = Math.Clamp(p.X, x0 + radius, x1 - radius);
            var cy = Math.Clamp(p.Y, y0 + radius, y1 - radius);
            return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 && Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
        }
    }

    private sealed class Ring(Shape outer, Shape hole) : Shape
    {
        public override bool Contains(Vector2 p) => outer.Contains(p) && !hole.Contains(p);
    }

    private sealed class Polygon(Vector2[] points) : Shape
    {
        public override bool Contains(Vector2 p)
        {
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                // Counts edges crossed by a ray towards greater X; an odd count means inside. At
                // height 0.2 in the "V", x = 0.6 crosses one edge and is inside, while x = 0.37
                // crosses two and falls in the opening. A horizontal edge fails the first test, so
                // the division never sees a zero height.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }
    }
}
