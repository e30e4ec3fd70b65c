using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>The convex hull of a set of points (a car body, a rock).</summary>
public sealed class ConvexHullCollider : Collider
{
    public IReadOnlyList<Vector3> Points { get; set; } = [];

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        if (Points.Count < 4) throw new InvalidOperationException($"'{Name}': a convex hull needs at least four points.");
        var points = new JVector[Points.Count];
        for (var i = 0; i < points.Length; i++) points[i] = (Points[i] * scale).ToJ();
        return [new PointCloudShape(points)];
    }
}
