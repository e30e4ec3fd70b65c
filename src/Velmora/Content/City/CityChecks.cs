using System.Globalization;
using System.Numerics;

namespace Velmora.Content.City;

/// <summary>
/// What must hold of a city's data before it is built, each problem naming its place: streets
/// between known, distinct junctions; every junction with a way out and at most four; no one-way
/// street ending at a junction with signals (its cars would never see them); no street, start,
/// target or mission place inside a block; eight target places at least.
/// </summary>
public static class CityChecks
{
    public static List<string> Check(CityMap map)
    {
        var problems = new List<string>();
        var names = new HashSet<string>();
        foreach (var j in map.Junctions)
            if (!names.Add(j.Name)) problems.Add($"City {map.Name}: two junctions are named {j.Name}.");
        foreach (var s in map.Streets)
        {
            if (map.Junction(s.From) is null) problems.Add($"City {map.Name}: street {s.Name} starts at {s.From}, which is no junction.");
            if (map.Junction(s.To) is null) problems.Add($"City {map.Name}: street {s.Name} ends at {s.To}, which is no junction.");
            if (s.From == s.To) problems.Add($"City {map.Name}: street {s.Name} ends where it starts.");
            if (s.Width < 6f) problems.Add($"City {map.Name}: street {s.Name} is {Text(s.Width)} m wide; a car needs 6.");
        }
        foreach (var j in map.Junctions)
        {
            var ways = CityGraph.Ways(map, j.Name).Count;
            if (ways == 0) problems.Add($"City {map.Name}: junction {j.Name} at {Text(j.At)} has no way out.");
            if (ways > 4) problems.Add($"City {map.Name}: junction {j.Name} at {Text(j.At)} has {ways} ways; at most 4.");
            if (j.Signals && map.Streets.Any(s => s.Kind == StreetKind.OneWay && s.To == j.Name))
                problems.Add($"City {map.Name}: one-way street ends at {j.Name}, whose signals its cars would not see.");
        }
        if (problems.Count > 0) return problems;
        foreach (var s in map.Streets)
        {
            var (a, b) = (map.Junction(s.From)!.At, map.Junction(s.To)!.At);
            for (var t = 0.1f; t < 0.95f; t += 0.1f)
                if (Inside(map, Vector2.Lerp(a, b, t)) is { } block)
                    problems.Add($"City {map.Name}: street {s.Name} runs through {block.Name} at {Text(Vector2.Lerp(a, b, t))}.");
        }
        foreach (var place in map.StartPlaces.Concat(map.TargetPlaces).Concat(map.ZonePlaces))
            if (place.Name.StartsWith("Start", StringComparison.Ordinal) || place.Name.StartsWith("Target", StringComparison.Ordinal))
                if (Inside(map, place.At) is { } block) problems.Add($"City {map.Name}: {place.Name} at {Text(place.At)} lies inside {block.Name}.");
        if (map.TargetPlaces.Count < 8) problems.Add($"City {map.Name}: {map.TargetPlaces.Count} target places; deliveries need 8.");
        if (map.StartPlaces.Count == 0) problems.Add($"City {map.Name}: no start place.");
        return problems;
    }

    /// <summary>The block of buildings (not an open one) that <paramref name="p"/> lies inside, if any.</summary>
    public static CityBlock? Inside(CityMap map, Vector2 p) => map.Blocks.FirstOrDefault(b => b.Use is BlockUse.Buildings or BlockUse.Towers && b.Contains(p, 0.5f));

    internal static string Text(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    internal static string Text(Vector2 p) => $"({Text(p.X)}, {Text(p.Y)})";
}
