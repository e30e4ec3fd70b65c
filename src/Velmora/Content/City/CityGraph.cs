namespace Velmora.Content.City;

/// <summary>The street graph's questions: which streets leave a junction and where they lead.</summary>
public static class CityGraph
{
    /// <summary>A way out of a junction: the street, and whether it is driven from its start (forward) or from its end.</summary>
    public readonly record struct Way(CityStreet Street, bool Forward);

    /// <summary>The streets a car at <paramref name="junction"/> may drive into: every street starting there, and two-way streets ending there.</summary>
    public static List<Way> Ways(CityMap map, string junction)
    {
        var ways = new List<Way>();
        foreach (var s in map.Streets)
        {
            if (s.From == junction) ways.Add(new Way(s, true));
            else if (s.To == junction && s.Kind != StreetKind.OneWay) ways.Add(new Way(s, false));
        }
        return ways;
    }
}
