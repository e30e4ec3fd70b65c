using System.Globalization;
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// One plot of the telemetry panel: its name and the newest figure over a dark strip with a centre
/// line, and one or more line graphs sharing the strip's range.
/// </summary>
public sealed class TelemetryPlot
{
    private readonly string unit;
    private readonly string format;
    private readonly float scale;
    private int shown = int.MinValue;

    private TelemetryPlot(Text figure, string unit, string format, float scale, LineGraph[] series) =>
        (Figure, this.unit, this.format, this.scale, Series) = (figure, unit, format, scale, series);

    /// <summary>The newest value of the first series, as the plot shows it.</summary>
    public Text Figure { get; }

    /// <summary>The plot's graphs, in the order of the colours given.</summary>
    public LineGraph[] Series { get; }

    /// <summary>
    /// A plot at <paramref name="top"/> within the panel. The figure shows the first series' newest
    /// value in <paramref name="format"/>; <paramref name="scale"/> is its step (figures change only by whole steps).
    /// </summary>
    public static TelemetryPlot Build(Image panel, string name, float top, float width, (float Min, float Max) range, string unit, string format, float scale, params Color[] colors)
    {
        const float labelHeight = 26f, stripHeight = 64f;
        var label = UiKit.Label(panel, name, name.ToUpperInvariant(), UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(18, top, width * 0.5f, labelHeight);
        var figure = UiKit.Label(panel, name + " figure", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        figure.RectTransform.PlaceFromTopLeft(width * 0.5f, top, width * 0.5f - 18, labelHeight);
        var strip = UiKit.Image(panel, name + " strip", UiSkin.Solid, new Color(0f, 0f, 0f, 0.55f));
        strip.RectTransform.PlaceFromTopLeft(18, top + labelHeight, width - 36, stripHeight);
        strip.RaycastTarget = false;
        // A faint line every two seconds, and a brighter one at zero where the range holds zero (else along the bottom).
        for (var i = 1; i < 5; i++) Line(strip, name + " second " + (2 * i), new Vector2(i / 5f, 0.5f), new Vector2(1, stripHeight), 0.07f);
        var zero = range.Min < 0f && range.Max > 0f ? -range.Min / (range.Max - range.Min) : 0f;
        Line(strip, name + " zero", new Vector2(0.5f, zero), new Vector2(width - 36, 1), 0.22f);
        // The curves keep clear of the strip's edges, so a value at the end of the range still shows.
        var plotArea = UiKit.Element(strip, name + " plot area").Fill(4);
        var series = new LineGraph[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            series[i] = UiKit.Element(plotArea, name + " series " + i).GameObject.AddComponent<LineGraph>();
            (series[i].Minimum, series[i].Maximum, series[i].Capacity, series[i].Color, series[i].RaycastTarget) = (range.Min, range.Max, TelemetryView.Samples, colors[i], false);
        }
        return new TelemetryPlot(figure, unit, format, scale, series);
    }

    private static void Line(Image strip, string name, Vector2 anchor, Vector2 size, float alpha)
    {
        var line = UiKit.Image(strip, name, UiSkin.Solid, new Color(1f, 1f, 1f, alpha));
        line.RectTransform.Place(anchor, Vector2.Zero, size);
        line.RaycastTarget = false;
    }

    /// <summary>Adds one value to each series.</summary>
    public void Add(params ReadOnlySpan<float> values)
    {
        for (var i = 0; i < Series.Length && i < values.Length; i++) Series[i].Add(values[i]);
    }

    /// <summary>Writes the figure when it changed by a whole step, so a steady plot allocates nothing.</summary>
    public void ShowFigure()
    {
        var steps = (int)MathF.Round(Series[0].Latest / scale);
        if (steps == shown) return;
        shown = steps;
        Figure.Value = (steps * scale).ToString(format, CultureInfo.InvariantCulture) + unit;
    }
}
