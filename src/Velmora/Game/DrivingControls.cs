using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Input;

namespace Velmora.Game;

/// <summary>
/// The on-screen driving controls for the control mode: pedals in every mode, steering buttons with
/// the buttons, a wheel to drag with the steering wheel, and for tilt the pointer's place across the
/// screen (a desktop's stand-in for tilting it). They show once the player uses the pointer (a press,
/// or in tilt a move) and hide again when the player drives with the keyboard or a gamepad, so they
/// never cover the road of a keyboard or gamepad player. Each frame it hands them to the player's car.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    private static readonly InputBindings Driving = DrivingBindings.CreateDefault();

    public Canvas? canvas;
    public HoldButton? left;
    public HoldButton? right;
    public HoldButton? throttle;
    public HoldButton? brake;
    public HoldButton? handbrake;
    public HoldButton? nitro;
    public Joystick? wheel;

    /// <summary>The pads are on the screen: the player last drove with the pointer.</summary>
    public bool shown;

    private Vector2? lastPointer;

    protected override void Awake() => ShowPads();

    protected override void Update()
    {
        var engine = EngineContext.Current;
        var kind = VehicleSettings.Of(engine).inputKind;
        var state = engine.Services.Get<InputState>();
        var pointer = Input.MousePosition;
        var moved = lastPointer is { } last && last != pointer;
        lastPointer = pointer;
        if (Input.GetMouseButton(PointerButton.Left) || (moved && kind == InputKind.Tilt)) shown = true;
        else if (DrivenByKeys(state)) shown = false;
        ShowPads();

        var controls = ScreenControls.Of(engine);
        controls.throttle = shown && throttle?.IsHeld == true;
        controls.brake = shown && brake?.IsHeld == true;
        controls.handbrake = shown && handbrake?.IsHeld == true;
        controls.nitro = shown && nitro?.IsHeld == true;
        controls.left = shown && kind == InputKind.Buttons && left?.IsHeld == true;
        controls.right = shown && kind == InputKind.Buttons && right?.IsHeld == true;
        controls.steer = !shown ? null : kind switch
        {
            InputKind.SteeringWheel when wheel is { IsHeld: true } => wheel.Direction.X,
            InputKind.Tilt when canvas is not null && canvas.ScreenSize.X > 0 => Math.Clamp(pointer.X / canvas.ScreenSize.X * 2f - 1f, -1f, 1f),
            _ => null,
        };
    }

    protected override void OnDisable()
    {
        var controls = ScreenControls.Of(EngineContext.Current);
        (controls.throttle, controls.brake, controls.handbrake, controls.nitro, controls.left, controls.right, controls.steer) = (false, false, false, false, false, false, null);
    }

    /// <summary>Which pads the control mode shows, and none while the player drives with keys or a gamepad.</summary>
    private void ShowPads()
    {
        var kind = VehicleSettings.Of(EngineContext.Current).inputKind;
        foreach (var pad in (HoldButton?[])[throttle, brake, handbrake, nitro]) pad?.GameObject.SetActive(shown);
        left?.GameObject.SetActive(shown && kind == InputKind.Buttons);
        right?.GameObject.SetActive(shown && kind == InputKind.Buttons);
        wheel?.GameObject.SetActive(shown && kind == InputKind.SteeringWheel);
    }

    private static bool DrivenByKeys(InputState state)
    {
        foreach (var action in Driving.Actions)
        {
            if (Driving.Value(action, state) > 0.1f) return true;
        }
        return Math.Abs(state.GetGamepadAxis(GamepadAxis.LeftX)) > 0.3f;
    }
}
