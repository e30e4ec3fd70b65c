using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

/// <summary>The game's per-car drift measurement, as a car step: slip of the rear right wheel, drifting flag and drift angle.</summary>
public sealed class DriftMeasure : Behaviour, ICarPhysicsStep
{
    public int Steps { get; private set; }

    public void CarPhysicsStep(CarController car)
    {
        Steps++;
        var s = car.GetRearRightGroundHit(out var hit) ? hit.SidewaysSlip : 0f;
        car.wheelSlip = MathF.Abs(s);
        car.driftAngle = car.speed > 1f && car.drifting ? 0.75f * s : 0f;
        car.drifting = MathF.Abs(s) > 0.2f;
    }
}
