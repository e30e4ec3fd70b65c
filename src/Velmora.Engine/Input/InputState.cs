using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// What the player is doing this frame: keys and pointer buttons held, pressed and released,
/// the pointer's position, the scroll and the text typed. Backends and input replays feed it
/// before each frame; scripts read it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] buttonsHeld = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly bool[] buttonsReleased = new bool[ButtonCount];
    private readonly System.Text.StringBuilder typed = new();
    private readonly float[] gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] gamepadHeld = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] gamepadPressed = new bool[Enum.GetValues<GamepadButton>().Length];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved this frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText => typed.ToString();

    public bool AnyKeyDown => pressed.Count > 0 || buttonsPressed.Contains(true);

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool GetButton(PointerButton button) => buttonsHeld[(int)button];

    public bool GetButtonDown(PointerButton button) => buttonsPressed[(int)button];

    public bool GetButtonUp(PointerButton button) => buttonsReleased[(int)button];

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    public bool GetGamepadButton(GamepadButton button) => gamepadHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => gamepadPressed[(int)button];

    public void SetGamepadAxis(GamepadAxis axis, float value) => gamepadAxes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (down && !gamepadHeld[i]) gamepadPressed[i] = true;
        gamepadHeld[i] = down;
    }

    /// <summary>Clears what lasts one frame; what is held stays held.</summary>
    public void BeginFrame()
    {
        Array.Clear(gamepadPressed);
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        typed.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        if (down ? held.Add(key) : held.Remove(key)) (down ? pressed : released).Add(key);
    }

    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (buttonsHeld[i] == down) return;
        buttonsHeld[i] = down;
        (down ? buttonsPressed : buttonsReleased)[i] = true;
    }

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void Scroll(float amount) => ScrollDelta += amount;

    /// <summary>A gamepad rumble asked for this frame (strength 0 to 1, seconds); the backend plays it if it can.</summary>
    public (float Strength, float Seconds)? PendingRumble { get; private set; }

    public void Rumble(float strength, float seconds)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (PendingRumble is { } current && current.Strength >= strength) return;
        PendingRumble = (strength, MathF.Max(0f, seconds));
    }

    /// <summary>Hands the pending rumble to the backend and forgets it.</summary>
    public (float Strength, float Seconds)? TakeRumble()
    {
        var rumble = PendingRumble;
        PendingRumble = null;
        return rumble;
    }

    public void Type(string text) => typed.Append(text);

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in held.ToArray()) SetKey(key, false);
        for (var i = 0; i < ButtonCount; i++) SetButton((PointerButton)i, false);
        Array.Clear(gamepadAxes);
        Array.Clear(gamepadHeld);
    }
}
