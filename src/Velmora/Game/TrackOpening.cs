using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>
/// A track opens behind the dark fade: the cars drop onto their wheels and take their looks while it
/// is dark, and the fade clears once every car has come to rest, or after a short while whatever
/// happens, so a slow machine never shows the cars settling into their places.
/// </summary>
public sealed class TrackOpening
{
    /// <summary>The fade's state and flag while the track is dark.</summary>
    public const string DarkState = "Dark";

    public const string OpenState = "Open";

    public const float OpenSeconds = 0.45f;

    /// <summary>Game seconds the cars get at least, so their first physics steps have run.</summary>
    public const float MinimumWait = 0.1f;

    /// <summary>Game seconds after which the track opens even if a car still moves.</summary>
    public const float MaximumWait = 1.5f;

    /// <summary>A car slower than this (km/h) has come to rest.</summary>
    public const float RestSpeed = 1.5f;

    public bool opened;
    private float waited;

    public void Step(float dt, AIControl control, Animator? fade)
    {
        if (opened) return;
        waited += dt;
        if (waited < MinimumWait || (waited < MaximumWait && !AtRest(control))) return;
        opened = true;
        if (fade is null) return;
        fade.SetBool(DarkState, false);
        fade.Play(OpenState);
    }

    private static bool AtRest(AIControl control) =>
        (control.playerCar is null || control.playerCar.speed < RestSpeed) && control.racers.TrueForAll(car => car.speed < RestSpeed);
}
