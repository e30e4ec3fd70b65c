/*
 * Turns one control into a strength or a press, and into settings text and back. A binding is only
 * a source and an enum member's number, so Source decides which enum Code is cast to; the Of,
 * Positive and Negative factories keep the two in step. ToString and TryParse share one text
 * format, through which InputBindings saves and loads the player's choices.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine.Input;

public enum BindingSource
{
    Key,
    GamepadButton,
    GamepadAxisPositive,
    GamepadAxisNegative,
}

/// <summary>
/// One control an action answers to: a key, a gamepad button, or one direction of a gamepad axis.
/// Written as "key:W", "pad:FaceDown", "axis:LeftX+" or "axis:LeftX-" in the settings.
/// </summary>
public readonly record struct InputBinding(BindingSource Source, int Code)
{
    public static InputBinding Of(Key key) => new(BindingSource.Key, (int)key);

    public static InputBinding Of(GamepadButton button) => new(BindingSource.GamepadButton, (int)button);

    public static InputBinding Positive(GamepadAxis axis) => new(BindingSource.GamepadAxisPositive, (int)axis);

    public static InputBinding Negative(GamepadAxis axis) => new(BindingSource.GamepadAxisNegative, (int)axis);

    /// <summary>How far the control is pressed now, from 0 to 1.</summary>
    public float Read(InputState state) => Source switch
    {
        BindingSource.Key => state.GetKey((Key)Code) ? 1f : 0f,
        BindingSource.GamepadButton => state.GamepadConnected && state.GetGamepadButton((GamepadButton)Code) ? 1f : 0f,
        BindingSource.GamepadAxisPositive => state.GamepadConnected ? Math.Clamp(state.GetGamepadAxis((GamepadAxis)Code), 0f, 1f) : 0f,
        _ => state.GamepadConnected ? Math.Clamp(-state.GetGamepadAxis((GamepadAxis)Code), 0f, 1f) : 0f,
    };

    /// <summary>True in the frame a key or button went down; axes never report a press.</summary>
    public bool WentDown(InputState state) => Source switch
    {
        BindingSource.Key => state.GetKeyDown((Key)Code),
        BindingSource.GamepadButton => state.GamepadConnected && state.GetGamepadButtonDown((GamepadButton)Code),
        _ => false,
    };

    /// <summary>
    /// Members are written by name, so Positive(GamepadAxis.LeftX) gives "axis:LeftX+", which
    /// TryParse reads back as an equal binding.
    /// </summary>
    public override string ToString() => Source switch
    {
        BindingSource.Key => "key:" + (Key)Code,
        BindingSource.GamepadButton => "pad:" + (GamepadButton)Code,
        BindingSource.GamepadAxisPositive => "axis:" + (GamepadAxis)Code + "+",
        _ => "axis:" + (GamepadAxis)Code + "-",
    };

    public static bool TryParse(string text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        var colon = text.IndexOf(':');
        // Refuses both text without a colon (-1) and text with nothing before it (0).
        if (colon <= 0) return false;
        var kind = text[..colon].Trim();
        var name = text[(colon + 1)..].Trim();
        // The kind must match in case but the member name need not: "pad:facedown" is read,
        // "Pad:FaceDown" is not.
        switch (kind)
        {
            case "key" when Enum.TryParse<Key>(name, true, out var key) && Enum.IsDefined(key) && key != Key.None:
                binding = Of(key);
                return true;
            // Enum.TryParse also accepts numbers, so IsDefined is what turns away "pad:99".
            case "pad" when Enum.TryParse<GamepadButton>(name, true, out var button) && Enum.IsDefined(button):
                binding = Of(button);
                return true;
            // The last character is the direction, and the length check ensures a name is left
            // before it: "LeftX-" splits into LeftX and Negative.
            case "axis" when name.Length > 1 && name[^1] is '+' or '-' && Enum.TryParse<GamepadAxis>(name[..^1], true, out var axis) && Enum.IsDefined(axis):
                binding = name[^1] == '+' ? Positive(axis) : Negative(axis);
                return true;
            default:
                return false;
        }
    }
}
