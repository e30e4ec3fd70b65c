using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes: each is uploaded when first drawn and again when its
/// version changes, and let go once no renderer has drawn it for a while (a scene that was unloaded).
/// </summary>
internal sealed unsafe class RaylibMeshCache(EngineLog log) : IDisposable
{
    // Indices are 16 bits in raylib: a larger mesh is drawn as plain triangles without them.
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly Dictionary<Rendering.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> kept = new();
    private readonly UnusedSweep<Rendering.Mesh, Entry> sweep = new(e => e.LastFrame, Release);

    /// <summary>The uploaded sub-meshes to draw this frame; false for a mesh that cannot be drawn (said once in the log).</summary>
    public bool TryGet(Rendering.Mesh mesh, long frame, out RlMesh[] gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            if (entry is not null) Release(entry);
            entry = Upload(mesh);
            entries[mesh] = entry;
        }
        entry.LastFrame = frame;
        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    /// <summary>Unloads the meshes no renderer has drawn for a while.</summary>
    public void EndFrame(long frame) => sweep.Sweep(entries, frame);

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }

    private Entry Upload(Rendering.Mesh mesh)
    {
        var entry = new Entry { Version = mesh.Version };
        if (mesh.FindProblem() is { } problem)
        {
            log.Error(problem);
            return entry;
        }
        var parts = mesh.Parts;
        entry.Gpu = new RlMesh[parts.Count];
        for (var p = 0; p < parts.Count; p++) entry.Gpu[p] = UploadPart(mesh, parts[p]);
        entry.Uploaded = true;
        return entry;
    }

    // Each sub-mesh carries every vertex and its own triangles: raylib draws a whole mesh at a time.
    // Triangles whose corners all stand on one point are left out: they show nothing, and the software
    // renderer still pays for each (a ring of skid marks not yet laid is 1,200 of them a car). A part
    // left with none is not uploaded and draws nothing.
    private RlMesh UploadPart(Rendering.Mesh mesh, Rendering.SubMesh part)
    {
        var kept = KeptTriangles(mesh, part);
        if (kept.Count == 0) return default;
        var indexed = mesh.VertexCount <= MaxIndexedVertices;
        var gpu = new RlMesh
        {
            VertexCount = indexed ? mesh.VertexCount : kept.Count,
            TriangleCount = kept.Count / 3,
        };
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        if (mesh.Colors.Length > 0) gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        for (var v = 0; v < gpu.VertexCount; v++)
        {
            var i = indexed ? v : kept[v];
            var p = mesh.Positions[i];
            (gpu.Vertices[v * 3], gpu.Vertices[v * 3 + 1], gpu.Vertices[v * 3 + 2]) = (p.X, p.Y, p.Z);
            var n = mesh.Normals.Length > 0 ? mesh.Normals[i] : System.Numerics.Vector3.UnitY;
            (gpu.Normals[v * 3], gpu.Normals[v * 3 + 1], gpu.Normals[v * 3 + 2]) = (n.X, n.Y, n.Z);
            var uv = mesh.Uvs.Length > 0 ? mesh.Uvs[i] : System.Numerics.Vector2.Zero;
            (gpu.TexCoords[v * 2], gpu.TexCoords[v * 2 + 1]) = (uv.X, uv.Y);
            if (mesh.Colors.Length > 0)
            {
                var c = mesh.Colors[i].ToColor32();
                (gpu.Colors[v * 4], gpu.Colors[v * 4 + 1], gpu.Colors[v * 4 + 2], gpu.Colors[v * 4 + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        if (indexed)
        {
            for (var k = 0; k < kept.Count; k++) gpu.Indices[k] = (ushort)kept[k];
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>The part's vertex indices, three a triangle, without the triangles that shrink to a point (in a list kept for the next upload: skid marks are uploaded again as they grow).</summary>
    private List<int> KeptTriangles(Rendering.Mesh mesh, Rendering.SubMesh part)
    {
        kept.Clear();
        var positions = mesh.Positions;
        for (var k = part.Start; k + 2 < part.Start + part.Count; k += 3)
        {
            int a = mesh.Indices[k], b = mesh.Indices[k + 1], c = mesh.Indices[k + 2];
            if (positions[a] == positions[b] && positions[b] == positions[c]) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return kept;
    }

    private static void Release(Entry entry)
    {
        if (!entry.Uploaded) return;
        // Frees the GPU buffers and the CPU arrays raylib allocated above.
        foreach (var part in entry.Gpu)
        {
            if (part.VaoId != 0) RL.UnloadMesh(part);
        }
        entry.Uploaded = false;
    }

    private sealed class Entry
    {
        public RlMesh[] Gpu = [];
        public int Version;
        public long LastFrame;
        public bool Uploaded;
    }
}
