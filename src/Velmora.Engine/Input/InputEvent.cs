using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>What an input event is about.</summary>
public enum InputControl : byte
{
    Key,
    PointerButton,
    GamepadButton,
}

/// <summary>
/// One press or release of a key, pointer button or gamepad button, as the window saw it happen; a
/// pointer button's with the place on the screen where it happened.
/// </summary>
public readonly record struct InputEvent(InputControl Control, int Code, bool Down, Vector2? At = null)
{
    public static InputEvent OfKey(Key key, bool down) => new(InputControl.Key, (int)key, down);

    public static InputEvent OfButton(PointerButton button, bool down, Vector2 at) => new(InputControl.PointerButton, (int)button, down, at);

    public static InputEvent OfGamepad(GamepadButton button, bool down) => new(InputControl.GamepadButton, (int)button, down);
}
