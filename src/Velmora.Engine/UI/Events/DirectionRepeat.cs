using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// The direction the focus moves this frame, from the arrow keys, the gamepad's D-pad or its left
/// stick: once when one goes down (the stick past half way), then after a pause again and again while
/// it stays held, as a keyboard repeats. One direction repeats at a time: the last pressed.
/// </summary>
internal sealed class DirectionRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.06f;
    private const float StickThreshold = 0.5f;

    private static readonly (MoveDirection Direction, Key Key, GamepadButton Pad)[] Sources =
    [
        (MoveDirection.Left, Key.Left, GamepadButton.DPadLeft),
        (MoveDirection.Right, Key.Right, GamepadButton.DPadRight),
        (MoveDirection.Up, Key.Up, GamepadButton.DPadUp),
        (MoveDirection.Down, Key.Down, GamepadButton.DPadDown),
    ];

    private MoveDirection? held;
    private MoveDirection? lastStick;
    private float timer;

    public MoveDirection? Fires(InputState input, float dt)
    {
        var stick = Stick(input);
        var pressed = Pressed(input) ?? (stick != lastStick ? stick : null);
        lastStick = stick;
        if (pressed is { } now)
        {
            held = now;
            timer = Delay;
            return now;
        }
        if (held is not { } direction) return null;
        if (!IsHeld(input, direction, stick))
        {
            held = null;
            return null;
        }
        timer -= dt;
        if (timer > 0) return null;
        timer += Interval;
        return direction;
    }

    private static MoveDirection? Pressed(InputState input)
    {
        foreach (var (direction, key, pad) in Sources)
        {
            if (input.GetKeyDown(key) || input.GetGamepadButtonDown(pad)) return direction;
        }
        return null;
    }

    private static bool IsHeld(InputState input, MoveDirection direction, MoveDirection? stick)
    {
        var (_, key, pad) = Sources[(int)direction];
        return input.GetKey(key) || input.GetGamepadButton(pad) || stick == direction;
    }

    /// <summary>The left stick's direction past the threshold, the stronger axis winning; sticks report down as positive.</summary>
    private static MoveDirection? Stick(InputState input)
    {
        var (x, y) = (input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0 ? MoveDirection.Left : MoveDirection.Right;
        return y < 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
