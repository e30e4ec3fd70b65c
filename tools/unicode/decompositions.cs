#:property InvariantGlobalization=false
// Writes the compatibility decompositions (NFKD) of every code point that has one, Hangul syllables
// aside (the server decomposes those by rule), from this machine's ICU. The server folds names with
// the table because it runs without ICU:
//   dotnet run tools/unicode/decompositions.cs > src/Velmora.Server/Backend/Http/Decompositions.txt
using System.Globalization;
using System.Text;

var output = new StringBuilder();
output.Append("# NFKD of each code point that has one: code point;decomposition, in hex\n");
for (var cp = 0xA0; cp <= 0x10FFFF; cp++)
{
    // Surrogates, Hangul syllables and the noncharacters (which the normaliser refuses) have no entry.
    if (cp is >= 0xD800 and <= 0xDFFF or >= 0xAC00 and <= 0xD7A3 or >= 0xFDD0 and <= 0xFDEF || (cp & 0xFFFE) == 0xFFFE) continue;
    var text = char.ConvertFromUtf32(cp);
    var decomposed = text.Normalize(NormalizationForm.FormKD);
    if (decomposed == text) continue;
    output.Append(cp.ToString("X4", CultureInfo.InvariantCulture)).Append(';');
    var first = true;
    foreach (var rune in decomposed.EnumerateRunes())
    {
        if (!first) output.Append(' ');
        output.Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture));
        first = false;
    }
    output.Append('\n');
}
Console.Out.Write(output.ToString());
