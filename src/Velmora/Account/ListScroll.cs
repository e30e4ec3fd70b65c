using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Account;

/// <summary>
/// Scrolls a list without the pointer: the arrow keys and Page Up / Page Down, the gamepad's D-pad and
/// right stick, so every row of the leaderboard can be read from the keyboard or a gamepad.
/// </summary>
public sealed class ListScroll : Behaviour
{
    private const float Speed = 600f;
    private const float Page = 400f;

    public RectTransform? content;
    public RectTransform? viewport;

    protected override void Update()
    {
        if (content is null || viewport is null) return;
        var step = 0f;
        if (Input.GetKey(Key.Down) || Input.GetGamepadButton(GamepadButton.DPadDown)) step += Speed * Time.UnscaledDeltaTime;
        if (Input.GetKey(Key.Up) || Input.GetGamepadButton(GamepadButton.DPadUp)) step -= Speed * Time.UnscaledDeltaTime;
        step -= Input.GetGamepadAxis(GamepadAxis.RightY) * Speed * Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(Key.PageDown)) step += Page;
        if (Input.GetKeyDown(Key.PageUp)) step -= Page;
        if (step == 0) return;
        var most = MathF.Max(0, content.SizeDelta.Y - viewport.WorldRect.Height);
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(content.AnchoredPosition.Y + step, 0, most) };
    }
}
