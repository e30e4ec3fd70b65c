using System.Globalization;
using System.Numerics;
using Velmora.Drivers;

namespace Velmora.Content.Tracks;

/// <summary>
/// What must hold of a track before anyone drives it: a lap of sensible length that never runs
/// into itself, gentle enough grades, a closed racing line on the road, four grid slots and the
/// drift starts clear of the walls, and game values that the results can use. Each problem names
/// the track and the item.
/// </summary>
public static class TrackChecks
{
    public const float ShortestLap = 1200f;
    public const float LongestLap = 4000f;
    public const float SteepestGrade = 0.12f;

    /// <summary>Half a car's width plus a little room: a car placed this close to the wall touches it.</summary>
    private const float CarClearance = 1.4f;

    public static List<string> Check(TrackPlan plan) => Check(plan, plan.Nodes, plan.Grid, plan.DriftStarts);

    /// <summary>The checks of a track's plan with its racing-line nodes, grid and drift starts given apart, as a changed track would have them.</summary>
    public static List<string> Check(TrackPlan plan, IReadOnlyList<NodePlan> nodes, IReadOnlyList<Placement> grid, IReadOnlyList<Placement> driftStarts)
    {
        var problems = new List<string>();
        var track = plan.Track;
        void Fail(string item) => problems.Add($"{track.Name}: {item}");
        var line = plan.Line;
        if (line.Length < ShortestLap || line.Length > LongestLap) Fail($"the lap is {line.Length:F0} m, not between {ShortestLap:F0} and {LongestLap:F0} m");
        if (line.SteepestGrade() > SteepestGrade) Fail($"the road climbs {line.SteepestGrade():P0} at its steepest, more than {SteepestGrade:P0}");
        if (Crossing(plan) is { } crossing) Fail(crossing);
        if (grid.Count < TrackPlan.GridSlots) Fail($"{grid.Count} grid slots, a race needs {TrackPlan.GridSlots}");
        for (var i = 0; i < grid.Count; i++)
        {
            if (InWall(plan, grid[i].Position)) Fail($"grid slot {i + 1} is inside a wall");
            for (var j = 0; j < i; j++)
                if (Vector3.Distance(grid[i].Position, grid[j].Position) < 5f) Fail($"grid slots {j + 1} and {i + 1} overlap");
        }
        if (driftStarts.Count == 0) Fail("no drift start places");
        for (var i = 0; i < driftStarts.Count; i++)
            if (InWall(plan, driftStarts[i].Position)) Fail($"drift start {i + 1} is inside a wall");
        foreach (var node in nodes)
        {
            if (Lateral(plan, node.Position, out var halfWidth) > halfWidth - 1f) Fail($"racing-line node {node.Number} is off the road");
        }
        if (track.Laps < 1) Fail($"{track.Laps} laps");
        if (track.ParTime <= 0f) Fail("a par lap time of 0");
        if (track.ParScore <= 0f) Fail("a par drift score of 0");
        if (track.PayGrade < 1) Fail($"a pay grade of {track.PayGrade}");
        return problems;
    }

    /// <summary>The problems of a built racing line: nodes numbered 1, 2, ... in order, each linked both ways, the last back to the first.</summary>
    public static List<string> Check(string trackName, AIPath path)
    {
        var problems = new List<string>();
        var nodes = path.Nodes;
        if (nodes.Count < 3)
        {
            problems.Add($"{trackName}: the racing line has {nodes.Count} nodes");
            return problems;
        }
        for (var k = 0; k < nodes.Count; k++)
        {
            var node = nodes[k];
            if (!int.TryParse(node.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number != k + 1)
                problems.Add($"{trackName}: racing-line node '{node.GameObject.Name}' should be named {k + 1}");
            var next = nodes[(k + 1) % nodes.Count];
            if (node.nextNode != next) problems.Add(k == nodes.Count - 1 ? $"{trackName}: the racing line is not closed (node {k + 1} does not lead back to node 1)" : $"{trackName}: racing-line node {k + 1} does not lead to node {k + 2}");
            else if (next.previousNode != node) problems.Add($"{trackName}: racing-line node {(k + 1) % nodes.Count + 1} does not lead back to node {k + 1}");
            else if (Vector3.Dot(node.Transform.Forward, next.Transform.Position - node.Transform.Position) <= 0f) problems.Add($"{trackName}: racing-line node {k + 1} does not face the next");
        }
        return problems;
    }

    /// <summary>How far a point lies from the centre line, across the road, and the road's half width there.</summary>
    private static float Lateral(TrackPlan plan, Vector3 at, out float halfWidth)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < plan.Line.Count; i++)
        {
            var d = Vector3.DistanceSquared(plan.Line[i].Position, at);
            if (d < bestDistance) (bestDistance, best) = (d, i);
        }
        var p = plan.Line[best];
        halfWidth = p.HalfWidth;
        return MathF.Abs(Vector3.Dot(at - p.Position, p.Right));
    }

    private static bool InWall(TrackPlan plan, Vector3 at) =>
        Lateral(plan, at, out var halfWidth) > halfWidth + TrackPlan.KerbWidth + plan.Track.Runoff - CarClearance;

    /// <summary>Where the lap runs into itself: two stretches far apart along the lap closer than their barriers allow.</summary>
    private static string? Crossing(TrackPlan plan)
    {
        var line = plan.Line;
        var apart = (int)(120f / line.Spacing);
        for (var i = 0; i < line.Count; i += 2)
        {
            var a = line[i];
            var room = 2f * (plan.BarrierOffset(a) + TrackPlan.BarrierThickness) + 2f;
            for (var j = i + apart; j < line.Count - apart + i; j += 2)
            {
                var b = line[j];
                var flat = new Vector2(a.Position.X - b.Position.X, a.Position.Z - b.Position.Z).Length();
                if (flat < room) return $"the road at {a.Distance:F0} m runs into the road at {b.Distance:F0} m ({flat:F1} m apart)";
            }
        }
        return null;
    }
}
