using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Scenery;

/// <summary>
/// Meshes the scenes build from numbers: a chevron board, a chequered strip and a soft disc for
/// shadows. Each quad below is given clockwise seen from its front.
/// </summary>
public static class SceneryShapes
{
    private static readonly Color KerbRed = new(0.86f, 0.14f, 0.12f);
    private static readonly Color KerbWhite = new(0.96f, 0.96f, 0.94f);
    private static readonly Color ChequerBlack = new(0.08f, 0.08f, 0.09f);

    /// <summary>A chequered strip along X, <paramref name="rows"/> squares deep, black and white in turn.</summary>
    public static Mesh Chequer(float length, int columns, int rows, float height)
    {
        var b = new MeshBuilder();
        var cell = length / columns;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                b.VertexColor = (row + column) % 2 == 0 ? ChequerBlack : KerbWhite;
                float x0 = -length / 2 + column * cell, x1 = x0 + cell, z0 = (row - rows / 2f) * cell, z1 = z0 + cell;
                b.AddFlatQuad(new(x0, height, z0), new(x0, height, z1), new(x1, height, z1), new(x1, height, z0));
            }
        }
        return b.ToMesh("Chequer");
    }

    /// <summary>A board of red chevrons on white, pointing along +X, facing -Z, one metre high.</summary>
    public static Mesh ChevronBoard(float length, int chevrons)
    {
        var b = new MeshBuilder { VertexColor = KerbWhite };
        const float depth = 0.08f;
        AddBox(b, new Vector3(0, 0.5f, 0), new Vector3(length, 1f, depth));
        b.VertexColor = KerbRed;
        var pitch = length / chevrons;
        for (var i = 0; i < chevrons; i++)
        {
            var x = -length / 2 + pitch * (i + 0.25f);
            var w = pitch * 0.32f;
            var tip = pitch * 0.35f;
            const float z = -depth / 2 - 0.005f;
            // Upper and lower arm of a ">" on the board's face.
            b.AddFlatQuad(new(x, 0.9f, z), new(x + w, 0.9f, z), new(x + w + tip, 0.5f, z), new(x + tip, 0.5f, z));
            b.AddFlatQuad(new(x + tip, 0.5f, z), new(x + w + tip, 0.5f, z), new(x + w, 0.1f, z), new(x, 0.1f, z));
        }
        return b.ToMesh("Chevrons");
    }

    /// <summary>A disc, opaque at its centre and fading to nothing at its rim: a soft shadow.</summary>
    public static Mesh SoftDisc(float radius, int segments)
    {
        var b = new MeshBuilder { VertexColor = Color.White };
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        foreach (var (r, alpha) in (ReadOnlySpan<(float, float)>)[(0.55f, 0.75f), (1f, 0f)])
        {
            b.VertexColor = new Color(1, 1, 1, alpha);
            for (var s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * s / segments);
                b.AddVertex(new Vector3(sin, 0, cos) * radius * r, Vector3.UnitY, new Vector2(0.5f + sin * r / 2, 0.5f + cos * r / 2));
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            int innerA = centre + 1 + s, innerB = centre + 1 + next, outerA = innerA + segments, outerB = innerB + segments;
            b.AddTriangle(centre, innerA, innerB);
            b.AddTriangle(innerA, outerA, outerB);
            b.AddTriangle(innerA, outerB, innerB);
        }
        return b.ToMesh("Soft disc");
    }

    private static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        var cube = Mesh.Cube();
        for (var t = 0; t < cube.Indices.Length; t += 6)
        {
            Vector3 P(int k) => centre + cube.Positions[cube.Indices[t + k]] * size;
            b.AddFlatQuad(P(0), P(1), P(2), P(5));
        }
    }
}
