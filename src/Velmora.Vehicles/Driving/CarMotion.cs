using System.Numerics;

namespace Velmora.Vehicles.Driving;

/// <summary>
/// What a car's body does on the ground, measured each physics step: the slip angle between its nose
/// and its travel, the sideways acceleration, the yaw rate and how fast the travel direction turns.
/// Steering reach, the behaviours' slide damping and the telemetry read it.
/// </summary>
public sealed class CarMotion
{
    private Vector3 lastPlanar;
    private bool known;

    /// <summary>Degrees between the nose and the direction of travel (-180 to 180), positive when the car moves to the right of its nose; 0 below walking pace.</summary>
    public float SlipAngle { get; private set; }

    /// <summary>Sideways acceleration in g, positive to the car's right.</summary>
    public float LateralG { get; private set; }

    /// <summary>Yaw rate in degrees a second, positive turning right.</summary>
    public float YawRate { get; private set; }

    /// <summary>How fast the direction of travel turns, in radians a second, positive turning right.</summary>
    public float CourseRate { get; private set; }

    /// <summary>Speed over the ground in metres a second.</summary>
    public float PlanarSpeed { get; private set; }

    public void Measure(Vector3 velocity, Vector3 angularVelocity, Vector3 forward, Vector3 right, Vector3 up, float dt)
    {
        var planar = velocity - up * Vector3.Dot(velocity, up);
        PlanarSpeed = planar.Length();
        YawRate = Vector3.Dot(angularVelocity, up) * (180f / MathF.PI);
        var along = Vector3.Dot(planar, forward);
        var across = Vector3.Dot(planar, right);
        SlipAngle = PlanarSpeed > 1.5f ? MathF.Atan2(across, along) * (180f / MathF.PI) : 0f;
        if (known && dt > 0f)
        {
            var change = (planar - lastPlanar) / dt;
            LateralG = Vector3.Dot(change, right) / 9.81f;
            // The travel direction turns by the sideways part of the acceleration over the speed.
            var side = Vector3.Normalize(Vector3.Cross(up, planar + forward * 1e-4f));
            CourseRate = PlanarSpeed > 1.5f ? Vector3.Dot(change, side) / PlanarSpeed : 0f;
        }
        lastPlanar = planar;
        known = true;
    }
}
