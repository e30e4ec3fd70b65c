namespace Velmora.Engine.Text;

/// <summary>
/// Picks the font that draws each character: for bold text the title face when it has it; else
/// Chinese characters go to the CJK face and Persian letters to the Persian face, so a line keeps
/// one look per script, and the rest to the body face; then the other faces, then fontconfig's
/// further fallbacks. Null means no font has the character: it is drawn as a box.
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
        // Bold text stays bold wherever the title face has the character: a Persian title too.
        if (bold) yield return Fonts.Title;
        if (ArabicShaper.IsArabicScript(codepoint)) yield return Fonts.Persian;
        if (IsCjk(codepoint)) yield return Fonts.Cjk;
        yield return Fonts.Body;
        yield return Fonts.Cjk;
        yield return Fonts.Persian;
    }

    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
