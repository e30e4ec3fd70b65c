/*
 * Decodes a screenshot file into one packed RGB array, which the indexer and the counting methods
 * read.
 */
using StbImageSharp;

namespace Velmora.Tests.Window;

/// <summary>A decoded screenshot and the questions the window tests ask of its pixels.</summary>
public sealed class Screenshot
{
    /// <summary>
    /// Three bytes a pixel, row after row without padding.
    /// </summary>
    private readonly byte[] rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        // Asking for three channels drops any alpha, so the stride of 3 holds for every file.
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // At width 1280, pixel (2, 1) starts at (1280 + 2) * 3 = 3846. Keep x below Width: a
            // larger x lands in a later row.
            var i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Each channel gets its own eight bits, so different colours never collide: (1, 2, 3)
        // becomes 66051.
        for (var i = 0; i < rgb.Length; i += 3) seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        return seen.Count;
    }

    /// <summary>The share of the pixels in rows <paramref name="top"/> up to <paramref name="bottom"/> that match.</summary>
    public double ShareOfRows(int top, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        var hits = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(this[x, y])) hits++;
            }
        }
        // The bottom row is excluded; an empty range gives NaN.
        return hits / (double)((bottom - top) * Width);
    }

    /// <summary>How many pixels match and where their middle is.</summary>
    public (int Count, double X, double Y) Centroid(Func<(byte R, byte G, byte B), bool> match)
    {
        var (count, sx, sy) = (0, 0.0, 0.0);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!match(this[x, y])) continue;
                count++;
                sx += x;
                sy += y;
            }
        }
        // Without a match the middle is NaN, which fails any less-than check.
        return count == 0 ? (0, double.NaN, double.NaN) : (count, sx / count, sy / count);
    }
}
