using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Camera;

public enum ChaseCameraMode
{
    ThirdPerson,

    /// <summary>Slow sweeps around the car from low angles (results, the car dance).</summary>
    Cinematic,

    /// <summary>An orbit around the standing car that the garage's orbit control turns.</summary>
    Garage,
}

/// <summary>
/// Follows a car from behind and above: the position eases after the car, the view looks a little
/// ahead of it, and a ray from the car to the camera pulls the camera in front of walls and barriers.
/// Put it on the object with the camera.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Vector3 velocityTarget;
    private float cinematicAngle;

    public CarController? target;
    public ChaseCameraMode mode = ChaseCameraMode.ThirdPerson;

    public float distance = 6.2f;
    public float height = 2.3f;

    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float positionSmoothing = 6f;
    public float lookAhead = 0.35f;
    public LayerMask obstacles = LayerMask.GetMask("Default", "Road", "Barrier", "Terrain");

    /// <summary>Garage orbit angles in degrees and distance, set by the orbit control.</summary>
    public float orbitYaw = -60f;
    public float orbitPitch = 12f;
    public float orbitDistance = 4.2f;

    public void SetThirdPerson() => mode = ChaseCameraMode.ThirdPerson;

    public void SetCinematic()
    {
        mode = ChaseCameraMode.Cinematic;
        if (target is not null) cinematicAngle = MathF.Atan2(target.Transform.Forward.X, target.Transform.Forward.Z) + 0.7f;
    }

    public void SetGarage() => mode = ChaseCameraMode.Garage;

    /// <summary>Jumps to the current place at once (after a scene starts or the car is put back).</summary>
    public void Snap()
    {
        if (target is null) return;
        var (place, look) = Desired(0f);
        Transform.Position = place;
        Transform.LookAt(look);
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var dt = Time.DeltaTime;
        var (place, look) = Desired(dt);
        var pivot = target.Transform.Position + Vector3.UnitY * 1.2f;
        place = KeepClear(pivot, place);
        var ease = mode == ChaseCameraMode.Garage ? 1f : 1f - MathF.Exp(-positionSmoothing * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, place, ease);
        Transform.LookAt(look);
    }

    private (Vector3 Place, Vector3 Look) Desired(float dt)
    {
        var car = target!.Transform;
        var centre = car.Position + Vector3.UnitY * 0.9f;
        switch (mode)
        {
            case ChaseCameraMode.Cinematic:
            {
                cinematicAngle += dt * 0.25f;
                var offset = new Vector3(MathF.Sin(cinematicAngle), 0.18f, MathF.Cos(cinematicAngle)) * 7.5f;
                return (centre + offset, centre);
            }
            case ChaseCameraMode.Garage:
            {
                var yaw = orbitYaw * MathHelper.Deg2Rad;
                var pitch = Math.Clamp(orbitPitch, -5f, 80f) * MathHelper.Deg2Rad;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * orbitDistance;
                return (centre + offset, centre);
            }
            default:
            {
                // Behind the way the car travels once it moves, so slides swing the view gently.
                var forward = car.Forward with { Y = 0 };
                var velocity = target.Rigidbody.Velocity with { Y = 0 };
                velocityTarget = velocity.Length() > 5f && Vector3.Dot(velocity, forward) > 0 ? Vector3.Normalize(Vector3.Lerp(forward, Vector3.Normalize(velocity), 0.5f)) : Vector3.Normalize(forward);
                var place = centre - velocityTarget * distance + Vector3.UnitY * height;
                var look = centre + velocity * lookAhead * 0.1f + Vector3.UnitY * 0.4f;
                return (place, look);
            }
        }
    }

    private Vector3 KeepClear(Vector3 pivot, Vector3 place)
    {
        var physics = PhysicsWorld.Of(EngineContext.Current);
        var toCamera = place - pivot;
        var length = toCamera.Length();
        if (length < 0.01f) return place;
        if (!physics.Raycast(pivot, toCamera / length, out var hit, length, obstacles)) return place;
        return pivot + toCamera / length * MathF.Max(0.8f, hit.Distance - 0.3f);
    }
}
