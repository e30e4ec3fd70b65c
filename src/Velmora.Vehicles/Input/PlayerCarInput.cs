using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using Velmora.Engine.Core;

namespace Velmora.Vehicles.Input;

/// <summary>
/// The player's driving on a desktop through rebindable actions (by default arrows or WASD, Space
/// handbrake, Shift nitro; a gamepad's triggers, d-pad, A handbrake, B nitro), and the gamepad's left
/// stick for analog steering. Keys steer through <see cref="KeySteering"/> at the button sensitivity;
/// the stick goes through a response curve (fine near the centre, full at the edge) scaled by the tilt
/// sensitivity; a steering wheel takes the stick as the wheel's angle. The screen's controls
/// (<see cref="ScreenControls"/>) add their pedals and buttons, and their analog steering when no stick is moved.
/// </summary>
public sealed class PlayerCarInput
{
    private const float DeadZone = 0.08f;

    /// <summary>The stick's response: its travel past the dead zone to this power.</summary>
    private const float StickCurve = 1.6f;

    private readonly KeySteering keySteering = new();

    /// <summary>What each driving action answers to; the game replaces it with the player's choices.</summary>
    public InputBindings Bindings { get; set; } = DrivingBindings.CreateDefault();

    public CarInputs Read(VehicleSettings settings, float dt)
    {
        var engine = EngineContext.Current;
        var state = engine.Services.Get<InputState>();
        var screen = engine.Services.TryGet<ScreenControls>();
        var pad = state.GamepadConnected;
        var throttle = MathF.Max(Bindings.Value(DrivingBindings.Throttle, state), screen?.throttle == true ? 1f : 0f);
        var brake = MathF.Max(Bindings.Value(DrivingBindings.Brake, state), screen?.brake == true ? 1f : 0f);
        var handbrake = Bindings.IsDown(DrivingBindings.Handbrake, state) || screen?.handbrake == true ? 1f : 0f;
        var nitro = Bindings.IsDown(DrivingBindings.Nitro, state) || screen?.nitro == true;

        var right = Bindings.IsDown(DrivingBindings.SteerRight, state) || screen?.right == true;
        var left = Bindings.IsDown(DrivingBindings.SteerLeft, state) || screen?.left == true;
        var keys = (right ? 1f : 0f) - (left ? 1f : 0f);
        var buttonSteer = keySteering.Step(keys, settings.buttonSensitivity, dt);

        var stick = pad ? state.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        // A stick that is moved wins over the screen's own analog control.
        if (MathF.Abs(stick) < DeadZone && screen?.steer is { } onScreen) stick = onScreen;
        var analog = settings.inputKind == InputKind.SteeringWheel ? (MathF.Abs(stick) < DeadZone ? 0f : stick) : Stick(stick, settings.tiltSensitivity);
        var steer = keys != 0 || analog == 0 ? buttonSteer : analog;
        return new CarInputs(throttle, brake, steer, handbrake, nitro ? 1.5f : 1f);
    }

    /// <summary>A stick's steering: nothing in the dead zone, then the curve over the rest of its travel, times the sensitivity.</summary>
    public static float Stick(float stick, float sensitivity)
    {
        var travel = (MathF.Abs(stick) - DeadZone) / (1f - DeadZone);
        if (travel <= 0f) return 0f;
        return Math.Clamp(MathF.Sign(stick) * MathF.Pow(MathF.Min(travel, 1f), StickCurve) * sensitivity, -1f, 1f);
    }
}
