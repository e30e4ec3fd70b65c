using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Feeds the revolutions and throttle of the car an exhaust is fitted to into its engine or charger
/// sound each frame; off a car (a gallery's plinth) the sound idles.
/// </summary>
public sealed class RevFollower : Behaviour
{
    private CarController? car;

    public EngineSound? engine;
    public ChargerSound? charger;

    protected override void Start() => car = GetComponentInParent<CarController>();

    protected override void Update()
    {
        var rpm = car?.engineRPM ?? engine?.Profile.IdleRpm ?? 900f;
        var load = car is null ? 0.1f : car.throttleInput;
        if (engine is not null)
        {
            engine.Rpm = rpm;
            engine.Load = load;
        }
        if (charger is not null)
        {
            charger.Rpm = rpm;
            charger.Load = load;
        }
    }
}
