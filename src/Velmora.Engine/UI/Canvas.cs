using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions of the screen, matching its width, height or between.</summary>
    ScaleWithScreenSize,

    /// <summary>The reference resolution always fits inside the screen: a very wide or very tall window gets more room, never less.</summary>
    Expand,
}

/// <summary>
/// The root of a user interface drawn over the screen after the 3D scene. Its rectangle is the whole
/// screen in canvas units; its elements are the RectTransforms below it. Canvases with a higher
/// sort order are drawn later, on top, and are hit first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the screen's width, 1 its height; between, a blend on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit when the scale mode is constant.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int SortOrder { get; set; }

    /// <summary>
    /// Lays the canvas out right to left (a Persian screen): every element is placed as its mirror
    /// image across its parent, texts aligned to one side align to the other and bars fill from the
    /// other end. An element with <see cref="RectTransform.KeepDirection"/> keeps its inside as built.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>The screen this canvas covers, in pixels.</summary>
    public Vector2 ScreenSize => UiWorld.Of(GameObject.Context).ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
            var screen = ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / Scale;

    /// <summary>A screen pixel (origin top left, y down) in canvas units (origin lower left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = Scale;
        return new Vector2(screen.X / scale, (ScreenSize.Y - screen.Y) / scale);
    }

    public Vector2 CanvasToScreen(Vector2 point)
    {
        var scale = Scale;
        return new Vector2(point.X * scale, ScreenSize.Y - point.Y * scale);
    }

    /// <summary>The screen rectangle (top-left corner, size) of a canvas rectangle.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasToScreen(Rect rect)
    {
        var scale = Scale;
        return (CanvasToScreen(new Vector2(rect.X, rect.Y + rect.Height)), rect.Size * scale);
    }

    protected override void OnEnable() => UiWorld.Of(GameObject.Context).Add(this);

    protected override void OnDisable() => UiWorld.Of(GameObject.Context).Remove(this);
}
