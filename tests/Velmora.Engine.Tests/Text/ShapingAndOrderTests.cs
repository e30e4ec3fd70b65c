using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

/// <summary>
/// Lines laid out with the system's real fonts, read back as the codepoints drawn from left to right
/// on screen: joined Persian forms, lam-alef, non-joiners, and the bidirectional order of mixed lines.
/// </summary>
public sealed class ShapingAndOrderTests
{
    private readonly TextLayout layout = new(new FontChain(SystemFonts.Shared));

    [Theory]
    // salam: initial sin, lam-alef joined to it, then an isolated mim (alef does not join forward).
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // pist: the Persian peh and yeh, all four letters joined.
    [InlineData("پیست", "\uFE96\uFEB4\uFBFF\uFB58")]
    // garazh: gaf joins alef; reh, alef and jeh join nothing after them.
    [InlineData("گاراژ", "\uFB8A\uFE8D\uFEAD\uFE8E\uFB94")]
    // cheragh-ha with a non-joiner: ghain stands alone and heh starts afresh ...
    [InlineData("چراغ\u200Cها", "\uFE8E\uFEEB\uFECD\uFE8D\uFEAE\uFB7C")]
    // ... and without it the word runs on.
    [InlineData("چراغها", "\uFE8E\uFEEC\uFECF\uFE8D\uFEAE\uFB7C")]
    // ki: keheh initial, Farsi yeh final.
    [InlineData("کی", "\uFBFD\uFB90")]
    // a lone lam-alef, and one joined to the beh before it.
    [InlineData("لا", "\uFEFB")]
    [InlineData("بلا", "\uFEFC\uFE91")]
    // amadid: alef madda isolated, mim initial, dal final, yeh initial, dal final.
    [InlineData("آمدید", "\uFEAA\uFBFE\uFEAA\uFEE3\uFE81")]
    // a vowel mark is transparent: beh still joins the teh past it, and the mark stays after its letter.
    [InlineData("بَت", "\uFE96\uFE91\u064E")]
    public void Persian_words_are_joined_and_drawn_right_to_left(string word, string drawn) =>
        Assert.Equal(Escape(drawn), Escape(Drawn(word)));

    [Theory]
    // Latin first: the line runs left to right; the number after Persian joins the Persian run.
    [InlineData("Hello سلام 123", "Hello 123 \uFEE1\uFEFC\uFEB3")]
    [InlineData("Hello سلام (ok)", "Hello \uFEE1\uFEFC\uFEB3 (ok)")]
    // Persian first: the line runs right to left with its digits, Persian or not, left to right.
    [InlineData("ماشین ۱۲۳", "۱۲۳ \uFEE6\uFBFF\uFEB7\uFE8E\uFEE3")]
    [InlineData("ماشین 42 تا", "\uFE8E\uFE97 42 \uFEE6\uFBFF\uFEB7\uFE8E\uFEE3")]
    // A Latin word inside Persian keeps its own order.
    [InlineData("ماشین BMW", "BMW \uFEE6\uFBFF\uFEB7\uFE8E\uFEE3")]
    // Brackets in right-to-left text are mirrored, so each still opens towards its contents.
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)")]
    // A trailing space stays at the end of the line in its own direction: the left of a Persian line.
    [InlineData("سلام ", " \uFEE1\uFEFC\uFEB3")]
    [InlineData("plain (text) 12.5%", "plain (text) 12.5%")]
    public void Mixed_lines_are_ordered_for_display(string line, string drawn) =>
        Assert.Equal(Escape(drawn), Escape(Drawn(line)));

    [Fact]
    public void Glyphs_are_placed_edge_to_edge_and_the_width_is_their_sum()
    {
        var laid = layout.Lay("Hello سلام 123", 20, false);
        var x = 0f;
        foreach (var glyph in laid.Glyphs)
        {
            Assert.Equal(x, glyph.X, 3);
            Assert.True(glyph.Advance > 0, $"U+{glyph.Codepoint:X4} has no advance");
            x += glyph.Advance;
        }
        Assert.Equal(x, laid.Width, 3);
        Assert.Equal(2 * laid.Width, layout.Lay("Hello سلام 123", 40, false).Width, 2);
    }

    private string Drawn(string line) => string.Concat(layout.Lay(line, 20, false).Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    private static string Escape(string text) => string.Join(" ", text.EnumerateRunes().Select(r => r.Value < 0x80 ? ((char)r.Value).ToString() : $"U+{r.Value:X4}"));
}
