using System.Globalization;
using System.Numerics;
using Velmora.Showcases.TextSample;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Text;
using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Showcases.Tests.Window;

/// <summary>
/// Runs the text sample in a real window and reads its screenshot: each line's ink must lie where the
/// same scene, laid out headless with the same fonts, says the line is; the Persian line must end at
/// the right margin with its first word rightmost and its letters joined; the plate's Chinese
/// characters must be real glyphs; the character no font has must be a hollow box; and a line typed a
/// character a frame must show in full, its new characters added to the glyph atlases as they came.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextWindowTests(XvfbDisplay display) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const double FrameTime = 0.02;
    private const int Frames = 20;

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-text-" + Guid.NewGuid().ToString("N"));
    private readonly TextLayout layout = new(new FontChain(SystemFonts.Shared));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Latin_Chinese_and_Persian_lines_draw_where_they_measure_and_a_missing_glyph_draws_a_box()
    {
        var shot = Path.Combine(home, "text.png");
        string[] args = ["--scene", TextSampleScene.Name, "--home", home, "--seconds", (Frames * FrameTime).ToString(CultureInfo.InvariantCulture), "--dt", FrameTime.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--quiet", "--size", $"{Width}x{Height}"];
        var run = ShowcaseProcess.Run(args, display.Require());
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("error:", File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log")));
        var image = Screenshot.Load(shot);
        var lines = WhereTheLinesAre();

        // Every line's ink spans the width it measures, give or take the first and last glyphs' bearings.
        foreach (var (name, line) in lines)
        {
            var (left, right) = InkColumns(image, line.Rows);
            Assert.True(Math.Abs(left - line.Left) <= line.Size * 0.2 && Math.Abs(right - line.Right) <= line.Size * 0.2,
                $"{name}: ink spans x {left}..{right}, the line measures {line.Left:F0}..{line.Right:F0}");
        }
        // Marks such as the madda may reach a little past the line's box; nothing else may be drawn.
        var everyRow = lines.Values.SelectMany(l => Enumerable.Range(l.Rows.Top - (int)(l.Size / 10), l.Rows.Bottom - l.Rows.Top + (int)(l.Size / 5))).ToHashSet();
        var stray = Enumerable.Range(0, Height).Where(y => !everyRow.Contains(y)).Sum(y => Enumerable.Range(0, Width).Count(x => IsInk(image[x, y])));
        Assert.True(stray == 0, $"{stray} pixels of ink lie outside every line");

        // The typed line is complete: every character typed after the first frame was added to the atlases.
        Assert.Equal(TextSampleScene.Typed, lines["Typed"].Text);

        var persian = lines["Persian"];
        Assert.True(Math.Abs(persian.Right - (Width - TextSampleScene.Margin)) < 1, "The Persian line is set against the right margin.");
        // Its first word, "be", is rightmost: ink there, then the blank of the space on its left.
        var firstWord = persian.Right - Measure("به", persian.Size);
        var afterSpace = persian.Right - Measure("به ", persian.Size);
        Assert.True(InkIn(image, persian.Rows, (int)firstWord + 2, (int)persian.Right - 2) > 20, "No ink where the first word should be.");
        Assert.Contains(Enumerable.Range((int)afterSpace + 1, (int)(firstWord - afterSpace) - 1), x => ColumnIsBlank(image, persian.Rows, x));
        // Its second word, "pist", is four joined letters: no blank column from one end to the other.
        var secondWord = persian.Right - Measure("به پیست", persian.Size);
        var blanks = Enumerable.Range((int)secondWord + 3, (int)(afterSpace - secondWord) - 6).Where(x => ColumnIsBlank(image, persian.Rows, x)).ToList();
        Assert.True(blanks.Count == 0, $"The letters of the second word are apart at x {string.Join(", ", blanks)}");

        // The plate's characters come from a font that has them, one em each, with ink in every quarter.
        var plate = lines["Plate"];
        Assert.All(layout.Lay(TextSampleScene.Plate, plate.Size, false).Glyphs, g => Assert.NotNull(g.Face));
        for (var i = 0; i < 4; i++)
        {
            var from = (int)(plate.Left + i * plate.Size);
            Assert.True(InkIn(image, plate.Rows, from, from + (int)plate.Size) > plate.Size * 4, $"No ink for the plate's character {i + 1}.");
        }

        // The missing character: a box outline, its inside left blank.
        var missing = lines["Missing"];
        var box = layout.Lay(TextSampleScene.Missing, missing.Size, false);
        Assert.Null(Assert.Single(box.Glyphs).Face);
        var baseline = (int)(missing.Rows.Top + box.Baseline);
        var top = baseline - (int)(TextLayout.BoxHeight * missing.Size);
        var boxLeft = (int)(missing.Left + TextLayout.BoxInset * missing.Size);
        var boxRight = (int)(missing.Left + (TextLayout.BoxAdvance - TextLayout.BoxInset) * missing.Size) - 1;
        var middle = (boxLeft + boxRight) / 2;
        var side = (int)(TextLayout.BoxHeight * missing.Size / 2);
        Assert.True(InkIn(image, (top, baseline), boxLeft, boxLeft + 4) > side, "The box has no left side.");
        Assert.True(InkIn(image, (top, baseline), boxRight - 3, boxRight + 1) > side, "The box has no right side.");
        Assert.True(InkIn(image, (top, top + 3), middle - 2, middle + 2) > 0 && InkIn(image, (baseline - 3, baseline), middle - 2, middle + 2) > 0, "The box has no top or bottom.");
        Assert.Equal(0, InkIn(image, (top + 8, baseline - 8), boxLeft + 8, boxRight - 8));
    }

    private float Measure(string text, float size) => layout.Lay(text, size, false).Width;

    /// <summary>Each label of the sample, placed as the headless host measures it on a window of the test's size.</summary>
    private static Dictionary<string, Line> WhereTheLinesAre()
    {
        var headlessHome = Path.Combine(Path.GetTempPath(), "velmora-text-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { Offline = true, Home = headlessHome, SceneName = TextSampleScene.Name, EchoLog = false });
            host.Start(new ShowcaseGame());
            // As many frames as the window runs, so the typed line is as far along.
            for (var i = 0; i < Frames; i++) host.Step(FrameTime);
            var text = host.Engine.Services.Get<ITextRenderer>();
            var lines = new Dictionary<string, Line>();
            foreach (var name in (string[])["Title", "Latin", "Mixed", "Plate", "Persian", "Missing", "Small", "Typed"])
            {
                var label = GameObject.Find(name)?.GetComponent<ScreenLabel>() ?? throw new InvalidOperationException($"No label '{name}'.");
                var topLeft = label.TopLeft(new Vector2(Width, Height), text);
                var size = text.Measure(label.Text, label.Style);
                lines[name] = new Line(label.Text, topLeft.X, topLeft.X + size.X, ((int)topLeft.Y, (int)MathF.Ceiling(topLeft.Y + size.Y)), label.Style.Size);
            }
            return lines;
        }
        finally
        {
            if (Directory.Exists(headlessHome)) Directory.Delete(headlessHome, true);
        }
    }

    private static (int Left, int Right) InkColumns(Screenshot image, (int Top, int Bottom) rows)
    {
        var columns = Enumerable.Range(0, Width).Where(x => !ColumnIsBlank(image, rows, x)).ToList();
        return columns.Count == 0 ? (-1, -1) : (columns[0], columns[^1] + 1);
    }

    private static bool ColumnIsBlank(Screenshot image, (int Top, int Bottom) rows, int x) => InkIn(image, rows, x, x + 1) == 0;

    private static int InkIn(Screenshot image, (int Top, int Bottom) rows, int left, int right)
    {
        var count = 0;
        for (var y = Math.Max(0, rows.Top); y < Math.Min(Height, rows.Bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                if (IsInk(image[x, y])) count++;
            }
        }
        return count;
    }

    // The sample draws light text on a dark, flat background.
    private static bool IsInk((byte R, byte G, byte B) c)
    {
        var background = TextSampleScene.Background.ToColor32();
        return Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 90;
    }

    private readonly record struct Line(string Text, float Left, float Right, (int Top, int Bottom) Rows, float Size);
}
