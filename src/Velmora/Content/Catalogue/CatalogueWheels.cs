using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Turns a <see cref="WheelDesign"/> into a part: tyre ("WheelTyre"), rim with its spokes
/// ("RimMat"), a dark barrel, a brake disc and the wheel nuts, facing +X. Meshes are made the first
/// time a wheel is copied and kept for the process.
/// </summary>
public static class CatalogueWheels
{
    private const int Segments = 36;

    private static readonly Lazy<IReadOnlyList<PartModel>> Made = new(() => WheelDesign.All.Select(Model).ToList());

    public static IReadOnlyList<PartModel> All => Made.Value;

    public static PartModel Model(WheelDesign d) => new("Wheel " + d.Name, sketch => Draw(sketch, d));

    private static void Draw(PartSketch sketch, WheelDesign d)
    {
        const float r = WheelGeometry.TyreRadius;
        var hw = WheelGeometry.TyreHalfWidth * d.TyreWidth;
        var rim = d.RimRadius;
        var front = hw * 0.9f;
        var face = front - d.Dish;
        var hubX = face - d.Concave;
        var hubR = d.Hub;

        // The tyre: beads at the rim, walls bulging out, rounded shoulders, a flat tread.
        var wall = rim + (r - rim) * 0.45f;
        WheelGeometry.Lathe(sketch.Builder(PartFinish.Tyre),
        [
            new(-hw * 0.85f, rim), new(-hw, wall), new(-hw * 0.96f, r - 0.03f), new(-hw * 0.8f, r - 0.008f), new(-hw * 0.55f, r),
            new(hw * 0.55f, r), new(hw * 0.8f, r - 0.008f), new(hw * 0.96f, r - 0.03f), new(hw, wall), new(hw * 0.85f, rim),
        ], Segments);

        var metal = sketch.Builder(PartFinish.Rim);
        // Lip, then the dish wall back to the face, then a step down to where the spokes meet it.
        WheelGeometry.Lathe(metal, [new(front - 0.025f, rim + d.Lip), new(front, rim + d.Lip), new(front + 0.004f, rim - 0.004f), new(front, rim - 0.012f), new(face, rim - 0.012f), new(face, rim - 0.026f)], Segments);
        WheelGeometry.Lathe(metal, [new(hubX - 0.03f, hubR), new(hubX, hubR), new(hubX + 0.006f, hubR * 0.7f), new(hubX + 0.006f, 0)], 20);
        Face(metal, sketch.Builder(PartFinish.Dark), d, new Vector3(hubR * 0.85f, 0, hubX), new Vector3(rim - 0.018f, 0, face - 0.002f));

        var dark = sketch.Builder(PartFinish.Dark);
        WheelGeometry.Lathe(dark, [new(face, rim - 0.014f), new(-hw * 0.8f, rim - 0.014f)], Segments);
        WheelGeometry.Lathe(dark, [new(-hw * 0.45f, rim - 0.014f), new(-hw * 0.45f, 0)], Segments);
        WheelGeometry.Disc(dark, hubX + 0.0065f, hubR * 0.42f, Vector2.Zero, 16);
        // The brake disc shows through open spokes.
        WheelGeometry.Lathe(sketch.Builder(PartFinish.Alloy), [new(hubX - 0.05f, rim * 0.8f), new(hubX - 0.05f, rim * 0.3f)], 28);
        for (var i = 0; i < d.Nuts; i++)
        {
            var angle = 2 * MathF.PI * (i + 0.5f) / d.Nuts;
            var at = new Vector3(hubX, MathF.Cos(angle) * hubR * 0.62f, MathF.Sin(angle) * hubR * 0.62f);
            sketch.Rod(PartFinish.Chrome, at, at + new Vector3(0.014f, 0, 0), 0.008f);
        }
    }

    // The face between hub and rim; the hub and rim ends give radius and axial position (their angle comes per spoke).
    private static void Face(MeshBuilder metal, MeshBuilder dark, WheelDesign d, Vector3 hub, Vector3 rim)
    {
        var n = d.Count;
        var (w0, w1) = (d.Width, d.Width * d.Taper);
        const float depth = 0.022f;
        for (var i = 0; i < n; i++)
        {
            var a = 2 * MathF.PI * i / n;
            Vector3 Hub(float angle) => new(hub.X, angle, hub.Z);
            Vector3 Rim(float angle) => new(rim.X, angle, rim.Z);
            switch (d.Style)
            {
                case WheelStyle.Spokes:
                    WheelGeometry.Spoke(metal, Hub(a), Rim(a + d.Twist), new Vector2(w0, w1), depth, d.Arch, d.Twist == 0 ? 2 : 8);
                    break;
                case WheelStyle.Split:
                    WheelGeometry.Spoke(metal, Hub(a), Rim(a - d.Gap), new Vector2(w0, w1), depth, d.Arch);
                    WheelGeometry.Spoke(metal, Hub(a), Rim(a + d.Gap), new Vector2(w0, w1), depth, d.Arch);
                    break;
                case WheelStyle.Fork:
                {
                    var mid = new Vector3(hub.X + (rim.X - hub.X) * 0.45f, a, hub.Z + (rim.Z - hub.Z) * 0.45f);
                    WheelGeometry.Spoke(metal, Hub(a), mid, new Vector2(w0 * 1.2f, w0), depth, 0, 2);
                    WheelGeometry.Spoke(metal, mid, Rim(a - d.Gap), new Vector2(w0 * 0.8f, w1 * 0.8f), depth, 0, 3);
                    WheelGeometry.Spoke(metal, mid, Rim(a + d.Gap), new Vector2(w0 * 0.8f, w1 * 0.8f), depth, 0, 3);
                    break;
                }
                case WheelStyle.Cross:
                {
                    var half = MathF.PI / n;
                    WheelGeometry.Spoke(metal, Hub(a), Rim(a + half), new Vector2(w0, w1), depth * 0.7f, 0.004f, 4);
                    WheelGeometry.Spoke(metal, Hub(a), Rim(a - half), new Vector2(w0, w1), depth * 0.7f, 0.004f, 4);
                    break;
                }
                case WheelStyle.Disc:
                {
                    // Holes midway out, drawn dark just proud of the dish.
                    var radius = (hub.X + rim.X) / 2;
                    var x = (hub.Z + rim.Z) / 2 + 0.0015f;
                    WheelGeometry.Disc(dark, x, MathF.Min(d.Width * 1.6f, radius * MathF.PI / n * 0.8f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, 16);
                    break;
                }
            }
        }
        if (d.Style == WheelStyle.Disc) WheelGeometry.Lathe(metal, [new(rim.Z, rim.X + 0.006f), new(hub.Z, hub.X)], Segments);
    }
}
