using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>The basic shapes, each centred on the origin with edges of one unit unless sized.</summary>
public sealed partial class Mesh
{
    /// <summary>A cube of edge 1 with flat faces.</summary>
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Seen from outside: v is up on the face and u to the right.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.AddFlatQuad(c - u - v, c - u + v, c + u + v, c + u - v);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A flat rectangle on the ground (XZ), facing up, split into a grid of cells on each side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A plane needs a positive width and depth.");
        var cells = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var uv = new Vector2(x / (float)cells, z / (float)cells);
                b.AddVertex(new Vector3((uv.X - 0.5f) * width, 0, (uv.Y - 0.5f) * depth), Vector3.UnitY, uv);
            }
        }
        var row = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * row + x;
                b.AddTriangle(a, a + row, a + row + 1);
                b.AddTriangle(a, a + row + 1, a + 1);
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>A smooth sphere of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "A sphere needs a positive radius.");
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = (r + 1) * row + s + 1, up = r * row + s + 1, upRight = r * row + s, d = (r + 1) * row + s;
                if (r > 0) b.AddTriangle(a, up, upRight);
                if (r + 1 < rings) b.AddTriangle(a, upRight, d);
            }
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// An upright cylinder of <paramref name="height"/>, smooth around its side, with flat caps; a top
    /// radius of 0 makes a cone.
    /// </summary>
    public static Mesh Cylinder(float bottomRadius = 0.5f, float topRadius = 0.5f, float height = 1f, int segments = 16)
    {
        if (bottomRadius <= 0 || topRadius < 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(height), "A cylinder needs a positive height and bottom radius.");
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var (low, high) = (-height / 2, height / 2);
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
            var n = Vector3.Normalize(radial + new Vector3(0, slope, 0));
            b.AddVertex(radial * bottomRadius + new Vector3(0, low, 0), n, new Vector2(s / (float)segments, 0));
            b.AddVertex(radial * topRadius + new Vector3(0, high, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            int a = 2 * (s + 1), up = a + 1, upRight = 2 * s + 1, d = 2 * s;
            if (topRadius > 0) b.AddTriangle(a, up, upRight);
            b.AddTriangle(a, upRight, d);
        }
        AddCap(b, bottomRadius, low, -1, segments);
        if (topRadius > 0) AddCap(b, topRadius, high, 1, segments);
        return b.ToMesh(topRadius > 0 ? "Cylinder" : "Cone");
    }

    /// <summary>
    /// A side profile (Z forward, Y up: a car body, a kerb, a ramp) pushed out to <paramref name="width"/>
    /// along X, with flat faces. The profile must be convex; either winding will do.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float width)
    {
        if (profile.Count < 3) throw new ArgumentException("A profile needs at least three points.", nameof(profile));
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An extrusion needs a positive width.");
        var points = profile.ToList();
        // Clockwise as seen from +X, where Z runs right and Y up, so the +X cap faces outwards.
        if (SignedArea(points) > 0) points.Reverse();
        var half = width / 2;
        Vector3 Left(Vector2 p) => new(-half, p.Y, p.X);
        Vector3 Right(Vector2 p) => new(half, p.Y, p.X);
        var b = new MeshBuilder();
        for (var i = 1; i + 1 < points.Count; i++)
        {
            b.AddFlatTriangle(Right(points[0]), Right(points[i]), Right(points[i + 1]));
            b.AddFlatTriangle(Left(points[0]), Left(points[i + 1]), Left(points[i]));
        }
        for (var i = 0; i < points.Count; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Count]);
            b.AddFlatQuad(Right(p), Left(p), Left(q), Right(q));
        }
        return b.ToMesh("Extrusion");
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int facing, int segments)
    {
        var n = new Vector3(0, facing, 0);
        var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (var s = 0; s < segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var (sin, cos) = MathF.SinCos(phi);
            b.AddVertex(new Vector3(sin * radius, y, cos * radius), n, new Vector2(0.5f + sin / 2, 0.5f + cos / 2));
        }
        for (var s = 0; s < segments; s++)
        {
            int p = centre + 1 + s, q = centre + 1 + (s + 1) % segments;
            if (facing > 0) b.AddTriangle(centre, p, q);
            else b.AddTriangle(centre, q, p);
        }
    }

    private static float SignedArea(List<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Count]);
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2;
    }
}
