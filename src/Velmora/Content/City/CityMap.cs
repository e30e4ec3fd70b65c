using System.Numerics;

namespace Velmora.Content.City;

/// <summary>What a street is: a two-way street, a one-way street (driven from its first junction to its second), or the ring road.</summary>
public enum StreetKind
{
    TwoWay,
    OneWay,
    Ring,
}

/// <summary>What fills a block.</summary>
public enum BlockUse
{
    Buildings,
    Towers,
    CarPark,
    Plaza,
    Park,
}

/// <summary>A junction at (x, z), with or without signals.</summary>
public sealed record CityJunction(string Name, Vector2 At, bool Signals);

/// <summary>A street from one junction to another, its kind and its width kerb to kerb.</summary>
public sealed record CityStreet(string From, string To, StreetKind Kind, float Width)
{
    public string Name => From + "–" + To;
}

/// <summary>A block between streets: its corners (x, z) inside the pavements and what stands on it.</summary>
public sealed record CityBlock(string Name, Vector2 Min, Vector2 Max, BlockUse Use, int Seed)
{
    public bool Contains(Vector2 p, float margin = 0f) => p.X > Min.X + margin && p.X < Max.X - margin && p.Y > Min.Y + margin && p.Y < Max.Y - margin;
}

/// <summary>A ramp at (x, z), rising toward <paramref name="Facing"/> degrees.</summary>
public sealed record CityRamp(Vector2 At, float Facing);

/// <summary>A named place at (x, z) with a heading in degrees (0 is +Z).</summary>
public sealed record CityPlace(string Name, Vector2 At, float Facing);

/// <summary>
/// A city as data: its junctions and the streets between them, the blocks, ramps, the player's
/// start places, the free-style target places and mission places, the pavement width and the green
/// time of its signals.
/// </summary>
public sealed record CityMap(
    string Name,
    IReadOnlyList<CityJunction> Junctions,
    IReadOnlyList<CityStreet> Streets,
    IReadOnlyList<CityBlock> Blocks,
    IReadOnlyList<CityRamp> Ramps,
    IReadOnlyList<CityPlace> StartPlaces,
    IReadOnlyList<CityPlace> TargetPlaces,
    IReadOnlyList<CityPlace> ZonePlaces,
    float Pavement,
    float GreenTime)
{
    public CityJunction? Junction(string name) => Junctions.FirstOrDefault(j => j.Name == name);
}
