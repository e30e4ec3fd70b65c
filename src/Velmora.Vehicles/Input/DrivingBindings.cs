/*
 * Names the driving actions and builds their default controls. PlayerCarInput looks actions up by
 * these same constants, so a replacement set of bindings must use them too.
 */
using Velmora.Engine.Input;

namespace Velmora.Vehicles.Input;

/// <summary>The driving actions and the controls they answer to until the player rebinds them.</summary>
public static class DrivingBindings
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Nitro = "Nitro";

    /// <summary>
    /// Returns a new set on each call, so rebinding one leaves the others alone. The left stick is
    /// absent because PlayerCarInput reads that axis directly, outside the bindings.
    /// </summary>
    public static InputBindings CreateDefault() => new InputBindings()
        .Bind(Throttle, InputBinding.Of(Key.Up), InputBinding.Of(Key.W), InputBinding.Positive(GamepadAxis.RightTrigger))
        .Bind(Brake, InputBinding.Of(Key.Down), InputBinding.Of(Key.S), InputBinding.Positive(GamepadAxis.LeftTrigger))
        .Bind(SteerLeft, InputBinding.Of(Key.Left), InputBinding.Of(Key.A), InputBinding.Of(GamepadButton.DPadLeft))
        .Bind(SteerRight, InputBinding.Of(Key.Right), InputBinding.Of(Key.D), InputBinding.Of(GamepadButton.DPadRight))
        .Bind(Handbrake, InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.FaceDown))
        .Bind(Nitro, InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.FaceRight));
}
