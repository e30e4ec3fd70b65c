using System.Numerics;
using Velmora.Content.Tracks;

namespace Velmora.Tests.Tracks;

/// <summary>
/// The ground's drawn tiles and the surfaces' detail patterns: the finer cells by the road and the
/// coarser tiles far off meet without a crack, and every pattern repeats without a seam.
/// </summary>
public sealed class TrackGroundTests
{
    public static TheoryData<string> Hilly => new("Mountain Pass", "Coast Road", "Industrial Yard");

    [Theory]
    [MemberData(nameof(Hilly))]
    public void The_ground_is_finer_by_the_road_coarser_far_off_and_shows_no_crack_where_they_meet(string name)
    {
        var plan = new TrackPlan(TrackCatalogue.Tracks.Single(t => t.Name == name));
        var tiles = new TrackTerrain(plan).Tiles();
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (var tr = 0; tr < tiles.Rows; tr += GroundTiles.TileCells)
        {
            for (var tc = 0; tc < tiles.Columns; tc += GroundTiles.TileCells)
            {
                if (tiles.Tile(tc, tr, "tile") is not { } mesh) continue;
                for (var k = 0; k < mesh.Indices.Length; k += 3) triangles.Add((mesh.Positions[mesh.Indices[k]], mesh.Positions[mesh.Indices[k + 1]], mesh.Positions[mesh.Indices[k + 2]]));
            }
        }
        // Cells of 3 m by the road, of 12 m in the far tiles, of 6 m between.
        var sides = triangles.Select(t => MathF.Round(MathF.Abs(t.A.X - t.C.X) + MathF.Abs(t.A.Z - t.C.Z) + MathF.Abs(t.A.X - t.B.X) + MathF.Abs(t.A.Z - t.B.Z))).ToHashSet();
        Assert.Contains(6f, sides);
        Assert.Contains(12f, sides);
        Assert.Contains(24f, sides);

        var grid = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < triangles.Count; i++)
        {
            var (a, b, c) = triangles[i];
            var (lo, hi) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            for (var x = Bucket(lo.X); x <= Bucket(hi.X); x++)
            {
                for (var z = Bucket(lo.Z); z <= Bucket(hi.Z); z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
            }
        }
        // Wherever an edge's middle lies, every face over that point must agree on the height there.
        var worst = 0f;
        foreach (var (a, b, c) in triangles)
        {
            foreach (var middle in (ReadOnlySpan<Vector3>)[(a + b) / 2, (b + c) / 2, (c + a) / 2])
            {
                var (least, most) = (float.MaxValue, float.MinValue);
                foreach (var j in grid[(Bucket(middle.X), Bucket(middle.Z))])
                {
                    if (HeightOver(triangles[j], middle.X, middle.Z) is not { } h) continue;
                    (least, most) = (MathF.Min(least, h), MathF.Max(most, h));
                }
                worst = MathF.Max(worst, most - least);
            }
        }
        Assert.True(worst < 0.01f, $"{name}: faces meeting at an edge differ by {worst:F3} m in height.");
    }

    public static TheoryData<string> Patterns => new(Enum.GetNames<GroundKind>().Append("Asphalt"));

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_surface_pattern_repeats_without_a_seam_and_averages_near_its_stated_mean(string kind)
    {
        var texture = kind == "Asphalt" ? SurfacePatterns.Asphalt() : SurfacePatterns.Ground(Enum.Parse<GroundKind>(kind));
        Assert.True(texture.Repeat);
        var (w, h) = (texture.Width, texture.Height);
        float Grey(int x, int y) => texture.Pixels[((y + h) % h) * w + (x + w) % w].R / 255f;
        // The step across the wrap is no bigger than a step inside the picture.
        float Step(int x0, int x1) => Enumerable.Range(0, h).Average(y => MathF.Abs(Grey(x0, y) - Grey(x1, y)));
        float StepDown(int y0, int y1) => Enumerable.Range(0, w).Average(x => MathF.Abs(Grey(x, y0) - Grey(x, y1)));
        var inside = Enumerable.Range(1, w - 2).Average(x => Step(x, x + 1));
        Assert.True(Step(w - 1, 0) < inside * 2f + 0.02f, $"{kind}: a seam across (step {Step(w - 1, 0):F3} against {inside:F3} inside).");
        var insideDown = Enumerable.Range(1, h - 2).Average(y => StepDown(y, y + 1));
        Assert.True(StepDown(h - 1, 0) < insideDown * 2f + 0.02f, $"{kind}: a seam down (step {StepDown(h - 1, 0):F3} against {insideDown:F3} inside).");
        var mean = texture.Pixels.Average(p => p.R / 255f);
        Assert.InRange(mean, SurfacePatterns.Mean - 0.06f, SurfacePatterns.Mean + 0.06f);
    }

    private static int Bucket(float v) => (int)MathF.Floor(v / 6f);

    /// <summary>The height of a face over (x, z), or null when the point lies outside it seen from above.</summary>
    private static float? HeightOver((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        var (a, b, c) = t;
        var det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(det) < 1e-6f) return null;
        var u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
        var v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
        const float eps = 1e-4f;
        if (u < -eps || v < -eps || u + v > 1 + eps) return null;
        return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
    }
}
