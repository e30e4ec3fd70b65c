using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// A racer's eye on the other cars. It works out, from where they are and how they move against
/// it, which car it would touch first in the next seconds; it moves over a car's width beside that
/// car's line (on the side it is already towards), and lifts to that car's speed if it would hit
/// it before getting by. In a bend it does not pull out to pass but follows, and of two cars
/// abreast there the one behind drops back. It never asks a car to stop, so a car stopped in the
/// way is driven round.
/// </summary>
public sealed class TrafficWatch
{
    /// <summary>Seconds ahead it looks for a touch.</summary>
    private const float Horizon = 2.5f;

    /// <summary>Metres between two cars' centres that let them run side by side.</summary>
    private const float PassingWidth = 3f;

    /// <summary>Degrees the line turns over the next 40 m that make it a bend, where cars do not go in side by side.</summary>
    private const float BendAngle = 12f;

    /// <summary>Metres, and seconds of its speed, it keeps behind a car it follows: room to stop if that car hits something.</summary>
    private const float FollowingGap = 1.5f;
    private const float FollowingTime = 0.3f;

    /// <summary>Metres it moves off the line at most.</summary>
    private const float MostOffset = 3.5f;

    /// <summary>Seconds to a touch under which it lifts unless it is already getting by.</summary>
    private const float LiftTime = 1.2f;

    /// <summary>Metres between two cars' centres that let one creep past the other standing.</summary>
    private const float CreepingWidth = 2.3f;

    /// <summary>Metres a second squared it slows at for a car stopped ahead.</summary>
    private const float ComfortBraking = 3f;

    /// <summary>The slowest it lifts to, m/s: slower, braking would turn into reversing.</summary>
    private const float SlowestLift = 4f;

    /// <summary>Metres a second the aim moves sideways, so a pass is a lane change, not a swerve.</summary>
    private const float OffsetRate = 5f;

    private List<CarController>? others;

    /// <summary>Metres to the right of its own lane the car aims (negative: left).</summary>
    public float Offset { get; private set; }

    /// <summary>The speed the traffic ahead allows, m/s (infinite when the way is clear).</summary>
    public float SpeedLimit { get; private set; } = float.PositiveInfinity;

    /// <summary>A car is in the way: no nitro into its back.</summary>
    public bool Blocked { get; private set; }

    /// <summary>
    /// One frame's look. <paramref name="lane"/> is how far right of its aim the car runs by itself
    /// (the tracker's side offset), so the offset it asks for puts the car itself beside the other.
    /// </summary>
    public void Look(CarController car, LinePlace place, float lane, float dt)
    {
        others ??= GameObject.FindObjectsOfType<CarController>().Where(c => c != car).ToList();
        var position = car.Transform.Position;
        var (forward, right) = (place.Direction, place.Right);
        var velocity = car.Rigidbody.Velocity;
        var speed = MathF.Max(Vector3.Dot(velocity, forward), 0f);
        var length = car.definition.BodySize.Z + 0.5f;
        var mine = place.Lateral(position);
        var bend = Vector3.Dot(forward, RacingLine.Ahead(place, 40f).Direction) < MathF.Cos(BendAngle * MathF.PI / 180f);
        var (wanted, limit, first) = (0f, float.PositiveInfinity, Horizon);
        foreach (var other in others)
        {
            if (other.GameObject.IsDestroyed || !other.GameObject.ActiveInHierarchy) continue;
            var gap = other.Transform.Position - position;
            var ahead = Vector3.Dot(gap, forward);
            if (ahead < -length || ahead > 15f + Horizon * speed) continue;
            var side = Vector3.Dot(gap, right);
            var relative = other.Rigidbody.Velocity - velocity;
            var (closing, drift) = (-Vector3.Dot(relative, forward), Vector3.Dot(relative, right));
            // A touch: the cars overlap both along the line and across it at once.
            var along = Overlap(ahead, -closing, length + FollowingGap + FollowingTime * speed);
            var across = Overlap(side, drift, PassingWidth);
            var touch = MathF.Max(along.From, across.From);
            if (touch >= MathF.Min(along.To, across.To) || touch >= Horizon) continue;
            var theirs = RacingLine.Nearest(RacingLine.Ahead(place, MathF.Max(ahead, 0f)).From, other.Transform.Position).Lateral(other.Transform.Position);
            var (carWanted, carLimit) = Answer(ahead, side, closing, touch, Vector3.Dot(other.Rigidbody.Velocity, forward), Beside(mine, theirs), bend, speed, length);
            // Every car in the way may slow it; the first it would touch says where it goes.
            limit = MathF.Min(limit, carLimit);
            if (touch >= first) continue;
            first = touch;
            wanted = float.IsNaN(carWanted) ? Offset : carWanted - lane;
        }
        Offset += Math.Clamp(wanted - Offset, -OffsetRate * dt, OffsetRate * dt);
        SpeedLimit = limit;
        Blocked = first < Horizon;
    }

    /// <summary>
    /// What one car in the way asks of the racer: the offset to aim at (NaN: hold the one it has)
    /// and the speed to keep, m/s.
    /// </summary>
    private static (float Offset, float Limit) Answer(float ahead, float side, float closing, float touch, float theirSpeed, (float Offset, bool Room) beside, bool bend, float speed, float length)
    {
        // Down to a little under its speed by the time the gap would close.
        var following = MathF.Max(SlowestLift, speed - (MathF.Max(closing, 0f) + 1f) * (1f - touch / LiftTime));
        var inFront = ahead > length * 0.5f;
        var gettingBy = MathF.Abs(side) >= PassingWidth - 0.3f;
        // A car (nearly) stopped is driven round, in a bend too: the racer comes up to it slowly enough
        // to steer round it, and nose to its tail it stops rather than push it (then backs away).
        if (theirSpeed < SlowestLift + 1f)
        {
            if (!inFront || MathF.Abs(side) >= CreepingWidth) return (beside.Offset, float.PositiveInfinity);
            var room = ahead - length - FollowingGap;
            return (beside.Offset, room < 0f ? 0f : MathF.Max(SlowestLift, MathF.Sqrt(2f * ComfortBraking * room)));
        }
        if (bend && MathF.Abs(ahead) >= length)
        {
            // A bend has no room to pull out and pass: it holds its place across the road and follows.
            return (float.NaN, touch < LiftTime ? following : float.PositiveInfinity);
        }
        if (bend)
        {
            // Abreast into a bend the cars touch: the one behind drops back.
            return (beside.Offset, ahead > 0f ? MathF.Max(SlowestLift, theirSpeed - 4f) : float.PositiveInfinity);
        }
        // Behind it, with no room beside it or no time to get there, it follows instead.
        return (beside.Offset, inFront && (!beside.Room || touch < LiftTime && !gettingBy) ? following : float.PositiveInfinity);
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
    /// or when level the one nearer the line; and whether there is room there. Only a car still
    /// behind the other's line can choose the other side.
    /// </summary>
    public static (float Offset, bool Room) Beside(float mine, float theirs)
    {
        var margin = PassingWidth + 0.2f;
        var level = MathF.Abs(mine - theirs) < 1f;
        var side = !level ? MathF.Sign(mine - theirs) : MathF.Abs(theirs + margin) <= MathF.Abs(theirs - margin) ? 1f : -1f;
        var wanted = theirs + side * margin;
        if (MathF.Abs(wanted) > MostOffset && level && MathF.Abs(theirs - side * margin) <= MostOffset) wanted = theirs - side * margin;
        return (Math.Clamp(wanted, -MostOffset, MostOffset), MathF.Abs(wanted) <= MostOffset);
    }

    /// <summary>The seconds from now during which a gap <paramref name="x"/> closing at <paramref name="rate"/> is under <paramref name="half"/> either way.</summary>
    private static (float From, float To) Overlap(float x, float rate, float half)
    {
        if (MathF.Abs(rate) < 1e-3f) return MathF.Abs(x) < half ? (0f, float.PositiveInfinity) : (float.PositiveInfinity, 0f);
        var (a, b) = ((-half - x) / rate, (half - x) / rate);
        if (a > b) (a, b) = (b, a);
        return (MathF.Max(a, 0f), b);
    }
}
