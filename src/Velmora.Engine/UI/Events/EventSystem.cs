using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// Turns the frame's input into user-interface events, once per frame before the scripts run: the
/// pointer (hover, press, release, click, drag with a threshold, wheel) goes to the topmost graphic's
/// handlers; the keyboard (arrows, Tab, Enter or Space, Escape, typing) and the gamepad (D-pad or left
/// stick, A to press, B to cancel) go to the selected control, and directions it does not use move the
/// selection. Hosts make one per engine and put it in the services.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineContext engine;
    private readonly InputState input;
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hoverChain = new();
    private readonly List<Selectable> refreshing = new();
    private readonly DirectionRepeat directions = new();
    private IPointerDownHandler? pressHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragHandler;
    private bool pressing;
    private GameObject? selected;
    private bool keyboardFocus;

    public EventSystem(EngineContext engine, InputState input)
    {
        this.engine = engine;
        this.input = input;
    }

    /// <summary>The current engine's event system, if its host made one.</summary>
    public static EventSystem? Current => EngineContext.CurrentOrNull?.Services.TryGet<EventSystem>();

    /// <summary>Screen pixels the pointer must move while pressed before it drags.</summary>
    public float DragThreshold { get; set; } = 8;

    /// <summary>The control that keys and typing go to.</summary>
    public GameObject? Selected => selected is { IsDestroyed: false, ActiveInHierarchy: true } ? selected : null;

    /// <summary>Whether the pointer is over a graphic that catches it (scripts skip world input then).</summary>
    public bool IsPointerOverUi => pointer.Hovered is not null;

    /// <summary>Whether Escape or the gamepad's B was pressed this frame: screens take it as the way back.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The selectable to outline, when the selection was moved by keys.</summary>
    internal Selectable? FocusFrame => keyboardFocus && Selected?.GetComponent<Selectable>() is { } s && s.IsInteractable() ? s : null;

    public void SetSelected(GameObject? target, bool byKeyboard = false)
    {
        keyboardFocus = byKeyboard && target is not null;
        var old = Selected;
        if (old == target) return;
        selected = target;
        if (old is not null) Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (target is not null) Send<ISelectHandler>(target, h => h.OnSelect());
    }

    /// <summary>Runs this frame's events for a screen of <paramref name="screenSize"/> pixels.</summary>
    public void Process(Vector2 screenSize)
    {
        var world = UiWorld.Of(engine);
        world.ScreenSize = screenSize;
        world.SortCanvases();
        if (selected is not null && Selected is null) SetSelected(null);
        ProcessPointer(world);
        ProcessKeys(world);
        // A copy, as refreshing may switch controls on or off; kept from frame to frame.
        refreshing.Clear();
        refreshing.AddRange(world.Selectables);
        foreach (var selectable in refreshing) selectable.RefreshTint();
        refreshing.Clear();
    }

    private void ProcessPointer(UiWorld world)
    {
        pointer.ScreenDelta = input.PointerDelta;
        pointer.ScreenPosition = input.PointerPosition;
        pointer.ScrollDelta = input.ScrollDelta;
        var hit = UiRaycaster.Raycast(world, pointer.ScreenPosition)?.GameObject;
        pointer.Hovered = hit;
        UpdateHover(hit);

        if (input.GetButtonDown(PointerButton.Left)) Press(hit);
        if (pressing && input.GetButton(PointerButton.Left)) Drag();
        if (pressing && !input.GetButton(PointerButton.Left)) Release(hit);
        if (pointer.ScrollDelta != 0 && UiRaycaster.Handler<IScrollHandler>(hit) is { } scroll) Call(() => scroll.OnScroll(pointer));
    }

    private void Press(GameObject? hit)
    {
        pressing = true;
        keyboardFocus = false;
        pointer.PressScreenPosition = pointer.ScreenPosition;
        pointer.PressedObject = hit;
        pointer.Dragging = false;
        pressHandler = UiRaycaster.Handler<IPointerDownHandler>(hit);
        clickHandler = UiRaycaster.Handler<IPointerClickHandler>(hit);
        dragHandler = UiRaycaster.Handler<IDragHandler>(hit);
        // Pressing selects the control pressed, or clears the selection when it is not one that answers.
        SetSelected(UiRaycaster.Handler<Selectable>(hit) is { } control && control.IsInteractable() ? control.GameObject : null);
        if (pressHandler is { } press) Call(() => press.OnPointerDown(pointer));
    }

    private void Drag()
    {
        if (dragHandler is not { } drag) return;
        if (!pointer.Dragging && Vector2.Distance(pointer.ScreenPosition, pointer.PressScreenPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            if (drag is IBeginDragHandler begin) Call(() => begin.OnBeginDrag(pointer));
            // Dragging something else (a list under a button) cancels the press and its click.
            if (!ReferenceEquals(pressHandler, drag) && !ReferenceEquals(clickHandler, drag))
            {
                if (pressHandler is IPointerUpHandler up) Call(() => up.OnPointerUp(pointer));
                pressHandler = null;
                clickHandler = null;
            }
        }
        if (pointer.Dragging && pointer.ScreenDelta != Vector2.Zero) Call(() => drag.OnDrag(pointer));
    }

    private void Release(GameObject? hit)
    {
        pressing = false;
        if (pressHandler is IPointerUpHandler up) Call(() => up.OnPointerUp(pointer));
        if (clickHandler is { } click && ReferenceEquals(UiRaycaster.Handler<IPointerClickHandler>(hit), click)) Call(() => click.OnPointerClick(pointer));
        if (pointer.Dragging && dragHandler is IEndDragHandler end) Call(() => end.OnEndDrag(pointer));
        pointer.Dragging = false;
        pointer.PressedObject = null;
        pressHandler = null;
        clickHandler = null;
        dragHandler = null;
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it reached, the hit object and its parents.</summary>
    private void UpdateHover(GameObject? hit)
    {
        var chain = new List<GameObject>();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in hoverChain.ToArray())
        {
            if (!chain.Contains(old)) SendOwn<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        }
        foreach (var now in chain)
        {
            if (!hoverChain.Contains(now)) SendOwn<IPointerEnterHandler>(now, h => h.OnPointerEnter(pointer));
        }
        hoverChain.Clear();
        hoverChain.AddRange(chain);
    }

    private void ProcessKeys(UiWorld world)
    {
        var current = Selected;
        // A field being typed in takes the keys, Escape too.
        BackPressed = false;
        if (current is not null && UiRaycaster.Handler<IUpdateSelectedHandler>(current) is { } editor && editor.OnUpdateSelected(input)) return;
        // A held direction repeats, to run down a list or along a slider.
        var direction = directions.Fires(input, engine.Time.UnscaledDeltaTime);
        var tab = input.GetKeyDown(Key.Tab);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown);
        BackPressed = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight);
        if (current is null)
        {
            // The first key press puts the focus on the first control, so keys alone can work every screen.
            if ((direction is not null || tab || submit) && Navigation.First(world) is { } first) SetSelected(first.GameObject, true);
            return;
        }
        if (direction is { } d)
        {
            keyboardFocus = true;
            var handled = false;
            if (current.GetComponent<IMoveHandler>() is { } mover) Call(() => handled = mover.OnMove(d));
            if (!handled && current.GetComponent<Selectable>() is { } from && Navigation.Find(world, from, d) is { } next) SetSelected(next.GameObject, true);
        }
        else if (tab && current.GetComponent<Selectable>() is { } from)
        {
            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (Navigation.Next(world, from, shift ? -1 : 1) is { } next) SetSelected(next.GameObject, true);
        }
        else if (submit)
        {
            keyboardFocus = true;
            Send<ISubmitHandler>(current, h => h.OnSubmit());
        }
        else if (BackPressed)
        {
            Send<ICancelHandler>(current, h => h.OnCancel());
        }
    }

    private void Send<T>(GameObject target, Action<T> action) where T : class
    {
        if (UiRaycaster.Handler<T>(target) is { } handler) Call(() => action(handler));
    }

    private void SendOwn<T>(GameObject target, Action<T> action) where T : class
    {
        foreach (var component in target.Components)
        {
            if (component is T handler && !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled)) Call(() => action(handler));
        }
    }

    /// <summary>A failing handler is logged and the frame goes on, as for any script.</summary>
    private void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            engine.Log.Exception(e);
        }
    }
}
