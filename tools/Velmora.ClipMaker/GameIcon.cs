using System.Numerics;
using StbImageWriteSharp;

namespace Velmora.ClipMaker;

/// <summary>
/// The game's icon for desktop menus: the title's "V" in white on a dark rounded square, with the
/// accent's yellow in a pill under it and three speed streaks beside it, as the title screen looks.
/// </summary>
public static class GameIcon
{
    private static readonly Vector3 Top = new(0.16f, 0.17f, 0.22f);
    private static readonly Vector3 Bottom = new(0.04f, 0.05f, 0.07f);
    private static readonly Vector3 Accent = new(1f, 0.8f, 0.1f);

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square; outside the rounded square is transparent.</summary>
    public static byte[] Render(int size)
    {
        var letter = TitleLettering.Render(size, size, size * 0.56f, new Vector2(size * 0.58f, size * 0.45f), out _, "V");
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var body = Coverage(x, y, size, InRoundedSquare);
                if (body == 0) continue;
                var colour = Vector3.Lerp(Top, Bottom, y / (float)size);
                colour = Vector3.Lerp(colour, Accent, Coverage(x, y, size, InAccent));
                colour = Vector3.Lerp(colour, Vector3.One, letter[y * size + x]);
                var i = (y * size + x) * 4;
                rgba[i] = Byte(colour.X);
                rgba[i + 1] = Byte(colour.Y);
                rgba[i + 2] = Byte(colour.Z);
                rgba[i + 3] = Byte(body);
            }
        }
        return rgba;
    }

    public static void Save(string file, int size)
    {
        using var stream = File.Create(file);
        new ImageWriter().WritePng(Render(size), size, size, ColorComponents.RedGreenBlueAlpha, stream);
    }

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);

    /// <summary>The share of a pixel's 4×4 samples inside <paramref name="inside"/>, which takes points in units of the icon's side.</summary>
    private static float Coverage(int x, int y, int size, Func<Vector2, bool> inside)
    {
        var hits = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                if (inside(new Vector2((x + (sx + 0.5f) / 4) / size, (y + (sy + 0.5f) / 4) / size))) hits++;
            }
        }
        return hits / 16f;
    }

    private static bool InRoundedSquare(Vector2 p) => InRoundBox(p, new Vector2(0.03f), new Vector2(0.97f), 0.2f);

    private static bool InAccent(Vector2 p)
    {
        if (InRoundBox(p, new Vector2(0.4f, 0.79f), new Vector2(0.76f, 0.84f), 0.025f)) return true;
        // Streaks slanted like the "V"'s left stroke, shortest at the bottom.
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + i * 0.12f;
            var length = 0.16f - i * 0.035f;
            var shifted = p with { X = p.X + (p.Y - y) * 0.35f };
            if (InRoundBox(shifted, new Vector2(0.3f - length, y), new Vector2(0.3f, y + 0.045f), 0.02f)) return true;
        }
        return false;
    }

    private static bool InRoundBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        var nearest = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return Vector2.DistanceSquared(p, nearest) <= radius * radius;
    }
}
