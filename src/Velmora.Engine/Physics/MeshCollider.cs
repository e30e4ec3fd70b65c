using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>A static triangle mesh: roads, terrain, banked curves. It never moves with a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    public IReadOnlyList<Vector3> Vertices { get; set; } = [];

    /// <summary>Three indices per triangle (a, b, c); its front, cross(b − a, c − a), is the side that holds things up and that rays hit.</summary>
    public IReadOnlyList<int> Triangles { get; set; } = [];

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        if (Triangles.Count == 0 || Triangles.Count % 3 != 0) throw new InvalidOperationException($"'{Name}': a mesh collider needs whole triangles.");
        var triangles = new JTriangle[Triangles.Count / 3];
        for (var i = 0; i < triangles.Length; i++)
        {
            var a = (Vertices[Triangles[3 * i]] * scale).ToJ();
            var b = (Vertices[Triangles[3 * i + 1]] * scale).ToJ();
            var c = (Vertices[Triangles[3 * i + 2]] * scale).ToJ();
            triangles[i] = new JTriangle(a, b, c);
        }
        return TriangleShape.CreateAllShapes(new TriangleMesh(triangles));
    }
}
