using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Decals;

/// <summary>
/// A ray against a car body's own triangles. The car's collider is one box round the whole car, and
/// every part of it shares the Vehicle layer, so a physics ray would hit the box, or the glass; this
/// one only ever finds the painted body.
/// </summary>
public static class BodyRay
{
    /// <summary>
    /// The nearest point where the ray meets a body triangle, and that triangle's normal towards the
    /// ray, within <paramref name="reach"/>; none when <paramref name="glass"/> is met first (the ray
    /// would go on into the cabin).
    /// </summary>
    public static (Vector3 Point, Vector3 Normal)? Cast(GameObject body, GameObject? glass, Vector3 origin, Vector3 direction, float reach)
    {
        if (Nearest(body, origin, direction) is not { } hit || Vector3.Distance(hit.Point, origin) > reach) return null;
        if (glass is not null && Nearest(glass, origin, direction) is { } pane && Vector3.Distance(pane.Point, origin) < Vector3.Distance(hit.Point, origin)) return null;
        return hit;
    }

    private static (Vector3 Point, Vector3 Normal)? Nearest(GameObject body, Vector3 origin, Vector3 direction)
    {
        if (body.GetComponent<MeshRenderer>() is not { Mesh: { } mesh }) return null;
        var toLocal = body.Transform.WorldToLocal;
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDirection = Vector3.Normalize(Vector3.TransformNormal(direction, toLocal));
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var best = float.MaxValue;
        var normal = Vector3.Zero;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            if (Intersect(localOrigin, localDirection, a, b, c) is not { } t || t >= best) continue;
            best = t;
            normal = Vector3.Cross(b - a, c - a);
        }
        if (best == float.MaxValue) return null;
        var point = body.Transform.TransformPoint(localOrigin + localDirection * best);
        var worldNormal = Vector3.Normalize(body.Transform.TransformVector(normal));
        // Faces wind either way in the mesh: the normal the ray sees points back at it.
        if (Vector3.Dot(worldNormal, direction) > 0) worldNormal = -worldNormal;
        return (point, worldNormal);
    }

    // Möller–Trumbore, both windings.
    private static float? Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u is < 0 or > 1) return null;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1) return null;
        var t = Vector3.Dot(e2, q) * inv;
        return t > 1e-5f ? t : null;
    }
}
