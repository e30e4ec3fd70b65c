namespace Velmora.Engine.Text;

/// <summary>
/// One character after shaping: the codepoint to draw and the span of the line it stands for (two
/// characters for a lam-alef ligature).
/// </summary>
public readonly record struct ShapedChar(int Codepoint, int Start, int Length);

/// <summary>
/// Joins Arabic-script letters (Persian among them) the way they are written: each letter takes its
/// isolated, initial, medial or final form from its neighbours, lam and alef become one ligature,
/// and a zero-width non-joiner keeps two letters apart. The forms are the Unicode presentation forms
/// (U+FB50 to U+FEFF), which DejaVu Sans (bundled) carries, so no font-specific shaping is needed.
/// Works on the line in logical order, before it is reordered for display.
/// </summary>
public static class ArabicShaper
{
    private const int Lam = 0x0644;

    private enum Joining : byte
    {
        None,
        Right,
        Dual,
        Causing,
        Transparent,
    }

    // Isolated, final, initial, medial; letters that join only to the right have the first two.
    private static readonly Dictionary<int, int[]> Forms = new()
    {
        [0x0621] = [0xFE80],
        [0x0622] = [0xFE81, 0xFE82],
        [0x0623] = [0xFE83, 0xFE84],
        [0x0624] = [0xFE85, 0xFE86],
        [0x0625] = [0xFE87, 0xFE88],
        [0x0626] = [0xFE89, 0xFE8A, 0xFE8B, 0xFE8C],
        [0x0627] = [0xFE8D, 0xFE8E],
        [0x0628] = [0xFE8F, 0xFE90, 0xFE91, 0xFE92],
        [0x0629] = [0xFE93, 0xFE94],
        [0x062A] = [0xFE95, 0xFE96, 0xFE97, 0xFE98],
        [0x062B] = [0xFE99, 0xFE9A, 0xFE9B, 0xFE9C],
        [0x062C] = [0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0],
        [0x062D] = [0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4],
        [0x062E] = [0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8],
        [0x062F] = [0xFEA9, 0xFEAA],
        [0x0630] = [0xFEAB, 0xFEAC],
        [0x0631] = [0xFEAD, 0xFEAE],
        [0x0632] = [0xFEAF, 0xFEB0],
        [0x0633] = [0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4],
        [0x0634] = [0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8],
        [0x0635] = [0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC],
        [0x0636] = [0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0],
        [0x0637] = [0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4],
        [0x0638] = [0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8],
        [0x0639] = [0xFEC9, 0xFECA, 0xFECB, 0xFECC],
        [0x063A] = [0xFECD, 0xFECE, 0xFECF, 0xFED0],
        [0x0641] = [0xFED1, 0xFED2, 0xFED3, 0xFED4],
        [0x0642] = [0xFED5, 0xFED6, 0xFED7, 0xFED8],
        [0x0643] = [0xFED9, 0xFEDA, 0xFEDB, 0xFEDC],
        [0x0644] = [0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0],
        [0x0645] = [0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4],
        [0x0646] = [0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8],
        [0x0647] = [0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC],
        [0x0648] = [0xFEED, 0xFEEE],
        [0x0649] = [0xFEEF, 0xFEF0],
        [0x064A] = [0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4],
        // The letters Persian adds: peh, tcheh, jeh, keheh, gaf, Farsi yeh; and heh with yeh above.
        [0x067E] = [0xFB56, 0xFB57, 0xFB58, 0xFB59],
        [0x0686] = [0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D],
        [0x0698] = [0xFB8A, 0xFB8B],
        [0x06A9] = [0xFB8E, 0xFB8F, 0xFB90, 0xFB91],
        [0x06AF] = [0xFB92, 0xFB93, 0xFB94, 0xFB95],
        [0x06CC] = [0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF],
        [0x06C0] = [0xFBA4, 0xFBA5],
    };

    // Lam followed by each alef: the ligature isolated, and joined to a letter before it.
    private static readonly Dictionary<int, (int Isolated, int Final)> LamAlef = new()
    {
        [0x0622] = (0xFEF5, 0xFEF6),
        [0x0623] = (0xFEF7, 0xFEF8),
        [0x0625] = (0xFEF9, 0xFEFA),
        [0x0627] = (0xFEFB, 0xFEFC),
    };

    public static bool IsArabicScript(int c) => c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    public static List<ShapedChar> Shape(ReadOnlySpan<int> text)
    {
        var shaped = new List<ShapedChar>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var next = NextJoining(text, i);
            if (c == Lam && next >= 0 && LamAlef.TryGetValue(text[next], out var ligature))
            {
                shaped.Add(new ShapedChar(JoinsBefore(text, i) ? ligature.Final : ligature.Isolated, i, next - i + 1));
                // Marks between lam and alef are rare and would sit on the ligature: they are dropped.
                i = next;
                continue;
            }
            if (!Forms.TryGetValue(c, out var forms))
            {
                shaped.Add(new ShapedChar(c, i, 1));
                continue;
            }
            var before = JoinsBefore(text, i);
            var after = forms.Length == 4 && next >= 0 && TypeOf(text[next]) is Joining.Dual or Joining.Right or Joining.Causing;
            var form = (before, after) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            shaped.Add(new ShapedChar(forms[Math.Min(form, forms.Length - 1)], i, 1));
        }
        return shaped;
    }

    /// <summary>Whether the letter at <paramref name="i"/> connects to the one before it (on its right).</summary>
    private static bool JoinsBefore(ReadOnlySpan<int> text, int i)
    {
        if (TypeOf(text[i]) is not (Joining.Dual or Joining.Right)) return false;
        for (var j = i - 1; j >= 0; j--)
        {
            var type = TypeOf(text[j]);
            if (type == Joining.Transparent) continue;
            return type is Joining.Dual or Joining.Causing;
        }
        return false;
    }

    /// <summary>The next character after <paramref name="i"/> that is not a mark, or -1.</summary>
    private static int NextJoining(ReadOnlySpan<int> text, int i)
    {
        for (var j = i + 1; j < text.Length; j++)
        {
            if (TypeOf(text[j]) != Joining.Transparent) return j;
        }
        return -1;
    }

    private static Joining TypeOf(int c)
    {
        if (Forms.TryGetValue(c, out var forms)) return forms.Length switch { 4 => Joining.Dual, 2 => Joining.Right, _ => Joining.None };
        return c switch
        {
            0x0640 or 0x200D => Joining.Causing,
            >= 0x064B and <= 0x065F or 0x0670 or >= 0x0610 and <= 0x061A or >= 0x06D6 and <= 0x06DC or >= 0x06DF and <= 0x06E4
                or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED => Joining.Transparent,
            _ => Joining.None,
        };
    }
}
