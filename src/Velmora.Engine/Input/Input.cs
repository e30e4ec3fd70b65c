/*
 * Gives scripts static access to the InputState registered with the current engine context, so
 * they need no reference to it. Nothing is stored here: each member looks the state up again
 * through State and passes its answer on. The Down and Up queries and the scroll and text values
 * last one frame, until InputState.BeginFrame clears them.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Input;

/// <summary>The current engine's input, for scripts.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Services.Get<InputState>();

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(PointerButton button) => State.GetButton(button);

    public static bool GetMouseButtonDown(PointerButton button) => State.GetButtonDown(button);

    public static bool GetMouseButtonUp(PointerButton button) => State.GetButtonUp(button);

    public static Vector2 MousePosition => State.PointerPosition;

    public static float MouseScrollDelta => State.ScrollDelta;

    public static string InputString => State.TypedText;

    /// <summary>
    /// True only in the frame a key or pointer button goes down, not while it is held; gamepad
    /// buttons do not count.
    /// </summary>
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>Shakes the gamepad where the backend can; does nothing where there is none.</summary>
    public static void Rumble(float strength, float seconds) => State.Rumble(strength, seconds);

    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);
}
