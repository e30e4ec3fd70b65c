/*
 * Checks how keys and gamepad axes become steering, throttle, handbrake and boost. Most tests set
 * keys or axes on a shared InputState, read them through PlayerCarInput with the engine's
 * VehicleSettings, and compare the result; the key ramp is also stepped directly through
 * KeySteering. xUnit builds a new instance for each test case, so held keys and changed settings
 * do not leak from one case to the next.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Input;

namespace Velmora.Vehicles.Tests;

public sealed class PlayerInputTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);
    private readonly InputState state = new();
    private readonly VehicleSettings settings;

    public PlayerInputTests()
    {
        engine.Services.Add(state);
        settings = VehicleSettings.Of(engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The rows fit a dead zone of about 0.08: a stick at 0.5 gives (0.42 / 0.92) to the power 1.6,
    /// about 0.285, and sensitivity 2 doubles that to 0.570. A stick at 0.05 lies inside the zone
    /// and gives 0. The steering wheel row passes 0.5 through unchanged despite its sensitivity of
    /// 2.
    /// </summary>
    public static TheoryData<InputKind, float, float, float> Sticks => new()
    {
        // kind, tilt sensitivity, stick, steering: past the dead zone the stick's travel to the power 1.6, times the sensitivity
        { InputKind.Tilt, 1f, 1f, 1f },
        { InputKind.Tilt, 1f, 0.5f, 0.285f },
        { InputKind.Tilt, 2f, 0.5f, 0.570f },
        { InputKind.Tilt, 2f, -0.3f, -0.203f },
        { InputKind.Tilt, 0.5f, 1f, 0.5f },
        { InputKind.Buttons, 1f, 0.5f, 0.285f },
        { InputKind.SteeringWheel, 2f, 0.5f, 0.5f },
        { InputKind.Tilt, 1f, 0.05f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void An_analog_stick_steers_by_the_input_kind_and_tilt_sensitivity(InputKind kind, float sensitivity, float stick, float expected)
    {
        settings.inputKind = kind;
        settings.tiltSensitivity = sensitivity;
        state.GamepadConnected = true;
        state.SetGamepadAxis(GamepadAxis.LeftX, stick);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        state.SetGamepadButton(GamepadButton.FaceDown, true);
        var inputs = new PlayerCarInput().Read(settings, 0.02f);
        Assert.Equal(expected, inputs.Steer, 3);
        Assert.Equal(0.7f, inputs.Throttle, 3);
        Assert.Equal(1f, inputs.Handbrake);
    }

    [Theory]
    [InlineData(1f, 15)]
    [InlineData(2f, 10)]
    public void Button_steering_reaches_full_lock_at_the_button_sensitivity_rate(float sensitivity, int steps)
    {
        settings.buttonSensitivity = sensitivity;
        state.SetKey(Key.Right, true);
        var input = new PlayerCarInput();
        // Counts the reads that stay below full lock, so the read that reaches it is added in the
        // assertion. Fifteen reads of 0.02 s are 0.3 s, and ten are 0.2 s. The limit of 100 turns
        // a ramp that never arrives into a failed test instead of an endless loop.
        var taken = 0;
        while (input.Read(settings, 0.02f).Steer < 1f && taken < 100) taken++;
        Assert.Equal(steps, taken + 1);
        state.SetKey(Key.Right, false);
        state.SetKey(Key.W, true);
        state.SetKey(Key.LeftShift, true);
        var released = input.Read(settings, 0.02f);
        Assert.True(released.Steer is < 1f and > 0f, "eases back, not snaps");
        Assert.Equal((1f, 1.5f), (released.Throttle, released.Boost));
    }

    [Fact]
    public void Longer_key_taps_turn_the_wheel_further_in_growing_steps()
    {
        static float Tap(float seconds)
        {
            var keys = new KeySteering();
            var most = 0f;
            // The small tolerance keeps rounding in the summed time from losing the last step: 0.1
            // s gives 5 steps and 0.3 s gives 15, while 0.05 s gives only 2.
            for (var t = 0.02f; t <= seconds + 1e-4f; t += 0.02f) most = keys.Step(1f, 1f, 0.02f);
            return most;
        }
        float[] taps = [Tap(0.05f), Tap(0.1f), Tap(0.2f), Tap(0.3f)];
        Assert.InRange(taps[0], 0.03f, 0.1f);
        Assert.Equal(1f, taps[3]);
        for (var i = 1; i < taps.Length; i++)
            Assert.True(taps[i] - taps[i - 1] > (i == 1 ? 0.05f : 0.2f), $"taps {string.Join(", ", taps)}");

        // From full lock the other key brings the wheel back to the centre at the release pace, not the slow start of the ramp.
        var reversing = new KeySteering();
        while (reversing.Value < 1f) reversing.Step(1f, 1f, 0.02f);
        // Counts the steps that still leave the wheel above centre, so the ninth step is the one
        // that reaches or crosses it.
        var steps = 0;
        while (reversing.Step(-1f, 1f, 0.02f) > 0f) steps++;
        Assert.Equal(8, steps);
    }

    [Fact]
    public void Rebound_actions_drive_the_car_and_the_old_keys_no_longer_do()
    {
        var input = new PlayerCarInput();
        input.Bindings.Bind(DrivingBindings.Throttle, InputBinding.Of(Key.T)).Bind(DrivingBindings.Handbrake, InputBinding.Of(Key.H));
        state.SetKey(Key.W, true);
        state.SetKey(Key.Space, true);
        // W and Space are still held here, so zeros show that binding an action replaced its old
        // key instead of adding a second one.
        Assert.Equal((0f, 0f), (input.Read(settings, 0.02f).Throttle, input.Read(settings, 0.02f).Handbrake));

        state.SetKey(Key.T, true);
        state.SetKey(Key.H, true);
        var inputs = input.Read(settings, 0.02f);
        Assert.Equal((1f, 1f), (inputs.Throttle, inputs.Handbrake));
    }
}
