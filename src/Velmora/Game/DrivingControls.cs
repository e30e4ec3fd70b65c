using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Input;

namespace Velmora.Game;

/// <summary>
/// The on-screen driving controls for the control mode: pedals in every mode, steering buttons with
/// the buttons, a wheel to drag with the steering wheel, and for tilt the pointer's place across the
/// screen (a desktop's stand-in for tilting it). Each frame it hands them to the player's car.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public Canvas? canvas;
    public HoldButton? left;
    public HoldButton? right;
    public HoldButton? throttle;
    public HoldButton? brake;
    public HoldButton? handbrake;
    public HoldButton? nitro;
    public Joystick? wheel;

    protected override void Update()
    {
        var engine = EngineContext.Current;
        var kind = VehicleSettings.Of(engine).inputKind;
        left?.GameObject.SetActive(kind == InputKind.Buttons);
        right?.GameObject.SetActive(kind == InputKind.Buttons);
        wheel?.GameObject.SetActive(kind == InputKind.SteeringWheel);
        var controls = ScreenControls.Of(engine);
        controls.throttle = throttle?.IsHeld == true;
        controls.brake = brake?.IsHeld == true;
        controls.handbrake = handbrake?.IsHeld == true;
        controls.nitro = nitro?.IsHeld == true;
        controls.left = kind == InputKind.Buttons && left?.IsHeld == true;
        controls.right = kind == InputKind.Buttons && right?.IsHeld == true;
        controls.steer = kind switch
        {
            InputKind.SteeringWheel when wheel is { IsHeld: true } => wheel.Direction.X,
            InputKind.Tilt when canvas is not null && canvas.ScreenSize.X > 0 => Math.Clamp(Input.MousePosition.X / canvas.ScreenSize.X * 2f - 1f, -1f, 1f),
            _ => null,
        };
    }

    protected override void OnDisable()
    {
        var controls = ScreenControls.Of(EngineContext.Current);
        (controls.throttle, controls.brake, controls.handbrake, controls.nitro, controls.left, controls.right, controls.steer) = (false, false, false, false, false, false, null);
    }
}
