using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>
/// The shapes wheels are made of, all round the X axis (the wheel's axle, +X its outer face):
/// profiles turned round it (tyre, lip, dish, hub) and spokes swept from hub to rim. Faces are checked
/// against the way they should face, so every shape is drawn from outside.
/// </summary>
public static class WheelGeometry
{
    /// <summary>The tyre's outer radius at fitting size 1, as the car's wheel colliders expect.</summary>
    public const float TyreRadius = 0.34f;

    public const float TyreHalfWidth = 0.13f;

    /// <summary>
    /// Turns a profile of (x, radius) points round the axle with <paramref name="segments"/> steps. The
    /// outside lies to the left going along the profile (x right, radius up). Texture coordinates
    /// are the side view, <paramref name="uvRadius"/> at the picture's edge.
    /// </summary>
    public static void Lathe(MeshBuilder b, ReadOnlySpan<Vector2> profile, int segments, float uvRadius = TyreRadius)
    {
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var (p, q) = (profile[i], profile[i + 1]);
            var d = q - p;
            if (d.LengthSquared() < 1e-12f) continue;
            var n2 = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var first = -1;
            var rings = new Vector3[(segments + 1) * 2];
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * s / segments);
                var radial = new Vector3(0, cos, sin);
                var normal = Vector3.Normalize(new Vector3(n2.X, 0, 0) + radial * n2.Y);
                rings[2 * s] = new Vector3(p.X, 0, 0) + radial * p.Y;
                rings[2 * s + 1] = new Vector3(q.X, 0, 0) + radial * q.Y;
                var a = b.AddVertex(rings[2 * s], normal, Uv(rings[2 * s], uvRadius));
                b.AddVertex(rings[2 * s + 1], normal, Uv(rings[2 * s + 1], uvRadius));
                if (s == 0) first = a;
            }
            for (var s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * (s + 0.5f) / segments);
                var outward = new Vector3(n2.X, n2.Y * cos, n2.Y * sin);
                Triangle(b, first + 2 * s, first + 2 * s + 1, first + 2 * s + 3, rings[2 * s], rings[2 * s + 1], rings[2 * s + 3], outward);
                Triangle(b, first + 2 * s, first + 2 * s + 3, first + 2 * s + 2, rings[2 * s], rings[2 * s + 3], rings[2 * s + 2], outward);
            }
        }
    }

    /// <summary>
    /// A spoke swept from (radius, angle, x) at its hub end to its rim end in <paramref name="steps"/>
    /// pieces, <paramref name="width"/> across at each end and <paramref name="depth"/> deep along the axle.
    /// The angle may change along it (curved and crossing spokes); <paramref name="arch"/> bows it outwards.
    /// </summary>
    public static void Spoke(MeshBuilder b, Vector3 hub, Vector3 rim, Vector2 width, float depth, float arch = 0f, int steps = 5)
    {
        Vector3[] Section(float t)
        {
            var radius = hub.X + (rim.X - hub.X) * t;
            var angle = hub.Y + (rim.Y - hub.Y) * t;
            var x = hub.Z + (rim.Z - hub.Z) * t + arch * 4 * t * (1 - t);
            var w = width.X + (width.Y - width.X) * t;
            var radial = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
            var across = new Vector3(0, -MathF.Sin(angle), MathF.Cos(angle));
            var centre = new Vector3(x, 0, 0) + radial * radius;
            var front = new Vector3(depth / 2, 0, 0);
            return [centre + front - across * w / 2, centre + front + across * w / 2, centre - front + across * w / 2, centre - front - across * w / 2];
        }
        var previous = Section(0);
        for (var k = 1; k <= steps; k++)
        {
            var next = Section(k / (float)steps);
            for (var side = 0; side < 4; side++)
            {
                var (p0, p1, q0, q1) = (previous[side], previous[(side + 1) % 4], next[side], next[(side + 1) % 4]);
                var middle = (p0 + p1 + q0 + q1) / 4;
                var centreLine = (previous[0] + previous[2] + next[0] + next[2]) / 4;
                Quad(b, p0, p1, q1, q0, middle - centreLine);
            }
            previous = next;
        }
    }

    /// <summary>A flat disc facing +X at <paramref name="x"/>, centred <paramref name="offset"/> from the axle (a hole in a disc wheel).</summary>
    public static void Disc(MeshBuilder b, float x, float radius, Vector2 offset, int segments)
    {
        var centre = new Vector3(x, offset.X, offset.Y);
        for (var s = 0; s < segments; s++)
        {
            var (s0, c0) = MathF.SinCos(2 * MathF.PI * s / segments);
            var (s1, c1) = MathF.SinCos(2 * MathF.PI * (s + 1) / segments);
            var p = centre + new Vector3(0, c0, s0) * radius;
            var q = centre + new Vector3(0, c1, s1) * radius;
            var (ia, ib, ic) = (b.AddVertex(centre, Vector3.UnitX, Uv(centre, TyreRadius)), b.AddVertex(p, Vector3.UnitX, Uv(p, TyreRadius)), b.AddVertex(q, Vector3.UnitX, Uv(q, TyreRadius)));
            Triangle(b, ia, ib, ic, centre, p, q, Vector3.UnitX);
        }
    }

    private static Vector2 Uv(Vector3 p, float uvRadius) => new(0.5f + p.Z / (2 * uvRadius), 0.5f - p.Y / (2 * uvRadius));

    // The builder's front faces wind clockwise; a triangle facing the other way is turned round.
    private static void Triangle(MeshBuilder b, int i, int j, int k, Vector3 pi, Vector3 pj, Vector3 pk, Vector3 outward)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(pi, pj, pk), outward) >= 0) b.AddTriangle(i, j, k);
        else b.AddTriangle(i, k, j);
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 q1, Vector3 q0, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(q1 - p0, q0 - p1), outward) >= 0) b.AddFlatQuad(p0, p1, q1, q0);
        else b.AddFlatQuad(q0, q1, p1, p0);
    }
}
