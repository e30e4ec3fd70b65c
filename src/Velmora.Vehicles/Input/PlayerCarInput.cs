using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using InputDevice = Velmora.Engine.Input.Input;

namespace Velmora.Vehicles.Input;

/// <summary>
/// The player's driving on a desktop: keyboard always (arrows or WASD, Space handbrake, Shift nitro),
/// and a gamepad (triggers, left stick, A handbrake, B nitro). Button steering eases towards full lock
/// at the button sensitivity's rate; tilt scales the stick by the tilt sensitivity; a steering wheel
/// takes the stick as the wheel's angle.
/// </summary>
public sealed class PlayerCarInput
{
    private const float DeadZone = 0.08f;
    private float buttonSteer;

    public CarInputs Read(VehicleSettings settings, float dt)
    {
        var pad = InputDevice.GamepadConnected;
        var throttle = Max(Key.Up, Key.W, pad ? InputDevice.GetGamepadAxis(GamepadAxis.RightTrigger) : 0f);
        var brake = Max(Key.Down, Key.S, pad ? InputDevice.GetGamepadAxis(GamepadAxis.LeftTrigger) : 0f);
        var handbrake = InputDevice.GetKey(Key.Space) || (pad && InputDevice.GetGamepadButton(GamepadButton.FaceDown)) ? 1f : 0f;
        var nitro = InputDevice.GetKey(Key.LeftShift) || (pad && InputDevice.GetGamepadButton(GamepadButton.FaceRight));

        var keys = (InputDevice.GetKey(Key.Right) || InputDevice.GetKey(Key.D) ? 1f : 0f) - (InputDevice.GetKey(Key.Left) || InputDevice.GetKey(Key.A) ? 1f : 0f);
        var rate = 4f * MathF.Max(settings.buttonSensitivity, 0.05f) * dt;
        var target = keys != 0 ? keys : 0f;
        var returnRate = keys == 0 ? rate * 1.5f : rate;
        buttonSteer = Engine.Core.MathHelper.MoveTowards(buttonSteer, target, returnRate);

        var stick = pad ? InputDevice.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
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

    private static float Max(Key a, Key b, float axis) => InputDevice.GetKey(a) || InputDevice.GetKey(b) ? 1f : axis;
}
