using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The place of a user-interface element inside its parent's rectangle. The anchors are corners in
/// the parent's normalised coordinates (0,0 lower left, 1,1 upper right); the size delta is what the
/// rectangle adds to the distance between the anchors, the anchored position moves the pivot away
/// from the point the anchors give it. Equal anchors make a fixed-size element pinned to one point;
/// anchors (0,0) and (1,1) with a zero size delta make it fill its parent.
///
/// The object's local scale (x, y) scales the element and its children about the pivot, for
/// pop-ups that scale in; layout ignores it, drawing and hit testing follow it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle, in its own normalised coordinates, that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Keeps this element's inside left to right on a right-to-left canvas (a map, a slider's track); the element itself still moves to its mirrored place.</summary>
    public bool KeepDirection { get; set; }

    /// <summary>This element's children are placed mirrored: it is on a right-to-left canvas and neither it nor an element above keeps its direction.</summary>
    public bool MirrorsChildren => GetComponent<Canvas>() is { } canvas ? canvas.RightToLeft : !KeepDirection && ParentRect?.MirrorsChildren == true;

    /// <summary>This element is placed mirrored across its parent.</summary>
    public bool Mirrored => GetComponent<Canvas>() is null && ParentRect?.MirrorsChildren == true;

    /// <summary>The parent element, or null at a canvas (whose rectangle is the screen's).</summary>
    public RectTransform? ParentRect => GetComponent<Canvas>() is null ? Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;

    /// <summary>The rectangle the parent gives this element, in canvas units, before any scaling.</summary>
    public Rect LayoutRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas) return new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
            var parentRect = ParentRect;
            var parent = parentRect?.LayoutRect ?? new Rect(0, 0, 0, 0);
            var anchorMin = parent.PointAt(AnchorMin);
            var anchorMax = parent.PointAt(AnchorMax);
            var size = anchorMax - anchorMin + SizeDelta;
            var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
            var min = pivotPoint - size * Pivot;
            // Mirrored: the same distance from the parent's right edge as built from its left.
            if (parentRect?.MirrorsChildren == true) min.X = parent.X + parent.Width - (min.X - parent.X) - size.X;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle as drawn and hit, in canvas units: the layout rectangle through every scale above and on it.</summary>
    public Rect WorldRect
    {
        get
        {
            var (offset, scale) = LocalToCanvas();
            var layout = LayoutRect;
            return Rect.FromMinMax(layout.Min * scale + offset, layout.Max * scale + offset);
        }
    }

    /// <summary>Places the element at a fixed size: both anchors at <paramref name="anchor"/>, pivot there too.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places the element at a fixed size by its top-left corner, measured from its parent's top-left corner (downwards positive).</summary>
    public RectTransform PlaceFromTopLeft(float left, float top, float width, float height) =>
        Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height));

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>The map from the parent's layout space to canvas space: point * scale + offset.</summary>
    internal (Vector2 Offset, Vector2 Scale) ParentToCanvas() => ParentRect?.LocalToCanvas() ?? (Vector2.Zero, Vector2.One);

    /// <summary>The map from this element's layout space (its children's too) to canvas space: its own scale about its pivot, then its parent's map.</summary>
    internal (Vector2 Offset, Vector2 Scale) LocalToCanvas()
    {
        var (offset, scale) = ParentToCanvas();
        var local = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (local == Vector2.One) return (offset, scale);
        var layout = LayoutRect;
        var pivot = layout.PointAt(Pivot);
        // p -> pivot + (p - pivot) * local, then the parent's map.
        var innerOffset = pivot - pivot * local;
        return (innerOffset * scale + offset, local * scale);
    }
}
