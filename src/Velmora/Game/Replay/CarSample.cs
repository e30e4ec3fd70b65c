using System.Numerics;

namespace Velmora.Game.Replay;

/// <summary>What a recording keeps of one car at one moment: where it is, its wheels, steering, lights and effects.</summary>
public struct CarSample
{
    public const int MaxWheels = 4;

    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>The front wheels' steering angle in degrees.</summary>
    public float Steer;
    /// <summary>Speed in km/h, for the speedometer while a replay plays.</summary>
    public float Speed;
    public WheelSamples Wheels;
    public CarFlags Flags;

    /// <summary>The sample between two others, <paramref name="t"/> of the way from a to b.</summary>
    public static CarSample Lerp(in CarSample a, in CarSample b, float t)
    {
        var s = b;
        s.Position = Vector3.Lerp(a.Position, b.Position, t);
        s.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        s.Steer = a.Steer + (b.Steer - a.Steer) * t;
        s.Speed = a.Speed + (b.Speed - a.Speed) * t;
        for (var i = 0; i < MaxWheels; i++)
        {
            s.Wheels[i] = new WheelSample(
                a.Wheels[i].Compression + (b.Wheels[i].Compression - a.Wheels[i].Compression) * t,
                a.Wheels[i].Spin + DeltaDegrees(a.Wheels[i].Spin, b.Wheels[i].Spin) * t);
        }
        if (t < 0.5f) s.Flags = a.Flags;
        return s;
    }

    /// <summary>The shortest turn from one angle to another, in degrees.</summary>
    private static float DeltaDegrees(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}

/// <summary>One wheel: how far its spring is compressed (m) and how far it has turned (degrees).</summary>
public readonly record struct WheelSample(float Compression, float Spin);

/// <summary>The four wheels of a sample, front left, front right, rear left, rear right (as the car lists them).</summary>
[System.Runtime.CompilerServices.InlineArray(CarSample.MaxWheels)]
public struct WheelSamples
{
    private WheelSample first;
}

[Flags]
public enum CarFlags : byte
{
    None = 0,
    LowBeam = 1,
    HighBeam = 2,
    Hazards = 4,
    Smoking = 8,
    Drifting = 16,
    Nitro = 32,
    Braking = 64,
}
