/*
 * Tests how styled runs are broken into lines and placed in a rectangle. A fixed-advance measurer
 * stands in for a real font, so each expected position can be worked out by hand. Y grows upwards:
 * a run's top is measured from the bottom of the rectangle, and later lines have smaller values.
 * Two helpers at the end turn a layout back into lines of text for comparison.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class TextBlockLayoutTests
{
    // Every character is 5 wide at size 10, a line 12 high.
    private static readonly FixedAdvanceText Measure = new();
    private static readonly TextStyle Style = new(10, Color.White);

    /// <summary>
    /// The space at which a line breaks is dropped. At width 20 four characters fit, so "three", 25
    /// wide, becomes "thre" and "e".
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000, "one two three")]
    [InlineData("one two three", 40, "one two|three")] // "one two" is 35 wide
    [InlineData("one two three", 20, "one|two|thre|e")] // a word wider than the line breaks inside
    [InlineData("first\nsecond", 1000, "first|second")]
    [InlineData("a\n\nb", 1000, "a||b")]
    public void Lines_break_at_newlines_and_at_spaces_that_overflow(string text, float width, string lines)
    {
        var layout = TextBlockLayout.Build([new TextRun(text, Style)], new Rect(0, 0, width, 500), TextAnchor.UpperLeft, wrap: true, Measure);
        Assert.Equal(lines, string.Join("|", LinesOf(layout)));
    }

    /// <summary>
    /// For the centre, left is (100 - 30) / 2 = 35 and top is 50 + 12 / 2 = 56. At the lower right,
    /// left is 100 - 30 = 70 and the top is one line height, 12, above the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.MiddleCenter, 35, 56)] // 30 wide, 12 high in 100 x 100
    [InlineData(TextAnchor.LowerRight, 70, 12)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor anchor, float left, float top)
    {
        var layout = TextBlockLayout.Build([new TextRun("abcdef", Style)], new Rect(0, 0, 100, 100), anchor, wrap: true, Measure);
        Assert.Equal(new Vector2(left, top), layout.Runs[0].TopLeft);
    }

    [Fact]
    public void Runs_of_a_line_follow_each_other_and_a_larger_run_makes_the_line_taller()
    {
        var runs = RichText.Parse("120<size=30>x2</size>", Style);
        var layout = TextBlockLayout.Build(runs, new Rect(0, 0, 500, 100), TextAnchor.UpperLeft, wrap: false, Measure);
        Assert.Equal(2, layout.Runs.Count);
        // Three characters at 5 each put the second run at 15.
        Assert.Equal(15, layout.Runs[1].TopLeft.X);
        // Size 30 is three times size 10, so the line is 3 × 12 = 36 high.
        Assert.Equal(36, layout.Size.Y);
        // The small run sits at the bottom of the tall line.
        Assert.Equal(100 - 24, layout.Runs[0].TopLeft.Y);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        // 20 characters in 100 units wide: at size 10 they are 100 wide.
        var layout = TextBlockLayout.BuildBestFit([new TextRun("aaaaaaaaaaaaaaaaaaaa", Style)], new Rect(0, 0, 100, 40), TextAnchor.UpperLeft, wrap: false, Measure, minSize: 4, maxSize: 30);
        // Width sets the limit here: a line is only 12 high at size 10, well within 40.
        Assert.Equal(10, layout.FontSize);
        Assert.Equal(1, layout.LineCount);
    }

    /// <summary>
    /// Runs that share a top form a line. Fewer groups than the layout's line count means that some
    /// lines are empty, and the second helper has to restore them.
    /// </summary>
    private static IEnumerable<string> LinesOf(TextLayoutResult layout) =>
        layout.Runs.GroupBy(r => r.TopLeft.Y).Select(g => string.Concat(g.Select(r => r.Text))).ToList() is var lines && layout.LineCount > lines.Count
            ? FillEmpty(layout)
            : lines;

    private static IEnumerable<string> FillEmpty(TextLayoutResult layout)
    {
        // Empty lines have no runs: walk the line tops 12 apart.
        var top = layout.Runs[0].TopLeft.Y;
        // Starts at the first run's top, so the first line must hold text, and the step of 12
        // suits size 10 only. For "a\n\nb" the tops are 500, 488 and 476, and 488 matches no run,
        // which yields the empty line.
        for (var line = 0; line < layout.LineCount; line++)
            yield return string.Concat(layout.Runs.Where(r => MathF.Abs(r.TopLeft.Y - (top - line * 12)) < 0.01f).Select(r => r.Text));
    }
}
