/*
 * Turns presses, drags and arrow keys into one number and places two rectangles to show it.
 * Changes to the number end in Set, which limits it, rounds it if asked, stores it, redraws
 * through ShowValue and then raises OnValueChanged. The pointer goes through NormalizedValue, a
 * share of the range, while the arrows add a step to the value itself. Changing a limit or the
 * rounding runs Set again on the current value.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the control or with
/// the arrow keys while selected; whole numbers round it. The fill rectangle grows to the value and
/// the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Kept at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // The field needs "this." because plain value is the new limit here.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. From 10 to 20, a value of 15 gives 5
        // / 10 = 0.5.
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        SetFromPointer(pointer);
    }

    public void OnDrag(PointerEventData pointer) => SetFromPointer(pointer);

    public bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable()) return false;
        // A range of 0 to 50 moves by 5 a press. Whole numbers move by 1, since a smaller step
        // could round back to where it began.
        var step = wholeNumbers ? 1 : (maxValue - minValue) / 10;
        var sign = (direction, Direction) switch
        {
            (MoveDirection.Right, SliderDirection.LeftToRight) or (MoveDirection.Left, SliderDirection.RightToLeft)
                or (MoveDirection.Up, SliderDirection.BottomToTop) or (MoveDirection.Down, SliderDirection.TopToBottom) => 1,
            (MoveDirection.Left, SliderDirection.LeftToRight) or (MoveDirection.Right, SliderDirection.RightToLeft)
                or (MoveDirection.Down, SliderDirection.BottomToTop) or (MoveDirection.Up, SliderDirection.TopToBottom) => -1,
            _ => 0,
        };
        // Arrows across the slider move the focus on.
        if (sign == 0) return false;
        // At a limit Set clamps the step away, yet the move still counts as handled, so the focus
        // stays here.
        Value = value + sign * step;
        return true;
    }

    private void SetFromPointer(PointerEventData pointer)
    {
        if (!IsInteractable()) return;
        // The handle's travel when there is a handle, so the handle lands under the pointer.
        var area = (HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform).WorldRect;
        var at = area.NormalizedOf(pointer.CanvasPosition(this));
        var t = Direction switch
        {
            SliderDirection.LeftToRight => at.X,
            SliderDirection.RightToLeft => 1 - at.X,
            SliderDirection.BottomToTop => at.Y,
            _ => 1 - at.Y,
        };
        // A pointer beyond either end gives a share outside 0 to 1; the setter clamps it, so the
        // value rests at the limit.
        NormalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its limits are reversed, which happens if MinValue is set to 5
        // while MaxValue is still 1; the range is then 1 to 5.
        var (low, high) = minValue <= maxValue ? (minValue, maxValue) : (maxValue, minValue);
        var next = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        if (wholeNumbers) next = MathF.Round(next);
        // Compared after clamping and rounding, so input that lands on the same value raises no
        // event.
        var changed = next != value;
        value = next;
        // Redrawn before the event, so handlers find the new value stored and shown.
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        var t = Math.Clamp(NormalizedValue, 0, 1);
        var (start, end) = Direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1)),
            SliderDirection.RightToLeft => (new Vector2(1 - t, 0), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1, t)),
            _ => (new Vector2(0, 1 - t), Vector2.One),
        };
        if (FillRect is { } fill)
        {
            // The anchors alone size the fill: right to left at 0.25, it spans 0.75 to 1 of its
            // parent's width.
            fill.AnchorMin = start;
            fill.AnchorMax = end;
            fill.AnchoredPosition = Vector2.Zero;
            fill.SizeDelta = Vector2.Zero;
        }
        if (HandleRect is { } handle)
        {
            var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            var at = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
            // Both anchors meet at one point along the slider and span the parent across it.
            // SizeDelta is left alone, so the handle keeps its own size.
            handle.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
