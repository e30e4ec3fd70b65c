using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// The ground round a track: level with the road's edge just outside the barriers, easing into
/// the track's hills further out (and into the sea on a coast), and well below the road inside
/// the barriers so it never shows through. Drawn in tiles (<see cref="GroundTiles"/>); solid near the road.
/// </summary>
public sealed class TrackTerrain
{
    public const float Cell = 6f;
    private const float Margin = 260f;
    private const float HashCell = 20f;
    private const float Blend = 45f;
    /// <summary>How far from the centre line the road shapes the ground; past it the hills are left alone.</summary>
    private const float Reach = Blend + 25f;
    private const float SolidBand = 20f;

    private readonly TrackPlan plan;
    private readonly Dictionary<(int, int), List<int>> hash = new();
    private readonly Vector3[] coarse;
    private readonly Vector2 min;
    private readonly Vector2 max;
    private readonly Vector2 centre;
    private readonly float seaReach;

    public TrackTerrain(TrackPlan plan)
    {
        this.plan = plan;
        var line = plan.Line;
        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var i = 0; i < line.Count; i++)
        {
            var p = line[i].Position;
            var key = ((int)MathF.Floor(p.X / HashCell), (int)MathF.Floor(p.Z / HashCell));
            if (!hash.TryGetValue(key, out var list)) hash[key] = list = new List<int>();
            list.Add(i);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        (min, max) = (lo - new Vector2(Margin), hi + new Vector2(Margin));
        centre = (lo + hi) / 2;
        coarse = Enumerable.Range(0, line.Count / 10).Select(k => line[k * 10].Position).ToArray();
        if (plan.Track.Theme.Sea is { } sea)
        {
            var dir = Vector2.Normalize(sea);
            seaReach = Enumerable.Range(0, line.Count).Max(i => Vector2.Dot(new Vector2(line[i].Position.X, line[i].Position.Z) - centre, dir));
        }
        LowestRoad = Enumerable.Range(0, line.Count).Min(i => line[i].Position.Y);
    }

    public float LowestRoad { get; }

    /// <summary>The sea's level on a coast: a few metres under the lowest road.</summary>
    public float SeaLevel => LowestRoad - 4f;

    /// <summary>The nearest centre-line sample to (x, z) within <paramref name="reach"/>, its horizontal distance and the point's offset right of the centre.</summary>
    public bool Nearest(float x, float z, float reach, out int index, out float distance, out float lateral)
    {
        index = -1;
        distance = float.MaxValue;
        lateral = 0f;
        var cells = (int)MathF.Ceiling(reach / HashCell);
        var (cx, cz) = ((int)MathF.Floor(x / HashCell), (int)MathF.Floor(z / HashCell));
        for (var dx = -cells; dx <= cells; dx++)
        {
            for (var dz = -cells; dz <= cells; dz++)
            {
                if (!hash.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                foreach (var i in list)
                {
                    var p = plan.Line[i].Position;
                    var d = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
                    if (d < distance) (distance, index) = (d, i);
                }
            }
        }
        if (index < 0) return false;
        distance = MathF.Sqrt(distance);
        var s = plan.Line[index];
        lateral = Vector3.Dot(new Vector3(x, s.Position.Y, z) - s.Position, s.Right);
        return distance <= reach;
    }

    /// <summary>The ground's height at (x, z).</summary>
    public float HeightAt(float x, float z) => Sample(x, z, out _);

    /// <summary>The ground's height at (x, z), and how far beyond the barriers' inner face the point lies (very far from the road: float.MaxValue).</summary>
    internal float Sample(float x, float z, out float beyondBarrier)
    {
        beyondBarrier = float.MaxValue;
        if (!Nearest(x, z, Reach, out var i, out _, out var lateral)) return Natural(x, z, out _);
        var p = plan.Line[i];
        var side = MathF.Abs(lateral);
        beyondBarrier = side - plan.BarrierOffset(p);
        var wall = plan.BarrierOffset(p) + TrackPlan.BarrierThickness;
        if (side < wall + 0.3f) return p.At(lateral).Y - 1.2f;
        var edge = p.At(MathF.Sign(lateral) * wall).Y - 0.1f;
        var t = Smooth((side - wall) / Blend);
        return float.Lerp(edge, Natural(x, z, out var far), t * MathF.Max(t, far));
    }

    /// <summary>The track's hills: the road's height round about, rolling more the further from the road, falling into the sea on a coast.</summary>
    private float Natural(float x, float z, out float far)
    {
        var (sum, weights, nearest) = (0f, 0f, float.MaxValue);
        foreach (var p in coarse)
        {
            var d = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
            var w = 1f / (d + 400f);
            sum += p.Y * w;
            weights += w;
            nearest = MathF.Min(nearest, d);
        }
        var distance = MathF.Sqrt(nearest);
        far = Smooth((distance - 20f) / 160f);
        var hills = plan.Track.Hills;
        var rolling = hills * (0.55f * MathF.Sin(x * 0.011f + 1.7f) * MathF.Cos(z * 0.009f - 0.4f) + 0.3f * MathF.Sin((x + z) * 0.023f) + 0.15f * MathF.Cos(x * 0.047f - z * 0.041f));
        if (plan.Track.Theme.Sea is not { } sea) return sum / weights + (rolling + hills * 0.4f) * far;
        // Towards the sea the hills flatten into a shore, so the water shows from the road.
        var beyond = Vector2.Dot(new Vector2(x, z) - centre, Vector2.Normalize(sea)) - seaReach - 25f;
        var inland = Smooth(-beyond / 220f);
        var height = sum / weights + (rolling + hills * 0.4f) * far * inland;
        return beyond > 0f ? float.Lerp(height, SeaLevel - 6f, Smooth(beyond / 60f)) : height;
    }

    internal static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The ground's corners every <see cref="Cell"/> metres over the track's area, with the drawn tiles over them.</summary>
    internal GroundTiles Tiles()
    {
        var columns = (int)MathF.Ceiling((max.X - min.X) / Cell);
        var rows = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        var heights = new float[(columns + 1) * (rows + 1)];
        var beyond = new float[heights.Length];
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                var (x, z) = (min.X + c * Cell, min.Y + r * Cell);
                heights[r * (columns + 1) + c] = Sample(x, z, out beyond[r * (columns + 1) + c]);
            }
        }
        return new GroundTiles(this, new GroundPalette(plan.Track.Theme, SeaLevel), min, columns, rows, heights, beyond);
    }

    /// <summary>Makes the ground's tiles under <paramref name="parent"/>, solid where a car could reach them, and the sea where there is one.</summary>
    internal void Build(Transform parent, TrackMaterials materials)
    {
        var theme = plan.Track.Theme;
        var tiles = Tiles();
        const int tileCells = GroundTiles.TileCells;
        for (var tr = 0; tr < tiles.Rows; tr += tileCells)
        {
            for (var tc = 0; tc < tiles.Columns; tc += tileCells)
            {
                var solid = new List<Vector3>();
                var triangles = new List<int>();
                for (var r = tr; r < Math.Min(tr + tileCells, tiles.Rows); r++)
                {
                    for (var c = tc; c < Math.Min(tc + tileCells, tiles.Columns); c++)
                    {
                        // Solid only in the band beyond the barriers where a car that left the road would land.
                        if (!Beside(tiles, c, r)) continue;
                        var first = solid.Count;
                        solid.AddRange([tiles.Corner(c, r), tiles.Corner(c, r + 1), tiles.Corner(c + 1, r), tiles.Corner(c + 1, r + 1)]);
                        triangles.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
                    }
                }
                var name = $"Ground {tc / tileCells},{tr / tileCells}";
                var mesh = tiles.Tile(tc, tr, name);
                if (mesh is null && triangles.Count == 0) continue;
                var tile = TrackBuilder.Child(name, parent, Layers.Terrain).GameObject;
                if (mesh is not null)
                {
                    var renderer = tile.AddComponent<MeshRenderer>();
                    renderer.Mesh = mesh;
                    renderer.Material = materials.Ground;
                    renderer.CastShadows = false;
                }
                if (triangles.Count == 0) continue;
                var collider = tile.AddComponent<MeshCollider>();
                collider.Vertices = solid;
                collider.Triangles = triangles;
                collider.SurfaceGrip = 0.6f;
            }
        }
        if (theme.Sea is null) return;
        var size = max - min;
        var sea = TrackBuilder.Child("Sea", parent).GameObject;
        sea.Transform.Position = new Vector3((min.X + max.X) / 2, SeaLevel, (min.Y + max.Y) / 2);
        var water = sea.AddComponent<MeshRenderer>();
        water.Mesh = Mesh.Plane(size.X * 3f, size.Y * 3f, 6);
        water.Material = materials.Water;
        water.CastShadows = false;
    }

    /// <summary>True when a cell has a corner in the band from just inside the barriers to <see cref="SolidBand"/> beyond them.</summary>
    private static bool Beside(GroundTiles tiles, int c, int r)
    {
        foreach (var (dc, dr) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1), (1, 1)])
        {
            var b = tiles.Beyond(c + dc, r + dr);
            if (b > -2f && b < SolidBand) return true;
        }
        return false;
    }
}
