using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The proving ground's road as numbers: a winding section north of the open tarmac, a banked
/// hairpin and a straight back. A centreline point has a place and a bank angle (outer edge up).
/// </summary>
public static class TrackLayout
{
    public const float RoadWidth = 10f;
    public const float WindStart = 60f;
    public const float WindEnd = 300f;
    public const float HairpinRadius = 40f;
    public const float BankDegrees = 16f;

    public readonly record struct RoadPoint(Vector3 Position, Vector3 Right, float Bank);

    /// <summary>S-bends whose sway fades in and out, so the road leaves and meets straight lines.</summary>
    public static List<RoadPoint> Winding()
    {
        var points = new List<RoadPoint>();
        for (var z = WindStart; z <= WindEnd + 0.01f; z += 4f)
        {
            var x = SwayAt(z);
            var ahead = SwayAt(z + 0.5f) - x;
            var tangent = Vector3.Normalize(new Vector3(ahead, 0, 0.5f));
            points.Add(new RoadPoint(new Vector3(x, 0, z), Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent)), 0f));
        }
        return points;
    }

    /// <summary>A half circle turning right from heading north to heading south, banked towards its outside.</summary>
    public static List<RoadPoint> Hairpin()
    {
        var centre = new Vector3(HairpinRadius, 0, WindEnd);
        var points = new List<RoadPoint>();
        for (var i = 0; i <= 36; i++)
        {
            var angle = MathF.PI * i / 36f;
            // From the west side (angle 0) over the top to the east side.
            var offset = new Vector3(-MathF.Cos(angle), 0, MathF.Sin(angle)) * HairpinRadius;
            var right = -Vector3.Normalize(offset);
            var bank = BankDegrees * Ease(i / 36f);
            points.Add(new RoadPoint(centre + offset, right, bank));
        }
        return points;
    }

    public static List<RoadPoint> ReturnStraight()
    {
        var points = new List<RoadPoint>();
        for (var z = WindEnd; z >= WindStart - 0.01f; z -= 12f) points.Add(new RoadPoint(new Vector3(2 * HairpinRadius, 0, z), -Vector3.UnitX, 0f));
        return points;
    }

    private static float SwayAt(float z)
    {
        var u = Math.Clamp(z - WindStart, 0f, WindEnd - WindStart);
        return 22f * MathF.Sin(MathF.PI * u / 60f) * MathF.Sin(MathF.PI * u / (WindEnd - WindStart));
    }

    /// <summary>Banking rises over the first and falls over the last sixth of the hairpin.</summary>
    private static float Ease(float t) => Math.Clamp(MathF.Min(t, 1f - t) * 6f, 0f, 1f);

    /// <summary>The left and right edges of a point, the outer (left in a right turn) edge raised by the bank.</summary>
    public static (Vector3 Left, Vector3 Right) Edges(RoadPoint p, float width, float lift)
    {
        var half = width / 2f;
        var rise = MathF.Tan(p.Bank * MathF.PI / 180f) * width;
        var left = p.Position - p.Right * half + Vector3.UnitY * (lift + rise);
        var right = p.Position + p.Right * half + Vector3.UnitY * lift;
        return (left, right);
    }

    /// <summary>The road surface for drawing (quads clockwise from above) and for the collider (fronts up).</summary>
    public static (Mesh Mesh, List<Vector3> Vertices, List<int> Triangles) Ribbon(IReadOnlyList<RoadPoint> points, float width, float lift)
    {
        var builder = new MeshBuilder();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < points.Count; i++)
        {
            var (l, r) = Edges(points[i], width, lift);
            vertices.Add(l);
            vertices.Add(r);
            if (i == 0) continue;
            var (l0, r0) = Edges(points[i - 1], width, lift);
            builder.AddFlatQuad(l0, l, r, r0);
            var a = 2 * (i - 1);
            triangles.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        return (builder.ToMesh("Road"), vertices, triangles);
    }
}
