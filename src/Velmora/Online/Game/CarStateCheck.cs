using System.Numerics;
using Velmora.Protocol.Rooms;

namespace Velmora.Online.Game;

/// <summary>
/// What another player's stream may tell this game about a car. A state whose pose is not numbers,
/// lies far from the track or moves faster than any car is dropped; inputs and the progress value are
/// clamped to what a car can have. The answer names the problem, for one line in the log.
/// </summary>
public sealed class CarStateCheck(Vector3 trackMin, Vector3 trackMax)
{
    /// <summary>How far outside the racing line's box a car may still be (the tracker puts a car back at 250 m).</summary>
    public const float OffTrack = 300f;

    /// <summary>Faster than this (m/s, over 430 km/h) no car of the garage goes.</summary>
    public const float MaxSpeed = 120f;

    /// <summary>The most a progress value can hold: the racing line's laps and a drift total far past any par.</summary>
    public const float MaxProgress = 1_000_000f;

    /// <summary>A check around the racing line's nodes.</summary>
    public static CarStateCheck Around(IEnumerable<Vector3> nodes)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var n in nodes) (min, max) = (Vector3.Min(min, n), Vector3.Max(max, n));
        if (min.X > max.X) (min, max) = (Vector3.Zero, Vector3.Zero);
        return new CarStateCheck(min, max);
    }

    /// <summary>Null when the state may be used (clamped in place), else why it is dropped.</summary>
    public Problem? Check(ref CarState s)
    {
        if (!Finite(s.Position) || !Finite(s.Velocity) || !float.IsFinite(s.Rotation.X) || !float.IsFinite(s.Rotation.Y)
            || !float.IsFinite(s.Rotation.Z) || !float.IsFinite(s.Rotation.W)) return new("pose", "a pose that is not a number");
        if (s.Rotation.LengthSquared() < 1e-6f) return new("pose", "a rotation of no length");
        var outside = Vector3.Max(Vector3.Max(trackMin - s.Position, s.Position - trackMax), Vector3.Zero);
        if (outside.Length() > OffTrack) return new("place", $"a position {outside.Length():F0} m off the track");
        if (s.Velocity.Length() > MaxSpeed) return new("speed", $"a speed of {s.Velocity.Length():F0} m/s");
        s.Rotation = Quaternion.Normalize(s.Rotation);
        s.Throttle = Input(s.Throttle, -1f);
        s.Brake = Input(s.Brake, 0f);
        s.Steering = Input(s.Steering, -1f);
        s.Handbrake = Input(s.Handbrake, 0f);
        s.Boost = float.IsFinite(s.Boost) ? Math.Clamp(s.Boost, 0f, 2f) : 1f;
        s.Clutch = Input(s.Clutch, 0f);
        s.Idle = Input(s.Idle, 0f);
        s.Fuel = Input(s.Fuel, 0f);
        s.Gear = Math.Clamp(s.Gear, -1, 10);
        s.Direction = s.Direction < 0 ? -1 : 1;
        s.PosDist = float.IsFinite(s.PosDist) ? Math.Clamp(s.PosDist, 0f, MaxProgress) : 0f;
        return null;
    }

    /// <summary>The progress value as sent was outside what a car can have (the state is still used, clamped).</summary>
    public static bool ProgressOutOfRange(in CarState s) => !float.IsFinite(s.PosDist) || s.PosDist < 0f || s.PosDist > MaxProgress;

    /// <summary>Why a state was dropped: a kind to log once, and what this one held.</summary>
    public readonly record struct Problem(string Kind, string Detail);

    private static float Input(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
