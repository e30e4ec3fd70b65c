using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

public enum HsvGradientMode
{
    /// <summary>Saturation grows to the right and value upwards, at one hue.</summary>
    SaturationValue,

    /// <summary>Every hue, left to right.</summary>
    Hue,
}

/// <summary>The colour fields of a colour picker, drawn as a grid of colour-blended quads.</summary>
public sealed class HsvGradient : Graphic
{
    private const int Cells = 8;

    public HsvGradientMode Mode { get; set; }

    /// <summary>The hue of the saturation-value field.</summary>
    public float Hue { get; set; }

    internal override void Paint(UiPainter painter, float alpha)
    {
        var rect = RectTransform.WorldRect;
        var triangles = painter.Scratch;
        triangles.Clear();
        var rows = Mode == HsvGradientMode.Hue ? 1 : Cells;
        var columns = Mode == HsvGradientMode.Hue ? 12 : Cells;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var (u0, u1, v0, v1) = (column / (float)columns, (column + 1) / (float)columns, row / (float)rows, (row + 1) / (float)rows);
                ImageGeometry.Quad(triangles, Corner(rect, u0, v0), Corner(rect, u1, v0), Corner(rect, u1, v1), Corner(rect, u0, v1));
            }
        }
        painter.List.AddTriangles(null, triangles, alpha);
    }

    private UiVertex Corner(Rect rect, float u, float v)
    {
        var color = Mode == HsvGradientMode.Hue ? new Hsv(u, 1, 1).ToColor() : new Hsv(Hue, u, v).ToColor();
        var tint = DrawColor;
        return new UiVertex(rect.PointAt(new Vector2(u, v)), Vector2.Zero, new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, tint.A));
    }
}
