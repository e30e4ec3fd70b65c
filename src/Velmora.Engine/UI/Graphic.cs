using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Something drawn in a canvas over its object's rectangle: an image or a text. Graphics are drawn
/// in hierarchy order (a parent before its children, siblings in order), so later ones cover earlier
/// ones, and the pointer hits the topmost one that is a raycast target.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic; a hit graphic covers what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint a control puts on its graphic (hovered, pressed, disabled ...); multiplies the colour.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GameObject.Name} has a graphic but no RectTransform.");

    /// <summary>The colour drawn: the colour times the tint.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>Whether a point (canvas units) is on this graphic.</summary>
    public virtual bool Hits(System.Numerics.Vector2 point) => RectTransform.WorldRect.Contains(point);

    /// <summary>Adds this graphic's drawing to the list, in canvas units, faded by <paramref name="alpha"/>.</summary>
    internal abstract void Paint(UiPainter painter, float alpha);
}
