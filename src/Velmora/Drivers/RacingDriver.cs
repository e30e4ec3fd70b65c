using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// A computer racer's judgement on top of the node marks. It aims at a point on the racing line a
/// speed-dependent distance ahead (moved aside for traffic), holds each stretch to the corner speed
/// ahead that its braking can still reach, eases off the throttle when the car slides, and gets
/// the car going again when it is stuck or turned round. Each driver draws its own pace, so the
/// racers differ a little from race to race.
/// </summary>
public sealed class RacingDriver
{
    /// <summary>The share of the line's corner speeds the racers dare, drawn for each (the reference car's is 1).</summary>
    public const float SlowestPace = 0.84f;
    public const float FastestPace = 0.96f;

    /// <summary>Metres of line ahead the car aims at, and seconds of its speed added.</summary>
    private const float AimFloor = 10f;
    private const float AimTime = 0.65f;

    /// <summary>Share of its measured braking the driver plans with, for the bends it brakes into.</summary>
    private const float BrakingMargin = 0.8f;

    /// <summary>Metres a second over the allowed speed the driver lets go before braking.</summary>
    private const float BrakeSlack = 1f;

    /// <summary>Slip angle in degrees past which the throttle is eased.</summary>
    private const float SlideAngle = 6f;

    private readonly BrakingEstimate braking = new();
    private readonly StuckRecovery recovery = new();
    private readonly TrafficWatch traffic = new();
    private readonly DriftTechnique drift = new();
    private LinePlace? place;

    public RacingDriver() => pace = GameRandom.Range(SlowestPace, FastestPace);

    /// <summary>How much of the line's corner speed this driver dares (1 is the reference car's).</summary>
    public float pace;

    /// <summary>
    /// The point the car steers at this frame: the line a speed-dependent distance ahead of where
    /// the car is on it, moved aside for the traffic. Called before <see cref="Drive"/>.
    /// </summary>
    public Vector3 SteerTarget(AIVehicle tracker, CarController car)
    {
        var near = tracker.currentNode ?? tracker.nextNode;
        if (near is null) return car.Transform.Position + car.Transform.Forward;
        var here = RacingLine.Nearest(near, car.Transform.Position);
        place = here;
        // The tracker's steering puts the car two units to its side of wherever it aims.
        traffic.Look(car, here, 2f * tracker.sideAngle.X, Time.DeltaTime);
        var aim = RacingLine.Ahead(here, AimFloor + AimTime * car.speed / 3.6f);
        return aim.Position + aim.Right * traffic.Offset;
    }

    public void Drive(AIVehicle tracker, CarController car)
    {
        if (place is not { } here) return;
        var dt = Time.DeltaTime;
        var speed = car.speed / 3.6f;
        var allowed = MathF.Min(Allowed(here), traffic.SpeedLimit);
        if (speed > allowed + BrakeSlack)
        {
            // The brake pedal grows with the excess, so a small one trims rather than stamps.
            tracker.AIAccel = -0.25f * Math.Clamp((speed - allowed) / 3f, 0.3f, 1f);
            tracker.AIBrake = speed > allowed + 3f * BrakeSlack;
            tracker.AINitro = false;
        }
        else
        {
            var throttle = Math.Clamp((allowed - speed) / 2f, 0f, 1f);
            var slip = MathF.Abs(car.Motion.SlipAngle);
            if (slip > SlideAngle) throttle *= Math.Clamp(1f - (slip - SlideAngle) / 8f, 0.3f, 1f);
            tracker.AIAccel = 0.25f * throttle;
            tracker.AIBrake = false;
            tracker.AINitro &= throttle >= 1f && !traffic.Blocked;
        }
        // The player's own car on the autopilot drifts the bends of a drift game, as a player would.
        if (car.autopilot && car.ActiveBehaviour == DrivingBehaviour.Drift) drift.Apply(tracker, car, here, dt);
        braking.Observe(tracker.AIAccel < -0.2f && MathF.Abs(tracker.AISteer) < 0.3f, speed, dt);
        Recover(tracker, car, here, dt);
    }

    /// <summary>Forgets what the driver knew of where the car was (it was put back on the line).</summary>
    public void Reset()
    {
        place = null;
        recovery.Reset();
        traffic.Reset();
        drift.Reset();
    }

    /// <summary>The fastest the car may go here, m/s: every corner ahead within braking reach, at this driver's pace.</summary>
    private float Allowed(LinePlace here)
    {
        var deceleration = BrakingMargin * braking.Deceleration;
        var allowed = float.MaxValue;
        var node = here.To;
        var distance = here.ToEnd;
        // Further than a stop from top speed needs, no corner can matter yet.
        for (var k = 0; k < 24 && distance < 300f; k++)
        {
            var corner = node.CornerSpeed / 3.6f * pace;
            allowed = MathF.Min(allowed, MathF.Sqrt(corner * corner + 2f * deceleration * distance));
            if (node.nextNode is not { } next) break;
            distance += Vector3.Distance(node.Transform.Position, next.Transform.Position);
            node = next;
        }
        return allowed;
    }

    private void Recover(AIVehicle tracker, CarController car, LinePlace here, float dt)
    {
        if (car.playerGameFinished || !VehicleSettings.Of(EngineContext.Current).gameStarted)
        {
            recovery.Reset();
            return;
        }
        var facingBack = Vector3.Dot(car.Transform.Forward, here.Direction) < -0.3f;
        switch (recovery.Step(car.speed, facingBack, dt))
        {
            case RecoveryAction.Reverse:
                // Backing away with the wheel turned from the line swings the nose towards it.
                tracker.AIAccel = -0.25f;
                tracker.AIBrake = false;
                tracker.AINitro = false;
                tracker.AISteer = -MathF.Sign(tracker.targetAngle) * 0.5f;
                break;
            case RecoveryAction.Reset:
                tracker.ResetCar();
                break;
        }
    }
}
