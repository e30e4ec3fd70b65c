using System.Numerics;

namespace Velmora.Vehicles.Driving;

/// <summary>A car's body and running gear: what the rig builds the rigid body and wheels from.</summary>
public sealed record CarDefinition(
    float Mass = 1250f,
    Vector3 BodySize = default,
    Vector3 CenterOfMass = default,
    float WheelBase = 2.6f,
    float TrackWidth = 1.56f,
    float WheelRadius = 0.34f,
    float WheelHeight = 0.05f,
    float SuspensionDistance = 0.2f,
    float Spring = 38000f,
    float Damper = 3600f,
    float MaxSteerAngle = 45f,
    int GearCount = 6)
{
    public static readonly CarDefinition Default = new(BodySize: new Vector3(1.8f, 0.9f, 4.3f), CenterOfMass: new Vector3(0, 0.15f, 0.05f));

    /// <summary>Top speed of each forward gear as a share of the maximum speed.</summary>
    public float GearTopShare(int gear) => GearCount <= 1 ? 1f : 0.24f + 0.76f * (gear - 1) / (GearCount - 1);
}
