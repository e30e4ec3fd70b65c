using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// How the autopilot drifts a bend under the drift behaviour: a short pull of the handbrake as the
/// car turns in, then the throttle kept on through the bend so the rear stays out while the steering
/// (aiming along the line) catches the slide; it lifts when the slide grows too wide to hold.
/// </summary>
public sealed class DriftTechnique
{
    /// <summary>Bends slower than this (km/h at the reference pace) are worth sliding.</summary>
    private const float BendSpeed = 115f;

    /// <summary>Metres before a bend's node the handbrake is pulled.</summary>
    private const float TurnIn = 18f;

    private const float MinimumSpeed = 45f;
    private const float PullTime = 0.3f;

    /// <summary>Slip angles in degrees: past the first the car is sliding, past the second it lifts.</summary>
    private const float Sliding = 8f;
    private const float TooWide = 42f;

    private float pull;
    private AINode? pulledFor;

    public void Apply(AIVehicle tracker, CarController car, LinePlace here, float dt)
    {
        var slip = MathF.Abs(car.Motion.SlipAngle);
        tracker.AIHandBrake = 0f;
        if (pull > 0f)
        {
            pull -= dt;
            tracker.AIHandBrake = 1f;
            tracker.AIAccel = 0.25f;
            tracker.AIBrake = false;
            return;
        }
        if (BendAhead(here) is { } bend && bend != pulledFor && car.speed > MinimumSpeed && slip < Sliding)
        {
            pulledFor = bend;
            pull = PullTime;
            return;
        }
        if (slip > TooWide) tracker.AIAccel = 0f;
        else if (slip > Sliding && tracker.AIAccel >= 0f)
        {
            // Power holds the slide; braking here would only straighten it.
            tracker.AIAccel = MathF.Max(tracker.AIAccel, 0.2f);
            tracker.AIBrake = false;
        }
    }

    public void Reset()
    {
        pull = 0f;
        pulledFor = null;
    }

    /// <summary>The first node of a slow bend within the turn-in distance, if any.</summary>
    private static AINode? BendAhead(LinePlace here)
    {
        var node = here.To;
        var distance = here.ToEnd;
        for (var k = 0; k < 3 && distance < TurnIn; k++)
        {
            if (node.CornerSpeed < BendSpeed) return node;
            if (node.nextNode is not { } next) break;
            distance += Vector3.Distance(node.Transform.Position, next.Transform.Position);
            node = next;
        }
        return null;
    }
}
