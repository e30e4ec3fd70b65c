using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;

namespace Velmora.Content.City;

/// <summary>What the city's builder hands the game: the weather, the traffic manager and spawner, and the junctions by name.</summary>
public sealed class CitySetup : Behaviour
{
    public CityWeather weather = CityWeather.Day;
    public CityMap map = CityMaps.Velmora;
    public AIContoller? traffic;
    public CreateAI? spawner;
    public readonly Dictionary<string, WaysControl> junctions = new();
}
