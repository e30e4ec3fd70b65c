/*
 * Builds one sphere whose radius takes the largest absolute scale axis: 0.5 at scale (1, −3, 2)
 * gives 1.5.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmora.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale) =>
        [new SphereShape(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))))];
}
