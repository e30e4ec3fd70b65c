using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Game;

/// <summary>
/// The car half of drift scoring on the player's car, every physics step under the drift
/// behaviour: while the rear slides (the car's drift measurement, run just before) on a car moving
/// forward along the line, the slide timer rises and the chain's raw amount grows; otherwise the
/// timer falls and, once empty, the chain ends.
/// </summary>
public sealed class DriftStep : Behaviour, ICarPhysicsStep
{
    /// <summary>The scoring it feeds; the scene's game controller's when not given.</summary>
    public DriftScore? score;

    public void CarPhysicsStep(CarController car)
    {
        if (car.ActiveBehaviour != DrivingBehaviour.Drift) return;
        var drift = score ?? GameUI.manage?.drift;
        if (drift is null) return;
        car.driftingZone = Math.Clamp(car.driftingZone, 0f, 1000f);
        var zones = score is null && GameUI.manage is not null && AIControl.manage is { gameMode: Profile.GameMode.FreeStyle } control ? control : null;
        if (zones is not null) FreeStyle.ZoneStep.Run(car, GameUI.manage!, zones);
        var forward = car.tracker is not AIVehicle tracker || tracker.driftCoin;
        if (Step(drift, ref car.driftTime, car.wheelSlip, car.speed, forward, Time.FixedDeltaTime, zones is null ? null : car)) return;
        car.driftingZone = MathF.Max(0f, car.driftingZone - 5f * Time.FixedDeltaTime);
        car.driftingZone360 = MathF.Max(0f, car.driftingZone360 - 5f * Time.FixedDeltaTime);
    }

    /// <summary>
    /// One physics step of a slide of <paramref name="slip"/> at <paramref name="speed"/> km/h: true
    /// when it qualifies (the timer rises, and above 30 km/h the amount grows by 2; in FreeStyle,
    /// with <paramref name="zoneCar"/>, by the zones' rules); else the timer
    /// falls and the chain ends once it is empty.
    /// </summary>
    public static bool Step(DriftScore drift, ref float driftTime, float slip, float speed, bool forward, float dt, CarController? zoneCar = null)
    {
        var qualifies = slip > 0.3f && drift.canDrift && !drift.carPenalty && forward && !drift.carWrongWay;
        if (qualifies)
        {
            driftTime = MathF.Min(1f, driftTime + dt);
            // FreeStyle's slides count only in its zones.
            if (zoneCar is not null) FreeStyle.ZoneStep.Qualifying(zoneCar, drift, speed);
            else if (speed > 30f) drift.driftAmount += 2;
            return true;
        }
        driftTime = MathF.Max(0f, driftTime - 0.5f * dt);
        if (driftTime == 0f)
        {
            drift.driftAmount = 0;
            drift.canDrift = false;
        }
        return false;
    }
}
