using System.Numerics;

namespace Velmora.Vehicles.Network;

/// <summary>
/// Smooths a remote car between the poses it receives: it shows the car a little in the past
/// (<see cref="Delay"/>), interpolating between the two received poses around that moment, and
/// runs on with the last velocity for up to <see cref="MaxExtrapolation"/> when packets are late.
/// </summary>
public sealed class RemoteCarInterpolation
{
    private const int Capacity = 16;
    private readonly List<Snapshot> snapshots = new(Capacity);

    public float Delay { get; set; } = 0.1f;

    public float MaxExtrapolation { get; set; } = 0.25f;

    public int Count => snapshots.Count;

    public void Add(double time, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        if (snapshots.Count > 0 && time <= snapshots[^1].Time) return;
        snapshots.Add(new Snapshot(time, position, Quaternion.Normalize(rotation), velocity));
        if (snapshots.Count > Capacity) snapshots.RemoveAt(0);
    }

    public bool TrySample(double now, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        position = default;
        rotation = Quaternion.Identity;
        velocity = default;
        if (snapshots.Count == 0) return false;
        var at = now - Delay;
        var first = snapshots[0];
        if (at <= first.Time)
        {
            (position, rotation, velocity) = (first.Position, first.Rotation, first.Velocity);
            return true;
        }
        for (var i = 1; i < snapshots.Count; i++)
        {
            var b = snapshots[i];
            if (at > b.Time) continue;
            var a = snapshots[i - 1];
            var t = (float)((at - a.Time) / (b.Time - a.Time));
            position = Hermite(a, b, t);
            rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
            velocity = Vector3.Lerp(a.Velocity, b.Velocity, t);
            return true;
        }
        var last = snapshots[^1];
        var ahead = (float)Math.Min(at - last.Time, MaxExtrapolation);
        (position, rotation, velocity) = (last.Position + last.Velocity * ahead, last.Rotation, last.Velocity);
        return true;
    }

    /// <summary>Cubic between two poses using their velocities as tangents, so curves stay curves.</summary>
    private static Vector3 Hermite(Snapshot a, Snapshot b, float t)
    {
        var span = (float)(b.Time - a.Time);
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Position + (t3 - 2 * t2 + t) * span * a.Velocity
             + (-2 * t3 + 3 * t2) * b.Position + (t3 - t2) * span * b.Velocity;
    }

    private readonly record struct Snapshot(double Time, Vector3 Position, Quaternion Rotation, Vector3 Velocity);
}
