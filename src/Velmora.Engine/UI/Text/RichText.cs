using System.Globalization;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);

/// <summary>
/// Reads the markup the game's texts use: &lt;color=NAME&gt; or &lt;color=#RRGGBB&gt; (or #RRGGBBAA),
/// &lt;size=N&gt; and &lt;b&gt;, each ended by its closing tag in any letter case. A tag it does
/// not know, a colour or size it cannot read, and a closing tag with nothing open to close stay in
/// the text as typed. A tag left open runs to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        // The game's texts use yellow as its one accent: the skin's.
        ["yellow"] = UiSkin.Accent,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["orange"] = new(1f, 0.65f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["lime"] = new(0.5f, 1f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["silver"] = new(0.75f, 0.75f, 0.75f),
        ["clear"] = Color.Clear,
    };

    private enum Kind
    {
        Color,
        Size,
        Bold,
    }

    public static List<TextRun> Parse(string text, TextStyle style)
    {
        var runs = new List<TextRun>();
        var open = new List<(Kind Kind, TextStyle Before)>();
        var current = style;
        var pending = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && text.IndexOf('>', i + 1) is var end and > 0 && TryTag(text.AsSpan(i + 1, end - i - 1), current, open, out var next))
            {
                Flush();
                current = next;
                i = end + 1;
                continue;
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), current));
            pending.Clear();
        }
    }

    /// <summary>Strips the markup the parser understands, leaving the text as read.</summary>
    public static string PlainText(string text) => string.Concat(Parse(text, default).Select(r => r.Text));

    /// <summary>Reads a colour name or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (Names.TryGetValue(value, out color)) return true;
        if (value.Length is 7 or 9 && value[0] == '#' && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            if (value.Length == 7) hex = hex << 8 | 0xFF;
            color = Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            return true;
        }
        color = default;
        return false;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, TextStyle current, List<(Kind Kind, TextStyle Before)> open, out TextStyle next)
    {
        next = current;
        if (tag.Length > 1 && tag[0] == '/')
        {
            if (!TryKind(tag[1..], out var closing)) return false;
            var at = open.FindLastIndex(o => o.Kind == closing);
            if (at < 0) return false;
            // Closing an outer tag also ends the ones opened inside it.
            next = open[at].Before;
            open.RemoveRange(at, open.Count - at);
            return true;
        }
        var equals = tag.IndexOf('=');
        var name = equals < 0 ? tag : tag[..equals];
        var value = equals < 0 ? "" : tag[(equals + 1)..].Trim().Trim('"').ToString();
        if (!TryKind(name, out var kind)) return false;
        switch (kind)
        {
            case Kind.Bold when equals < 0:
                next = current with { Bold = true };
                break;
            case Kind.Color when TryParseColor(value, out var color):
                next = current with { Color = color };
                break;
            case Kind.Size when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size):
                next = current with { Size = size };
                break;
            default:
                return false;
        }
        open.Add((kind, current));
        return true;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
        else
        {
            kind = default;
            return false;
        }
        return true;
    }
}
