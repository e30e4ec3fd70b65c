using System.Numerics;
using Velmora.Engine.Core;
using MathHelper = Velmora.Engine.Core.MathHelper;

namespace Velmora.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the nearest rigid body among its parents: a spring and damper along the body's
/// up axis, and a tyre that passes motor and brake torque to the ground within a friction circle. It
/// works inside Jitter2's substeps, so suspension and grip see 1/100 s steps.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private const float SlipSpeedFloor = 2f;

    private PhysicsWorld? physics;
    private Rigidbody? rigidbody;
    private Vector3 mount;
    private bool mountKnown;
    private WheelHit hit;
    private float angularVelocity;
    private Vector3 pendingImpulse;
    private Vector3 pendingPoint;

    public float Radius { get; set; } = 0.34f;

    /// <summary>Travel of the suspension in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Offset of the suspension's top in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    public float SpringStrength { get; set; } = 35000f;

    public float Damper { get; set; } = 3500f;

    /// <summary>Friction coefficient of the tyre on the ground.</summary>
    public float Friction { get; set; } = 1.05f;

    /// <summary>Scales the tyre's forward and sideways grip; driving behaviours change them.</summary>
    public float ForwardGrip { get; set; } = 1f;

    public float SidewaysGrip { get; set; } = 1f;

    /// <summary>What is left of the sideways grip once the tyre slides well past its peak.</summary>
    public float SlideGrip { get; set; } = 0.8f;

    /// <summary>The sideways slip at which the tyre gives its most grip; below it the grip grows with the slip, so the car answers the wheel with a short lag.</summary>
    public float PeakSlip { get; set; } = 0.1f;

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>A locked wheel (the handbrake) stops turning and slides.</summary>
    public bool Locked { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Camber in degrees: a little helps cornering grip, much costs grip.</summary>
    public float Camber { get; set; }

    /// <summary>Moves the wheel outwards (positive) or inwards along the body's side axis, in metres.</summary>
    public float TrackOffset { get; set; }

    public LayerMask GroundMask { get; set; } = LayerMask.DefaultRaycastLayers;

    public bool IsGrounded { get; private set; }

    /// <summary>Revolutions per minute, positive rolling forwards.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Suspension compression, 0 fully extended to <see cref="SuspensionDistance"/> fully compressed.</summary>
    public float Compression { get; private set; }

    /// <summary>Spin angle of the wheel in degrees, for its model.</summary>
    public float SpinAngle { get; private set; }

    public Rigidbody? AttachedRigidbody => rigidbody;

    /// <summary>Turns the wheel of a body moved by hand (a remote car) as if rolling at <paramref name="groundSpeed"/> m/s: its tyre works no forces, so nothing else turns it.</summary>
    public void Roll(float groundSpeed) => angularVelocity = groundSpeed / Radius;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>Where the wheel's centre is now, and its rotation with steering, camber and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = rigidbody?.Transform ?? Transform;
        var top = body.TransformPoint(MountInBody());
        var up = body.Up;
        position = top - up * (SuspensionDistance - Compression);
        var side = MountInBody().X >= 0 ? 1f : -1f;
        rotation = body.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathHelper.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * Camber * MathHelper.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathHelper.Deg2Rad);
    }

    protected override void OnEnable()
    {
        physics = PhysicsWorld.Of(GameObject.Context);
        physics.Add(this);
        mountKnown = false;
    }

    protected override void OnDisable()
    {
        physics?.Remove(this);
        IsGrounded = false;
    }

    private Vector3 MountInBody()
    {
        if (!mountKnown)
        {
            rigidbody = GetComponentInParent<Rigidbody>();
            var body = rigidbody?.Transform;
            mount = body is null ? Vector3.Zero : body.InverseTransformPoint(Transform.Position);
            mountKnown = body is not null;
        }
        var outwards = mount.X + Center.X >= 0 ? 1f : -1f;
        return mount + Center + new Vector3(outwards * TrackOffset, 0, 0);
    }

    /// <summary>Pushes the body with what <see cref="SubStep"/> worked out; every wheel works from the same state first, so none is favoured.</summary>
    internal void ApplySubStep()
    {
        if (pendingImpulse == Vector3.Zero || rigidbody?.Body is not { } body) return;
        body.ApplyImpulse(pendingImpulse.ToJ(), pendingPoint.ToJ());
        pendingImpulse = Vector3.Zero;
    }

    internal void SubStep(float dt)
    {
        pendingImpulse = Vector3.Zero;
        var local = MountInBody();
        var body = rigidbody?.Body;
        if (body is null)
        {
            IsGrounded = false;
            return;
        }
        var orientation = body.Orientation.ToQ();
        var centre = body.Position.ToV();
        var origin = centre + Vector3.Transform(local - rigidbody!.CenterOfMass, orientation);
        var up = Vector3.Transform(Vector3.UnitY, orientation);
        var reach = SuspensionDistance + Radius;
        if (!physics!.Raycast(origin, -up, out var ground, reach, GroundMask, hitTriggers: false, ignore: rigidbody))
        {
            Airborne(dt);
            return;
        }
        var compression = Math.Clamp(reach - ground.Distance, 0f, SuspensionDistance);
        Compression = compression;
        var normal = ground.Normal;
        if (rigidbody!.IsKinematic)
        {
            // A body moved by hand (a remote car) only rests its wheels on the ground.
            IsGrounded = true;
            hit = new WheelHit(ground.Collider, ground.Point, normal, default, default, 0f, 0f, 0f);
            SpinAngle = MathHelper.Wrap360(SpinAngle + angularVelocity * dt * MathHelper.Rad2Deg);
            return;
        }
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathHelper.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, orientation), steer);
        forward = Vector3.Normalize(forward - normal * Vector3.Dot(forward, normal));
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));
        var contact = ground.Point;
        var arm = contact - centre;
        var velocity = body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), arm);

        var load = MathF.Max(0f, SpringStrength * compression - Damper * Vector3.Dot(velocity, up));
        var limit = Friction * ground.Collider.SurfaceGrip * load * dt;

        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sideSpeed = Vector3.Dot(velocity, sideways);
        var groundSpeed = MathF.Sqrt(forwardSpeed * forwardSpeed + sideSpeed * sideSpeed);
        var sideSlip = sideSpeed / MathF.Max(groundSpeed, SlipSpeedFloor);
        var camber = MathF.Abs(Camber) * MathHelper.Deg2Rad;
        var camberGrip = 1f + 0.5f * MathF.Sin(MathF.Min(camber, 0.07f)) - 0.9f * MathF.Sin(MathF.Max(camber - 0.07f, 0f));

        var forwardMass = EffectiveMass(body, arm, forward);
        var sideMass = EffectiveMass(body, arm, sideways);
        float forwardImpulse, sideImpulse, forwardSlip;
        if (Locked)
        {
            // A locked tyre slides against its own motion with sliding friction.
            var slideLimit = limit * 0.85f * ForwardGrip;
            var stop = new Vector2(-forwardSpeed * forwardMass, -sideSpeed * sideMass) * 0.25f;
            if (stop.Length() > slideLimit) stop = Vector2.Normalize(stop) * slideLimit;
            forwardImpulse = stop.X;
            sideImpulse = stop.Y * SidewaysGrip;
            forwardSlip = groundSpeed > 0.1f ? -1f : 0f;
            angularVelocity = 0f;
        }
        else
        {
            var slip = MathF.Abs(sideSlip);
            var sideLimit = limit * SidewaysGrip * camberGrip * SideGripCurve(slip);
            // The grip grows with the slip up to the peak, never past what stops the sideways motion this substep.
            var build = Math.Clamp(slip / MathF.Max(PeakSlip, 0.01f), 0f, 1f);
            var wanted = -sideSpeed * sideMass * 0.25f;
            sideImpulse = Math.Clamp(wanted, -sideLimit * build, sideLimit * build);
            var brake = BrakeTorque / Radius * dt;
            var drive = MotorTorque / Radius * dt;
            var stopping = Math.Clamp(-forwardSpeed * forwardMass * 0.25f, -brake, brake);
            var rolling = -RollingResistance * load * dt * Math.Clamp(forwardSpeed / 0.5f, -1f, 1f);
            var wantedForward = drive + stopping + rolling;
            var forwardLimit = MathF.Max(limit * ForwardGrip * MathF.Cos(camber), 1e-6f);
            forwardImpulse = wantedForward;
            // The friction ellipse: drive or braking beyond grip eats into the sideways grip, each axis against its own limit.
            var used = MathF.Sqrt(Square(forwardImpulse / forwardLimit) + Square(sideImpulse / MathF.Max(sideLimit, 1e-6f)));
            if (used > 1f)
            {
                forwardImpulse /= used;
                sideImpulse /= used;
            }
            forwardSlip = limit > 1e-6f ? Math.Clamp((wantedForward - forwardImpulse) / limit, -1f, 1f) : 0f;
            angularVelocity = (forwardSpeed + forwardSlip * 8f) / Radius;
        }
        SpinAngle = MathHelper.Wrap360(SpinAngle + angularVelocity * dt * MathHelper.Rad2Deg);

        var impulse = up * load * dt + forward * forwardImpulse + sideways * sideImpulse;
        pendingImpulse = impulse;
        pendingPoint = contact;
        IsGrounded = true;
        hit = new WheelHit(ground.Collider, contact, normal, forward, sideways, load, forwardSlip, sideSlip);
    }

    private void Airborne(float dt)
    {
        IsGrounded = false;
        Compression = 0f;
        var inertia = 1.5f;
        var torque = MotorTorque - MathF.Sign(angularVelocity) * MathF.Min(BrakeTorque, MathF.Abs(angularVelocity) * inertia / dt);
        angularVelocity = Locked ? 0f : (angularVelocity + torque / inertia * dt) * 0.995f;
        SpinAngle = MathHelper.Wrap360(SpinAngle + angularVelocity * dt * MathHelper.Rad2Deg);
        hit = default;
    }

    /// <summary>Full grip up to the peak slip, then falling to <see cref="SlideGrip"/> by a slip of 0.6: past the peak a tyre lets go.</summary>
    private float SideGripCurve(float slip)
    {
        var peak = MathF.Max(PeakSlip, 0.01f);
        if (slip <= peak) return 1f;
        var t = MathF.Min((slip - peak) / MathF.Max(0.6f - peak, 0.05f), 1f);
        return 1f + (SlideGrip - 1f) * t;
    }

    private static float Square(float x) => x * x;

    private float EffectiveMass(Jitter2.Dynamics.RigidBody body, Vector3 arm, Vector3 direction)
    {
        var axis = Vector3.Cross(arm, direction);
        var angular = Vector3.Dot(axis, body.Data.InverseInertiaWorld.Times(axis));
        return 1f / (1f / rigidbody!.Mass + angular);
    }
}
