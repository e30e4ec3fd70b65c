/*
 * Poll hands on keys as changes, but mouse buttons, the pointer and the gamepad as their present
 * state. The set of keys down at the last poll lives between calls and is what changes are
 * measured against. Without window focus nothing is read, the gamepad included.
 */
using System.Text;
using Velmora.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>Reads raylib's keyboard and mouse into the engine's input state once per frame.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Each value is cast straight to raylib's key code, so the enum's numbers must match raylib's.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly HashSet<Key> physicallyDown = new();
    private readonly StringBuilder typed = new();

    public void Poll(InputState state)
    {
        if (!RL.IsWindowFocused())
        {
            state.ReleaseAll();
            // Forgetting the keys makes one still held when focus returns count as a new press.
            physicallyDown.Clear();
            return;
        }
        // Only changes of the physical keys are passed on, so keys held by an input replay stay held.
        foreach (var key in Keys)
        {
            var down = RL.IsKeyDown((Raylib_cs.KeyboardKey)(int)key);
            if (down == physicallyDown.Contains(key)) continue;
            if (down) physicallyDown.Add(key);
            else physicallyDown.Remove(key);
            state.SetKey(key, down);
        }
        state.SetButton(PointerButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetButton(PointerButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        state.MovePointer(RL.GetMousePosition());
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) state.Scroll(wheel);
        typed.Clear();
        // Empties raylib's queue of typed characters, where 0 means none left; code points above
        // U+FFFF become two chars.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) state.Type(typed.ToString());
        PollGamepad(state);
    }

    // Raylib's button numbers for each of ours, in the order of GamepadButton.
    private static readonly int[] GamepadButtons = [7, 6, 8, 5, 9, 11, 13, 15, 1, 3, 4, 2];

    private static void PollGamepad(InputState state)
    {
        state.GamepadConnected = RL.IsGamepadAvailable(0);
        // Taken before the connection check, so a request made with no gamepad is dropped.
        var rumble = state.TakeRumble();
        if (!state.GamepadConnected) return;
        if (rumble is { } r) RL.SetGamepadVibration(0, r.Strength, r.Strength, r.Seconds);
        // The index is our button and the entry raylib's: value 0 reads raylib's button 7.
        for (var i = 0; i < GamepadButtons.Length; i++) state.SetGamepadButton((GamepadButton)i, RL.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)GamepadButtons[i]));
        // Stick axes share raylib's numbers and pass through unscaled.
        for (var axis = GamepadAxis.LeftX; axis <= GamepadAxis.RightY; axis++) state.SetGamepadAxis(axis, RL.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)(int)axis));
        // Raylib reports triggers from -1 (released) to 1.
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1 to 0, 0 to 0.5 and 1 to 1.
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
