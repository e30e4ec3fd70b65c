using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

// What components answer to; the event system finds, from the object hit upwards, the first
// enabled component that answers each event.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>A press and release on the same control, not turned into a drag of something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData pointer);
}

/// <summary>A control the pointer can drag; it gets the drag once the pointer has moved past the threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData pointer);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>An arrow key for the selected control; returning false lets the focus move on instead.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}

/// <summary>Enter (or Space) on the selected control.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Escape on the selected control.</summary>
public interface ICancelHandler
{
    void OnCancel();
}

/// <summary>The selected control's look at the frame's keys and typing; returning true keeps them from moving the focus.</summary>
public interface IUpdateSelectedHandler
{
    bool OnUpdateSelected(InputState input);
}
