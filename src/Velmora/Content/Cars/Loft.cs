using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>
/// One cross-section of a lofted shell at <see cref="Z"/>: the right half of its outline (X ≥ 0, Y up)
/// from the bottom of the centre line round to the top of it; the left half is its mirror.
/// </summary>
public readonly record struct LoftSection(float Z, Vector2[] Half);

/// <summary>
/// Lofts a closed shell through cross-sections along Z: neighbouring outlines are joined by faces
/// and both ends are capped. Smooth shells share vertices with normals across the surface (paint);
/// flat ones give every face its own normal (glass panes).
/// </summary>
public static class Loft
{
    public static void Shell(MeshBuilder b, IReadOnlyList<LoftSection> sections, bool smooth)
    {
        if (sections.Count < 2) throw new ArgumentException("A loft needs at least two sections.", nameof(sections));
        var count = sections[0].Half.Length;
        if (count < 2 || sections.Any(s => s.Half.Length != count)) throw new ArgumentException("Every section needs the same number of points, at least two.", nameof(sections));
        for (var i = 1; i < sections.Count; i++)
        {
            if (sections[i].Z <= sections[i - 1].Z) throw new ArgumentException("Sections must run from back to front.", nameof(sections));
        }
        var rings = sections.Select(Ring).ToArray();
        if (smooth) SmoothSides(b, rings);
        else FlatSides(b, rings);
        Cap(b, rings[0], -1);
        Cap(b, rings[^1], 1);
    }

    /// <summary>The whole outline: the right half, then the left half back down without repeating the centre points.</summary>
    private static Vector3[] Ring(LoftSection s)
    {
        var half = s.Half;
        var ring = new Vector3[half.Length * 2 - 2];
        for (var j = 0; j < half.Length; j++) ring[j] = new Vector3(half[j].X, half[j].Y, s.Z);
        for (var j = 1; j < half.Length - 1; j++) ring[half.Length - 1 + j] = new Vector3(-half[half.Length - 1 - j].X, half[half.Length - 1 - j].Y, s.Z);
        return ring;
    }

    private static Vector3 Axis(Vector3[] ring)
    {
        var (low, high) = (float.MaxValue, float.MinValue);
        foreach (var p in ring) (low, high) = (MathF.Min(low, p.Y), MathF.Max(high, p.Y));
        return new Vector3(0, (low + high) / 2, ring[0].Z);
    }

    /// <summary>
    /// Normals shared across the surface, from the outward faces round each point; where the outline
    /// turns sharper than 60 degrees the point gets one vertex for each side, so a crease (a roof's
    /// edge, a sill) stays crisp instead of being lit as if it faced neither way.
    /// </summary>
    private static void SmoothSides(MeshBuilder b, Vector3[][] rings)
    {
        var (m, n) = (rings.Length, rings[0].Length);
        var before = new Vector3[m, n];
        var after = new Vector3[m, n];
        var facing = new Vector3[m - 1, n];
        for (var i = 0; i + 1 < m; i++)
        {
            var axis = Axis(rings[i]);
            for (var j = 0; j < n; j++)
            {
                var k = (j + 1) % n;
                var (a, c, d, e) = (rings[i][j], rings[i][k], rings[i + 1][k], rings[i + 1][j]);
                var normal = Vector3.Cross(d - a, e - c);
                if (Vector3.Dot(normal, (a + c + d + e) / 4 - axis) < 0) normal = -normal;
                facing[i, j] = normal;
                after[i, j] += normal;
                after[i + 1, j] += normal;
                before[i, k] += normal;
                before[i + 1, k] += normal;
            }
        }
        var afterIndex = new int[m, n];
        var beforeIndex = new int[m, n];
        for (var i = 0; i < m; i++)
        {
            var axis = Axis(rings[i]);
            for (var j = 0; j < n; j++)
            {
                var uv = new Vector2(j / (float)n, i / (float)(m - 1));
                var (back, ahead) = (Unit(before[i, j]), Unit(after[i, j]));
                if (back != Vector3.Zero && ahead != Vector3.Zero && Vector3.Dot(back, ahead) < 0.5f)
                {
                    beforeIndex[i, j] = b.AddVertex(rings[i][j], back, uv);
                    afterIndex[i, j] = b.AddVertex(rings[i][j], ahead, uv);
                    continue;
                }
                var shared = Unit(before[i, j] + after[i, j]);
                if (shared == Vector3.Zero) shared = Unit(rings[i][j] - axis);
                if (shared == Vector3.Zero) shared = Vector3.UnitY;
                beforeIndex[i, j] = afterIndex[i, j] = b.AddVertex(rings[i][j], shared, uv);
            }
        }
        for (var i = 0; i + 1 < m; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var k = (j + 1) % n;
                int a = afterIndex[i, j], c = beforeIndex[i, k], d = beforeIndex[i + 1, k], e = afterIndex[i + 1, j];
                Face(b, a, c, d, rings[i][j], rings[i][k], rings[i + 1][k], facing[i, j]);
                Face(b, a, d, e, rings[i][j], rings[i + 1][k], rings[i + 1][j], facing[i, j]);
            }
        }
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() < 1e-16f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>A triangle wound so that its front faces <paramref name="outwards"/>.</summary>
    private static void Face(MeshBuilder b, int ia, int ib, int ic, Vector3 a, Vector3 p, Vector3 c, Vector3 outwards)
    {
        if ((p - a).LengthSquared() < 1e-12f || (c - a).LengthSquared() < 1e-12f || (c - p).LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(Vector3.Cross(p - a, c - a), outwards) >= 0) b.AddTriangle(ia, ib, ic);
        else b.AddTriangle(ia, ic, ib);
    }

    private static void FlatSides(MeshBuilder b, Vector3[][] rings)
    {
        var n = rings[0].Length;
        for (var i = 0; i + 1 < rings.Length; i++)
        {
            var axis = Axis(rings[i]);
            for (var j = 0; j < n; j++)
            {
                var (a, c, d, e) = (rings[i][j], rings[i][(j + 1) % n], rings[i + 1][(j + 1) % n], rings[i + 1][j]);
                if ((a - c).LengthSquared() < 1e-12f && (d - e).LengthSquared() < 1e-12f) continue;
                var outwards = Vector3.Dot(Vector3.Cross(d - a, e - c), (a + c + d + e) / 4 - axis) >= 0;
                if (outwards) b.AddFlatQuad(a, c, d, e);
                else b.AddFlatQuad(a, e, d, c);
            }
        }
    }

    /// <summary>A flat fan over an end, facing back (-1) or forward (+1).</summary>
    private static void Cap(MeshBuilder b, Vector3[] ring, int facing)
    {
        var normal = new Vector3(0, 0, facing);
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        var middle = b.AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        var first = middle + 1;
        foreach (var p in ring) b.AddVertex(p, normal, Vector2.Zero);
        for (var j = 0; j < ring.Length; j++)
        {
            var (p, q) = (ring[j], ring[(j + 1) % ring.Length]);
            if ((p - q).LengthSquared() < 1e-12f) continue;
            var front = Vector3.Dot(Vector3.Cross(p - centre, q - centre), normal) >= 0;
            if (front) b.AddTriangle(middle, first + j, first + (j + 1) % ring.Length);
            else b.AddTriangle(middle, first + (j + 1) % ring.Length, first + j);
        }
    }
}
