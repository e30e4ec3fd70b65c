using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.Demo;

/// <summary>
/// The demo's ground: flat where the circuit and the road lie, rising into rolling hills towards the
/// distance. The mesh is faceted, each facet a slightly different green, for the low-poly look.
/// </summary>
public sealed class DemoTerrain(float flatRadius, float roadZ)
{
    public float HeightAt(float x, float z)
    {
        var rise = Smooth(flatRadius, flatRadius * 3.5f, new Vector2(x, z).Length()) * Smooth(8f, 30f, MathF.Abs(z - roadZ));
        var hills = 9f + 6f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f) + 4f * MathF.Sin(x * 0.05f - z * 0.043f);
        return rise * hills;
    }

    /// <summary>True where the ground is level: inside the flat circle, or along the road.</summary>
    public bool IsFlatAt(float x, float z) => HeightAt(x, z) < 0.01f;

    public Mesh BuildMesh(float size, int cells, int seed)
    {
        var plane = Mesh.Plane(size, size, cells);
        var positions = plane.Positions;
        for (var i = 0; i < positions.Length; i++) positions[i].Y = HeightAt(positions[i].X, positions[i].Z);
        plane.MarkChanged();
        var ground = plane.Faceted();
        var random = new RandomSource(seed);
        var colors = ground.Colors;
        var corners = ground.Positions;
        for (var t = 0; t < colors.Length; t += 3)
        {
            // Broad patches of lighter and darker grass, then a small change from facet to facet.
            var p = corners[t];
            var patch = 0.07f * MathF.Sin(p.X * 0.07f + 0.4f) * MathF.Cos(p.Z * 0.06f - 1.1f) + 0.04f * MathF.Sin((p.X + p.Z) * 0.15f);
            var shade = 0.86f + patch + 0.16f * random.Value;
            var warm = (random.Value - 0.3f) * 0.08f;
            colors[t] = colors[t + 1] = colors[t + 2] = new Color(shade + warm, shade, shade - warm);
        }
        ground.MarkChanged();
        ground.Name = "Terrain";
        return ground;
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
