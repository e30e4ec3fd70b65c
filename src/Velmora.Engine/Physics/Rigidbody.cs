using System.Numerics;
using Jitter2.Dynamics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step.</summary>
    Force,

    /// <summary>An impulse in newton seconds, applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A body the physics world moves: mass, centre of mass, velocities, forces, kinematic on or off. Its
/// object's transform follows the body after each physics step; moving the transform by hand teleports
/// the body. Put it on a root object (or under parents that stand still).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    internal RigidBody? Body { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
            World?.MarkShapesChanged(this);
        }
    }

    /// <summary>Centre of mass in the object's own axes (a car keeps it low for stability).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            World?.MarkShapesChanged(this);
        }
    }

    /// <summary>A kinematic body follows its transform and pushes others; forces do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.Velocity.ToV();
        set
        {
            if (Body is null) pendingVelocity = value;
            else Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.AngularVelocity.ToV();
        set
        {
            if (Body is null) pendingAngularVelocity = value;
            else Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The centre of mass in world space, as the body has it now.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(centerOfMass) : Body.Position.ToV();

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (mode == ForceMode.Force) pendingTorque += torque;
        else ApplyAngularImpulse(torque);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force) pendingTorque += torque;
        else ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body and its transform at once, as a teleport.</summary>
    public void MovePose(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        PushPose();
    }

    protected override void OnEnable()
    {
        World = PhysicsWorld.Of(GameObject.Context);
        Body = World.CreateBody(this);
        Body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = useGravity;
        PushPose();
        Body.Velocity = pendingVelocity.ToJ();
        Body.AngularVelocity = pendingAngularVelocity.ToJ();
    }

    protected override void OnDisable()
    {
        if (Body is not null)
        {
            pendingVelocity = Body.Velocity.ToV();
            pendingAngularVelocity = Body.AngularVelocity.ToV();
            World?.DestroyBody(this);
        }
        Body = null;
    }

    /// <summary>Before a step: follow a transform moved by hand, then apply the step's forces and drag.</summary>
    internal void BeforeStep(float dt)
    {
        if (Body is null) return;
        if (Transform.Position != writtenPosition || Transform.Rotation != writtenRotation) PushPose();
        if (isKinematic) return;
        var velocity = Body.Velocity.ToV() + pendingForce / mass * dt;
        Body.Velocity = (velocity * MathF.Max(0f, 1f - Drag * dt)).ToJ();
        if (pendingTorque != Vector3.Zero) ApplyAngularImpulse(pendingTorque * dt);
        if (AngularDrag > 0) Body.AngularVelocity = (Body.AngularVelocity.ToV() * MathF.Max(0f, 1f - AngularDrag * dt)).ToJ();
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    /// <summary>After a step: the transform follows the body.</summary>
    internal void AfterStep()
    {
        if (Body is null || isKinematic) return;
        var rotation = Body.Orientation.ToQ();
        var position = Body.Position.ToV() - Vector3.Transform(centerOfMass * Transform.LossyScale, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        writtenPosition = Transform.Position;
        writtenRotation = Transform.Rotation;
    }

    internal void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Body is null) return;
        var delta = Body.Data.InverseInertiaWorld.Times(angularImpulse);
        Body.AngularVelocity = (Body.AngularVelocity.ToV() + delta).ToJ();
    }

    private void PushPose()
    {
        writtenPosition = Transform.Position;
        writtenRotation = Transform.Rotation;
        if (Body is null) return;
        Body.Position = Transform.TransformPoint(centerOfMass).ToJ();
        Body.Orientation = writtenRotation.ToJ();
    }
}
