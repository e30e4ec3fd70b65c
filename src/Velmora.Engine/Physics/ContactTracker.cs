/*
 * Turns the contacts of one physics step into trigger and collision messages. BeginStep empties
 * the current sets, Filter fills them as Jitter2 tests shape pairs, and EndStep compares them with
 * the previous step's sets, sends the messages and makes the current sets the previous ones. The
 * three must run in that order. Filter only records, so behaviours hear of a contact after the
 * step and not in the middle of it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// Sees every pair of touching shapes during a step (as Jitter2's narrow-phase filter), keeps trigger
/// pairs out of the solver, and after the step tells behaviours which trigger overlaps began, went on
/// or ended and which collisions began.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();
    private readonly Dictionary<long, Pair> triggersNow = new();
    private readonly Dictionary<long, Pair> triggersBefore = new();
    private readonly Dictionary<long, Touch> touchesNow = new();
    private readonly HashSet<long> touchedBefore = new();
    private readonly List<Pair> exits = new();

    public void BeginStep()
    {
        triggersNow.Clear();
        touchesNow.Clear();
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = physics.OwnerOf(shapeA);
        var b = physics.OwnerOf(shapeB);
        // With no collider to report for one of the shapes, only the edge filter decides whether
        // the contact stands.
        if (a is null || b is null) return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var key = Key(a, b);
        if (a.IsTrigger || b.IsTrigger)
        {
            // Negative penetration means the shapes are still apart, so it is no overlap.
            // Returning false below keeps the pair from being pushed apart either way.
            if (penetration >= 0f) triggersNow.TryAdd(key, Ordered(a, b));
            return false;
        }
        // Runs before the touch is recorded because it takes the contact by reference and may
        // adjust it.
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // Colliders can meet through several shapes; the first contact in a step stands for the
        // pair.
        if (!touchesNow.ContainsKey(key))
        {
            var point = (pointA.ToV() + pointB.ToV()) * 0.5f;
            var relative = PointVelocity(shapeA, point) - PointVelocity(shapeB, point);
            touchesNow[key] = new Touch(a, b, point, normal.ToV(), relative);
        }
        return true;
    }

    public void EndStep()
    {
        foreach (var (key, pair) in triggersNow)
        {
            // Remove both tells stay from enter and leaves only ended overlaps behind. With pairs
            // 1 and 2 before and 2 and 3 now, 2 stays, 3 enters and 1 is left to exit.
            if (triggersBefore.Remove(key)) Send(pair, static (behaviour, other) => behaviour.CallOnTriggerStay(other));
            else Send(pair, static (behaviour, other) => behaviour.CallOnTriggerEnter(other));
        }
        exits.Clear();
        // Copied so that a handler leading to Forget can change triggersBefore without breaking
        // the loop.
        exits.AddRange(triggersBefore.Values);
        foreach (var pair in exits) Send(pair, static (behaviour, other) => behaviour.CallOnTriggerExit(other));
        triggersBefore.Clear();
        foreach (var (key, pair) in triggersNow) triggersBefore[key] = pair;

        foreach (var (key, touch) in touchesNow)
        {
            if (touchedBefore.Contains(key)) continue;
            // A's side sees the normal pointing at A; B's side the other way.
            Deliver(touch.A, new Collision(touch.A, touch.B, touch.Point, -touch.Normal, touch.RelativeVelocity));
            // The velocity is negated too, so each side gets its own velocity minus the other's.
            Deliver(touch.B, new Collision(touch.B, touch.A, touch.Point, touch.Normal, -touch.RelativeVelocity));
        }
        touchedBefore.Clear();
        foreach (var key in touchesNow.Keys) touchedBefore.Add(key);
    }

    /// <summary>
    /// Called between steps, this makes the next EndStep send no exit for the collider's overlaps
    /// and treat a renewed one as an enter.
    /// </summary>
    public void Forget(Collider collider)
    {
        foreach (var key in triggersBefore.Where(p => p.Value.A == collider || p.Value.B == collider).Select(p => p.Key).ToList()) triggersBefore.Remove(key);
    }

    /// <summary>
    /// The smaller id fills the upper 32 bits, so both orders give one key: ids 3 and 5 give
    /// 12884901893 either way. The uint cast stops a negative id from spreading into the upper
    /// half.
    /// </summary>
    private static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static Pair Ordered(Collider a, Collider b) => a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);

    /// <summary>
    /// Adds the body's spin to its linear velocity at the point: a spin of (0, 0, 2) at offset (1,
    /// 0, 0) adds (0, 2, 0).
    /// </summary>
    private static Vector3 PointVelocity(RigidBodyShape shape, Vector3 point)
    {
        var body = shape.RigidBody!;
        if (body.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }

    private static void Send(Pair pair, Action<Behaviour, Collider> message)
    {
        Send(pair.A, pair.B, message);
        Send(pair.B, pair.A, message);
    }

    /// <summary>A message goes to the collider's own object and, when another, to its rigid body's object.</summary>
    private static void Send(Collider to, Collider other, Action<Behaviour, Collider> message)
    {
        // Checked for each direction, since the first side's handler may have destroyed either
        // collider.
        if (to.IsDestroyed || other.IsDestroyed) return;
        SendTo(to.GameObject, other, message);
        if (to.AttachedRigidbody is { } rigidbody && rigidbody.GameObject != to.GameObject) SendTo(rigidbody.GameObject, other, message);
    }

    private static void SendTo(GameObject target, Collider other, Action<Behaviour, Collider> message)
    {
        var components = target.Components;
        // Reading Count on each pass keeps the index in range if a handler adds or removes
        // components.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour) message(behaviour, other);
        }
    }

    private static void Deliver(Collider to, Collision collision)
    {
        Send(to, collision.Collider, (behaviour, _) => behaviour.CallOnCollisionEnter(collision));
    }

    private readonly record struct Pair(Collider A, Collider B);

    private readonly record struct Touch(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
