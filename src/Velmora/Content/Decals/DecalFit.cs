using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Decals;

/// <summary>
/// Keeps a decal's box clear of the parts it must never print on. Every part of a car shares one
/// layer, so the projector cannot tell glass from paint by layer: the box is shrunk until none of
/// the car's glass, lamps, wheels or plate reaches into it.
/// </summary>
public static class DecalFit
{
    private const float Step = 0.85f;

    /// <summary>
    /// The car's parts a decal must miss: every shown renderer under the car except the painted body,
    /// its trim, the fitted spoiler, roof and hood, and the decals themselves.
    /// </summary>
    public static List<MeshRenderer> KeepOuts(GameObject car, GameObject body, IEnumerable<Transform?> paintedParts)
    {
        var painted = paintedParts.OfType<Transform>().ToList();
        var list = new List<MeshRenderer>();
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var t = renderer.Transform;
            if (renderer.GameObject == body || t.IsChildOf(body.Transform) || renderer.GameObject.Name == "Trim") continue;
            if (painted.Any(p => t.IsChildOf(p))) continue;
            list.Add(renderer);
        }
        return list;
    }

    /// <summary>Shrinks the projector until its box reaches none of <paramref name="keepOuts"/>; false when even the smallest size reaches one.</summary>
    public static bool Clear(Projector projector, IReadOnlyList<MeshRenderer> keepOuts, float smallest)
    {
        while (Touches(projector, keepOuts))
        {
            if (projector.OrthographicSize <= smallest) return false;
            projector.OrthographicSize = MathF.Max(smallest, projector.OrthographicSize * Step);
        }
        return true;
    }

    /// <summary>True when any triangle of the renderers reaches into the projector's box.</summary>
    public static bool Touches(Projector projector, IReadOnlyList<MeshRenderer> keepOuts)
    {
        var toPicture = projector.WorldToPicture();
        foreach (var renderer in keepOuts)
        {
            if (!renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || renderer.Mesh is not { } mesh) continue;
            var world = renderer.Transform.LocalToWorld;
            var (centre, radius) = mesh.Bounds;
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!projector.Overlaps(Vector3.Transform(centre, world), radius * scale)) continue;
            var toBox = world * toPicture;
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                if (TriangleInUnitBox(Vector3.Transform(positions[indices[i]], toBox), Vector3.Transform(positions[indices[i + 1]], toBox), Vector3.Transform(positions[indices[i + 2]], toBox))) return true;
            }
        }
        return false;
    }

    /// <summary>Separating axes of a triangle and the box 0..1 on every axis (the box's three, the triangle's normal, the nine cross products).</summary>
    public static bool TriangleInUnitBox(Vector3 a, Vector3 b, Vector3 c)
    {
        var half = new Vector3(0.5f);
        var (v0, v1, v2) = (a - half, b - half, c - half);
        if (Math.Max(v0.X, Math.Max(v1.X, v2.X)) < -0.5f || Math.Min(v0.X, Math.Min(v1.X, v2.X)) > 0.5f) return false;
        if (Math.Max(v0.Y, Math.Max(v1.Y, v2.Y)) < -0.5f || Math.Min(v0.Y, Math.Min(v1.Y, v2.Y)) > 0.5f) return false;
        if (Math.Max(v0.Z, Math.Max(v1.Z, v2.Z)) < -0.5f || Math.Min(v0.Z, Math.Min(v1.Z, v2.Z)) > 0.5f) return false;
        var (e0, e1, e2) = (v1 - v0, v2 - v1, v0 - v2);
        if (Separates(Vector3.Cross(e0, e1), v0, v1, v2, half)) return false;
        foreach (var edge in (ReadOnlySpan<Vector3>)[e0, e1, e2])
        {
            foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
            {
                if (Separates(Vector3.Cross(axis, edge), v0, v1, v2, half)) return false;
            }
        }
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        var (p0, p1, p2) = (Vector3.Dot(axis, v0), Vector3.Dot(axis, v1), Vector3.Dot(axis, v2));
        var r = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
        return Math.Min(p0, Math.Min(p1, p2)) > r || Math.Max(p0, Math.Max(p1, p2)) < -r;
    }
}
