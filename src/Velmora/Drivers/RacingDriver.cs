using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// A computer racer's judgement on top of the node marks: it slows for the corners ahead in time,
/// so a car reaches each node no faster than the line's corner speed there allows.
/// </summary>
public sealed class RacingDriver
{
    /// <summary>Metres a second squared the driver counts on when braking for a corner ahead.</summary>
    private const float Braking = 7f;

    /// <summary>How much of the line's corner speed this driver dares (1 is the reference car's).</summary>
    public float pace = 0.95f;

    public void Drive(AIVehicle tracker, CarController car)
    {
        if (tracker.nextNode is not { } node) return;
        var speed = car.speed / 3.6f;
        var position = car.Transform.Position;
        var allowed = float.MaxValue;
        var distance = Vector3.Distance(position, node.Transform.Position);
        for (var k = 0; k < 12 && node is not null; k++)
        {
            var corner = node.CornerSpeed / 3.6f * pace;
            allowed = MathF.Min(allowed, MathF.Sqrt(corner * corner + 2f * Braking * distance));
            if (node.nextNode is not { } next) break;
            distance += Vector3.Distance(node.Transform.Position, next.Transform.Position);
            node = next;
        }
        if (speed > allowed + 1.5f)
        {
            tracker.AIBrake = true;
            tracker.AIAccel = -25f;
            tracker.AINitro = false;
        }
        else if (speed > allowed)
        {
            tracker.AIAccel = 0f;
            tracker.AINitro = false;
        }
    }

    public void Reset()
    {
    }
}
