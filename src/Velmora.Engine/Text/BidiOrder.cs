namespace Velmora.Engine.Text;

/// <summary>The bidirectional types of characters that decide their order on screen.</summary>
public enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
}

/// <summary>
/// The embedding levels of one line of text, by the implicit rules of the Unicode bidirectional
/// algorithm (no explicit embeddings: a typed line does not carry them): even levels run left to
/// right, odd ones right to left. The line's own direction comes from its first strong character,
/// so a Persian sentence reads from the right with its Latin words and numbers left to right inside.
/// </summary>
public static class BidiOrder
{
    /// <summary>The level of each codepoint of <paramref name="text"/>, and the line's level (0 or 1).</summary>
    public static (byte[] Levels, byte LineLevel) Resolve(ReadOnlySpan<int> text)
    {
        var n = text.Length;
        var types = new BidiClass[n];
        for (var i = 0; i < n; i++) types[i] = Classify(text[i]);
        var line = LineLevel(types);
        var levels = new byte[n];

        // Joiners and other invisible controls take no part in the rules: they ride with their neighbour.
        var kept = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.BN) kept.Add(i);
        }
        var t = kept.Select(i => types[i]).ToArray();
        var edge = line == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeak(t, edge);
        ResolveNeutral(t, edge);
        for (var k = 0; k < t.Length; k++) levels[kept[k]] = Implicit(t[k], line);

        // Trailing white space and separators take the line's level, as do joiners at the ends.
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.BN) levels[i] = i > 0 ? levels[i - 1] : line;
        }
        for (var i = n - 1; i >= 0 && types[i] is BidiClass.WS or BidiClass.BN or BidiClass.S or BidiClass.B; i--) levels[i] = line;
        for (var i = 0; i < n; i++)
        {
            if (types[i] is not (BidiClass.S or BidiClass.B)) continue;
            levels[i] = line;
            for (var j = i - 1; j >= 0 && types[j] is BidiClass.WS or BidiClass.BN; j--) levels[j] = line;
        }
        return (levels, line);
    }

    /// <summary>
    /// The display order of items with these levels: from the highest level down to the lowest odd
    /// one, each stretch at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return order;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var level in levels)
        {
            highest = Math.Max(highest, level);
            if ((level & 1) == 1) lowestOdd = Math.Min(lowestOdd, level);
        }
        var byPosition = levels.ToArray();
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var start = 0; start < order.Length; start++)
            {
                if (byPosition[start] < level) continue;
                var end = start;
                while (end + 1 < order.Length && byPosition[end + 1] >= level) end++;
                Array.Reverse(order, start, end - start + 1);
                Array.Reverse(byPosition, start, end - start + 1);
                start = end;
            }
        }
        return order;
    }

    /// <summary>The mirror image of a bracket shown right to left, else the codepoint itself.</summary>
    public static int Mirror(int codepoint) => codepoint switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        '‹' => '›',
        '›' => '‹',
        _ => codepoint,
    };

    public static BidiClass Classify(int c) => c switch
    {
        >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 => BidiClass.EN,
        >= 0x0660 and <= 0x0669 or 0x066B or 0x066C => BidiClass.AN,
        '+' or '-' or 0x2212 => BidiClass.ES,
        '#' or '$' or '%' or 0x00B0 or >= 0x00A2 and <= 0x00A5 or 0x066A or 0x2030 or >= 0x20A0 and <= 0x20CF => BidiClass.ET,
        ',' or '.' or ':' or '/' or 0x00A0 or 0x060C => BidiClass.CS,
        '\t' or 0x1F => BidiClass.S,
        '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029 => BidiClass.B,
        ' ' or 0x0C or 0x1680 or >= 0x2000 and <= 0x200A or 0x2028 or 0x205F or 0x3000 => BidiClass.WS,
        0x200C or 0x200D or 0x00AD or 0xFEFF or >= 0x2060 and <= 0x2064 or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 => BidiClass.BN,
        0x200E => BidiClass.L,
        0x200F => BidiClass.R,
        >= 0x0300 and <= 0x036F or >= 0x0591 and <= 0x05BD or >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670
            or >= 0x06D6 and <= 0x06DC or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED => BidiClass.NSM,
        >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F => BidiClass.R,
        >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE => BidiClass.AL,
        < 0x20 or 0x7F => BidiClass.BN,
        _ => IsLetterOrDigit(c) ? BidiClass.L : BidiClass.ON,
    };

    private static bool IsLetterOrDigit(int c) =>
        System.Text.Rune.IsValid(c) && (System.Text.Rune.IsLetterOrDigit(new System.Text.Rune(c)) || System.Text.Rune.GetUnicodeCategory(new System.Text.Rune(c)) is System.Globalization.UnicodeCategory.SpacingCombiningMark);

    private static byte LineLevel(BidiClass[] types)
    {
        foreach (var type in types)
        {
            if (type == BidiClass.L) return 0;
            if (type is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    private static void ResolveWeak(BidiClass[] t, BidiClass edge)
    {
        // W1: a mark takes the type of what it sits on.
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? edge : t[i - 1];
        }
        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are then right to left.
        var strong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        }
        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i + 1 < t.Length; i++)
        {
            var (before, after) = (t[i - 1], t[i + 1]);
            if (before != after) continue;
            if (t[i] == BidiClass.ES && before == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN) t[i] = before;
        }
        // W5: currency and percent signs next to European numbers belong to them.
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            var end = i;
            while (end < t.Length && t[end] == BidiClass.ET) end++;
            var touches = (i > 0 && t[i - 1] == BidiClass.EN) || (end < t.Length && t[end] == BidiClass.EN);
            if (touches) Array.Fill(t, BidiClass.EN, i, end - i);
            i = end - 1;
        }
        // W6, W7: leftover separators are neutral; European numbers in left-to-right text are left to right.
        strong = edge;
        for (var i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
            if (t[i] is BidiClass.L or BidiClass.R) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    private static void ResolveNeutral(BidiClass[] t, BidiClass edge)
    {
        for (var i = 0; i < t.Length; i++)
        {
            if (!IsNeutral(t[i])) continue;
            var end = i;
            while (end < t.Length && IsNeutral(t[end])) end++;
            var before = i == 0 ? edge : Direction(t[i - 1]);
            var after = end == t.Length ? edge : Direction(t[end]);
            // N1: neutrals between two of a direction take it; N2: else the line's own.
            Array.Fill(t, before == after ? before : edge, i, end - i);
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    // Numbers count as right to left for the neutrals around them.
    private static BidiClass Direction(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static byte Implicit(BidiClass type, byte line) => (line, type) switch
    {
        (0, BidiClass.R) => 1,
        (0, BidiClass.AN or BidiClass.EN) => 2,
        (1, BidiClass.L or BidiClass.EN or BidiClass.AN) => 2,
        _ => line,
    };
}
