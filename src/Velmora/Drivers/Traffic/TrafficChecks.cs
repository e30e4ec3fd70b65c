using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// What must hold of laid traffic before anyone drives it, each problem naming the node or junction:
/// every path node leads somewhere (a next node, and a previous one on a two-way road), every
/// junction has ways and each way an entry node, and no spawn node stands inside a building.
/// </summary>
public static class TrafficChecks
{
    /// <param name="insideBuilding">The name of the building block a point lies in, or null.</param>
    public static List<string> Check(string map, IEnumerable<TNode> nodes, IEnumerable<WaysControl> junctions, Func<Vector3, string?> insideBuilding)
    {
        var problems = new List<string>();
        foreach (var node in nodes)
        {
            var name = $"{node.parentPath} node {node.GameObject.Name} at {Text(node.Transform.Position)}";
            if (node.mode != RoadKinds.ParkWay)
            {
                if (node.nextNode is null) problems.Add($"City {map}: {name} has no next node.");
                if (node.mode == RoadKinds.TwoWay && node.previousNode is null) problems.Add($"City {map}: {name} on a two-way road has no previous node.");
            }
            if (insideBuilding(node.Transform.Position) is { } block) problems.Add($"City {map}: spawn node {name} stands inside {block}.");
        }
        foreach (var junction in junctions)
        {
            var name = $"{junction.GameObject.Name} at {Text(junction.Transform.Position)}";
            if (junction.ways < 1) problems.Add($"City {map}: {name} has no ways.");
            for (var k = 1; k <= Math.Min(junction.ways, 4); k++)
                if (junction.Way(k) is null) problems.Add($"City {map}: {name} has no entry node for way {k}.");
        }
        return problems;
    }

    private static string Text(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Z:0.#})");
}
