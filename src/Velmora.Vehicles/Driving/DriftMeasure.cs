using Velmora.Engine.Core;

namespace Velmora.Vehicles.Driving;

/// <summary>
/// A drift measurement for cars without the game's own drift step (the proving ground): each physics
/// step it takes the rear right wheel's sideways slip and sets the drifting flag and the drift angle,
/// as the game's drift step does (and more).
/// </summary>
public sealed class DriftMeasure : Behaviour, ICarPhysicsStep
{
    /// <summary>Physics steps measured.</summary>
    public int Steps { get; private set; }

    public void CarPhysicsStep(CarController car)
    {
        Steps++;
        var slip = car.GetRearRightGroundHit(out var hit) ? hit.SidewaysSlip : 0f;
        car.wheelSlip = MathF.Abs(slip);
        car.driftAngle = car.speed > 1f && car.drifting ? 0.75f * slip : 0f;
        car.drifting = MathF.Abs(slip) > 0.2f;
    }
}
