using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using Velmora.Engine.Core;

namespace Velmora.Vehicles.Input;

/// <summary>
/// The player's driving on a desktop through rebindable actions (by default arrows or WASD, Space
/// handbrake, Shift nitro; a gamepad's triggers, d-pad, A handbrake, B nitro), and the gamepad's left
/// stick for analog steering. Button steering eases towards full lock
/// at the button sensitivity's rate; tilt scales the stick by the tilt sensitivity; a steering wheel
/// takes the stick as the wheel's angle.
/// </summary>
public sealed class PlayerCarInput
{
    private const float DeadZone = 0.08f;
    private float buttonSteer;

    /// <summary>What each driving action answers to; the game replaces it with the player's choices.</summary>
    public InputBindings Bindings { get; set; } = DrivingBindings.CreateDefault();

    public CarInputs Read(VehicleSettings settings, float dt)
    {
        var state = EngineContext.Current.Services.Get<InputState>();
        var pad = state.GamepadConnected;
        var throttle = Bindings.Value(DrivingBindings.Throttle, state);
        var brake = Bindings.Value(DrivingBindings.Brake, state);
        var handbrake = Bindings.IsDown(DrivingBindings.Handbrake, state) ? 1f : 0f;
        var nitro = Bindings.IsDown(DrivingBindings.Nitro, state);

        var keys = (Bindings.IsDown(DrivingBindings.SteerRight, state) ? 1f : 0f) - (Bindings.IsDown(DrivingBindings.SteerLeft, state) ? 1f : 0f);
        var rate = 4f * MathF.Max(settings.buttonSensitivity, 0.05f) * dt;
        var target = keys != 0 ? keys : 0f;
        var returnRate = keys == 0 ? rate * 1.5f : rate;
        buttonSteer = Engine.Core.MathHelper.MoveTowards(buttonSteer, target, returnRate);

        var stick = pad ? state.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        if (MathF.Abs(stick) < DeadZone) stick = 0f;
        var analog = settings.inputKind switch
        {
            InputKind.Tilt => Math.Clamp(stick * settings.tiltSensitivity, -1f, 1f),
            InputKind.SteeringWheel => stick,
            _ => stick,
        };
        var steer = keys != 0 || analog == 0 ? buttonSteer : analog;
        return new CarInputs(throttle, brake, steer, handbrake, nitro ? 1.5f : 1f);
    }
}
