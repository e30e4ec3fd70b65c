using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Input;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>The handling manoeuvres: each drives a fresh car with a scripted or feedback driver and returns what it measured.</summary>
public static class Manoeuvres
{
    public static float ZeroTo100(DrivingBehaviour behaviour, CarTuning? tuning = null)
    {
        using var p = new Proving(behaviour, tuning);
        return p.ReachSpeed(100f);
    }

    /// <summary>Metres from 100 km/h to a stop under full brake.</summary>
    public static float BrakingDistance(DrivingBehaviour behaviour, CarTuning? tuning = null)
    {
        using var p = new Proving(behaviour, tuning);
        p.ReachSpeed(100f);
        var start = p.Position;
        p.Driver.Braking = true;
        p.Track.TimeUntil(c => c.speed < 0.5f, 30f);
        return Vector3.Distance(start, p.Position);
    }

    /// <summary>
    /// The most sideways grip at a steady speed: the wheel turns in slowly from straight to full
    /// lock while the throttle holds the speed. Returns the best half-second average of the
    /// sideways acceleration in g, and the largest slip angle on the way.
    /// </summary>
    public static (float Grip, float MaxSlip) Skidpad(DrivingBehaviour behaviour, float kmh)
    {
        using var p = new Proving(behaviour);
        p.ReachSpeed(kmh);
        var window = new Queue<float>();
        float best = 0f, sum = 0f, maxSlip = 0f, t = 0f;
        p.Run(8f, () =>
        {
            t += 0.02f;
            p.Driver.Steer = MathF.Min(t / 8f, 1f);
            p.Driver.Throttle = Math.Clamp((kmh - p.Car.speed) * 0.3f, 0f, 1f);
            var g = MathF.Abs(p.Motion.LateralG);
            window.Enqueue(g);
            sum += g;
            if (window.Count > 25) sum -= window.Dequeue();
            if (window.Count == 25) best = MathF.Max(best, sum / 25f);
            maxSlip = MathF.Max(maxSlip, MathF.Abs(p.Motion.SlipAngle));
        });
        return (best, maxSlip);
    }

    /// <summary>
    /// A step of the wheel at 80 km/h with the speed held: seconds until the yaw rate reaches 90% of
    /// where it settles, and how far past that it overshoots (a share of the settled rate).
    /// </summary>
    public static (float RiseTime, float Overshoot) StepSteer(DrivingBehaviour behaviour, float input = 0.15f)
    {
        using var p = new Proving(behaviour);
        p.ReachSpeed(80f);
        var rates = new List<float>();
        p.Driver.Steer = input;
        p.Run(3f, () =>
        {
            p.Driver.Throttle = Math.Clamp((80f - p.Car.speed) * 0.3f + 0.3f, 0f, 1f);
            rates.Add(p.Motion.YawRate);
        });
        var settled = rates.Skip(100).Average();
        var rise = rates.FindIndex(r => r >= 0.9f * settled);
        var peak = rates.Max();
        return ((rise + 1) * 0.02f, peak / settled - 1f);
    }

    /// <summary>Enters a drift to the left from 60 km/h with a handbrake flick at full lock; returns the seconds until the slip angle reaches 25 degrees.</summary>
    public static float HandbrakeFlick(DrivingBehaviour behaviour)
    {
        using var p = new Proving(behaviour);
        p.ReachSpeed(60f);
        return Flick(p);
    }

    internal static float Flick(Proving p)
    {
        (p.Driver.Steer, p.Driver.Throttle, p.Driver.Handbrake) = (-1f, 1f, true);
        var t = 0f;
        while (t < 3f && MathF.Abs(p.Motion.SlipAngle) < 25f)
        {
            if (t >= 0.5f) p.Driver.Handbrake = false;
            p.Run(0.02f);
            t += 0.02f;
        }
        p.Driver.Handbrake = false;
        return t;
    }

    /// <summary>
    /// Holds a drift at <paramref name="target"/> degrees with a feedback driver (counter-steer and
    /// throttle on the angle and its rate) for <paramref name="seconds"/> after settling; returns the
    /// mean and spread of the slip angle and the mean speed.
    /// </summary>
    public static (float Mean, float Spread, float Speed) HoldDrift(DrivingBehaviour behaviour, float target, float seconds = 6f)
    {
        using var p = new Proving(behaviour);
        var holder = new DriftHolder(p, target);
        holder.Enter();
        holder.Hold(4f);
        var angles = new List<float>();
        var speeds = new List<float>();
        holder.Hold(seconds, () => { angles.Add(holder.Angle); speeds.Add(p.Car.speed); });
        var mean = angles.Average();
        return (mean, MathF.Sqrt(angles.Average(a => (a - mean) * (a - mean))), speeds.Average());
    }

    /// <summary>The largest slip angle within 4 s when, in a held drift, the driver floors it and stops counter-steering.</summary>
    public static float Overdo(DrivingBehaviour behaviour)
    {
        using var p = new Proving(behaviour);
        var holder = new DriftHolder(p, 30f);
        holder.Enter();
        holder.Hold(4f);
        var most = 0f;
        (p.Driver.Throttle, p.Driver.Steer) = (1f, -1f);
        p.Run(4f, () => most = MathF.Max(most, holder.Angle));
        return most;
    }

    /// <summary>
    /// A slide allowed to grow to <paramref name="catchAt"/> degrees, then caught with opposite lock
    /// and a lift; returns the slip angle 2.5 s later (small when caught).
    /// </summary>
    public static float Catch(DrivingBehaviour behaviour, float catchAt)
    {
        using var p = new Proving(behaviour);
        var holder = new DriftHolder(p, 30f);
        holder.Enter();
        holder.Hold(3f);
        (p.Driver.Throttle, p.Driver.Steer) = (1f, -0.3f);
        p.Track.TimeUntil(_ => holder.Angle >= catchAt, 5f);
        // A lift, and the front wheels a little past the direction of travel, unwinding as the nose comes back.
        p.Driver.Throttle = 0f;
        p.Run(2.5f, () => holder.PointWheels(5f));
        return holder.Angle;
    }

    /// <summary>
    /// In a drift held at 30 degrees, the driver's inputs are frozen and one key tap of
    /// <paramref name="seconds"/> (through the keys' steering ramp) turns the wheel further into the
    /// turn; returns the slip angle 0.6 s after the tap began (a tap of 0 s is the drift left alone).
    /// </summary>
    public static float Tap(DrivingBehaviour behaviour, float seconds)
    {
        using var p = new Proving(behaviour);
        var holder = new DriftHolder(p, 30f);
        holder.Enter();
        holder.Hold(5f);
        var keys = new KeySteering();
        var baseSteer = p.Driver.Steer;
        var t = 0f;
        p.Run(0.6f, () =>
        {
            t += 0.02f;
            p.Driver.Steer = baseSteer + keys.Step(t <= seconds + 1e-4f ? -1f : 0f, 1f, 0.02f);
        });
        return holder.Angle;
    }

    /// <summary>The largest sideways acceleration in g after one key tap of <paramref name="seconds"/> at 80 km/h, through the player's keys.</summary>
    public static float KeyTapAt80(DrivingBehaviour behaviour, float seconds)
    {
        using var track = new TestTrack(behaviour);
        track.Hold(Key.W);
        track.TimeUntil(c => c.speed >= 80f, 30f);
        track.Hold(Key.D);
        var most = 0f;
        track.Run(seconds, c => most = MathF.Max(most, MathF.Abs(c.Motion.LateralG)));
        track.Hold();
        track.Run(1.5f, c => most = MathF.Max(most, MathF.Abs(c.Motion.LateralG)));
        return most;
    }

    /// <summary>
    /// A drift entered at 60 km/h and held at <paramref name="target"/> degrees with the wheel alone
    /// at a fixed throttle; once it has settled (20 s), the mean slip angle and speed over 5 s and how
    /// far the speed still moved over them (km/h, positive gaining).
    /// </summary>
    public static (float Angle, float Speed, float Gain) HeldDriftOnThrottle(CarDefinition car, CarTuning tuning, float throttle, float target)
    {
        using var p = new Proving(DrivingBehaviour.Drift, tuning, car);
        var holder = new DriftHolder(p, target);
        holder.Enter();
        holder.HoldOnThrottle(20f, throttle);
        var angles = new List<float>();
        var speeds = new List<float>();
        holder.HoldOnThrottle(5f, throttle, () => { angles.Add(holder.Angle); speeds.Add(p.Car.speed); });
        return (angles.Average(), speeds.Average(), speeds[^1] - speeds[0]);
    }
}
