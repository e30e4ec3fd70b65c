using System.Text;
using Velmora.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Reads raylib's keyboard, mouse and gamepad into the engine's input state before each frame. Every
/// press and release since the last frame goes through an <see cref="InputQueue"/> in order, so a
/// click or key tap shorter than a frame is seen however slow the frames are: keys from raylib's
/// queue of presses, pointer buttons from the X server's raw stream (<see cref="X11RawButtons"/>)
/// where there is one, gamepad buttons from their state at each frame.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly HashSet<int> KnownKeys = Keys.Select(k => (int)k).ToHashSet();
    private static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly HashSet<Key> physicallyDown = new();
    private readonly bool[] buttonsDown = new bool[Buttons.Length];
    private readonly ButtonHistory[] buttonHistories = [new(), new(), new()];
    private readonly bool[] gamepadDown = new bool[GamepadButtons.Length];
    private readonly InputQueue queue = new();
    private readonly X11RawButtons? raw = X11RawButtons.Open();
    private readonly List<Key> keyPresses = new();
    private readonly List<bool> changes = new();
    private readonly List<(int Button, bool Down)> rawChanges = new();
    private readonly StringBuilder typed = new();

    public void Poll(InputState state)
    {
        if (!RL.IsWindowFocused())
        {
            rawChanges.Clear();
            raw?.Drain(rawChanges);
            queue.Clear();
            foreach (var history in buttonHistories) history.Clear();
            Array.Clear(buttonsDown);
            Array.Clear(gamepadDown);
            state.ReleaseAll();
            physicallyDown.Clear();
            return;
        }
        var pointer = RL.GetMousePosition();
        QueueKeys();
        QueueButtons(pointer);
        QueueGamepad(state);
        queue.Feed(state, pointer);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) state.Scroll(wheel);
        typed.Clear();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) state.Type(typed.ToString());
    }

    public void Dispose() => raw?.Dispose();

    /// <summary>
    /// raylib's queue holds every key pressed since the last poll, in order, even one let go again
    /// since; a key down now that was not is a press, and one up now a release.
    /// </summary>
    private void QueueKeys()
    {
        keyPresses.Clear();
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (KnownKeys.Contains(code)) keyPresses.Add((Key)code);
        }
        // Keys let go that were not pressed again come first: they were held from before.
        foreach (var key in Keys)
        {
            if (physicallyDown.Contains(key) && !keyPresses.Contains(key) && !RL.IsKeyDown((Raylib_cs.KeyboardKey)(int)key)) SetKey(key, false);
        }
        foreach (var key in keyPresses)
        {
            if (physicallyDown.Contains(key)) SetKey(key, false);
            SetKey(key, true);
        }
        foreach (var key in keyPresses.Distinct())
        {
            if (!RL.IsKeyDown((Raylib_cs.KeyboardKey)(int)key)) SetKey(key, false);
        }
        // A press the queue had no room for still shows in the key's state.
        foreach (var key in Keys)
        {
            if (!physicallyDown.Contains(key) && RL.IsKeyDown((Raylib_cs.KeyboardKey)(int)key)) SetKey(key, true);
        }
    }

    private void SetKey(Key key, bool down)
    {
        if (down) physicallyDown.Add(key);
        else physicallyDown.Remove(key);
        queue.Add(InputEvent.OfKey(key, down));
    }

    private void QueueButtons(System.Numerics.Vector2 pointer)
    {
        var pointerInWindow = InWindow(pointer);
        rawChanges.Clear();
        raw?.Drain(rawChanges);
        foreach (var (button, down) in rawChanges)
        {
            // X numbers the buttons left 1, middle 2, right 3; 4 and up are the wheel's.
            var index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (pointerInWindow && index >= 0) buttonHistories[index].TakeRaw(down);
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var isDown = RL.IsMouseButtonDown((Raylib_cs.MouseButton)(int)Buttons[i]);
            changes.Clear();
            buttonHistories[i].Resolve(buttonsDown[i], isDown, raw is not null, changes);
            foreach (var down in changes) queue.Add(InputEvent.OfButton(Buttons[i], down, pointer));
            buttonsDown[i] = isDown;
        }
    }

    private static bool InWindow(System.Numerics.Vector2 pointer) =>
        pointer.X >= 0 && pointer.Y >= 0 && pointer.X < RL.GetScreenWidth() && pointer.Y < RL.GetScreenHeight();

    // Raylib's button numbers for each of ours, in the order of GamepadButton.
    private static readonly int[] GamepadButtons = [7, 6, 8, 5, 9, 11, 13, 15, 1, 3, 4, 2];

    private void QueueGamepad(InputState state)
    {
        state.GamepadConnected = RL.IsGamepadAvailable(0);
        var rumble = state.TakeRumble();
        if (!state.GamepadConnected) return;
        if (rumble is { } r) RL.SetGamepadVibration(0, r.Strength, r.Strength, r.Seconds);
        for (var i = 0; i < GamepadButtons.Length; i++)
        {
            var down = RL.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)GamepadButtons[i]);
            if (down == gamepadDown[i]) continue;
            gamepadDown[i] = down;
            queue.Add(InputEvent.OfGamepad((GamepadButton)i, down));
        }
        for (var axis = GamepadAxis.LeftX; axis <= GamepadAxis.RightY; axis++) state.SetGamepadAxis(axis, RL.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)(int)axis));
        // Raylib reports triggers from -1 (released) to 1.
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
