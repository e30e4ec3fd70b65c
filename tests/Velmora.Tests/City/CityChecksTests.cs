/*
 * Checks the city's map data and laid traffic for faults, and that each fault is named in the
 * problem text. The real map must give no problems. Each broken map is a copy of it with one part
 * changed, given first to CityChecks.Check for its wording and then to CityBuilder.Build, which
 * must refuse it. The traffic test lays a node and a junction by hand and passes them straight to
 * TrafficChecks.
 */
using System.Numerics;
using Velmora.Content.City;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.City;

/// <summary>The city's data checked before it is built: the real city passes; broken street data is refused naming the place.</summary>
public sealed class CityChecksTests
{
    private static readonly CityMap City = CityMaps.Velmora;

    [Fact]
    public void The_city_passes_its_checks() => Assert.Empty(CityChecks.Check(City));

    /// <summary>
    /// The first string picks the fault in the test's switch; the second is the part of the problem
    /// text that must appear.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "unknown junction", "street J00–J99 ends at J99, which is no junction" },
        { "island junction", "junction X9 at (900, 900) has no way out" },
        { "one-way into signals", "one-way street ends at J22, whose signals its cars would not see" },
        { "street through a block", "street A1–B1 runs through Block 11 north" },
        { "start in a building", "Start plaza at (-180, -180) lies inside Block 00" },
        { "too few targets", "7 target places; deliveries need 8" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_street_data_is_refused_naming_the_place(string fault, string problem)
    {
        // A with expression copies the map, so the shared City stays whole for the other cases.
        // The last arm serves "too few targets" by keeping 7 places, one below the 8 that the
        // message asks for.
        var map = fault switch
        {
            "unknown junction" => City with { Streets = [.. City.Streets, new CityStreet("J00", "J99", StreetKind.TwoWay, 14f)] },
            "island junction" => City with { Junctions = [.. City.Junctions, new CityJunction("X9", new Vector2(900f, 900f), false)] },
            "one-way into signals" => City with { Streets = [.. City.Streets, new CityStreet("A1", "J22", StreetKind.OneWay, 8f)] },
            "street through a block" => City with { Streets = [.. City.Streets, new CityStreet("A1", "B1", StreetKind.TwoWay, 14f)] },
            "start in a building" => City with { StartPlaces = [new CityPlace("Start plaza", new Vector2(-180f, -180f), 0f)] },
            _ => City with { TargetPlaces = City.TargetPlaces.Take(7).ToList() },
        };
        var problems = CityChecks.Check(map);
        // One fault may raise more than one problem, so it is enough that one of them holds the
        // text and opens with the map's name.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal) && p.StartsWith("City Velmora", StringComparison.Ordinal));
        Assert.Throws<InvalidDataException>(() => CityBuilder.Build(map, CityWeather.Day));
    }

    [Fact]
    public void Laid_traffic_with_a_dead_end_node_a_junction_without_ways_or_a_node_in_a_building_is_refused()
    {
        using var game = new HeadlessGame(0.02, "empty", game: new OneSceneGame("empty"));
        var node = new GameObject("7").AddComponent<TNode>();
        (node.mode, node.parentPath) = (RoadKinds.TwoWay, "Path 3");
        // The height of 0.5 is left out of the messages, which give X and Z as (10, 20).
        node.Transform.Position = new Vector3(10f, 0.5f, 20f);
        var junction = new GameObject("Junction J44").AddComponent<WaysControl>();
        junction.ways = 0;
        // The lambda takes the place of the building lookup: a point with X above 0 counts as
        // inside Block 22, so the node at X = 10 does.
        var problems = TrafficChecks.Check("Velmora", [node], [junction], at => at.X > 0 ? "Block 22" : null);
        Assert.Contains("City Velmora: Path 3 node 7 at (10, 20) has no next node.", problems);
        Assert.Contains("City Velmora: Path 3 node 7 at (10, 20) on a two-way road has no previous node.", problems);
        Assert.Contains("City Velmora: spawn node Path 3 node 7 at (10, 20) stands inside Block 22.", problems);
        Assert.Contains(problems, p => p.Contains("Junction J44", StringComparison.Ordinal) && p.EndsWith("has no ways.", StringComparison.Ordinal));
    }
}
