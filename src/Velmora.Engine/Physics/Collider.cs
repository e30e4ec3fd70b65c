using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// The solid (or, as a trigger, the sensing) shape of an object. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> among its object and parents; without one it stands still where it is placed.
/// Shapes take the transform's scale when the collider is switched on.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    public float Friction { get; set; } = 0.6f;

    /// <summary>How well tyres grip this surface, as a share of their grip on asphalt (grass and gravel give less).</summary>
    public float SurfaceGrip { get; set; } = 1f;

    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal int Id { get; } = Interlocked.Increment(ref nextId);

    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>True while a collider without a body is awake in the physics world (it should sleep).</summary>
    internal bool StandsAwake => StaticBody is { IsActive: true };

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The shapes of this collider in its object's own axes, already scaled.</summary>
    internal abstract IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale);

    protected override void OnEnable()
    {
        World = PhysicsWorld.Of(GameObject.Context);
        World.Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);
}
