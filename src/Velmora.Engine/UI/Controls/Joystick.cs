using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// An on-screen stick: press inside its base and drag; the knob follows within the radius and the
/// direction (x right, y up, length at most 1) says where it points. A small dead zone reads as
/// centred; let go, it springs back to the middle.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float Radius { get; set; } = 70;

    /// <summary>The share of the radius that still reads as centred.</summary>
    public float DeadZone { get; set; } = 0.12f;

    public Vector2 Direction { get; private set; }

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData pointer)
    {
        if (!CanvasGroup.AllowInteraction(GameObject)) return;
        IsHeld = true;
        Follow(pointer);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsHeld) Follow(pointer);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        IsHeld = false;
        Direction = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
    }

    private void Follow(PointerEventData pointer)
    {
        var rect = GetComponent<RectTransform>()!;
        var scale = rect.LocalToCanvas().Scale.X;
        var offset = (pointer.CanvasPosition(this) - rect.WorldRect.Center) / (Radius * scale);
        if (offset.Length() > 1) offset = Vector2.Normalize(offset);
        if (Knob is not null) Knob.AnchoredPosition = offset * Radius;
        var length = offset.Length();
        Direction = length <= DeadZone ? Vector2.Zero : offset / length * ((length - DeadZone) / (1 - DeadZone));
    }
}
