using System.Globalization;
using System.Text;

namespace Velmora.Server.Backend.Http;

/// <summary>
/// The keys that make e-mail addresses, user names and display names unique. A key is the text in its
/// compatibility decomposition (NFKD: full-width, mathematical and other variant letters become the
/// plain ones) in upper case; display names (and the room nicknames, which are display names) also go
/// through a confusable skeleton, so a Cyrillic, Greek or Cherokee letter or a small capital that looks
/// Latin counts as that Latin letter, and capital I and small l count as one. The server runs without
/// ICU, so the decompositions come from a table (tools/unicode/decompositions.cs writes it). A plain
/// ASCII text keys to its upper case for e-mail addresses and user names, as before, so their stored
/// keys stay valid; a change of the skeleton rewrites the stored display-name keys (Storage/Schema).
/// </summary>
internal static class NameKeys
{
    private static readonly Dictionary<int, string> Decompositions = Load();

    /// <summary>
    /// Letters of other scripts drawn like a Latin letter, after Unicode's confusables (TR39) for the
    /// scripts seen in impersonation; the plain Latin letters themselves map to nothing.
    /// </summary>
    private static readonly Dictionary<char, char> Confusables = Pairs(
        // Cyrillic
        "аaеeоoрpсcуyхxіiјjѕsһhԁdԛqԝwӏlүyѵvАAВBЕEКKМMНHОOРPСCТTУYХXІIЈJЅSҺHԀDԚQԜWӀIҮYѴV" +
        // Greek
        "αaοoρpνvιiκkυuχxϲcϳjΑAΒBΕEΖZΗHΙIΚKΜMΝNΟOΡPΤTΥYΧXϹCͿJ" +
        // Armenian and Latin variants
        "օoսuոnհhզqıiȷjɑaɡgɩi" +
        // Latin small capitals, and the capitals of the two that have one
        "ᴀaʙbᴄcᴅdᴇeꜰfɢgʜhɪiᴊjᴋkʟlᴍmɴnᴏoᴘpꞯqʀrꜱsᴛtᴜuᴠvᴡwʏyᴢzꞮIƦR" +
        // Cherokee capitals; the small letters are these once in upper case
        "ᎪAᏴBᏟCᎠDᎬEᏀGᎻHᎥiᎫJᏦKᏞLᎷMᏫOᏢPᎡRᏚSᎢTᏙVᎳWᏃZᏏb");

    /// <summary>The key of an e-mail address or a user name.</summary>
    public static string Fold(string value) => Decompose(value).ToUpperInvariant();

    /// <summary>The key of a display name: lookalikes of other scripts count as the letter they look like.</summary>
    public static string Skeleton(string value)
    {
        // Lookalikes before and after the case, since some letters look Latin only as capitals (the
        // Cyrillic "н" is "Н", drawn as "H"), so "нина" and "НИНА" key alike.
        var key = Lookalikes(Lookalikes(Decompose(value)).ToUpperInvariant()).ToUpperInvariant();
        // Capital I is drawn as small l; with case not counting, I, i, L and l are one letter.
        return key.Replace('L', 'I');
    }

    private static string Lookalikes(string value)
    {
        var mapped = new StringBuilder(value.Length);
        foreach (var c in value) mapped.Append(Confusables.GetValueOrDefault(c, c));
        return mapped.ToString();
    }

    private static string Decompose(string value)
    {
        if (Ascii.IsValid(value)) return value;
        var result = new StringBuilder(value.Length);
        foreach (var rune in value.EnumerateRunes()) Append(result, rune.Value);
        return result.ToString();
    }

    private static void Append(StringBuilder result, int cp)
    {
        // Hangul syllables decompose by rule (Unicode 3.12) rather than by table.
        const int first = 0xAC00, leads = 0x1100, vowels = 0x1161, tails = 0x11A7, vowelCount = 21, tailCount = 28;
        var index = cp - first;
        if (index is >= 0 and < 19 * vowelCount * tailCount)
        {
            result.Append((char)(leads + index / (vowelCount * tailCount))).Append((char)(vowels + index % (vowelCount * tailCount) / tailCount));
            if (index % tailCount != 0) result.Append((char)(tails + index % tailCount));
        }
        else if (Decompositions.TryGetValue(cp, out var decomposition)) result.Append(decomposition);
        else result.Append(char.ConvertFromUtf32(cp));
    }

    private static Dictionary<int, string> Load()
    {
        using var stream = typeof(NameKeys).Assembly.GetManifestResourceStream("Velmora.Server.Decompositions.txt")
            ?? throw new InvalidOperationException("The decomposition table is missing from the server's assembly.");
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var table = new Dictionary<int, string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var semicolon = line.IndexOf(';');
            var target = new StringBuilder();
            foreach (var part in line[(semicolon + 1)..].Split(' ')) target.Append(char.ConvertFromUtf32(int.Parse(part, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            table[int.Parse(line.AsSpan(0, semicolon), NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = target.ToString();
        }
        return table;
    }

    private static Dictionary<char, char> Pairs(string pairs)
    {
        var map = new Dictionary<char, char>();
        for (var i = 0; i < pairs.Length; i += 2) map[pairs[i]] = pairs[i + 1];
        return map;
    }
}
