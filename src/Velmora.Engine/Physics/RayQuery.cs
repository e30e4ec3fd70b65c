/*
 * Casts one ray and turns the nearest accepted proxy into a RaycastHit. Cast stores the mask,
 * trigger flag and ignored body in fields, because the filter delegate takes only the proxy, and
 * Accept reads them while the tree is searched. Each call overwrites the last one's settings, so
 * casts on one instance must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>One reusable ray cast through Jitter2's tree, filtered by layers, triggers and an ignored body, without allocating.</summary>
internal sealed class RayQuery
{
    private readonly PhysicsWorld physics;
    private readonly DynamicTree.RayCastFilterPre filter;
    private LayerMask mask;
    private bool hitTriggers;
    private Rigidbody? ignore;

    public RayQuery(PhysicsWorld physics)
    {
        this.physics = physics;
        // Kept in a field so that no delegate is allocated per cast.
        filter = Accept;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, bool triggers, Rigidbody? ignored, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f) return false;
        // With a unit direction lambda is the distance itself: direction (0, 0, 5) and a surface 3
        // away give 3, not 0.6.
        var unit = direction / length;
        mask = layerMask;
        hitTriggers = triggers;
        ignore = ignored;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!physics.Jitter.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, filter, null, out var proxy, out var normal, out var lambda)) return false;
        var collider = physics.OwnerOf(proxy!);
        if (collider is null) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal.ToV(), lambda);
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var collider = physics.OwnerOf(proxy);
        if (collider is null) return false;
        if (collider.IsTrigger && !hitTriggers) return false;
        if (ignore is not null && collider.AttachedRigidbody == ignore) return false;
        return mask.Contains(collider.GameObject.Layer);
    }
}
