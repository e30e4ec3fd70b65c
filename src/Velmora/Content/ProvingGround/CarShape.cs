using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The numbers of the parametric car model the title backdrops pose (<see cref="ParametricCar"/>): body
/// length, width and heights, where the cabin sits, lamp sizes, and the running gear.
/// </summary>
public sealed record CarShape(
    float Length = 4.3f,
    float Width = 1.82f,
    float BodyBottom = 0.3f,
    float BeltLine = 0.92f,
    float RoofHeight = 1.38f,
    float NoseDrop = 0.22f,
    float CabinFront = 0.55f,
    float CabinRear = -1.45f,
    float GlassInset = 0.16f,
    float LampWidth = 0.42f)
{
    public static readonly CarShape Coupe = new();

    public CarDefinition Running => CarDefinition.Default with
    {
        BodySize = new Vector3(Width, BeltLine - BodyBottom + 0.2f, Length - 0.1f),
        WheelBase = Length * 0.6f,
        TrackWidth = Width - 0.02f,
    };
}
