using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Text;

/// <summary>
/// Turns a line in logical order into glyphs placed for display: bidirectional levels first, then
/// Arabic-script joining in logical order, then the runs reversed as their levels say (a base letter
/// keeps its marks), brackets mirrored in right-to-left runs, and each character given a font. A
/// joined form that no font has falls back to the plain letters. Layouts are kept for lines drawn
/// again, as most text is from frame to frame.
/// </summary>
public sealed class TextLayout(FontChain chain)
{
    private const int CacheLimit = 1024;

    // The box of a character no font has, in ems: its advance, and its ink inside that.
    public const float BoxAdvance = 0.6f;
    public const float BoxInset = 0.08f;
    public const float BoxHeight = 0.7f;

    // A space no font has is still a space, not a box.
    public const float BlankAdvance = 0.3f;

    private readonly Dictionary<(string, float, bool), LineLayout> cache = new();

    public FontChain Chain { get; } = chain;

    /// <summary>A layout over <paramref name="fonts"/>, telling <paramref name="log"/> which it uses and what is missing.</summary>
    public static TextLayout Over(SystemFonts fonts, EngineLog log)
    {
        foreach (var choice in fonts.Choices) log.Info(choice);
        foreach (var warning in fonts.Warnings) log.Warning(warning);
        return new TextLayout(new FontChain(fonts));
    }

    /// <summary>The face whose line metrics every line uses, so mixed scripts share one baseline.</summary>
    private FontFace? MetricsFace => Chain.Fonts.Body ?? Chain.Fonts.Title ?? Chain.Fonts.Persian ?? Chain.Fonts.Cjk;

    public float LineHeight(float size)
    {
        if (MetricsFace is not { } face) return size * 1.2f;
        return (face.Ascender - face.Descender + face.LineGap) * face.Scale(size);
    }

    public LineLayout Lay(string line, float size, bool bold)
    {
        if (cache.TryGetValue((line, size, bold), out var known)) return known;
        if (cache.Count >= CacheLimit) cache.Clear();
        var layout = Build(line, size, bold);
        cache[(line, size, bold)] = layout;
        return layout;
    }

    private LineLayout Build(string line, float size, bool bold)
    {
        var text = Codepoints(line);
        var (levels, _) = BidiOrder.Resolve(text);
        var shaped = ArabicShaper.Shape(text);

        // A base character and the marks after it move as one through the reordering.
        var clusters = new List<(int First, int Count)>();
        for (var i = 0; i < shaped.Count; i++)
        {
            if (clusters.Count > 0 && BidiOrder.Classify(text[shaped[i].Start]) == BidiClass.NSM) clusters[^1] = (clusters[^1].First, clusters[^1].Count + 1);
            else clusters.Add((i, 1));
        }
        var clusterLevels = clusters.Select(c => levels[shaped[c.First].Start]).ToArray();

        var glyphs = new List<PlacedGlyph>(shaped.Count);
        var x = 0f;
        foreach (var index in BidiOrder.VisualOrder(clusterLevels))
        {
            var (first, count) = clusters[index];
            var rightToLeft = (clusterLevels[index] & 1) == 1;
            for (var k = first; k < first + count; k++)
            {
                var item = shaped[k];
                var codepoint = rightToLeft ? BidiOrder.Mirror(item.Codepoint) : item.Codepoint;
                if (IsInvisible(codepoint)) continue;
                if (codepoint == '\t') codepoint = ' ';
                var face = Chain.Pick(codepoint, bold);
                if (face is null && (item.Length > 1 || item.Codepoint != text[item.Start]))
                {
                    // No font has the joined form: show the letters as typed, in the run's order.
                    for (var j = 0; j < item.Length; j++) Place(glyphs, text[item.Start + (rightToLeft ? item.Length - 1 - j : j)], size, bold, ref x);
                    continue;
                }
                Place(glyphs, codepoint, face, size, ref x);
            }
        }
        var baseline = MetricsFace is { } metrics ? metrics.Ascender * metrics.Scale(size) : size * 0.9f;
        return new LineLayout(glyphs, x, baseline, LineHeight(size));
    }

    private void Place(List<PlacedGlyph> glyphs, int codepoint, float size, bool bold, ref float x) =>
        Place(glyphs, codepoint, Chain.Pick(codepoint, bold), size, ref x);

    private static void Place(List<PlacedGlyph> glyphs, int codepoint, FontFace? face, float size, ref float x)
    {
        if (face is null && BidiOrder.Classify(codepoint) == BidiClass.WS)
        {
            x += BlankAdvance * size;
            return;
        }
        var advance = face is null ? BoxAdvance * size : face.Advance(codepoint) * face.Scale(size);
        glyphs.Add(new PlacedGlyph(codepoint, face, x, advance));
        x += advance;
    }

    // Joiners, direction marks and control characters steer layout but draw nothing, not even a box.
    private static bool IsInvisible(int c) => c is < 0x20 and not '\t' or 0x7F or >= 0x200B and <= 0x200F or 0x00AD or 0x061C or 0xFEFF
        or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x2069;

    private static int[] Codepoints(string line)
    {
        var result = new List<int>(line.Length);
        foreach (var rune in line.EnumerateRunes()) result.Add(rune.Value);
        return result.ToArray();
    }
}
