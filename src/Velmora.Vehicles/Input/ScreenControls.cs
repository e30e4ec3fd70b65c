using Velmora.Engine.Core;

namespace Velmora.Vehicles.Input;

/// <summary>
/// The on-screen driving controls of an engine, as the game's screen sets them each frame: pedal and
/// steering buttons held by the pointer, and an analog steering value (a dragged wheel, or a tilt
/// axis) when one is in use. The player's car reads them beside the keyboard and the gamepad.
/// </summary>
public sealed class ScreenControls
{
    public bool throttle;
    public bool brake;
    public bool left;
    public bool right;
    public bool handbrake;
    public bool nitro;

    /// <summary>-1 (left) to 1 (right) while a wheel is held or a tilt axis is in use; null otherwise.</summary>
    public float? steer;

    public static ScreenControls Of(EngineContext engine)
    {
        if (engine.Services.TryGet<ScreenControls>() is { } controls) return controls;
        controls = new ScreenControls();
        engine.Services.Add(controls);
        return controls;
    }
}
