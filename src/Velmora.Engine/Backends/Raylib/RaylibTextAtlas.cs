using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The glyphs of one face rasterised at one size into a texture, for the characters drawn so far.
/// New characters (a name typed in, another language) are rasterised on their own and added where
/// the texture has room; only when it is full is it built again, bigger, with them all. Glyphs are
/// made at the exact pixel size they are drawn at, so text stays crisp. raylib rasterises them; the
/// packing is done here because raylib's own atlas guesses its size from the Latin average and drops
/// glyphs that do not fit, which wide Chinese characters often do not.
/// </summary>
internal sealed unsafe class RaylibTextAtlas(FontFace face, byte[] fontData, int emPixels) : IDisposable
{
    // One clear pixel between glyphs, so sampling one never picks up its neighbour.
    private const int Padding = 1;

    // Printable ASCII comes with every atlas: most text needs it.
    private static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    private readonly HashSet<int> wanted = new(Basic);
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly List<int> fresh = new();
    private Raylib_cs.Texture2D texture;
    private byte[] pixels = [];
    private int width, height, cursorX, cursorY, shelf;
    private bool built;

    /// <summary>When a line last drew from it, in seconds of the window's clock.</summary>
    public double LastUsed { get; set; }

    /// <summary>How far above the baseline the glyphs' offsets start, in pixels.</summary>
    public int Ascent { get; private set; }

    /// <summary>Adds the characters not yet in the atlas: into the free space if they fit, else by building it again.</summary>
    public void Ensure(IEnumerable<int> codepoints)
    {
        fresh.Clear();
        foreach (var c in codepoints)
        {
            if (face.Has(c) && wanted.Add(c)) fresh.Add(c);
        }
        if (!built) Build();
        else if (fresh.Count > 0 && !Rasterise(fresh.ToArray(), TryAdd)) Build();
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
        if (texture.Id != 0) RL.UnloadTexture(texture);
        texture = default;
        built = false;
    }

    private int RaylibSize
    {
        get
        {
            // raylib sizes a font by its ascent-to-descent height, the game by its em.
            var span = face.Ascender - face.Descender;
            return Math.Max(1, (int)MathF.Round(emPixels * span / (float)face.UnitsPerEm));
        }
    }

    private void Build()
    {
        Dispose();
        built = true;
        glyphs.Clear();
        // raylib places glyph tops from the ascent scaled and truncated; the baseline is that far down.
        Ascent = (int)(face.Ascender * (RaylibSize / (float)(face.Ascender - face.Descender)));
        Rasterise(wanted.Where(face.Has).Order().ToArray(), Pack);
    }

    /// <summary>Runs <paramref name="use"/> on raylib's glyph images for <paramref name="codepoints"/>, then frees them.</summary>
    private bool Rasterise(int[] codepoints, Func<Raylib_cs.GlyphInfo[], bool> use)
    {
        Raylib_cs.GlyphInfo* info;
        fixed (byte* data = fontData)
        fixed (int* wantedCodepoints = codepoints)
        {
            info = RL.LoadFontData(data, fontData.Length, RaylibSize, wantedCodepoints, codepoints.Length, Raylib_cs.FontType.Default);
        }
        if (info is null) return true;
        try
        {
            return use(new ReadOnlySpan<Raylib_cs.GlyphInfo>(info, codepoints.Length).ToArray());
        }
        finally
        {
            RL.UnloadFontData(info, codepoints.Length);
        }
    }

    /// <summary>A square texture with a quarter to spare, the glyphs shelved into it tallest first.</summary>
    private bool Pack(Raylib_cs.GlyphInfo[] info)
    {
        Array.Sort(info, static (a, b) => b.Image.Height.CompareTo(a.Image.Height));
        long area = 0;
        var widest = 0;
        foreach (var glyph in info)
        {
            area += (long)(glyph.Image.Width + Padding) * (glyph.Image.Height + Padding);
            widest = Math.Max(widest, glyph.Image.Width);
        }
        width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest + 2 * Padding) width *= 2;
        for (height = width; ; height *= 2)
        {
            (cursorX, cursorY, shelf) = (Padding, Padding, 0);
            if (info.All(g => Place(g.Image.Width, g.Image.Height) is not null)) break;
        }
        (cursorX, cursorY, shelf) = (Padding, Padding, 0);
        pixels = new byte[width * height * 2];
        // White with the glyph's coverage as alpha, so the draw colour tints it.
        for (var p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        foreach (var glyph in info) Copy(glyph, Place(glyph.Image.Width, glyph.Image.Height)!.Value);
        fixed (byte* data = pixels)
        {
            var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(atlas);
        }
        return true;
    }

    /// <summary>Puts new glyphs in the space left; false, with nothing changed, when they do not all fit.</summary>
    private bool TryAdd(Raylib_cs.GlyphInfo[] info)
    {
        var saved = (cursorX, cursorY, shelf);
        var places = new (int X, int Y)[info.Length];
        for (var i = 0; i < info.Length; i++)
        {
            if (Place(info[i].Image.Width, info[i].Image.Height) is not { } place)
            {
                (cursorX, cursorY, shelf) = saved;
                return false;
            }
            places[i] = place;
        }
        for (var i = 0; i < info.Length; i++) Copy(info[i], places[i]);
        fixed (byte* data = pixels) RL.UpdateTexture(texture, data);
        return true;
    }

    /// <summary>The next free spot on the current shelf or a new one below it, or null when the texture is full.</summary>
    private (int X, int Y)? Place(int w, int h)
    {
        if (cursorX + w + Padding > width) (cursorX, cursorY, shelf) = (Padding, cursorY + shelf + Padding, 0);
        if (cursorY + h + Padding > height) return null;
        var place = (cursorX, cursorY);
        cursorX += w + Padding;
        shelf = Math.Max(shelf, h);
        return place;
    }

    private void Copy(Raylib_cs.GlyphInfo glyph, (int X, int Y) at)
    {
        var image = glyph.Image;
        var source = (byte*)image.Data;
        for (var row = 0; row < image.Height && source is not null; row++)
        {
            for (var column = 0; column < image.Width; column++)
                pixels[((at.Y + row) * width + at.X + column) * 2 + 1] = source[row * image.Width + column];
        }
        glyphs[glyph.Value] = new Glyph(at.X, at.Y, image.Width, image.Height, glyph.OffsetX, glyph.OffsetY);
    }

    private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);
}
