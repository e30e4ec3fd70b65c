using System.Numerics;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>Where a text sits in its rectangle: vertical then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A run placed for drawing: its top-left corner in canvas units and its width.</summary>
public readonly record struct PlacedRun(string Text, Vector2 TopLeft, float Width, TextStyle Style);

/// <summary>What a laid-out text looks like: its runs, and the size the lines take.</summary>
public sealed record TextLayoutResult(IReadOnlyList<PlacedRun> Runs, int LineCount, Vector2 Size, float FontSize);

/// <summary>
/// Lays out styled runs in a rectangle: breaks lines at newlines and, when wrapping, at spaces
/// (a word wider than the line breaks between letters), aligns each line and the block, and with
/// best fit shrinks the sizes until the text fits. All sizes are canvas units.
/// </summary>
public static class TextBlockLayout
{
    public static TextLayoutResult Build(IReadOnlyList<TextRun> runs, Rect rect, TextAnchor anchor, bool wrap, ITextRenderer measure, float lineSpacing = 1)
    {
        var lines = BreakLines(runs, wrap ? rect.Width : float.PositiveInfinity, measure);
        var heights = lines.Select(line => line.Count == 0 ? 0 : line.Max(r => measure.LineHeight(r.Style.Size)) * lineSpacing).ToList();
        // An empty line is as tall as the line above it, or the first run's line.
        var fallback = runs.Count > 0 ? measure.LineHeight(runs[0].Style.Size) * lineSpacing : 0;
        for (var i = 0; i < heights.Count; i++)
        {
            if (heights[i] == 0) heights[i] = i > 0 ? heights[i - 1] : fallback;
        }
        var total = heights.Sum();
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var y = row switch
        {
            0 => rect.Max.Y,
            1 => rect.Center.Y + total / 2,
            _ => rect.Y + total,
        };
        var placed = new List<PlacedRun>();
        var widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var widths = lines[l].Select(r => measure.Measure(r.Text, r.Style).X).ToList();
            var width = widths.Sum();
            widest = MathF.Max(widest, width);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - width / 2,
                _ => rect.Max.X - width,
            };
            for (var r = 0; r < lines[l].Count; r++)
            {
                var run = lines[l][r];
                // Runs of one line share a baseline area: smaller runs sit at its bottom.
                var own = measure.LineHeight(run.Style.Size) * lineSpacing;
                placed.Add(new PlacedRun(run.Text, new Vector2(x, y - (heights[l] - own)), widths[r], run.Style));
                x += widths[r];
            }
            y -= heights[l];
        }
        return new TextLayoutResult(placed, lines.Count, new Vector2(widest, total), runs.Count > 0 ? runs[0].Style.Size : 0);
    }

    /// <summary>Lays out at the largest size from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which the text fits the rectangle.</summary>
    public static TextLayoutResult BuildBestFit(IReadOnlyList<TextRun> runs, Rect rect, TextAnchor anchor, bool wrap, ITextRenderer measure, float minSize, float maxSize, float lineSpacing = 1)
    {
        var baseSize = runs.Count > 0 ? runs[0].Style.Size : maxSize;
        TextLayoutResult? layout = null;
        for (var size = maxSize; size >= minSize; size--)
        {
            var factor = size / baseSize;
            var scaled = runs.Select(r => r with { Style = r.Style with { Size = r.Style.Size * factor } }).ToList();
            layout = Build(scaled, rect, anchor, wrap, measure, lineSpacing);
            if (layout.Size.X <= rect.Width + 0.01f && layout.Size.Y <= rect.Height + 0.01f && !BrokeWords(layout, scaled)) return layout with { FontSize = size };
        }
        return layout is null ? Build(runs, rect, anchor, wrap, measure, lineSpacing) : layout with { FontSize = minSize };
    }

    private static bool BrokeWords(TextLayoutResult layout, List<TextRun> runs) =>
        layout.LineCount > runs.Sum(r => r.Text.Count(c => c == '\n')) + 1 + runs.Sum(r => r.Text.Count(c => c == ' '));

    /// <summary>The runs of each line, adjacent runs of one style merged so the renderer shapes whole words.</summary>
    private static List<List<TextRun>> BreakLines(IReadOnlyList<TextRun> runs, float width, ITextRenderer measure)
    {
        var lines = new List<List<TextRun>> { new() };
        var lineWidth = 0f;
        foreach (var run in runs)
        {
            var paragraphs = run.Text.Split('\n');
            for (var p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0)
                {
                    lines.Add(new List<TextRun>());
                    lineWidth = 0;
                }
                foreach (var word in Words(paragraphs[p]))
                {
                    var piece = word;
                    var w = measure.Measure(piece, run.Style).X;
                    if (lineWidth + w > width && lineWidth > 0)
                    {
                        // A space that ends the line is not carried onto the next one.
                        TrimEnd(lines[^1]);
                        lines.Add(new List<TextRun>());
                        lineWidth = 0;
                        piece = piece.TrimStart();
                        w = measure.Measure(piece, run.Style).X;
                    }
                    while (w > width && piece.Length > 1)
                    {
                        var fit = FittingLength(piece, run.Style, width, measure);
                        Append(lines[^1], new TextRun(piece[..fit], run.Style));
                        lines.Add(new List<TextRun>());
                        piece = piece[fit..];
                        w = measure.Measure(piece, run.Style).X;
                    }
                    Append(lines[^1], new TextRun(piece, run.Style));
                    lineWidth = lines[^1].Sum(r => measure.Measure(r.Text, r.Style).X);
                }
            }
        }
        return lines;
    }

    /// <summary>Splits at spaces, each word keeping the space before it, so widths add up to the line's.</summary>
    private static IEnumerable<string> Words(string text)
    {
        var start = 0;
        for (var i = 1; i < text.Length; i++)
        {
            if (text[i] != ' ' || text[i - 1] == ' ') continue;
            yield return text[start..i];
            start = i;
        }
        if (start < text.Length) yield return text[start..];
    }

    private static int FittingLength(string piece, TextStyle style, float width, ITextRenderer measure)
    {
        var fit = 1;
        while (fit < piece.Length && measure.Measure(piece[..(fit + 1)], style).X <= width) fit++;
        if (fit < piece.Length && char.IsHighSurrogate(piece[fit - 1])) fit = fit > 1 ? fit - 1 : fit + 1;
        return fit;
    }

    private static void Append(List<TextRun> line, TextRun run)
    {
        if (run.Text.Length == 0) return;
        if (line.Count > 0 && line[^1].Style == run.Style) line[^1] = run with { Text = line[^1].Text + run.Text };
        else line.Add(run);
    }

    private static void TrimEnd(List<TextRun> line)
    {
        if (line.Count == 0) return;
        var trimmed = line[^1].Text.TrimEnd(' ');
        if (trimmed.Length == 0) line.RemoveAt(line.Count - 1);
        else line[^1] = line[^1] with { Text = trimmed };
    }
}
