using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Faces are given clockwise as seen from
/// the front; the flat helpers give each face its own vertices and its normal, for crisp facets.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<int> subMeshStarts = new();

    /// <summary>The colour of the vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Starts a new sub-mesh: the triangles added from now on take the renderer's next material.</summary>
    public void BeginSubMesh()
    {
        if (subMeshStarts.Count == 0 && indices.Count > 0) subMeshStarts.Add(0);
        subMeshStarts.Add(indices.Count);
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        return positions.Count - 1;
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/>, placed by <paramref name="placement"/> (row vectors), in the current sub-mesh.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement)
    {
        var first = positions.Count;
        var saved = VertexColor;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            VertexColor = mesh.Colors.Length > 0 ? mesh.Colors[v] : saved;
            var normal = mesh.Normals.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], placement)) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.Positions[v], placement), normal, mesh.Uvs.Length > 0 ? mesh.Uvs[v] : Vector2.Zero);
        }
        VertexColor = saved;
        foreach (var i in mesh.Indices) indices.Add(first + i);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = FaceNormal(a, b, c);
        var first = AddVertex(a, n, Vector2.Zero);
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(0, 1));
        AddTriangle(first, first + 1, first + 2);
    }

    /// <summary>A flat four-sided face with corners a, b, c, d in clockwise order seen from the front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The diagonals' cross product stays right when one edge has shrunk to nothing (a cone's tip).
        var n = Vector3.Cross(c - a, d - b);
        n = n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
        var first = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(0, 1));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(1, 0));
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>The outward normal of a clockwise face; straight up for a face with no area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    public Mesh ToMesh(string name = "Mesh") => new(name)
    {
        Positions = positions.ToArray(),
        Normals = normals.ToArray(),
        Uvs = uvs.ToArray(),
        Colors = colors.ToArray(),
        Indices = indices.ToArray(),
        SubMeshes = subMeshStarts
            .Select((start, i) => new SubMesh(start, (i + 1 < subMeshStarts.Count ? subMeshStarts[i + 1] : indices.Count) - start))
            .Where(part => part.Count > 0)
            .ToArray(),
    };
}
