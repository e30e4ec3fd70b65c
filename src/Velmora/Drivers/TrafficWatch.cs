using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// A racer's eye on the other cars. The nearest car in its path ahead that it closes on makes it
/// move over beside that car's line, on the side it is already towards, and lift to that car's
/// speed if it closes too fast to get by; a car alongside makes it keep a car's width away. It
/// never asks a car to stop, so a car stopped in the way is driven round.
/// </summary>
public sealed class TrafficWatch
{
    /// <summary>Seconds of the car's speed it looks ahead, and metres it always looks.</summary>
    private const float LookTime = 1.6f;
    private const float LookFloor = 12f;

    /// <summary>Metres between two cars' centres that let them pass side by side.</summary>
    public const float PassingWidth = 2.6f;

    /// <summary>Metres it moves off the line at most.</summary>
    public const float MostOffset = 3.5f;

    /// <summary>Seconds to contact under which it lifts rather than hope to get by.</summary>
    private const float LiftTime = 1.2f;

    /// <summary>The slowest it lifts to, m/s: slower, braking would turn into reversing.</summary>
    private const float SlowestLift = 4f;

    /// <summary>Metres a second the aim moves sideways, so a pass is a lane change, not a swerve.</summary>
    private const float OffsetRate = 3f;

    private List<CarController>? others;

    /// <summary>Metres to the right of the line the car aims (negative: left).</summary>
    public float Offset { get; private set; }

    /// <summary>The speed the traffic ahead allows, m/s (infinite when the way is clear).</summary>
    public float SpeedLimit { get; private set; } = float.PositiveInfinity;

    /// <summary>A car is close ahead in the car's path: no nitro into its back.</summary>
    public bool Blocked { get; private set; }

    public void Look(CarController car, LinePlace place, float dt)
    {
        others ??= GameObject.FindObjectsOfType<CarController>().Where(c => c != car).ToList();
        var position = car.Transform.Position;
        var forward = place.Direction;
        var right = place.Right;
        var speed = MathF.Max(Vector3.Dot(car.Rigidbody.Velocity, forward), 0f);
        var look = LookFloor + LookTime * speed;
        var length = car.definition.BodySize.Z;
        var mine = place.Lateral(position);
        var (wanted, limit, blocked, nearest) = (0f, float.PositiveInfinity, false, float.MaxValue);
        foreach (var other in others)
        {
            if (other.GameObject.IsDestroyed || !other.GameObject.ActiveInHierarchy) continue;
            var gap = other.Transform.Position - position;
            var ahead = Vector3.Dot(gap, forward);
            var side = Vector3.Dot(gap, right);
            if (ahead < -length || ahead > look || MathF.Abs(side) > 2f * PassingWidth || ahead >= nearest) continue;
            var alongside = ahead < length;
            var closing = speed - Vector3.Dot(other.Rigidbody.Velocity, forward);
            if (alongside ? MathF.Abs(side) >= PassingWidth : closing <= 0f) continue;
            nearest = ahead;
            var theirs = RacingLine.Nearest(RacingLine.Ahead(place, MathF.Max(ahead, 0f)).From, other.Transform.Position).Lateral(other.Transform.Position);
            wanted = Beside(mine, theirs);
            (limit, blocked) = (float.PositiveInfinity, false);
            if (alongside || MathF.Abs(side) >= PassingWidth) continue;
            var contact = (ahead - length) / closing;
            blocked = contact < 3f * LiftTime;
            if (contact < LiftTime) limit = MathF.Max(SlowestLift, speed - closing * (1f - contact / LiftTime));
        }
        Offset += Math.Clamp(wanted - Offset, -OffsetRate * dt, OffsetRate * dt);
        SpeedLimit = limit;
        Blocked = blocked;
    }

    /// <summary>Forgets the traffic (after the car was put back on the line).</summary>
    public void Reset()
    {
        Offset = 0f;
        SpeedLimit = float.PositiveInfinity;
        Blocked = false;
    }

    /// <summary>
    /// The offset from the line a car's width beside another car's: on the side the car already is,
    /// or when level the one nearer the line; past the farthest it may go, the other side.
    /// </summary>
    public static float Beside(float mine, float theirs)
    {
        var margin = PassingWidth + 0.4f;
        var side = MathF.Abs(mine - theirs) > 0.3f ? MathF.Sign(mine - theirs) : MathF.Abs(theirs + margin) <= MathF.Abs(theirs - margin) ? 1f : -1f;
        var wanted = theirs + side * margin;
        if (MathF.Abs(wanted) > MostOffset) wanted = theirs - side * margin;
        return Math.Clamp(wanted, -MostOffset, MostOffset);
    }
}
