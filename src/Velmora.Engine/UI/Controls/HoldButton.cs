using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// An on-screen driving button (throttle, brake, steering, nitro): held while the pointer presses
/// it, or while its key is held, so the same control works by touch, mouse and keyboard. Sliding
/// off it lets go.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private bool pointerHeld;
    private bool wasHeld;
    private Color? restColor;

    public Key Key { get; set; } = Key.None;

    /// <summary>Coloured <see cref="HeldColor"/> while held.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color HeldColor { get; set; } = UiSkin.Accent;

    public bool IsHeld => pointerHeld || (Key != Key.None && GameObject.Context.Services.TryGet<InputState>()?.GetKey(Key) == true);

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public void OnPointerDown(PointerEventData pointer) => pointerHeld = CanvasGroup.AllowInteraction(GameObject);

    public void OnPointerUp(PointerEventData pointer) => pointerHeld = false;

    public void OnPointerExit(PointerEventData pointer) => pointerHeld = false;

    protected override void Update()
    {
        var held = IsHeld;
        if (TargetGraphic is { } graphic)
        {
            if (held && restColor is null)
            {
                restColor = graphic.Color;
                graphic.Color = HeldColor;
            }
            else if (!held && restColor is { } rest)
            {
                graphic.Color = rest;
                restColor = null;
            }
        }
        if (held == wasHeld) return;
        wasHeld = held;
        (held ? OnPress : OnRelease).Invoke();
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        if (!wasHeld) return;
        wasHeld = false;
        OnRelease.Invoke();
    }
}
