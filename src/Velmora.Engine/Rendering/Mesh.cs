using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, optional normals, texture coordinates and colours (empty
/// arrays mean none), and three indices per triangle. A front face winds clockwise as seen from the
/// front, as the engine's left-handed world does, so its outward normal is Cross(b - a, c - a).
/// Every change raises <see cref="Version"/>, which tells a backend to upload the mesh again; after
/// editing an array in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];
    private SubMesh[] subMeshes = [];
    private (Vector3, float) bounds;
    private int boundsVersion = -1;

    private static int lastId;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>A number of its own, so draws can be grouped by mesh without hashing.</summary>
    internal int Id { get; }

    public string Name { get; set; }

    public Vector3[] Positions
    {
        get => positions;
        set => Change(ref positions, value);
    }

    public Vector3[] Normals
    {
        get => normals;
        set => Change(ref normals, value);
    }

    public Vector2[] Uvs
    {
        get => uvs;
        set => Change(ref uvs, value);
    }

    /// <summary>Vertex colours, multiplied with the material's colour.</summary>
    public Color[] Colors
    {
        get => colors;
        set => Change(ref colors, value);
    }

    public int[] Indices
    {
        get => indices;
        set => Change(ref indices, value);
    }

    /// <summary>
    /// Runs of <see cref="Indices"/> drawn each with its own material of the renderer (a body and its
    /// glass in one mesh); none means one run of every triangle.
    /// </summary>
    public SubMesh[] SubMeshes
    {
        get => subMeshes;
        set => Change(ref subMeshes, value);
    }

    /// <summary>The runs to draw: <see cref="SubMeshes"/>, or one of every index.</summary>
    public IReadOnlyList<SubMesh> Parts => subMeshes.Length > 0 ? subMeshes : [new SubMesh(0, indices.Length)];

    /// <summary>Counts the changes made to the mesh.</summary>
    public int Version { get; private set; }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>A sphere around every vertex (the box's centre and half diagonal), for culling.</summary>
    public (Vector3 Centre, float Radius) Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = Measure(positions);
                boundsVersion = Version;
            }
            return bounds;
        }
    }

    /// <summary>Why the mesh cannot be drawn as it is, or null when it can.</summary>
    public string? FindProblem()
    {
        if (positions.Length == 0 || indices.Length == 0) return $"Mesh '{Name}' has no triangles.";
        if (indices.Length % 3 != 0) return $"Mesh '{Name}' has {indices.Length} indices, not a multiple of three.";
        if (!Fits(normals.Length) || !Fits(uvs.Length) || !Fits(colors.Length))
            return $"Mesh '{Name}' has {positions.Length} positions but {normals.Length} normals, {uvs.Length} texture coordinates and {colors.Length} colours.";
        foreach (var part in subMeshes)
        {
            if (part.Start < 0 || part.Count <= 0 || part.Count % 3 != 0 || part.Start % 3 != 0 || part.Start + part.Count > indices.Length)
                return $"Mesh '{Name}' has a sub-mesh of indices {part.Start} to {part.Start + part.Count} that is not whole triangles within its {indices.Length} indices.";
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length) return $"Mesh '{Name}' has an index {i} past its {positions.Length} vertices.";
        }
        return null;
    }

    /// <summary>A copy where every triangle has its own vertices and its face's normal: the faceted low-poly look.</summary>
    public Mesh Faceted()
    {
        var builder = new MeshBuilder();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var normal = MeshBuilder.FaceNormal(positions[a], positions[b], positions[c]);
            var first = -1;
            foreach (var i in (ReadOnlySpan<int>)[a, b, c])
            {
                builder.VertexColor = colors.Length > 0 ? colors[i] : Color.White;
                var v = builder.AddVertex(positions[i], normal, uvs.Length > 0 ? uvs[i] : Vector2.Zero);
                if (first < 0) first = v;
            }
            builder.AddTriangle(first, first + 1, first + 2);
        }
        return builder.ToMesh(Name);
    }

    private static (Vector3, float) Measure(Vector3[] points)
    {
        if (points.Length == 0) return (Vector3.Zero, 0);
        var (min, max) = (points[0], points[0]);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) / 2, Vector3.Distance(min, max) / 2);
    }

    private bool Fits(int length) => length == 0 || length == positions.Length;

    private void Change<T>(ref T[] field, T[] value)
    {
        field = value ?? throw new ArgumentNullException(nameof(value), "Use an empty array for no data.");
        Version++;
    }
}

/// <summary>A run of a mesh's indices, from <see cref="Start"/>, <see cref="Count"/> long (whole triangles).</summary>
public readonly record struct SubMesh(int Start, int Count);
