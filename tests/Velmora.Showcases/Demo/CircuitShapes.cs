using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.Demo;

/// <summary>
/// The demo circuit's meshes, built from numbers: its ring of tarmac, its kerbs and lines, and the
/// straight road past it. Angles run clockwise seen from above, from +Z towards +X, so each quad
/// below is given clockwise seen from its front.
/// </summary>
public static class CircuitShapes
{
    private static readonly Color KerbRed = new(0.86f, 0.14f, 0.12f);
    private static readonly Color KerbWhite = new(0.96f, 0.96f, 0.94f);

    /// <summary>A flat ring between two radii, facing up at <paramref name="height"/>.</summary>
    public static Mesh Ring(float inner, float outer, int segments, float height)
    {
        var b = new MeshBuilder();
        for (var s = 0; s < segments; s++) AddBand(b, s, segments, inner, height, outer, height);
        return b.ToMesh("Ring");
    }

    /// <summary>Every other piece of a ring: a dashed line.</summary>
    public static Mesh DashedRing(float radius, float width, int dashes, float height)
    {
        var b = new MeshBuilder();
        for (var s = 0; s < dashes * 2; s += 2) AddBand(b, s, dashes * 2, radius - width / 2, height, radius + width / 2, height);
        return b.ToMesh("Dashes");
    }

    /// <summary>A raised kerb round a ring, its blocks red and white in turn, sloping down at both edges.</summary>
    public static Mesh KerbRing(float inner, float outer, int blocks, float top, float bottom)
    {
        var b = new MeshBuilder();
        var quarter = (outer - inner) / 4;
        for (var s = 0; s < blocks; s++)
        {
            b.VertexColor = s % 2 == 0 ? KerbRed : KerbWhite;
            AddBand(b, s, blocks, inner, bottom, inner + quarter, top);
            AddBand(b, s, blocks, inner + quarter, top, outer - quarter, top);
            AddBand(b, s, blocks, outer - quarter, top, outer, bottom);
        }
        return b.ToMesh("Kerb");
    }

    /// <summary>A straight strip along X, <paramref name="width"/> wide, facing up at <paramref name="height"/>.</summary>
    public static Mesh Strip(float length, float width, float height)
    {
        var b = new MeshBuilder();
        var (x, z) = (length / 2, width / 2);
        // Seen from above +X is right and +Z up the picture.
        b.AddFlatQuad(new(-x, height, -z), new(-x, height, z), new(x, height, z), new(x, height, -z));
        return b.ToMesh("Strip");
    }

    // One piece s of n round a ring, from radius r0 at height y0 out to r1 at y1.
    private static void AddBand(MeshBuilder b, int s, int n, float r0, float y0, float r1, float y1)
    {
        var (sa, ca) = MathF.SinCos(2 * MathF.PI * s / n);
        var (sb, cb) = MathF.SinCos(2 * MathF.PI * (s + 1) / n);
        b.AddFlatQuad(new(sa * r0, y0, ca * r0), new(sa * r1, y1, ca * r1), new(sb * r1, y1, cb * r1), new(sb * r0, y0, cb * r0));
    }
}
