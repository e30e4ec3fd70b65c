namespace Velmora.Engine.Text;

/// <summary>
/// Picks the font that draws each character: the style's own face first (the title face for bold
/// text, else the body face), except that Chinese characters go to the CJK face first and Persian
/// letters to the Persian face first, so a line keeps one look per script; then the other faces, then
/// fontconfig's further fallbacks. Null means no font has the character: it is drawn as a box.
/// </summary>
public sealed class FontChain(SystemFonts fonts)
{
    private readonly Dictionary<(int, bool), FontFace?> picks = new();

    public SystemFonts Fonts { get; } = fonts;

    public FontFace? Pick(int codepoint, bool bold)
    {
        if (picks.TryGetValue((codepoint, bold), out var face)) return face;
        face = Preferred(codepoint, bold).FirstOrDefault(f => f is not null && f.Has(codepoint)) ?? Fonts.FallbackFor(codepoint);
        picks[(codepoint, bold)] = face;
        return face;
    }

    private IEnumerable<FontFace?> Preferred(int codepoint, bool bold)
    {
        var own = bold ? Fonts.Title : Fonts.Body;
        if (ArabicShaper.IsArabicScript(codepoint)) yield return Fonts.Persian;
        if (IsCjk(codepoint)) yield return Fonts.Cjk;
        yield return own;
        yield return Fonts.Body;
        yield return Fonts.Cjk;
        yield return Fonts.Persian;
    }

    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
