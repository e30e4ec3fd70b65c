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
        var dt = Time.FixedDeltaTime;
        car.driftingZone = Math.Clamp(car.driftingZone, 0f, 1000f);
        var forward = car.tracker is not AIVehicle tracker || tracker.driftCoin;
        var qualifies = car.wheelSlip > 0.3f && drift.canDrift && !drift.carPenalty && forward && !drift.carWrongWay;
        if (qualifies)
        {
            car.driftTime = MathF.Min(1f, car.driftTime + dt);
            if (car.speed > 30f) drift.driftAmount += 2;
            return;
        }
        car.driftingZone = MathF.Max(0f, car.driftingZone - 5f * dt);
        car.driftingZone360 = MathF.Max(0f, car.driftingZone360 - 5f * dt);
        car.driftTime = MathF.Max(0f, car.driftTime - 0.5f * dt);
        if (car.driftTime == 0f)
        {
            drift.driftAmount = 0;
            drift.canDrift = false;
        }
    }
}
