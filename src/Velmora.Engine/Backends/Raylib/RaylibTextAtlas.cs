using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The glyphs of one face rasterised at one size into a texture, for the characters drawn so far:
/// a line with new ones (a name typed in, another language) grows it by building it again with them
/// all. Glyphs are made at the exact pixel size they are drawn at, so text stays crisp. raylib
/// rasterises them; the packing is done here because raylib's own atlas guesses its size from the
/// Latin average and drops glyphs that do not fit, which wide Chinese characters often do not.
/// </summary>
internal sealed unsafe class RaylibTextAtlas(FontFace face, byte[] fontData, int emPixels) : IDisposable
{
    // One clear pixel between glyphs, so sampling one never picks up its neighbour.
    private const int Padding = 1;

    // Printable ASCII comes with every atlas: most text needs it, and typing it never rebuilds.
    private static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    private readonly HashSet<int> wanted = new(Basic);
    private readonly Dictionary<int, Glyph> glyphs = new();
    private Raylib_cs.Texture2D texture;
    private bool built;

    /// <summary>How far above the baseline the glyphs' offsets start, in pixels.</summary>
    public int Ascent { get; private set; }

    /// <summary>Adds the characters not yet in the atlas; rebuilds it once if there were any.</summary>
    public void Ensure(IEnumerable<int> codepoints)
    {
        var added = false;
        foreach (var c in codepoints) added |= face.Has(c) && wanted.Add(c);
        if (added || !built) Build();
    }

    /// <summary>Draws <paramref name="codepoint"/> with its pen at whole pixels (x, baseline).</summary>
    public void Draw(int codepoint, int x, int baseline, Raylib_cs.Color color)
    {
        if (!glyphs.TryGetValue(codepoint, out var g) || g.Width == 0 || g.Height == 0) return;
        var source = new Raylib_cs.Rectangle(g.X, g.Y, g.Width, g.Height);
        var target = new Raylib_cs.Rectangle(x + g.OffsetX, baseline - Ascent + g.OffsetY, g.Width, g.Height);
        RL.DrawTexturePro(texture, source, target, default, 0, color);
    }

    public void Dispose()
    {
        if (built && texture.Id != 0) RL.UnloadTexture(texture);
        texture = default;
        built = false;
    }

    private void Build()
    {
        Dispose();
        built = true;
        glyphs.Clear();
        // raylib sizes a font by its ascent-to-descent height, the game by its em.
        var height = face.Ascender - face.Descender;
        var size = Math.Max(1, (int)MathF.Round(emPixels * height / (float)face.UnitsPerEm));
        // raylib places glyph tops from the ascent scaled and truncated; the baseline is that far down.
        Ascent = (int)(face.Ascender * (size / (float)height));
        var codepoints = wanted.Where(face.Has).Order().ToArray();
        Raylib_cs.GlyphInfo* info;
        fixed (byte* data = fontData)
        fixed (int* wantedCodepoints = codepoints)
        {
            info = RL.LoadFontData(data, fontData.Length, size, wantedCodepoints, codepoints.Length, Raylib_cs.FontType.Default);
        }
        if (info is null) return;
        try
        {
            Pack(info, codepoints.Length);
        }
        finally
        {
            RL.UnloadFontData(info, codepoints.Length);
        }
    }

    /// <summary>Shelves the glyph images, tallest first, into a texture just big enough for them.</summary>
    private void Pack(Raylib_cs.GlyphInfo* info, int count)
    {
        var order = Enumerable.Range(0, count).OrderByDescending(i => info[i].Image.Height).ToArray();
        long area = 0;
        var widest = 0;
        foreach (var i in order)
        {
            area += (long)(info[i].Image.Width + Padding) * (info[i].Image.Height + Padding);
            widest = Math.Max(widest, info[i].Image.Width);
        }
        var width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest + 2 * Padding) width *= 2;
        var (x, y, shelf) = (Padding, Padding, 0);
        var places = new (int X, int Y)[count];
        foreach (var i in order)
        {
            if (x + info[i].Image.Width + Padding > width) (x, y, shelf) = (Padding, y + shelf + Padding, 0);
            places[i] = (x, y);
            x += info[i].Image.Width + Padding;
            shelf = Math.Max(shelf, info[i].Image.Height);
        }
        var atlasHeight = 16;
        while (atlasHeight < y + shelf + Padding) atlasHeight *= 2;

        // White with the glyph's coverage as alpha, so the draw colour tints it.
        var pixels = new byte[width * atlasHeight * 2];
        for (var p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = info[i].Image;
            var source = (byte*)image.Data;
            for (var row = 0; row < image.Height && source is not null; row++)
            {
                for (var column = 0; column < image.Width; column++)
                    pixels[((places[i].Y + row) * width + places[i].X + column) * 2 + 1] = source[row * image.Width + column];
            }
            glyphs[info[i].Value] = new Glyph(places[i].X, places[i].Y, image.Width, image.Height, info[i].OffsetX, info[i].OffsetY);
        }
        fixed (byte* data = pixels)
        {
            var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = atlasHeight, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(atlas);
        }
    }

    private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);
}
