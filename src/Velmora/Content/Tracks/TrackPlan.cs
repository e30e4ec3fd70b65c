using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Content.Tracks;

/// <summary>A place on a track: where a car stands and which way it faces (along the road, level with it).</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>A racing-line node as numbers: its place, the corner speed (km/h) and the computer racers' marks.</summary>
public readonly record struct NodePlan(int Number, Vector3 Position, float CornerSpeed, bool Brake, bool Nitro);

/// <summary>
/// Everything a track's scene is made from, worked out from its definition without making any
/// object: the centre line and where the lap starts, the racing line's nodes, the grid, the drift
/// start places, the speed profile and the widths of the road's bands.
/// </summary>
public sealed class TrackPlan
{
    /// <summary>Metres between racing-line nodes: the computer racers head for a node until they are within 25 m of it.</summary>
    public const float NodeSpacing = 20f;

    /// <summary>Width of a kerb beyond the road's edge.</summary>
    public const float KerbWidth = 1.2f;

    /// <summary>Thickness of a barrier.</summary>
    public const float BarrierThickness = 0.6f;

    /// <summary>Height of a barrier's top above the road beside it.</summary>
    public const float BarrierHeight = 1.0f;

    /// <summary>Slots of the grid, 8 m apart, in pairs 6 m across.</summary>
    public const int GridSlots = 4;

    /// <summary>A bend tighter than this (1/m: a radius under 150 m) gets kerbs and counts as a corner.</summary>
    public const float CornerCurvature = 1f / 150f;

    public TrackPlan(TrackDefinition track)
    {
        Track = track;
        Line = new CentreLine(track.Line);
        Profile = new SpeedProfile(Line);
        Start = FindStart();
        RacingLine = RacingLineOffsets();
        Nodes = PlanNodes();
        Grid = PlanGrid();
        DriftStarts = PlanDriftStarts();
    }

    public TrackDefinition Track { get; }

    public CentreLine Line { get; }

    public SpeedProfile Profile { get; }

    /// <summary>The sample where the start and finish line crosses the road.</summary>
    public int Start { get; }

    public IReadOnlyList<NodePlan> Nodes { get; }

    /// <summary>How far right of the centre the racing line runs at each sample of the centre line.</summary>
    public IReadOnlyList<float> RacingLine { get; }

    /// <summary>The grid: the three computer racers' slots, then the player's.</summary>
    public IReadOnlyList<Placement> Grid { get; }

    public IReadOnlyList<Placement> DriftStarts { get; }

    /// <summary>The sample at <paramref name="steps"/> from the start line (negative behind it).</summary>
    public LinePoint FromStart(int steps) => Line[Start + steps];

    /// <summary>Metres from the centre to the inner face of the barrier at a sample.</summary>
    public float BarrierOffset(LinePoint p) => p.HalfWidth + KerbWidth + Track.Runoff;

    /// <summary>A placement on the road surface at a sample, <paramref name="lateral"/> metres right of the centre, lifted a little.</summary>
    public static Placement OnRoad(LinePoint p, float lateral, float lift) =>
        new(p.At(lateral) + p.Up * lift, MathHelper.LookRotation(p.Forward, p.Up));

    /// <summary>Start a way into the longest straight, so the grid stands on it and the field has room to spread.</summary>
    private int FindStart()
    {
        var n = Line.Count;
        var (bestStart, bestLength) = (0, 0);
        // Begin counting just after a corner, so a straight that runs over the lap's seam counts whole.
        var first = Enumerable.Range(0, n).FirstOrDefault(i => MathF.Abs(Line[i].Curvature) >= CornerCurvature);
        var run = 0;
        for (var k = 0; k <= n; k++)
        {
            var i = first + k;
            if (k < n && MathF.Abs(Line[i].Curvature) < CornerCurvature * 0.6f)
            {
                run++;
                continue;
            }
            if (run > bestLength) (bestStart, bestLength) = (i - run, run);
            run = 0;
        }
        // Room behind the line for the grid and the drift start places.
        var approach = (int)(70f / Line.Spacing);
        return Line.Wrap(bestStart + Math.Min(approach, bestLength / 3));
    }

    private List<NodePlan> PlanNodes()
    {
        var count = Math.Max(8, (int)MathF.Round(Line.Length / NodeSpacing));
        var offsets = RacingLine;
        var nodes = new List<NodePlan>(count);
        for (var k = 1; k <= count; k++)
        {
            // Node k lies k spacings past the line, so the last one stands on the line itself and passing it ends the lap.
            var i = Line.Wrap(Start + (int)MathF.Round(k * Line.Count / (float)count));
            var p = Line[i];
            var speed = Profile.Speed[i];
            var ahead = MinimumAhead(Profile.Speed, i, (int)(70f / Line.Spacing));
            var brake = ahead < speed - 4f;
            var nitro = MinimumAhead(Profile.CornerLimit, i, (int)(140f / Line.Spacing)) >= SpeedProfile.TopSpeed * 0.98f;
            nodes.Add(new NodePlan(k, p.At(offsets[i]), Profile.CornerLimit[i] * 3.6f, brake, nitro));
        }
        return nodes;
    }

    private float MinimumAhead(float[] values, int from, int steps)
    {
        var least = float.MaxValue;
        for (var k = 0; k <= steps; k++) least = MathF.Min(least, values[Line.Wrap(from + k)]);
        return least;
    }

    /// <summary>
    /// How far right of the centre the racing line runs at each sample: towards the inside of a
    /// bend in proportion to how tight it is, eased over the bend's approach and exit.
    /// </summary>
    private float[] RacingLineOffsets()
    {
        var n = Line.Count;
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            var reach = Line[i].HalfWidth - 2.4f;
            raw[i] = Math.Clamp(Line[i].Curvature * 70f, -1f, 1f) * reach;
        }
        var smooth = new float[n];
        var window = (int)(14f / Line.Spacing);
        for (var i = 0; i < n; i++)
        {
            var sum = 0f;
            for (var k = -window; k <= window; k++) sum += raw[Line.Wrap(i + k)];
            var reach = Line[i].HalfWidth - 2.4f;
            smooth[i] = Math.Clamp(sum / (2 * window + 1), -reach, reach);
        }
        return smooth;
    }

    private List<Placement> PlanGrid()
    {
        // Rows from the front: racer 3 (left), racer 2 (right), racer 1 (left), the player (right).
        // Racer 1 drives the strongest of the racers' cars, so starting it behind the others makes
        // the field change places instead of holding the grid's order.
        int[] rows = [2, 1, 0, 3];
        var slots = new List<Placement>(GridSlots);
        foreach (var j in rows)
        {
            var p = FromStart(-(int)MathF.Round((8f + 8f * j) / Line.Spacing));
            slots.Add(OnRoad(p, j % 2 == 0 ? -3f : 3f, 0.5f));
        }
        return slots;
    }

    /// <summary>
    /// Four drift start places on the approach to the start line, one behind the other: the lap
    /// tracker counts from the first node past the line, so a drift game from any of them is one whole lap.
    /// </summary>
    private List<Placement> PlanDriftStarts()
    {
        var places = new List<Placement>();
        float[] laterals = [0f, -2.5f, 2.5f, 0f];
        for (var q = 0; q < laterals.Length; q++) places.Add(OnRoad(FromStart(-(int)MathF.Round(14f * (q + 1) / Line.Spacing)), laterals[q], 0.5f));
        return places;
    }
}
