/*
 * Builds one Jitter2 box from Size scaled per axis, with Abs keeping its sides positive under a
 * mirroring scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmora.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale) =>
        [new BoxShape(Vector3.Abs(Size * scale).ToJ())];
}
