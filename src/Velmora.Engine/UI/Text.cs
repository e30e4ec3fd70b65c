using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// A text in its rectangle, with the game's rich text markup (see <see cref="RichText"/>), an
/// alignment, wrapping and optional best fit. It is measured and drawn by the engine's text
/// renderer. Texts do not catch the pointer unless asked to.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayoutResult? laidOut;
    private LayoutKey laidOutFor;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>The size in canvas units.</summary>
    public float FontSize { get; set; } = 24;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The alignment as drawn: on a right-to-left canvas a text aligned to one side aligns to the other.</summary>
    public TextAnchor DrawnAlignment => !RectTransform.Mirrored ? Alignment : Alignment switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => Alignment,
    };

    public bool Wrap { get; set; } = true;

    /// <summary>Whether markup is read; off, tags show as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Shrinks (or grows) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> so the text fits.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10;

    public float MaxSize { get; set; } = 40;

    public float LineSpacing { get; set; } = 1;

    /// <summary>The runs of the text with their styles (markup read, colour from the graphic).</summary>
    public List<TextRun> Runs()
    {
        var style = new TextStyle(FontSize, Color with { A = 1 }, Bold);
        var runs = RichText ? UI.RichText.Parse(Value, style) : [new TextRun(Value, style)];
        // Markup colours replace the graphic's colour; its alpha and the state tint still apply to every run.
        var (tint, alpha) = (Tint, Color.A * Tint.A);
        return runs.Select(r => r with { Style = r.Style with { Color = new Color(r.Style.Color.R * tint.R, r.Style.Color.G * tint.G, r.Style.Color.B * tint.B, r.Style.Color.A * alpha) } }).ToList();
    }

    /// <summary>The text laid out in its rectangle by <paramref name="measure"/>; the last layout is kept while nothing it depends on changes.</summary>
    public TextLayoutResult Layout(ITextRenderer measure)
    {
        var rect = RectTransform.WorldRect;
        var scale = RectTransform.LocalToCanvas().Scale.Y;
        var alignment = DrawnAlignment;
        var key = new LayoutKey(measure, Value, FontSize, Bold, alignment, Wrap, RichText, BestFit, MinSize, MaxSize, LineSpacing, Color, Tint, rect, scale);
        if (laidOut is { } known && key == laidOutFor) return known;
        var runs = Runs();
        if (scale != 1) runs = runs.Select(r => r with { Style = r.Style with { Size = r.Style.Size * scale } }).ToList();
        laidOut = BestFit
            ? TextBlockLayout.BuildBestFit(runs, rect, alignment, Wrap, measure, MinSize * scale, MaxSize * scale, LineSpacing)
            : TextBlockLayout.Build(runs, rect, alignment, Wrap, measure, LineSpacing);
        laidOutFor = key;
        return laidOut;
    }

    internal override void Paint(UiPainter painter, float alpha)
    {
        if (painter.Text is not { } renderer || Value.Length == 0) return;
        var runs = Layout(renderer).Runs;
        for (var i = 0; i < runs.Count; i++) painter.List.AddText(runs[i].Text, runs[i].TopLeft, runs[i].Style, alpha);
    }

    /// <summary>Everything a layout depends on: the settings, the colours (markup mixes them into the runs), the rectangle and the scale.</summary>
    private readonly record struct LayoutKey(
        ITextRenderer Measure, string Value, float FontSize, bool Bold, TextAnchor Alignment, bool Wrap, bool RichText, bool BestFit,
        float MinSize, float MaxSize, float LineSpacing, Color Color, Color Tint, Rect Rect, float Scale);
}
