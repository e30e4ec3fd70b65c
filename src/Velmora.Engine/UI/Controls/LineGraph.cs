using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// A line plot of the last <see cref="Capacity"/> values added, oldest at the left edge and the newest
/// at the right, scaled so <see cref="Minimum"/> lies on the bottom edge and <see cref="Maximum"/> on
/// the top (values beyond them are held at the edge). Several graphs over one rectangle make a
/// plot of several series.
/// </summary>
public sealed class LineGraph : Graphic
{
    private float[] values = new float[300];
    private int next;
    private int count;

    public float Minimum { get; set; } = -1f;

    public float Maximum { get; set; } = 1f;

    /// <summary>Width of the line in canvas units.</summary>
    public float Thickness { get; set; } = 2f;

    /// <summary>How many values the graph keeps and spreads over its width; changing it forgets them.</summary>
    public int Capacity
    {
        get => values.Length;
        set
        {
            values = new float[Math.Max(2, value)];
            Clear();
        }
    }

    /// <summary>Values held now, up to <see cref="Capacity"/>.</summary>
    public int Count => count;

    /// <summary>The newest value, or 0 when there is none.</summary>
    public float Latest => count == 0 ? 0f : values[(next - 1 + values.Length) % values.Length];

    public void Add(float value)
    {
        values[next] = float.IsFinite(value) ? value : 0f;
        next = (next + 1) % values.Length;
        count = Math.Min(count + 1, values.Length);
    }

    public void Clear() => (next, count) = (0, 0);

    internal override void Paint(UiPainter painter, float alpha)
    {
        if (count < 2) return;
        var rect = RectTransform.WorldRect;
        var triangles = painter.Scratch;
        triangles.Clear();
        var color = DrawColor;
        var half = Thickness * 0.5f;
        var step = rect.Width / (values.Length - 1);
        var first = values.Length - count;
        var previous = Point(rect, first, step, Sample(0));
        for (var i = 1; i < count; i++)
        {
            var point = Point(rect, first + i, step, Sample(i));
            var along = point - previous;
            if (along.LengthSquared() > 1e-6f)
            {
                // Each segment is a quad the line's width across; the joins overlap a little, which a thin line hides.
                var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
                ImageGeometry.Quad(triangles, Vertex(previous - across, color), Vertex(point - across, color), Vertex(point + across, color), Vertex(previous + across, color));
            }
            previous = point;
        }
        painter.List.AddTriangles(null, triangles, alpha);
    }

    /// <summary>The i-th oldest value held.</summary>
    private float Sample(int i) => values[(next - count + i + values.Length) % values.Length];

    private Vector2 Point(Rect rect, int slot, float step, float value)
    {
        var range = Maximum - Minimum;
        var share = range == 0f ? 0.5f : Math.Clamp((value - Minimum) / range, 0f, 1f);
        return new Vector2(rect.X + slot * step, rect.Y + share * rect.Height);
    }

    private static UiVertex Vertex(Vector2 position, Color color) => new(position, Vector2.Zero, color);
}
