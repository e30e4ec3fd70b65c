using System.Numerics;

namespace Velmora.Vehicles.Network;

/// <summary>
/// Smooths a remote car between the poses it receives, stamped with the room-clock time they were
/// sent: it shows the car a little in the past (<see cref="Delay"/>), interpolating between the two
/// poses around that moment, and runs on with the last velocity for up to
/// <see cref="MaxExtrapolation"/> when packets are late. Given the times poses arrive, the delay
/// follows the slowest recent arrival plus a margin, moving gently so the car never jumps.
/// </summary>
public sealed class RemoteCarInterpolation
{
    private const int Capacity = 32;
    private const int LagSamples = 30;
    private readonly List<Snapshot> snapshots = new(Capacity);
    private readonly double[] lags = new double[LagSamples];
    private int lagCount;
    private int lagNext;
    private double lastSampleAt = double.NaN;
    private double shownAt = double.NegativeInfinity;

    /// <summary>How far in the past the car is shown, in seconds.</summary>
    public float Delay { get; set; } = 0.1f;

    /// <summary>What the delay keeps beyond the slowest recent arrival: two of the stream's sends.</summary>
    public float Margin { get; set; } = 2f / 60f;

    public float MinDelay { get; set; } = 0.05f;

    public float MaxDelay { get; set; } = 0.5f;

    public float MaxExtrapolation { get; set; } = 0.25f;

    public int Count => snapshots.Count;

    /// <summary>Where the delay is heading: the slowest of the recent arrivals and the margin.</summary>
    public float TargetDelay { get; private set; } = 0.1f;

    public void Add(double time, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        if (snapshots.Count > 0 && time <= snapshots[^1].Time) return;
        snapshots.Add(new Snapshot(time, position, Quaternion.Normalize(rotation), velocity));
        if (snapshots.Count > Capacity) snapshots.RemoveAt(0);
    }

    /// <summary>A pose sent at <paramref name="time"/> that arrived at <paramref name="arrivedAt"/>: the delay adapts to the lag.</summary>
    public void Add(double time, Vector3 position, Quaternion rotation, Vector3 velocity, double arrivedAt)
    {
        lags[lagNext] = arrivedAt - time;
        lagNext = (lagNext + 1) % LagSamples;
        lagCount = Math.Min(lagCount + 1, LagSamples);
        var slowest = double.MinValue;
        for (var i = 0; i < lagCount; i++) slowest = Math.Max(slowest, lags[i]);
        TargetDelay = Math.Clamp((float)slowest + Margin, MinDelay, MaxDelay);
        if (snapshots.Count == 0) Delay = TargetDelay;
        Add(time, position, rotation, velocity);
    }

    public bool TrySample(double now, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        position = default;
        rotation = Quaternion.Identity;
        velocity = default;
        if (snapshots.Count == 0) return false;
        Adapt(now);
        // The shown moment only moves on: a correction of the room clock's estimate never pulls a car back.
        var at = Math.Max(now - Delay, shownAt);
        shownAt = at;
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

    // The shown time runs at most a fifth faster or slower than the clock, so a change of lag eases in.
    private void Adapt(double now)
    {
        var elapsed = double.IsNaN(lastSampleAt) ? 0 : Math.Clamp(now - lastSampleAt, 0, 0.1);
        lastSampleAt = now;
        if (lagCount == 0) return;
        var step = (float)(elapsed * 0.2);
        Delay = Delay < TargetDelay ? MathF.Min(TargetDelay, Delay + step) : MathF.Max(TargetDelay, Delay - step);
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
