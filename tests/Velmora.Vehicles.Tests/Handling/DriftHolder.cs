using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>
/// A simple feedback driver for a left-hand drift: it points the front wheels past or short of the
/// direction of travel by the angle's error and rate (plus a slow trim), and lifts or feeds the
/// throttle the same way. Like a driver it eases from the angle of the entry to the one it wants.
/// </summary>
public sealed class DriftHolder(Proving p, float target)
{
    private float last;
    private float trim;
    private float aim;

    /// <summary>The slip angle in degrees, positive in a left-hand drift.</summary>
    public float Angle => p.Motion.SlipAngle;

    /// <summary>From rest to 60 km/h, then a handbrake flick to the left.</summary>
    public void Enter()
    {
        p.ReachSpeed(60f);
        Manoeuvres.Flick(p);
        last = aim = Angle;
    }

    public void Hold(float seconds, Action? each = null) => p.Run(seconds, () =>
    {
        Drive(null);
        each?.Invoke();
    });

    /// <summary>Holds the angle with the wheel alone while the throttle stays where the driver put it, as a player sweeping a bend would.</summary>
    public void HoldOnThrottle(float seconds, float throttle, Action? each = null) => p.Run(seconds, () =>
    {
        Drive(throttle);
        each?.Invoke();
    });

    private void Drive(float? throttle)
    {
        var angle = Angle;
        var rate = (angle - last) / 0.02f;
        last = angle;
        aim = Engine.Core.MathHelper.MoveTowards(aim, target, 10f * 0.02f);
        var error = angle - aim;
        trim = Math.Clamp(trim + error * 0.02f * 0.5f, -15f, 15f);
        // Degrees of the wheels past the direction of travel: more when the angle is too big or growing.
        PointWheels(0.6f * error + 0.12f * rate + trim - 4f);
        p.Driver.Throttle = throttle ?? Math.Clamp(0.6f - 0.04f * error - 0.01f * rate, 0f, 1f);
    }

    /// <summary>Steers so the front wheels point <paramref name="pastTravel"/> degrees past the direction of travel (towards the slide).</summary>
    public void PointWheels(float pastTravel)
    {
        var angle = Angle;
        var wheels = angle + pastTravel;
        var reach = SteeringReach.Reach(p.Car.definition.MaxSteerAngle, p.Motion.PlanarSpeed);
        var counterReach = MathF.Min(p.Car.definition.MaxSteerAngle, reach + MathF.Max(angle, 0f));
        p.Driver.Steer = Math.Clamp(wheels > 0f ? wheels / counterReach : wheels / reach, -1f, 1f);
    }
}
