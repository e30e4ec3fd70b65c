using Velmora.Engine.Core;

namespace Velmora.Vehicles.Driving;

/// <summary>How the player steers: 0 on-screen buttons and keyboard, 1 tilt (an analog axis on a desktop), 2 a steering-wheel control.</summary>
public enum InputKind
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
}

/// <summary>
/// The vehicle facility's settings shared by every car of an engine: the driving behaviour preset,
/// the player's input kind and sensitivities, and whether the game has started (computer drivers
/// take over their cars only then).
/// </summary>
public sealed class VehicleSettings
{
    public DrivingBehaviour behaviour = DrivingBehaviour.Drift;

    public InputKind inputKind = InputKind.Buttons;

    /// <summary>How fast button steering moves the wheels (1 is the normal rate).</summary>
    public float buttonSensitivity = 1f;

    /// <summary>How far an analog tilt steers (1 is the normal range).</summary>
    public float tiltSensitivity = 1f;

    public bool gameStarted;

    public static VehicleSettings Of(EngineContext engine)
    {
        if (engine.Services.TryGet<VehicleSettings>() is { } settings) return settings;
        settings = new VehicleSettings();
        engine.Services.Add(settings);
        return settings;
    }
}
