using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>
/// The cabin standing on the body's belt: a closed glasshouse of flat faces (windscreen, rear window,
/// the two sides and the roof) whose windows sit in painted frames, so the pillars, the roof rails and
/// the belt seal are the frames' borders and meet one another exactly. The side windows are split by
/// the pillars the style has (none on a sports car, a B-pillar on most, B and C on a van or wagon, a
/// quarter light on a coupé). Coordinates are the car's ground plane, +Z forward.
/// </summary>
public sealed class Greenhouse
{
    private const float FrameDepth = 0.025f;
    private const float GlassDepth = 0.008f;
    private const float DomeRise = 0.055f;

    private readonly BodyProportions p;
    private readonly BodyFamily family;
    private readonly Vector3 rearFoot;
    private readonly Vector3 frontFoot;
    private readonly Vector3 rearRoof;
    private readonly Vector3 frontRoof;
    private readonly Vector3 inside;
    private readonly List<(Vector3 Normal, Vector3 Point)> planes = new();
    private readonly Vector3 sideNormal;

    /// <param name="beltAt">The body's top at a place along it, where the cabin stands.</param>
    /// <param name="footHalfWidth">The cabin's half width where it stands on the body.</param>
    public Greenhouse(BodyProportions proportions, BodyFamily family, Func<float, float> beltAt, Func<float, float> footHalfWidth)
    {
        p = proportions;
        this.family = family;
        var roofHalf = footHalfWidth(p.RoofRear) * p.RoofTaper;
        rearFoot = new Vector3(footHalfWidth(p.RearWindow), beltAt(p.RearWindow), p.RearWindow);
        frontFoot = new Vector3(footHalfWidth(p.Windscreen), beltAt(p.Windscreen), p.Windscreen);
        frontRoof = new Vector3(roofHalf, p.Roof, p.RoofFront);
        // The fourth corner of the side goes where the other three put the side's plane, so each side is one flat face.
        var n = Vector3.Cross(frontFoot - rearFoot, frontRoof - rearFoot);
        var x = rearFoot.X - (n.Y * (p.Roof - rearFoot.Y) + n.Z * (p.RoofRear - rearFoot.Z)) / n.X;
        rearRoof = new Vector3(x, p.Roof, p.RoofRear);
        inside = new Vector3(0, (p.Belt + p.Roof) / 2, (p.RoofFront + p.RoofRear + p.Windscreen + p.RearWindow) / 4);
        sideNormal = Outwards([rearFoot, frontFoot, frontRoof, rearRoof]);
        foreach (var face in Faces()) planes.Add((Outwards(face.Corners), face.Corners[0]));
        planes.Add((Vector3.UnitY, frontRoof));
        planes.Add((-Vector3.UnitY, new Vector3(0, MathF.Min(rearFoot.Y, frontFoot.Y), 0)));
    }

    /// <summary>The top of the roof's crown.</summary>
    public float Top => p.Roof + DomeRise;

    /// <summary>Where the windscreen stands on the belt: the front doors close just behind it.</summary>
    public float FrontFoot => frontFoot.Z;

    /// <summary>Where the pillars between the side windows stand on the belt, rear to front.</summary>
    public IEnumerable<float> SplitFeet => Splits().Select(s => s.Foot);

    /// <summary>The side's half width at height <paramref name="y"/> and place <paramref name="z"/>: on the side's plane.</summary>
    private float HalfWidthAt(float y, float z)
    {
        var (normal, point) = (sideNormal, rearFoot);
        return point.X - (normal.Y * (y - point.Y) + normal.Z * (z - point.Z)) / normal.X;
    }

    /// <summary>Where the windscreen is at height <paramref name="y"/> on the centre line.</summary>
    private float WindscreenAt(float y)
    {
        var t = (y - frontFoot.Y) / (frontRoof.Y - frontFoot.Y);
        return frontFoot.Z + (frontRoof.Z - frontFoot.Z) * t;
    }

    /// <summary>Whether <paramref name="point"/> lies within the cabin (under its crown), or at most <paramref name="margin"/> outside it.</summary>
    public bool Contains(Vector3 point, float margin)
    {
        for (var i = 0; i < planes.Count; i++)
        {
            var (normal, at) = planes[i];
            // The roof's own plane is the crown's foot: the crown may rise above it.
            var allowance = normal.Y > 0.99f ? margin + DomeRise : margin;
            if (Vector3.Dot(normal, point - at) > allowance) return false;
        }
        return true;
    }

    /// <summary>The painted frames of every window and the crowned roof.</summary>
    public void Paint(MeshBuilder b)
    {
        var faces = Faces().ToList();
        foreach (var face in faces) Frame(b, face.Corners, face.Borders, faces);
        Crown(b);
    }

    /// <summary>A pane in each frame, a little behind the frame's face and tucked under its borders.</summary>
    public void Glass(MeshBuilder b)
    {
        foreach (var face in Faces())
        {
            var normal = Outwards(face.Corners);
            if (Opening(face.Corners, face.Borders.Select(w => w - 0.008f).ToArray(), normal) is not { } pane) continue;
            Slab(b, pane.Select(c => c - normal * GlassDepth).ToArray(), normal, 0.006f);
        }
    }

    /// <summary>What shows through the glass: a dark floor on the belt, the dashboard under the windscreen and two seat backs.</summary>
    public void Interior(MeshBuilder b)
    {
        var belt = MathF.Max(rearFoot.Y, frontFoot.Y);
        var height = p.Roof - belt;
        var half = MathF.Min(rearFoot.X, frontFoot.X) - 0.05f;
        // Short of the glass at both ends, where a raked window comes down close to the belt.
        PartShapes.Box(b, new Vector3(0, belt + 0.01f, (rearFoot.Z + frontFoot.Z) / 2), new Vector3(half * 2, 0.02f, frontFoot.Z - rearFoot.Z - 0.3f));
        var (dashTop, dashFront) = Dashboard();
        PartShapes.Box(b, new Vector3(0, (belt + dashTop) / 2, dashFront - DashDepth / 2), new Vector3(HalfWidthAt(dashTop, dashFront) * 2 - 0.08f, dashTop - belt, DashDepth));
        var seatTop = belt + height * 0.62f;
        var seatZ = MathF.Min((p.RoofFront + p.RoofRear) / 2, dashFront - 0.45f);
        var seatX = HalfWidthAt(seatTop, seatZ) * 0.5f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Raised a little so the leaning back's lower edge stays on the floor.
            PartShapes.Box(b, new Vector3(s * seatX, (belt + seatTop) / 2 + 0.012f, seatZ), new Vector3(seatX * 0.8f, seatTop - belt, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f));
        }
    }

    /// <summary>Where the driver's instruments are: the middle of the dashboard's back face on the left, where the needles go.</summary>
    public Vector3 Instruments
    {
        get
        {
            var (dashTop, dashFront) = Dashboard();
            var belt = MathF.Max(rearFoot.Y, frontFoot.Y);
            return new Vector3(-HalfWidthAt(dashTop, dashFront) * 0.5f, (belt + dashTop) / 2 + 0.01f, dashFront - DashDepth - 0.005f);
        }
    }

    private const float DashDepth = 0.28f;

    private (float Top, float Front) Dashboard()
    {
        var belt = MathF.Max(rearFoot.Y, frontFoot.Y);
        var top = belt + MathF.Min(0.12f, (p.Roof - belt) * 0.25f);
        return (top, WindscreenAt(top) - 0.03f);
    }

    private readonly record struct Face(Vector3[] Corners, float[] Borders);

    /// <summary>The windscreen, the rear window and each side's windows, each with the width of its frame's border along each edge.</summary>
    private IEnumerable<Face> Faces()
    {
        static Vector3 Mirror(Vector3 v) => v with { X = -v.X };
        // Edges run corner to corner: the first border belongs to the edge from the first corner to the second.
        yield return new Face([Mirror(frontFoot), frontFoot, frontRoof, Mirror(frontRoof)], [0.05f, 0.055f, 0.045f, 0.055f]);
        var cPillar = family is BodyFamily.Van or BodyFamily.Hatchback ? 0.07f : 0.09f;
        yield return new Face([rearFoot, Mirror(rearFoot), Mirror(rearRoof), rearRoof], [0.05f, cPillar, 0.045f, cPillar]);
        var splits = Splits().ToList();
        foreach (var side in new[] { 1f, -1f })
        {
            Vector3 Side(Vector3 v) => v with { X = side * v.X };
            var (rearBottom, rearTop) = (rearFoot, rearRoof);
            var rearBorder = cPillar + 0.02f;
            for (var i = 0; i <= splits.Count; i++)
            {
                var (bottom, top, border) = i < splits.Count
                    ? (Along(rearFoot, frontFoot, splits[i].Foot), Along(rearRoof, frontRoof, splits[i].Head), splits[i].Width / 2)
                    : (frontFoot, frontRoof, 0.06f);
                yield return new Face([Side(rearBottom), Side(bottom), Side(top), Side(rearTop)], [0.035f, border, 0.04f, rearBorder]);
                (rearBottom, rearTop, rearBorder) = (bottom, top, border);
            }
        }
    }

    /// <summary>The pillars between side windows: where each stands on the belt and meets the roof, and how wide it is.</summary>
    private IEnumerable<(float Foot, float Head, float Width)> Splits()
    {
        var (roofRear, roofFront) = (p.RoofRear, p.RoofFront);
        var roofLength = roofFront - roofRear;
        switch (family)
        {
            case BodyFamily.Sports:
                yield break;
            case BodyFamily.Coupe or BodyFamily.Muscle:
                // A small quarter light behind the long door.
                yield return (roofRear + roofLength * 0.3f, roofRear + roofLength * 0.22f, 0.05f);
                yield break;
            case BodyFamily.Van:
                yield return (roofRear + roofLength * 0.3f, roofRear + roofLength * 0.3f, 0.08f);
                yield return (roofRear + roofLength * 0.62f, roofRear + roofLength * 0.64f, 0.07f);
                yield break;
            case BodyFamily.Pickup when roofLength < 1.2f:
                yield break;
            default:
                yield return (roofRear + roofLength * 0.48f, roofRear + roofLength * 0.5f, 0.07f);
                yield break;
        }
    }

    /// <summary>The point of the edge from <paramref name="a"/> to <paramref name="b"/> at <paramref name="z"/>.</summary>
    private static Vector3 Along(Vector3 a, Vector3 b, float z) => Vector3.Lerp(a, b, Math.Clamp((z - a.Z) / (b.Z - a.Z), 0f, 1f));

    private Vector3 Outwards(Vector3[] corners)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++) n += Vector3.Cross(corners[i], corners[(i + 1) % corners.Length]);
        n = Vector3.Normalize(n);
        var centre = corners.Aggregate(Vector3.Zero, (s, c) => s + c) / corners.Length;
        return Vector3.Dot(n, centre - inside) < 0 ? -n : n;
    }

    /// <summary>
    /// The window inside a face: each edge moved inwards by its border in the face's plane. Null when
    /// the borders leave no window (the face is then one painted panel).
    /// </summary>
    private static Vector3[]? Opening(Vector3[] corners, float[] borders, Vector3 normal)
    {
        var u = Vector3.Normalize(corners[1] - corners[0]);
        var v = Vector3.Cross(normal, u);
        var origin = corners[0];
        var flat = corners.Select(c => new Vector2(Vector3.Dot(c - origin, u), Vector3.Dot(c - origin, v))).ToArray();
        var count = flat.Length;
        // Anticlockwise about the outward normal, so each edge's left is the face's inside.
        var sign = SignedArea(flat) >= 0 ? 1f : -1f;
        var result = new Vector3[count];
        var inset = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (a0, a1) = Shifted(flat, borders, i - 1 < 0 ? count - 1 : i - 1, sign);
            var (b0, b1) = Shifted(flat, borders, i, sign);
            if (Intersect(a0, a1, b0, b1) is not { } corner) return null;
            inset[i] = corner;
            result[i] = origin + u * corner.X + v * corner.Y;
        }
        var area = SignedArea(inset) * sign;
        if (area < 0.01f) return null;
        // Each window corner must stay inside its face: a border wider than the face turns the window inside out.
        for (var i = 0; i < count; i++)
        {
            var (e0, e1) = (flat[i], flat[(i + 1) % count]);
            for (var j = 0; j < count; j++)
            {
                if (Cross(e1 - e0, inset[j] - e0) * sign < 0) return null;
            }
        }
        return result;
    }

    private static (Vector2, Vector2) Shifted(Vector2[] flat, float[] borders, int edge, float sign)
    {
        var (a, b) = (flat[edge], flat[(edge + 1) % flat.Length]);
        var d = Vector2.Normalize(b - a);
        var left = new Vector2(-d.Y, d.X) * sign * borders[edge];
        return (a + left, b + left);
    }

    private static Vector2? Intersect(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        var (da, db) = (a1 - a0, b1 - b0);
        var denominator = Cross(da, db);
        if (MathF.Abs(denominator) < 1e-6f) return null;
        return a0 + da * (Cross(b0 - a0, db) / denominator);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++) area += Cross(points[i], points[(i + 1) % points.Length]);
        return area / 2;
    }

    /// <summary>
    /// A face's frame: a closed solid between the face's outline and its window, as deep as
    /// <see cref="FrameDepth"/> into the cabin; a face too small for a window is one solid panel. The
    /// frame's face turns towards its neighbours' at its outer edge, so a pillar reads as rounded
    /// instead of one flat face that the paint's highlight can turn white all over.
    /// </summary>
    private void Frame(MeshBuilder b, Vector3[] outer, float[] borders, List<Face> faces)
    {
        var normal = Outwards(outer);
        if (Opening(outer, borders, normal) is not { } window)
        {
            Slab(b, outer, normal, FrameDepth);
            return;
        }
        var back = -normal * FrameDepth;
        var centre = window.Aggregate(Vector3.Zero, (s, c) => s + c) / window.Length;
        var rounded = outer.Select(c => Rounded(c, faces)).ToArray();
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            ShadedQuad(b, [outer[i], outer[j], window[j], window[i]], [rounded[i], rounded[j], normal, normal]);
            Quad(b, outer[i] + back, outer[j] + back, window[j] + back, window[i] + back, -normal);
            var edgeMiddle = (window[i] + window[j]) / 2;
            Quad(b, window[i], window[j], window[j] + back, window[i] + back, centre - edgeMiddle);
            var outerMiddle = (outer[i] + outer[j]) / 2;
            Quad(b, outer[i], outer[j], outer[j] + back, outer[i] + back, outerMiddle - centre);
        }
    }

    /// <summary>The shading normal at a corner of the cabin: the mean of the faces meeting there and of the roof or belt it stands on.</summary>
    private Vector3 Rounded(Vector3 corner, List<Face> faces)
    {
        var seen = new List<Vector3> { Vector3.UnitY };
        foreach (var face in faces)
        {
            if (!face.Corners.Any(c => Vector3.DistanceSquared(c, corner) < 1e-8f)) continue;
            var n = Outwards(face.Corners);
            if (seen.All(m => Vector3.Dot(m, n) < 0.999f)) seen.Add(n);
        }
        return Vector3.Normalize(seen.Aggregate(Vector3.Zero, (s, n) => s + n));
    }

    /// <summary>A flat quad wound to face along its first normal, shaded with a normal of its own at each corner.</summary>
    private static void ShadedQuad(MeshBuilder b, Vector3[] corners, Vector3[] normals)
    {
        var facing = normals[2];
        foreach (var (x, y, z) in new[] { (0, 1, 2), (0, 2, 3) })
        {
            var (p, q, r) = (corners[x], corners[y], corners[z]);
            var n = Vector3.Cross(q - p, r - p);
            if (n.LengthSquared() < 1e-12f) continue;
            var flip = Vector3.Dot(n, facing) < 0;
            var first = b.AddVertex(p, normals[x], Vector2.Zero);
            b.AddVertex(flip ? r : q, flip ? normals[z] : normals[y], Vector2.Zero);
            b.AddVertex(flip ? q : r, flip ? normals[y] : normals[z], Vector2.Zero);
            b.AddTriangle(first, first + 1, first + 2);
        }
    }

    /// <summary>A flat closed plate: the outline, its copy <paramref name="depth"/> behind it, and the edges between.</summary>
    private static void Slab(MeshBuilder b, Vector3[] face, Vector3 normal, float depth)
    {
        var back = -normal * depth;
        var centre = face.Aggregate(Vector3.Zero, (s, c) => s + c) / face.Length;
        for (var i = 1; i + 1 < face.Length; i++)
        {
            Triangle(b, face[0], face[i], face[i + 1], normal);
            Triangle(b, face[0] + back, face[i] + back, face[i + 1] + back, -normal);
        }
        for (var i = 0; i < face.Length; i++)
        {
            var j = (i + 1) % face.Length;
            Quad(b, face[i], face[j], face[j] + back, face[i] + back, (face[i] + face[j]) / 2 - centre);
        }
    }

    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 towards)
    {
        Triangle(b, a, c, d, towards);
        Triangle(b, a, d, e, towards);
    }

    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 towards)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, towards) < 0) (c, d) = (d, c);
        b.AddFlatTriangle(a, c, d);
    }

    /// <summary>The roof: a shallow crown over the top of the cabin whose foot is the roof's own outline.</summary>
    private void Crown(MeshBuilder b)
    {
        const int Steps = 4;
        var sections = new List<LoftSection>();
        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var z = p.RoofRear + (p.RoofFront - p.RoofRear) * t;
            var x = rearRoof.X + (frontRoof.X - rearRoof.X) * t;
            // A bare edge at the ends, where it meets the windscreen and the rear window; domed in the middle.
            var rise = 0.004f + (DomeRise - 0.004f) * MathF.Sin(MathF.PI * t);
            sections.Add(new LoftSection(z, [new(0, p.Roof), new(x, p.Roof), new(x - 0.04f, p.Roof + rise * 0.75f), new(0, p.Roof + rise)]));
        }
        Loft.Shell(b, sections, smooth: true);
    }
}
