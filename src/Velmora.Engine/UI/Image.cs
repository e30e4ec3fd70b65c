using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie from the centre, a full turn at fill 1.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the side a bar grows from, or the edge a radial fill sweeps from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A sprite (or a plain colour when there is none) over the rectangle, simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>Shows a whole texture: a sprite without borders.</summary>
    public UiTexture? Texture
    {
        get => Sprite?.Texture;
        set => Sprite = value is null ? null : new Sprite(value);
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Where a bar fills from as drawn: on a right-to-left canvas a bar that fills across fills from the other end.</summary>
    public FillOrigin DrawnFillOrigin => FillMethod != FillMethod.Horizontal || !RectTransform.Mirrored ? FillOrigin : FillOrigin switch
    {
        FillOrigin.Left => FillOrigin.Right,
        FillOrigin.Right => FillOrigin.Left,
        _ => FillOrigin,
    };

    /// <summary>For radial fills: clockwise from the origin, else counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown, 0 to 1 (values outside are clamped; not a number shows nothing).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>For sliced images: whether the middle is drawn or left open, as for a frame.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>The image's triangles in canvas units, as drawn.</summary>
    public List<UiVertex> BuildGeometry()
    {
        var triangles = new List<UiVertex>();
        BuildGeometry(triangles);
        return triangles;
    }

    internal override void Paint(UiPainter painter, float alpha)
    {
        // A clear image still catches the pointer but draws nothing.
        if (DrawColor.A > 0)
        {
            painter.Scratch.Clear();
            BuildGeometry(painter.Scratch);
            painter.List.AddTriangles(Sprite?.Texture, painter.Scratch, alpha);
        }
    }

    private void BuildGeometry(List<UiVertex> triangles)
    {
        var rect = RectTransform.WorldRect;
        var color = DrawColor;
        var scale = RectTransform.LocalToCanvas().Scale;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true } sprite:
                ImageGeometry.Sliced(triangles, rect, sprite, scale, color, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(triangles, rect, color, FillMethod, DrawnFillOrigin, FillClockwise, FillAmount);
                break;
            default:
                ImageGeometry.Quad(triangles, rect, new Rect(0, 0, 1, 1), color);
                break;
        }
    }
}
