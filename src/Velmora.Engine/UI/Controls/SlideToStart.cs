using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// A handle the player slides along a track to start something. It reports a direction whose
/// horizontal part goes from 0 (at rest) to 1 (at the far end); let go, the handle slides back.
/// Only the handle can be grabbed. With the keys or a gamepad it is a control like any other:
/// focused, Enter (or A) runs the handle to the far end on its own, and it then slides back.
/// </summary>
public sealed class SlideToStart : Selectable, IDragHandler, ISubmitHandler
{
    private float progress;
    private float grab;
    private bool sliding;

    /// <summary>The handle, a child of the track (this object), anchored at the track's left.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How fast, in tracks per second, a released handle slides back.</summary>
    public float ReturnSpeed { get; set; } = 2.5f;

    /// <summary>How fast, in tracks per second, Enter runs the handle to the end.</summary>
    public float SubmitSpeed { get; set; } = 3f;

    public bool IsHeld { get; private set; }

    /// <summary>The slide so far: x from 0 to 1, y always 0.</summary>
    public Vector2 Direction => new(progress, 0);

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsInteractable() || Handle is null) return;
        var point = pointer.CanvasPosition(this);
        var handle = Handle.WorldRect;
        if (!handle.Contains(point)) return;
        IsHeld = true;
        sliding = false;
        grab = point.X - handle.X;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!IsHeld || Handle is null) return;
        var track = RectTransform.WorldRect;
        var travel = track.Width - Handle.WorldRect.Width;
        progress = travel <= 0 ? 0 : Math.Clamp((pointer.CanvasPosition(this).X - grab - track.X) / travel, 0, 1);
        Place();
    }

    public override void OnPointerUp(PointerEventData pointer)
    {
        base.OnPointerUp(pointer);
        IsHeld = false;
    }

    public void OnSubmit()
    {
        if (IsInteractable() && !IsHeld) sliding = true;
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (sliding)
        {
            // It rests a frame at the far end, so whoever watches the direction sees it arrive.
            if (progress >= 1) sliding = false;
            else
            {
                progress = MathF.Min(1, progress + SubmitSpeed * dt);
                Place();
            }
        }
        else if (!IsHeld && progress > 0)
        {
            progress = MathF.Max(0, progress - ReturnSpeed * dt);
            Place();
        }
    }

    private void Place()
    {
        if (Handle is null) return;
        var track = RectTransform.LayoutRect;
        Handle.AnchorMin = Handle.AnchorMax = new Vector2(0, 0.5f);
        Handle.Pivot = new Vector2(0, 0.5f);
        Handle.AnchoredPosition = new Vector2(progress * (track.Width - Handle.SizeDelta.X), 0);
    }
}
