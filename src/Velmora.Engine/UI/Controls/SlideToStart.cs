using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// A handle the player slides along a track to start something. It reports a direction whose
/// horizontal part goes from 0 (at rest) to 1 (at the far end); let go, the handle slides back.
/// Only the handle can be grabbed.
/// </summary>
public sealed class SlideToStart : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float progress;
    private float grab;

    /// <summary>The handle, a child of the track (this object), anchored at the track's left.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How fast, in tracks per second, a released handle slides back.</summary>
    public float ReturnSpeed { get; set; } = 2.5f;

    public bool Interactable { get; set; } = true;

    public bool IsHeld { get; private set; }

    /// <summary>The slide so far: x from 0 to 1, y always 0.</summary>
    public Vector2 Direction => new(progress, 0);

    public void OnPointerDown(PointerEventData pointer)
    {
        if (!Interactable || !CanvasGroup.AllowInteraction(GameObject) || Handle is null) return;
        var point = pointer.CanvasPosition(this);
        var handle = Handle.WorldRect;
        if (!handle.Contains(point)) return;
        IsHeld = true;
        grab = point.X - handle.X;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!IsHeld || Handle is null) return;
        var track = GetComponent<RectTransform>()!.WorldRect;
        var travel = track.Width - Handle.WorldRect.Width;
        progress = travel <= 0 ? 0 : Math.Clamp((pointer.CanvasPosition(this).X - grab - track.X) / travel, 0, 1);
        Place();
    }

    public void OnPointerUp(PointerEventData pointer) => IsHeld = false;

    protected override void LateUpdate()
    {
        if (!IsHeld && progress > 0)
        {
            progress = MathF.Max(0, progress - ReturnSpeed * Time.UnscaledDeltaTime);
            Place();
        }
    }

    private void Place()
    {
        if (Handle is null) return;
        var track = GetComponent<RectTransform>()!.LayoutRect;
        Handle.AnchorMin = Handle.AnchorMax = new Vector2(0, 0.5f);
        Handle.Pivot = new Vector2(0, 0.5f);
        Handle.AnchoredPosition = new Vector2(progress * (track.Width - Handle.SizeDelta.X), 0);
    }
}
