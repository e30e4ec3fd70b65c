using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The glyphs of one face rasterised at one size into a texture, for the characters drawn so far:
/// a line with new ones (a name typed in, another language) grows it by building it again with them
/// all. Glyphs are made at the exact pixel size they are drawn at, so text stays crisp.
/// </summary>
internal sealed unsafe class RaylibTextAtlas(FontFace face, byte[] fontData, int emPixels) : IDisposable
{
    // Printable ASCII comes with every atlas: most text needs it, and typing it never rebuilds.
    private static readonly int[] Basic = Enumerable.Range(32, 95).ToArray();

    private readonly HashSet<int> wanted = new(Basic);
    private readonly Dictionary<int, int> indexOf = new();
    private Raylib_cs.Font font;
    private bool built;

    /// <summary>How far above the baseline the glyphs' offsets start, in pixels.</summary>
    public int Ascent { get; private set; }

    public int Builds { get; private set; }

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
        if (!indexOf.TryGetValue(codepoint, out var i)) return;
        var glyph = font.Glyphs[i];
        var source = font.Recs[i];
        if (source.Width <= 0 || source.Height <= 0) return;
        var target = new Raylib_cs.Rectangle(x + glyph.OffsetX, baseline - Ascent + glyph.OffsetY, source.Width, source.Height);
        RL.DrawTexturePro(font.Texture, source, target, default, 0, color);
    }

    public void Dispose()
    {
        if (built) RL.UnloadFont(font);
        built = false;
    }

    private void Build()
    {
        Dispose();
        // raylib sizes a font by its ascent-to-descent height, the game by its em.
        var height = face.Ascender - face.Descender;
        var size = Math.Max(1, (int)MathF.Round(emPixels * height / (float)face.UnitsPerEm));
        var codepoints = wanted.Where(face.Has).Order().ToArray();
        font = RL.LoadFontFromMemory(".ttf", fontData, size, codepoints, codepoints.Length);
        built = true;
        Builds++;
        // raylib places glyph tops from the ascent scaled and truncated; the baseline is that far down.
        Ascent = (int)(face.Ascender * (size / (float)height));
        indexOf.Clear();
        for (var i = 0; i < font.GlyphCount; i++) indexOf[font.Glyphs[i].Value] = i;
    }
}
