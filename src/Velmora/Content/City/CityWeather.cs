/*
 * Defines the city's weather variants as fixed records that pair a visual theme with the grip and
 * precipitation that go with it. The static instances are built once and gathered in All, which
 * Named searches by scene name, so callers share the same objects. Falling is the kind of value
 * FallingWeather.Make takes to choose an emitter, while LightInst is worked out from the theme's
 * Night flag.
 */
using System.Numerics;
using Velmora.Content.Tracks;

namespace Velmora.Content.City;

/// <summary>What falls from the sky.</summary>
public enum Precipitation
{
    None,
    Rain,
    Snow,
}

/// <summary>
/// One of the city's four scenes: its scene name, light and colours, how well tyres grip its roads,
/// what falls, whether the roads look wet and the Persian name the menu shows.
/// </summary>
public sealed record CityWeather(string SceneName, string Persian, TrackTheme Theme, float Grip, Precipitation Falling, bool Wet)
{
    /// <summary>
    /// Full grip and the longest view, with fog running from 170 to 900. The sun stands low: 0.32
    /// up against about 0.87 across is near 20 degrees.
    /// </summary>
    public static readonly CityWeather Day = new("Day", "روز",
        new TrackTheme(Sky: new(0.32f, 0.54f, 0.88f), Horizon: new(0.96f, 0.8f, 0.62f), Fog: new(0.9f, 0.8f, 0.7f), FogStart: 170f, FogEnd: 900f,
            SunFrom: new Vector3(-0.75f, 0.32f, 0.45f), Sun: new(1f, 0.84f, 0.64f), SunIntensity: 1.15f, AmbientSky: new(0.48f, 0.52f, 0.62f), AmbientGround: new(0.32f, 0.3f, 0.27f),
            Ground: new(0.62f, 0.6f, 0.56f), GroundAlt: new(0.55f, 0.53f, 0.5f), Runoff: new(0.6f, 0.6f, 0.58f), Asphalt: new(0.26f, 0.27f, 0.3f),
            KerbA: new(0.85f, 0.84f, 0.8f), KerbB: new(0.55f, 0.55f, 0.53f), Barrier: new(0.7f, 0.7f, 0.68f), BarrierStripe: new(0.95f, 0.78f, 0.12f),
            CentreDashes: true, Soil: GroundKind.Paving),
        1f, Precipitation.None, false);

    /// <summary>
    /// Grip stays at 1, as by day. The Night flag in the theme is what raises LightInst to 22; the
    /// sun is a faint bluish 0.22, not zero.
    /// </summary>
    public static readonly CityWeather Night = new("Night", "شب",
        new TrackTheme(Sky: new(0.02f, 0.03f, 0.08f), Horizon: new(0.16f, 0.12f, 0.2f), Fog: new(0.08f, 0.07f, 0.12f), FogStart: 80f, FogEnd: 620f,
            SunFrom: new Vector3(-0.3f, 0.7f, 0.4f), Sun: new(0.5f, 0.6f, 0.9f), SunIntensity: 0.22f, AmbientSky: new(0.13f, 0.14f, 0.24f), AmbientGround: new(0.07f, 0.06f, 0.07f),
            Ground: new(0.3f, 0.3f, 0.32f), GroundAlt: new(0.25f, 0.25f, 0.27f), Runoff: new(0.34f, 0.34f, 0.36f), Asphalt: new(0.16f, 0.16f, 0.18f),
            KerbA: new(0.6f, 0.6f, 0.58f), KerbB: new(0.4f, 0.4f, 0.4f), Barrier: new(0.5f, 0.5f, 0.5f), BarrierStripe: new(0.92f, 0.76f, 0.1f),
            Night: true, CentreDashes: true, Soil: GroundKind.Paving),
        1f, Precipitation.None, false);

    /// <summary>
    /// The shortest view, fog 40 to 420, and the one entry with Wet set. LightInst keeps its
    /// default, because the theme is not marked Night.
    /// </summary>
    public static readonly CityWeather Rain = new("Rain", "باران",
        new TrackTheme(Sky: new(0.4f, 0.43f, 0.48f), Horizon: new(0.58f, 0.6f, 0.64f), Fog: new(0.5f, 0.53f, 0.57f), FogStart: 40f, FogEnd: 420f,
            SunFrom: new Vector3(0.3f, 0.8f, 0.4f), Sun: new(0.82f, 0.84f, 0.88f), SunIntensity: 0.7f, AmbientSky: new(0.5f, 0.53f, 0.6f), AmbientGround: new(0.2f, 0.2f, 0.22f),
            Ground: new(0.36f, 0.37f, 0.38f), GroundAlt: new(0.3f, 0.31f, 0.32f), Runoff: new(0.34f, 0.35f, 0.36f), Asphalt: new(0.12f, 0.13f, 0.15f),
            KerbA: new(0.6f, 0.6f, 0.6f), KerbB: new(0.42f, 0.42f, 0.42f), Barrier: new(0.5f, 0.5f, 0.5f), BarrierStripe: new(0.9f, 0.74f, 0.1f),
            CentreDashes: true, Soil: GroundKind.Paving),
        0.72f, Precipitation.Rain, true);

    /// <summary>
    /// The lowest grip, 0.5. Wet is false although something falls, so wetness cannot be inferred
    /// from Falling.
    /// </summary>
    public static readonly CityWeather Snow = new("Snow", "برف",
        new TrackTheme(Sky: new(0.62f, 0.7f, 0.82f), Horizon: new(0.86f, 0.9f, 0.96f), Fog: new(0.82f, 0.87f, 0.94f), FogStart: 60f, FogEnd: 520f,
            SunFrom: new Vector3(0.5f, 0.45f, -0.45f), Sun: new(0.84f, 0.9f, 1f), SunIntensity: 0.9f, AmbientSky: new(0.6f, 0.68f, 0.82f), AmbientGround: new(0.5f, 0.54f, 0.6f),
            Ground: new(0.93f, 0.95f, 0.98f), GroundAlt: new(0.84f, 0.88f, 0.94f), Runoff: new(0.9f, 0.92f, 0.96f), Asphalt: new(0.42f, 0.45f, 0.5f),
            KerbA: new(0.9f, 0.92f, 0.95f), KerbB: new(0.7f, 0.74f, 0.8f), Barrier: new(0.7f, 0.72f, 0.76f), BarrierStripe: new(0.9f, 0.74f, 0.1f),
            CentreDashes: true, Soil: GroundKind.Snow),
        0.5f, Precipitation.Snow, false);

    /// <summary>
    /// Must stay below the four fields: static initialisers run in textual order, so above them
    /// this list would hold nulls.
    /// </summary>
    public static IReadOnlyList<CityWeather> All { get; } = [Day, Night, Rain, Snow];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name gives null.
    /// </summary>
    public static CityWeather? Named(string sceneName) => All.FirstOrDefault(w => w.SceneName == sceneName);

    /// <summary>How far the cars' headlight pools reach here.</summary>
    public float LightInst => Theme.Night ? 22f : Vehicle.TrackLights.DefaultLightInst;
}
