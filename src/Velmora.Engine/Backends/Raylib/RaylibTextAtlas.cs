using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The glyphs of one face rasterised at one size, for the characters drawn so far, each in its own
/// region of the shared interface atlas. New characters (a name typed in, another language) are
/// rasterised and placed as they come; when the atlas starts again, all of them are placed anew.
/// Glyphs are made at the exact pixel size they are drawn at, so text stays crisp. raylib
/// rasterises them; the atlas places them, as raylib's own font atlas guesses its size from the
/// Latin average and drops glyphs that do not fit, which wide Chinese characters often do not.
/// </summary>
internal sealed unsafe class RaylibTextAtlas(FontFace face, byte[] fontData, int emPixels, UiAtlas atlas)
{
    // Printable ASCII comes with every size: most text needs it.
    private static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    private readonly HashSet<int> wanted = new(Basic);
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly List<int> fresh = new();
    private Color32[] pixels = [];
    private int generation = -1;

    /// <summary>When a line last drew from it, in seconds of the window's clock.</summary>
    public double LastUsed { get; set; }

    /// <summary>How far above the baseline the glyphs' offsets start, in pixels.</summary>
    public int Ascent { get; private set; }

    /// <summary>Adds the characters not yet placed.</summary>
    public void Ensure(IEnumerable<int> codepoints)
    {
        fresh.Clear();
        foreach (var c in codepoints)
        {
            if (face.Has(c) && wanted.Add(c)) fresh.Add(c);
        }
        if (generation != atlas.Generation) PlaceAll();
        else if (fresh.Count > 0) Rasterise(fresh.ToArray());
    }

    /// <summary>Draws <paramref name="codepoint"/> with its pen at whole pixels (x, baseline).</summary>
    public void Draw(int codepoint, int x, int baseline, Color32 color)
    {
        // The atlas started again since the glyphs were placed: place them again.
        if (generation != atlas.Generation) PlaceAll();
        if (!glyphs.TryGetValue(codepoint, out var g) || g.Region.Width == 0 || g.Region.Height == 0) return;
        var r = g.Region;
        float left = x + g.OffsetX, top = baseline - Ascent + g.OffsetY;
        UiTriangles.Quad(r.Texture, left, top, left + r.Width, top + r.Height, r.U0, r.V0, r.U1, r.V1, color);
        atlas.CurrentPage = r.Texture;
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

    private void PlaceAll()
    {
        generation = atlas.Generation;
        glyphs.Clear();
        // raylib places glyph tops from the ascent scaled and truncated; the baseline is that far down.
        Ascent = (int)(face.Ascender * (RaylibSize / (float)(face.Ascender - face.Descender)));
        Rasterise(wanted.Where(face.Has).Order().ToArray());
    }

    /// <summary>Rasterises <paramref name="codepoints"/> with raylib and places each glyph in the atlas.</summary>
    private void Rasterise(int[] codepoints)
    {
        Raylib_cs.GlyphInfo* info;
        fixed (byte* data = fontData)
        fixed (int* wantedCodepoints = codepoints)
        {
            info = RL.LoadFontData(data, fontData.Length, RaylibSize, wantedCodepoints, codepoints.Length, Raylib_cs.FontType.Default);
        }
        if (info is null) return;
        try
        {
            foreach (var glyph in new ReadOnlySpan<Raylib_cs.GlyphInfo>(info, codepoints.Length)) Add(glyph);
        }
        finally
        {
            RL.UnloadFontData(info, codepoints.Length);
        }
    }

    private void Add(in Raylib_cs.GlyphInfo glyph)
    {
        var image = glyph.Image;
        var source = (byte*)image.Data;
        if (source is null || image.Width <= 0 || image.Height <= 0 || !UiAtlas.Fits(image.Width, image.Height))
        {
            glyphs[glyph.Value] = new Glyph(default, glyph.OffsetX, glyph.OffsetY);
            return;
        }
        var region = atlas.Place(image.Width, image.Height);
        // Placing may have started the atlas again, taking the glyphs placed so far with it.
        if (region.Generation != generation)
        {
            PlaceAll();
            return;
        }
        var count = image.Width * image.Height;
        if (pixels.Length < count) pixels = new Color32[count];
        // White with the glyph's coverage as alpha, so the draw colour tints it.
        for (var i = 0; i < count; i++) pixels[i] = new Color32(255, 255, 255, source[i]);
        atlas.Write(region, pixels.AsSpan(0, count));
        glyphs[glyph.Value] = new Glyph(region, glyph.OffsetX, glyph.OffsetY);
    }

    private readonly record struct Glyph(AtlasRegion Region, int OffsetX, int OffsetY);
}
