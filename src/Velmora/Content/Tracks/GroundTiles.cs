using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// The ground's drawn tiles over the terrain's height grid, finer where the camera looks and
/// coarser where it does not: cells by the road are split in four, tiles far from it take cells
/// twice as large, and cells wholly under the road are left out. Where a finer cell meets a
/// coarser one, the finer one's extra corners lie on the coarser edge, so no crack opens. A tile's
/// faces share their corners (a third of the vertices of faces drawn apart, and the software
/// renderer's cost follows the vertices), softly shaded by the mean of the faces' normals there, with
/// colours that vary from corner to corner (<see cref="GroundPalette"/>) and UVs in metres for the
/// detail pattern.
/// </summary>
internal sealed class GroundTiles
{
    public const int TileCells = 24;

    /// <summary>Cells reaching this far past the barriers are drawn in quarters.</summary>
    private const float FineBand = 18f;

    /// <summary>A tile whose every corner lies this far past the barriers is drawn in double cells.</summary>
    private const float CoarseFrom = 60f;

    /// <summary>Metres inside the barriers' faces past which the road hides a cell whole (a cell's farthest point from a corner is under 4.3 m).</summary>
    private const float Hidden = -4.5f;

    private readonly TrackTerrain terrain;
    private readonly GroundPalette palette;
    private readonly Vector2 min;
    private readonly int columns;
    private readonly int rows;
    private readonly float[] heights;
    private readonly float[] beyond;
    private readonly bool[] fine;
    private readonly Dictionary<(int, int), (float Height, float Beyond)> samples = new();

    public GroundTiles(TrackTerrain terrain, GroundPalette palette, Vector2 min, int columns, int rows, float[] heights, float[] beyond)
    {
        (this.terrain, this.palette, this.min, this.columns, this.rows, this.heights, this.beyond) = (terrain, palette, min, columns, rows, heights, beyond);
        fine = new bool[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++) fine[r * columns + c] = Corners(c, r).Any(b => b > Hidden && b < FineBand);
        }
        for (var tr = 0; tr < rows; tr += TileCells)
        {
            for (var tc = 0; tc < columns; tc += TileCells)
            {
                if (Coarse(tc, tr)) LevelBorder(tc, tr);
            }
        }
    }

    /// <summary>Cells across (x) and along (z).</summary>
    public int Columns => columns;

    public int Rows => rows;

    /// <summary>Corner (c, r) of the height grid.</summary>
    public Vector3 Corner(int c, int r) => new(min.X + c * TrackTerrain.Cell, heights[Index(c, r)], min.Y + r * TrackTerrain.Cell);

    /// <summary>How far past the barriers' inner face corner (c, r) lies (very far from the road: float.MaxValue).</summary>
    public float Beyond(int c, int r) => beyond[Index(c, r)];

    /// <summary>The drawn mesh of the tile whose first cell is (<paramref name="tc"/>, <paramref name="tr"/>); null when nothing of it shows.</summary>
    public Mesh? Tile(int tc, int tr, string name)
    {
        var drawn = new SharedCorners();
        var (c1, r1) = (Math.Min(tc + TileCells, columns), Math.Min(tr + TileCells, rows));
        var any = false;
        if (Coarse(tc, tr))
        {
            for (var r = tr; r < r1; r += 2)
            {
                for (var c = tc; c < c1; c += 2) any |= Quad(drawn, 2 * c, 2 * r, 4);
            }
        }
        else
        {
            for (var r = tr; r < r1; r++)
            {
                for (var c = tc; c < c1; c++) any |= fine[r * columns + c] ? FineCell(drawn, c, r) : Quad(drawn, 2 * c, 2 * r, 2);
            }
        }
        return any ? drawn.ToMesh(name, palette) : null;
    }

    /// <summary>A cell in four quarters; an edge's middle is sampled only where the neighbour across it is split too.</summary>
    private bool FineCell(SharedCorners drawn, int c, int r)
    {
        var (fc, fr) = (2 * c, 2 * r);
        var exact = (Fine(c, r - 1), Fine(c - 1, r), Fine(c + 1, r), Fine(c, r + 1));
        var any = false;
        any |= Quarter(drawn, fc, fr, exact.Item1, exact.Item2);
        any |= Quarter(drawn, fc + 1, fr, exact.Item1, exact.Item3);
        any |= Quarter(drawn, fc, fr + 1, exact.Item4, exact.Item2);
        any |= Quarter(drawn, fc + 1, fr + 1, exact.Item4, exact.Item3);
        return any;
    }

    private bool Quarter(SharedCorners drawn, int fc, int fr, bool rowEdgeExact, bool columnEdgeExact)
    {
        var (a, b, d, e) = (Point(fc, fr), Point(fc, fr + 1), Point(fc + 1, fr), Point(fc + 1, fr + 1));
        if (a.Beyond < Hidden * 0.5f && b.Beyond < Hidden * 0.5f && d.Beyond < Hidden * 0.5f && e.Beyond < Hidden * 0.5f) return false;
        // A point on the cell's outer edge whose neighbour is not split sits on that neighbour's straight edge.
        (a, b, d, e) = (Settle(a, fc, fr), Settle(b, fc, fr + 1), Settle(d, fc + 1, fr), Settle(e, fc + 1, fr + 1));
        Triangles(drawn, a, b, d, e);
        return true;

        GroundPoint Settle(GroundPoint p, int x, int y)
        {
            if (x % 2 == 1 && y % 2 == 0 && !rowEdgeExact) return Between(x - 1, y, x + 1, y);
            if (y % 2 == 1 && x % 2 == 0 && !columnEdgeExact) return Between(x, y - 1, x, y + 1);
            return p;
        }
    }

    /// <summary>A square of <paramref name="size"/> fine steps whose corner is fine point (fc, fr).</summary>
    private bool Quad(SharedCorners drawn, int fc, int fr, int size)
    {
        var (fc1, fr1) = (Math.Min(fc + size, 2 * columns), Math.Min(fr + size, 2 * rows));
        var (a, b, d, e) = (Point(fc, fr), Point(fc, fr1), Point(fc1, fr), Point(fc1, fr1));
        if (a.Beyond < Hidden && b.Beyond < Hidden && d.Beyond < Hidden && e.Beyond < Hidden) return false;
        Triangles(drawn, a, b, d, e);
        return true;
    }

    private static void Triangles(SharedCorners drawn, GroundPoint a, GroundPoint b, GroundPoint d, GroundPoint e)
    {
        Triangle(drawn, a, b, d);
        Triangle(drawn, b, e, d);
    }

    private static void Triangle(SharedCorners drawn, GroundPoint a, GroundPoint b, GroundPoint c)
    {
        var normal = MeshBuilder.FaceNormal(a.Position, b.Position, c.Position);
        drawn.Triangle(a, b, c, normal);
    }

    /// <summary>A tile's faces with their corners shared: each corner's normal is the mean of its faces', and its colour follows from it.</summary>
    private sealed class SharedCorners
    {
        private readonly Dictionary<Vector3, int> corners = new();
        private readonly List<GroundPoint> points = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> indices = new();

        public void Triangle(GroundPoint a, GroundPoint b, GroundPoint c, Vector3 normal)
        {
            foreach (var p in (ReadOnlySpan<GroundPoint>)[a, b, c])
            {
                if (!corners.TryGetValue(p.Position, out var index))
                {
                    index = points.Count;
                    corners[p.Position] = index;
                    points.Add(p);
                    normals.Add(Vector3.Zero);
                }
                normals[index] += normal;
                indices.Add(index);
            }
        }

        public Mesh ToMesh(string name, GroundPalette palette)
        {
            var n = normals.Select(v => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY).ToArray();
            return new Mesh(name)
            {
                Positions = points.Select(p => p.Position).ToArray(),
                Normals = n,
                Uvs = points.Select(p => new Vector2(p.Position.X, p.Position.Z) / SurfacePatterns.GroundRepeat).ToArray(),
                Colors = points.Select((p, i) => palette.At(p.Position, p.Beyond, n[i].Y)).ToArray(),
                Indices = indices.ToArray(),
            };
        }
    }

    private readonly record struct GroundPoint(Vector3 Position, float Beyond);

    /// <summary>Point (fc, fr) of the grid of half cells: a corner of the height grid, or sampled.</summary>
    private GroundPoint Point(int fc, int fr)
    {
        var (x, z) = (min.X + fc * TrackTerrain.Cell / 2f, min.Y + fr * TrackTerrain.Cell / 2f);
        if (fc % 2 == 0 && fr % 2 == 0)
        {
            var v = fr / 2 * (columns + 1) + fc / 2;
            return new GroundPoint(new Vector3(x, heights[v], z), beyond[v]);
        }
        if (!samples.TryGetValue((fc, fr), out var s))
        {
            var height = terrain.Sample(x, z, out var past);
            samples[(fc, fr)] = s = (height, past);
        }
        return new GroundPoint(new Vector3(x, s.Height, z), s.Beyond);
    }

    private GroundPoint Between(int fc0, int fr0, int fc1, int fr1)
    {
        var (p, q) = (Point(fc0, fr0), Point(fc1, fr1));
        return new GroundPoint((p.Position + q.Position) / 2f, MathF.Min(p.Beyond, q.Beyond));
    }

    private bool Fine(int c, int r) => c >= 0 && r >= 0 && c < columns && r < rows && fine[r * columns + c];

    /// <summary>True for a tile of whole double cells lying far from the road.</summary>
    private bool Coarse(int tc, int tr)
    {
        var (width, height) = (Math.Min(TileCells, columns - tc), Math.Min(TileCells, rows - tr));
        if (width % 2 != 0 || height % 2 != 0) return false;
        for (var r = tr; r <= tr + height; r++)
        {
            for (var c = tc; c <= tc + width; c++)
            {
                if (beyond[r * (columns + 1) + c] < CoarseFrom) return false;
            }
        }
        return true;
    }

    /// <summary>Puts the odd corners along a coarse tile's border on the straight line between their neighbours, where the finer tile beside it meets it.</summary>
    private void LevelBorder(int tc, int tr)
    {
        var (c1, r1) = (Math.Min(tc + TileCells, columns), Math.Min(tr + TileCells, rows));
        for (var c = tc + 1; c < c1; c += 2)
        {
            foreach (var r in (ReadOnlySpan<int>)[tr, r1]) heights[Index(c, r)] = (heights[Index(c - 1, r)] + heights[Index(c + 1, r)]) / 2f;
        }
        for (var r = tr + 1; r < r1; r += 2)
        {
            foreach (var c in (ReadOnlySpan<int>)[tc, c1]) heights[Index(c, r)] = (heights[Index(c, r - 1)] + heights[Index(c, r + 1)]) / 2f;
        }
    }

    private int Index(int c, int r) => r * (columns + 1) + c;

    private IEnumerable<float> Corners(int c, int r)
    {
        yield return beyond[Index(c, r)];
        yield return beyond[Index(c + 1, r)];
        yield return beyond[Index(c, r + 1)];
        yield return beyond[Index(c + 1, r + 1)];
    }
}
