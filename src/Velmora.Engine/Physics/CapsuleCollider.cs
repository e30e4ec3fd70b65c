using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmora.Engine.Physics;

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var length = MathF.Max(0f, Height * MathF.Abs(scale.Y) - 2f * radius);
        return [new CapsuleShape(radius, length)];
    }
}
