using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The simplified copies of a detailed mesh that the renderer draws while the mesh looks small on the
/// screen: the far copy (a far car's wheels and trim) merges the vertices that fall in one cell of a
/// grid an eighth of the mesh's size across and face much the same way, and the triangles left with
/// no area go; the middle copy does the same on a grid of <see cref="MiddleCellsAcross"/>, for a mesh
/// that fills part of the view but whose finest detail would be under a pixel or two (a car across
/// the gallery). Hard edges between faces that look different ways stay, as do the sub-meshes and so
/// the materials. Made once a mesh version and shared; none for a mesh too plain to gain from it, nor
/// for one that keeps changing (skid marks growing behind a car), which would be simplified again
/// every frame.
/// </summary>
public static class MeshLod
{
    /// <summary>Meshes with fewer triangles are drawn as they are.</summary>
    public const int MinTriangles = 240;

    /// <summary>Cells across the mesh's bounding sphere, for the far copy.</summary>
    public const int CellsAcross = 8;

    /// <summary>Cells across the mesh's bounding sphere, for the middle copy.</summary>
    public const int MiddleCellsAcross = 28;

    // A mesh changed this often since its first copy is one that keeps changing.
    private const int ChangesAllowed = 2;

    private static readonly ConditionalWeakTable<Mesh, Entry> Made = new();
    private static readonly ConditionalWeakTable<Mesh, Entry> MadeMiddle = new();

    /// <summary>The far copy, or null when the mesh is drawn as it is at any size.</summary>
    public static Mesh? Of(Mesh mesh) => CopyOf(mesh, Made, CellsAcross, " (far)");

    /// <summary>The middle copy, or null when the mesh has too little fine detail to gain from one.</summary>
    public static Mesh? Middle(Mesh mesh) => CopyOf(mesh, MadeMiddle, MiddleCellsAcross, " (middle)");

    private static Mesh? CopyOf(Mesh mesh, ConditionalWeakTable<Mesh, Entry> made, int cellsAcross, string suffix)
    {
        if (mesh.TriangleCount < MinTriangles) return null;
        var entry = made.GetOrCreateValue(mesh);
        if (entry.Version != mesh.Version || !entry.Made)
        {
            if (entry.Made) entry.Changes++;
            entry.Simplified = entry.Changes < ChangesAllowed ? Simplify(mesh, cellsAcross, suffix) : null;
            (entry.Version, entry.Made) = (mesh.Version, true);
        }
        return entry.Simplified;
    }

    private static Mesh? Simplify(Mesh mesh, int cellsAcross, string suffix)
    {
        if (mesh.FindProblem() is not null) return null;
        var (_, radius) = mesh.Bounds;
        var cell = Math.Max(radius * 2 / cellsAcross, 1e-5f);
        var clusters = new Dictionary<(int, int, int, int), int>();
        var remap = new int[mesh.VertexCount];
        var sums = new List<Cluster>();
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            var n = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell), Facing(n));
            if (!clusters.TryGetValue(key, out var index))
            {
                index = sums.Count;
                clusters[key] = index;
                sums.Add(new Cluster { First = v });
            }
            var sum = sums[index];
            sum.Position += p;
            sum.Normal += n;
            if (mesh.Colors.Length == mesh.VertexCount) sum.Color += new Vector4(mesh.Colors[v].R, mesh.Colors[v].G, mesh.Colors[v].B, mesh.Colors[v].A);
            sum.Count++;
            remap[v] = index;
        }

        var indices = new List<int>(mesh.Indices.Length / 2);
        var parts = new List<SubMesh>();
        foreach (var part in mesh.Parts)
        {
            var start = indices.Count;
            for (var k = part.Start; k + 2 < part.Start + part.Count; k += 3)
            {
                int a = remap[mesh.Indices[k]], b = remap[mesh.Indices[k + 1]], c = remap[mesh.Indices[k + 2]];
                if (a == b || b == c || a == c) continue;
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
            parts.Add(new SubMesh(start, indices.Count - start));
        }
        // Not worth a copy unless it draws well under the original, and with something left of every part.
        if (indices.Count > mesh.Indices.Length * 0.7f || parts.Any(p => p.Count == 0)) return null;

        var simplified = new Mesh(mesh.Name + suffix)
        {
            Positions = sums.Select(s => s.Position / s.Count).ToArray(),
            Normals = sums.Select(s => s.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Normal) : Vector3.UnitY).ToArray(),
            Uvs = mesh.Uvs.Length == mesh.VertexCount ? sums.Select(s => mesh.Uvs[s.First]).ToArray() : [],
            Colors = mesh.Colors.Length == mesh.VertexCount ? sums.Select(s => new Color(s.Color.X / s.Count, s.Color.Y / s.Count, s.Color.Z / s.Count, s.Color.W / s.Count)).ToArray() : [],
            Indices = indices.ToArray(),
            SubMeshes = mesh.SubMeshes.Length > 0 ? parts.ToArray() : [],
        };
        return simplified;
    }

    /// <summary>Which of 26 ways round a normal faces most nearly: faces that differ by more than about 45 degrees stay apart.</summary>
    private static int Facing(Vector3 n)
    {
        static int Sign(float c) => c > 0.38f ? 2 : c < -0.38f ? 0 : 1;
        return Sign(n.X) * 9 + Sign(n.Y) * 3 + Sign(n.Z);
    }

    private sealed class Cluster
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector4 Color;
        public int Count;
        public int First;
    }

    private sealed class Entry
    {
        public Mesh? Simplified;
        public int Version;
        public int Changes;
        public bool Made;
    }
}
