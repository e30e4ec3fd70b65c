/*
 * Checks how a small markup of colour, size and bold tags becomes runs of styled text. Each case
 * is parsed from the same base style, and the runs are flattened into one string, so that text,
 * colour, size, weight and order are compared together. A second test covers the plain-text path,
 * where tags that are understood vanish and others stay.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Text outside any tag keeps this style, so it reads |FFFFFFFF|20|n in the expected strings.
    /// </summary>
    private static readonly TextStyle Base = new(20, Color.White);

    /// <summary>
    /// Yellow is the palette's FFC619, not pure FFFF00. In the last case &lt;/color&gt; also ends
    /// the &lt;b&gt; opened inside it: " plain" comes back white and not bold.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // markup -> runs as text|colour|size|bold, separated by " / "
        { "TIME:    <color=yellow>01:15.50</color>", "TIME:    |FFFFFFFF|20|n / 01:15.50|FFC619FF|20|n" },
        { "<color=YELLOW>ONLINE</COLOR>", "ONLINE|FFC619FF|20|n" },
        { "120<color=white><size=30>x2</size></color>", "120|FFFFFFFF|20|n / x2|FFFFFFFF|30|n" },
        { "GAME FINISH  <color=red>4.5</color>", "GAME FINISH  |FFFFFFFF|20|n / 4.5|FF0000FF|20|n" },
        { "<color=#52D66B>SAVED</color>!", "SAVED|52D66BFF|20|n / !|FFFFFFFF|20|n" },
        { "<color=#FF000080>half</color>", "half|FF000080|20|n" },
        { "<b>bold</B> plain", "bold|FFFFFFFF|20|b /  plain|FFFFFFFF|20|n" },
        { "<i>kept</i>", "<i>kept</i>|FFFFFFFF|20|n" },
        { "a </color> b", "a </color> b|FFFFFFFF|20|n" },
        { "<color=nocolour>x</color>", "<color=nocolour>x</color>|FFFFFFFF|20|n" },
        { "<size=big>x</size>", "<size=big>x</size>|FFFFFFFF|20|n" },
        { "<color=red>open to the end", "open to the end|FF0000FF|20|n" },
        { "2 < 3 <b>yes</b>", "2 < 3 |FFFFFFFF|20|n / yes|FFFFFFFF|20|b" },
        { "<color=red>red <b>both</color> plain", "red |FF0000FF|20|n / both|FF0000FF|20|b /  plain|FFFFFFFF|20|n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_becomes_styled_runs_and_what_it_cannot_read_stays_as_text(string markup, string expected)
    {
        var runs = RichText.Parse(markup, Base);
        Assert.Equal(expected, string.Join(" / ", runs.Select(Describe)));
    }

    [Fact]
    public void Plain_text_strips_only_the_markup_understood() =>
        Assert.Equal("PLAYERS (1/2) <i>x</i>", RichText.PlainText("PLAYERS (<color=yellow>1/2</color>) <i>x</i>"));

    /// <summary>
    /// Colours are written as two hex digits a channel with alpha last, so #FF000080 reads
    /// FF000080.
    /// </summary>
    private static string Describe(TextRun run)
    {
        var c = run.Style.Color.ToColor32();
        return $"{run.Text}|{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}|{run.Style.Size:0}|{(run.Style.Bold ? "b" : "n")}";
    }
}
