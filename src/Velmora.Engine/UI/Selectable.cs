using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of a control's graphic in each state.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(1.15f, 1.15f, 1.15f), new Color(0.75f, 0.75f, 0.75f), new Color(1.08f, 1.08f, 1.08f), new Color(0.55f, 0.55f, 0.55f, 0.6f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum NavigationMode
{
    /// <summary>Arrows go to the nearest control in their direction.</summary>
    Automatic,

    /// <summary>Arrows go to the controls named in the select-on fields (none where a field is empty).</summary>
    Explicit,

    /// <summary>Arrows do not leave this control.</summary>
    None,
}

/// <summary>
/// A control the player can hover, press and select with the pointer or the keys. It is interactable
/// when its own flag and every canvas group above it allow; an inert control still covers what lies
/// under it but answers nothing. Its state tints its target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state (usually the control's background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    public Selectable? SelectOnUp { get; set; }

    public Selectable? SelectOnDown { get; set; }

    public Selectable? SelectOnLeft { get; set; }

    public Selectable? SelectOnRight { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GameObject.Name} has a control but no RectTransform.");

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : HasSelection ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Whether the control answers the player now: enabled, active, interactable and allowed by its groups.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowInteraction(GameObject);

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => EventSystem.Current?.SetSelected(GameObject);

    public virtual void OnPointerEnter(PointerEventData pointer) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData pointer) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData pointer) => IsPointerDown = IsInteractable();

    public virtual void OnPointerUp(PointerEventData pointer) => IsPointerDown = false;

    public virtual void OnSelect() => HasSelection = true;

    public virtual void OnDeselect() => HasSelection = false;

    [ThreadStatic]
    private static List<Graphic>? tintScratch;

    internal void RefreshTint()
    {
        var state = State;
        // A disabled control greys out whole, its label and marks too.
        var rest = state == SelectionState.Disabled ? Colors.Disabled : Color.White;
        // Runs for every control every frame: the graphics are gathered into one list kept per thread.
        var graphics = tintScratch ??= new List<Graphic>();
        graphics.Clear();
        GameObject.CollectInChildren(graphics, includeInactive: false);
        foreach (var graphic in graphics)
        {
            if (graphic != TargetGraphic) graphic.Tint = rest;
        }
        graphics.Clear();
        if (TargetGraphic is { } target) target.Tint = Colors.For(state);
    }

    protected override void OnEnable() => UiWorld.Of(GameObject.Context).Selectables.Add(this);

    protected override void OnDisable()
    {
        UiWorld.Of(GameObject.Context).Selectables.Remove(this);
        IsPointerInside = false;
        IsPointerDown = false;
    }
}
