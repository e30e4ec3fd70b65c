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

    private static void SmoothSides(MeshBuilder b, Vector3[][] rings)
    {
        var n = rings[0].Length;
        var first = -1;
        for (var i = 0; i < rings.Length; i++)
        {
            var axis = Axis(rings[i]);
            for (var j = 0; j < n; j++)
            {
                var around = rings[i][(j + 1) % n] - rings[i][(j + n - 1) % n];
                var along = rings[Math.Min(i + 1, rings.Length - 1)][j] - rings[Math.Max(i - 1, 0)][j];
                var normal = Vector3.Cross(around, along);
                // Which way the cross product points depends on the winding; outwards is away from the axis.
                if (Vector3.Dot(normal, rings[i][j] - axis) < 0) normal = -normal;
                normal = normal.LengthSquared() < 1e-12f ? Vector3.Normalize(rings[i][j] - axis) : Vector3.Normalize(normal);
                var v = b.AddVertex(rings[i][j], normal, new Vector2(j / (float)n, i / (float)(rings.Length - 1)));
                if (first < 0) first = v;
            }
        }
        for (var i = 0; i + 1 < rings.Length; i++)
        {
            for (var j = 0; j < n; j++)
            {
                int a = first + i * n + j, c = first + i * n + (j + 1) % n, d = first + (i + 1) * n + (j + 1) % n, e = first + (i + 1) * n + j;
                Face(b, a, c, d, rings[i][j], rings[i][(j + 1) % n], rings[i + 1][(j + 1) % n], Axis(rings[i]));
                Face(b, a, d, e, rings[i][j], rings[i + 1][(j + 1) % n], rings[i + 1][j], Axis(rings[i]));
            }
        }
    }

    /// <summary>A triangle wound so that its front faces away from the axis.</summary>
    private static void Face(MeshBuilder b, int ia, int ib, int ic, Vector3 a, Vector3 p, Vector3 c, Vector3 axis)
    {
        if ((p - a).LengthSquared() < 1e-12f || (c - a).LengthSquared() < 1e-12f || (c - p).LengthSquared() < 1e-12f) return;
        var outwards = Vector3.Dot(Vector3.Cross(p - a, c - a), (a + p + c) / 3 - axis) >= 0;
        if (outwards) b.AddTriangle(ia, ib, ic);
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
