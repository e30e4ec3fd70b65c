/*
 * Runs a Jitter2 world for one engine context and links its shapes back to engine colliders. New
 * colliders wait in a queue and changed rigidbodies are only marked; Flush turns both into real
 * shapes, and Step, Raycast and OverlapSphere call it first. Flush hangs a collider on the nearest
 * live rigidbody at or above it, or else gives it a static body of its own. The owners map, kept
 * in step with each collider's Shapes list, takes filters and queries from a Jitter2 shape to its
 * collider.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: after each fixed update it steps the world once by the fixed
/// step, cut into <see cref="Substeps"/> substeps of 1/100 s for stable contacts and suspensions, then
/// moves transforms and tells behaviours of triggers and collisions. Single-threaded, so the same
/// inputs give the same state.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>
    /// A fixed step of 0.02 s gives 2 substeps of 0.01 s; the wheels receive that length as their
    /// dt, so another count changes what their springs and dampers see.
    /// </summary>
    public const int Substeps = 2;

    private readonly EngineContext engine;
    private readonly World world;
    /// <summary>
    /// Compares keys by reference, so each shape instance stands for itself. For a collider on a
    /// rigidbody the key is the TransformedShape given to the body, not the shape inside it.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<Rigidbody, List<Collider>> attached = new();
    private readonly HashSet<Rigidbody> shapesChanged = new();
    private readonly List<Collider> pending = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> statics = new();
    private readonly ContactTracker contacts;
    private readonly RayQuery rayQuery;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();

    private PhysicsWorld(EngineContext engine)
    {
        this.engine = engine;
        world = new World { SubstepCount = Substeps, AllowDeactivation = false, Gravity = new JVector(0, -9.81f, 0) };
        world.SolverIterations = (6, 2);
        contacts = new ContactTracker(this);
        rayQuery = new RayQuery(this);
        world.BroadPhaseFilter = new LayerFilter(this);
        world.NarrowPhaseFilter = contacts;
        world.PreSubStep += dt =>
        {
            // SubStep casts its ray through Raycast, which flushes again in the middle of the
            // step; since Step has just flushed, there is normally nothing left to place.
            foreach (var wheel in wheels) wheel.SubStep(dt.SubstepDt);
            foreach (var wheel in wheels) wheel.ApplySubStep();
        };
    }

    /// <summary>The physics of an engine, made and added to its systems on first use.</summary>
    public static PhysicsWorld Of(EngineContext engine)
    {
        if (engine.GetSystem<PhysicsWorld>() is { } existing) return existing;
        var created = new PhysicsWorld(engine);
        engine.AddSystem(created);
        return created;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal World Jitter => world;

    void IEngineSystem.AfterFixedUpdate() => Step(engine.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the engine calls this after each fixed update).</summary>
    public void Step(float dt)
    {
        // Comes before BeforeStep, which turns pending torque into spin through the body's
        // inertia: a changed mass or shape must be in place by then.
        Flush();
        foreach (var collider in statics) FollowTransform(collider);
        foreach (var body in bodies) body.BeforeStep(dt);
        contacts.BeginStep();
        world.Step(dt, multiThread: false);
        StepCount++;
        foreach (var body in bodies) body.AfterStep();
        contacts.EndStep();
    }

    /// <summary>The nearest collider along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask ?? LayerMask.DefaultRaycastLayers, hitTriggers, ignore: null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        Flush();
        return rayQuery.Cast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);
    }

    /// <summary>Every collider touching a sphere, each with its nearest point to the centre, the normal there and the distance.</summary>
    public List<RaycastHit> OverlapSphere(Vector3 center, float radius, LayerMask? layerMask = null, bool hitTriggers = false)
    {
        Flush();
        var mask = layerMask ?? LayerMask.DefaultRaycastLayers;
        var found = new List<RaycastHit>();
        overlapCandidates.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        world.DynamicTree.Query(overlapCandidates, box);
        var sphere = new SphereShape(radius);
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || !owners.TryGetValue(shape, out var collider)) continue;
            if (!mask.Contains(collider.GameObject.Layer) || (collider.IsTrigger && !hitTriggers)) continue;
            var body = shape.RigidBody!;
            var orientation = body.Orientation;
            // The test puts the sphere at the origin, so the shape is shifted by −center, and
            // center is added back to the point that comes out.
            var offset = body.Position - center.ToJ();
            if (!NarrowPhase.Collision(sphere, shape, orientation, offset, out _, out var pointB, out var normal, out _)) continue;
            var point = pointB.ToV() + center;
            var towardsCentre = center - point;
            var distance = towardsCentre.Length();
            // At 1e-5 or less the vector to the centre is too short to divide by, so the reversed
            // collision normal is used.
            var hitNormal = distance > 1e-5f ? towardsCentre / distance : -normal.ToV();
            // A mesh is many shapes: keep its nearest one.
            var index = found.FindIndex(h => h.Collider == collider);
            if (index < 0) found.Add(new RaycastHit(collider, point, hitNormal, distance));
            else if (distance < found[index].Distance) found[index] = new RaycastHit(collider, point, hitNormal, distance);
        }
        found.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return found;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Null means no collider here owns the proxy; LayerFilter lets such a pair through, while
    /// RayQuery rejects it.
    /// </summary>
    internal Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && owners.TryGetValue(shape, out var collider) ? collider : null;

    internal Jitter2.Dynamics.RigidBody CreateBody(Rigidbody rigidbody)
    {
        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        // Rigidbody.BeforeStep applies Drag and AngularDrag itself, so damping in Jitter2 would
        // slow the body a second time.
        body.Damping = (0f, 0f);
        bodies.Add(rigidbody);
        attached[rigidbody] = new List<Collider>();
        shapesChanged.Add(rigidbody);
        // Colliders that stood still until their body came (or that came first) move with it now.
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            // Queued, not attached: FindBody wants a rigidbody with Body set, and
            // Rigidbody.OnEnable sets it only after this method returns. The tests leave out
            // colliders that already hang on a rigidbody, and those already queued, which Flush
            // would otherwise place twice.
            if (collider.World == this && collider.AttachedRigidbody is null && !pending.Contains(collider))
            {
                Detach(collider);
                pending.Add(collider);
            }
        }
        return body;
    }

    /// <summary>
    /// Called while Body is still set, because world.Remove needs it. The colliders go back to the
    /// queue; OnDisable then clears Body, so the next Flush passes this rigidbody over and gives
    /// them to one further up or makes them static.
    /// </summary>
    internal void DestroyBody(Rigidbody rigidbody)
    {
        bodies.Remove(rigidbody);
        shapesChanged.Remove(rigidbody);
        if (attached.Remove(rigidbody, out var colliders))
        {
            foreach (var collider in colliders)
            {
                Forget(collider);
                collider.AttachedRigidbody = null;
                pending.Add(collider);
            }
        }
        world.Remove(rigidbody.Body!);
    }

    /// <summary>
    /// A rigidbody without a live body is skipped, since CreateBody marks it anyway; otherwise a
    /// new Mass or CenterOfMass takes effect at the next Flush.
    /// </summary>
    internal void MarkShapesChanged(Rigidbody rigidbody)
    {
        if (attached.ContainsKey(rigidbody)) shapesChanged.Add(rigidbody);
    }

    internal void Add(Collider collider) => pending.Add(collider);

    internal void Remove(Collider collider)
    {
        pending.Remove(collider);
        Detach(collider);
    }

    internal void Add(WheelCollider wheel) => wheels.Add(wheel);

    internal void Remove(WheelCollider wheel) => wheels.Remove(wheel);

    /// <summary>
    /// A collider is attached, static, or still queued with neither, in which case both branches
    /// are skipped. The attached branch only drops it from the list and marks the body; its shapes
    /// leave Jitter2 when RebuildShapes clears them.
    /// </summary>
    private void Detach(Collider collider)
    {
        contacts.Forget(collider);
        if (collider.AttachedRigidbody is { } rigidbody && attached.TryGetValue(rigidbody, out var list))
        {
            list.Remove(collider);
            Forget(collider);
            shapesChanged.Add(rigidbody);
        }
        else if (collider.StaticBody is { } body)
        {
            Forget(collider);
            statics.Remove(collider);
            world.Remove(body);
        }
        collider.AttachedRigidbody = null;
        collider.StaticBody = null;
    }

    /// <summary>
    /// Clears the bookkeeping only; the caller still has to take the shapes off the Jitter2 body,
    /// by a rebuild or by removing the body.
    /// </summary>
    private void Forget(Collider collider)
    {
        foreach (var shape in collider.Shapes) owners.Remove(shape);
        collider.Shapes.Clear();
    }

    /// <summary>Places colliders switched on since the last step and rebuilds bodies whose shapes changed.</summary>
    private void Flush()
    {
        if (pending.Count > 0)
        {
            foreach (var collider in pending)
            {
                var rigidbody = FindBody(collider);
                if (rigidbody is not null)
                {
                    collider.AttachedRigidbody = rigidbody;
                    attached[rigidbody].Add(collider);
                    shapesChanged.Add(rigidbody);
                }
                else
                {
                    MakeStatic(collider);
                }
            }
            pending.Clear();
        }
        if (shapesChanged.Count == 0) return;
        // Walks the list and not the set, whose order is not guaranteed, so rebuilds run in
        // creation order and equal inputs keep giving equal state.
        foreach (var rigidbody in bodies)
        {
            if (shapesChanged.Contains(rigidbody)) RebuildShapes(rigidbody);
        }
        shapesChanged.Clear();
    }

    private static Rigidbody? FindBody(Collider collider)
    {
        // Starts at the collider's own object, so a rigidbody there wins. One whose Body is null
        // is passed over; a live one has its entry in attached, which Flush indexes without a
        // check.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Body: not null } rigidbody) return rigidbody;
        }
        return null;
    }

    private void MakeStatic(Collider collider)
    {
        var body = world.CreateRigidBody();
        body.Tag = collider;
        // Needs ToList because the shapes are walked twice: a lazy sequence could build new
        // instances for AddShapes that owners has never seen.
        var shapes = collider.BuildShapes(collider.Transform.LossyScale).ToList();
        collider.StaticBody = body;
        FollowTransform(collider);
        foreach (var shape in shapes) Register(collider, shape);
        body.AddShapes(shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Friction = collider.Friction;
        // With deactivation off a new static body would stay awake, and the world would refit its shapes every step.
        world.ForceSleepIsland(body.Island);
        statics.Add(collider);
    }

    /// <summary>A collider without a body stands where its transform is; moving the object moves it (zones, gates).</summary>
    private static void FollowTransform(Collider collider)
    {
        var body = collider.StaticBody!;
        var t = collider.Transform;
        // Centre (0, 1, 0) at scale 2, unrotated at (5, 0, 0), puts the body at (5, 2, 0).
        var position = t.Position + Vector3.Transform(collider.Center * t.LossyScale, t.Rotation);
        var rotation = t.Rotation;
        if (body.Position.ToV() != position) body.Position = position.ToJ();
        if (body.Orientation.ToQ() != rotation) body.Orientation = rotation.ToJ();
    }

    private void RebuildShapes(Rigidbody rigidbody)
    {
        var body = rigidbody.Body!;
        var colliders = attached[rigidbody];
        foreach (var collider in colliders) Forget(collider);
        body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        var rotation = rigidbody.Transform.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var origin = rigidbody.Transform.TransformPoint(rigidbody.CenterOfMass);
        // The body's origin is its centre of mass: a moved centre moves the body under its shapes.
        if (body.Position.ToV() != origin) body.Position = origin.ToJ();
        var friction = 0.6f;
        foreach (var collider in colliders)
        {
            var t = collider.Transform;
            // World offset from the centre of mass, turned into body axes: with CenterOfMass (0,
            // −0.3, 0) and a collider at the object's origin, unscaled, it is (0, 0.3, 0).
            var offset = Vector3.Transform(t.TransformPoint(collider.Center) - origin, inverse);
            var localRotation = inverse * t.Rotation;
            var matrix = JMatrix.CreateFromQuaternion(localRotation.ToJ());
            foreach (var shape in collider.BuildShapes(t.LossyScale))
            {
                var placed = new TransformedShape(shape, offset.ToJ(), matrix);
                Register(collider, placed);
                body.AddShape(placed, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
            // A body has one friction: the last collider in the list that is no trigger decides,
            // so 0.4, a trigger, then 0.9 gives 0.9; with none it stays 0.6.
            if (!collider.IsTrigger) friction = collider.Friction;
        }
        body.Friction = friction;
        // Shapes were added with Preserve, so mass is worked out once, here. Without shapes there
        // is no inertia to derive, so inverse values are given directly: mass 4 passes 0.25.
        if (body.Shapes.Count > 0) body.SetMassInertia(rigidbody.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity, 1f / rigidbody.Mass, setAsInverse: true);
    }

    private void Register(Collider collider, RigidBodyShape shape)
    {
        collider.Shapes.Add(shape);
        owners[shape] = collider;
    }

    /// <summary>Keeps pairs of layers that do not collide (and shapes of one body) out of the contact search.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair go on. The layer matrix is asked last, and triggers get no special
        /// treatment here.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = physics.OwnerOf(proxyA);
            var b = physics.OwnerOf(proxyB);
            if (a is null || b is null) return true;
            // Two colliders that stand still never meet: a track's road, run-off and walls overlap everywhere.
            if (a.AttachedRigidbody is null && b.AttachedRigidbody is null) return false;
            if (a.AttachedRigidbody is not null && a.AttachedRigidbody == b.AttachedRigidbody) return false;
            return physics.LayerCollisions.Collides(a.GameObject.Layer, b.GameObject.Layer);
        }
    }
}
