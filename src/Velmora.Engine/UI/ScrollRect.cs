using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content cannot be moved past its edges.</summary>
    Clamped,

    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,
}

/// <summary>
/// A viewport onto a larger content rectangle, moved by dragging (touch-like: the content follows
/// the pointer), by the wheel, and by its own inertia after a flick. The viewport should carry a
/// <see cref="RectMask"/> so the content is clipped to it, for drawing and for the pointer.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a flick keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Canvas units per second, from the last drag or flick.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Where the view is within the content: (0,0) shows its lower-left end, (1,1) its upper-right
    /// end (a vertical list starts at 1, its top). An axis along which the content fits reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (view, content) = (ViewRect, Content.WorldRect);
            var slack = content.Size - view.Size;
            return new Vector2(slack.X > 0 ? (view.X - content.X) / slack.X : 0, slack.Y > 0 ? (view.Y - content.Y) / slack.Y : 0);
        }
        set
        {
            if (Content is null) return;
            var (view, content) = (ViewRect, Content.WorldRect);
            var slack = Vector2.Max(content.Size - view.Size, Vector2.Zero);
            var wanted = new Vector2(view.X - Math.Clamp(value.X, 0, 1) * slack.X, view.Y - Math.Clamp(value.Y, 0, 1) * slack.Y);
            MoveContent(new Vector2(slack.X > 0 ? wanted.X - content.X : 0, slack.Y > 0 ? wanted.Y - content.Y : 0));
        }
    }

    private Rect ViewRect => (Viewport ?? GetComponent<RectTransform>())?.WorldRect ?? default;

    public void OnBeginDrag(PointerEventData pointer)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData pointer)
    {
        var delta = Axes(pointer.CanvasDelta(this));
        var moved = MoveContent(delta);
        var dt = Math.Max(1e-4f, Time.UnscaledDeltaTime);
        // The flick speed follows the recent drag, smoothed over a few frames.
        Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        // Wheel away from the player moves a vertical list up, showing what is above.
        var delta = Vertical ? new Vector2(0, -pointer.ScrollDelta * ScrollSensitivity) : new Vector2(pointer.ScrollDelta * ScrollSensitivity, 0);
        Velocity = Vector2.Zero;
        MoveContent(Axes(delta));
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units, within its limits; returns how far it went.</summary>
    public Vector2 MoveContent(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var allowed = Movement == ScrollMovement.Clamped ? Clamp(delta) : delta;
        if (allowed == Vector2.Zero) return Vector2.Zero;
        var (_, scale) = Content.ParentToCanvas();
        Content.AnchoredPosition += new Vector2(allowed.X / scale.X, allowed.Y / scale.Y);
        OnValueChanged.Invoke(NormalizedPosition);
        return allowed;
    }

    protected override void LateUpdate()
    {
        if (IsDragging || !Inertia || Velocity == Vector2.Zero) return;
        var dt = Time.UnscaledDeltaTime;
        var moved = MoveContent(Velocity * dt);
        // An axis that hit an edge stops; the rest slows down until it crawls.
        Velocity = new Vector2(moved.X == 0 ? 0 : Velocity.X, moved.Y == 0 ? 0 : Velocity.Y) * MathF.Pow(DecelerationRate, dt);
        if (Velocity.Length() < 1) Velocity = Vector2.Zero;
    }

    private Vector2 Axes(Vector2 delta) => new(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);

    /// <summary>The part of a move that keeps the view inside the content (a content smaller than the view stays at its top left).</summary>
    private Vector2 Clamp(Vector2 delta)
    {
        var (view, content) = (ViewRect, Content!.WorldRect);
        float Axis(float d, float viewMin, float viewSize, float contentMin, float contentSize, bool keepHigh)
        {
            // Allowed content positions: contentMin in [viewMin + viewSize - contentSize, viewMin].
            var low = viewMin + viewSize - contentSize;
            var high = viewMin;
            if (contentSize <= viewSize) low = high = keepHigh ? viewMin + viewSize - contentSize : viewMin;
            var target = Math.Clamp(contentMin + d, Math.Min(low, high), Math.Max(low, high));
            return target - contentMin;
        }
        return new Vector2(Axis(delta.X, view.X, view.Width, content.X, content.Width, false), Axis(delta.Y, view.Y, view.Height, content.Y, content.Height, true));
    }
}
