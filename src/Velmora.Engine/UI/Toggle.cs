namespace Velmora.Engine.UI;

/// <summary>
/// An on/off control. In a group, switching one on switches the group's other one off first, so
/// its handlers hear "off" before the new one's hear "on", and a toggle that is on cannot be
/// switched off by the player unless the group allows it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    /// <summary>Called with the new state each time it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (the check mark).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData pointer) => Flip();

    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (!IsInteractable()) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        if (value) group?.SwitchOffOthers(this, notify);
        isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ShowState()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }
}
