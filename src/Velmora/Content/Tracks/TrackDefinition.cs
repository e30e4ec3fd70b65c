using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Content.Tracks;

/// <summary>What stands along a track's edges: concrete walls, steel rails on posts, or tyre walls.</summary>
public enum BarrierStyle
{
    Concrete,
    Armco,
    Tyres,
}

/// <summary>What the ground round a track is made of, for its detail pattern.</summary>
public enum GroundKind
{
    Grass,
    Dirt,
    Gravel,
    Sand,
    Snow,
    Paving,
}

/// <summary>
/// The light and colours of a track: sky and fog, the sun (its direction towards the sky, colour
/// and strength) and ambient light, the ground's two colours, the road's and the barriers'
/// colours, whether it is night (street lamps lit, longer headlight pools), whether the road has a
/// dashed centre line, on which side (x, z) the land falls away into the sea, if any, what the ground
/// is made of, the worn verge's colour along the barriers, and the height above which snow lies.
/// </summary>
public sealed record TrackTheme(
    Color Sky,
    Color Horizon,
    Color Fog,
    float FogStart,
    float FogEnd,
    Vector3 SunFrom,
    Color Sun,
    float SunIntensity,
    Color AmbientSky,
    Color AmbientGround,
    Color Ground,
    Color GroundAlt,
    Color Runoff,
    Color Asphalt,
    Color KerbA,
    Color KerbB,
    Color Barrier,
    Color BarrierStripe,
    bool Night = false,
    bool CentreDashes = false,
    Vector2? Sea = null,
    GroundKind Soil = GroundKind.Grass,
    Color? Verge = null,
    float SnowLine = float.MaxValue);

/// <summary>What a prop rule scatters.</summary>
public enum PropKind
{
    Pine,
    Broadleaf,
    Palm,
    Rock,
    Lamp,
    Stand,
    Building,
    Warehouse,
    Containers,
    Crane,
    Cone,
    TyreStack,
    Sign,
    Hangar,
    Chimney,
    Bollard,
    Fern,
    Log,
    Cactus,
    Mesa,
    Person,
    RunwayLight,
    Windsock,
    Tank,
    Pipes,
}

/// <summary>
/// Scatters <paramref name="PerKm"/> props of a kind per kilometre of the lap, between
/// <paramref name="Near"/> and <paramref name="Far"/> metres outside the barriers (more of them
/// near than far), on both sides or mostly on the outside of bends, in groups of
/// <paramref name="Group"/> round a spot.
/// </summary>
public readonly record struct PropRule(PropKind Kind, float PerKm, float Near, float Far, bool OutsideOfBends = false, int Group = 1);

/// <summary>
/// A track as data: its place in the track list, the scene's name, its look, the centre line's
/// control points, the run-off width and barrier style, the terrain's hills, the scenery rules,
/// and the game's values: laps in Race, the par lap time and par drift score of the star tables,
/// the par node count of online games and the pay grade.
/// </summary>
public sealed record TrackDefinition(
    int Index,
    string Name,
    string SceneName,
    TrackTheme Theme,
    IReadOnlyList<ControlPoint> Line,
    float Runoff,
    BarrierStyle Barriers,
    float Hills,
    IReadOnlyList<PropRule> Props,
    int Laps,
    float ParTime,
    float ParScore,
    int PayGrade,
    int Seed)
{
    /// <summary>How far the cars' headlight pools reach on this track.</summary>
    public float LightInst => Theme.Night ? 22f : Vehicle.TrackLights.DefaultLightInst;
}
