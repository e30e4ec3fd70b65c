using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Cars;

/// <summary>Measures of a mesh the car tests share.</summary>
internal static class MeshChecks
{
    /// <summary>The volume a closed mesh holds, positive when its fronts face outwards.</summary>
    public static double SignedVolume(Mesh mesh)
    {
        var (p, idx) = (mesh.Positions, mesh.Indices);
        var volume = 0.0;
        for (var t = 0; t < idx.Length; t += 3) volume += Vector3.Dot(p[idx[t]], Vector3.Cross(p[idx[t + 1]], p[idx[t + 2]]));
        return volume / 6;
    }

    /// <summary>Why the mesh is unfit to draw: a problem of its arrays, a NaN or infinite value, a triangle without area, or null.</summary>
    public static string? Fault(Mesh mesh)
    {
        if (mesh.FindProblem() is { } problem) return problem;
        foreach (var v in mesh.Positions)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return $"'{mesh.Name}' has a vertex at {v}.";
        }
        foreach (var n in mesh.Normals)
        {
            if (!float.IsFinite(n.X) || MathF.Abs(n.Length() - 1) > 1e-3f) return $"'{mesh.Name}' has a normal {n}.";
        }
        var (p, idx) = (mesh.Positions, mesh.Indices);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var area = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() / 2;
            if (area < 1e-7f) return $"'{mesh.Name}' has a triangle without area at {p[idx[t]]}.";
        }
        return null;
    }
}
