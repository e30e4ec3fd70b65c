using Velmora.Vehicles.Driving;

namespace Velmora.Content.Cars;

/// <summary>The body styles cars are drawn in; each has its own silhouette, lamps and details.</summary>
public enum BodyFamily
{
    Hatchback,
    Van,
    Sedan,
    Pickup,
    Coupe,
    Muscle,
    Sports,
}

/// <summary>Extra parts a body may wear.</summary>
[Flags]
public enum BodyDetails
{
    None = 0,
    HoodScoop = 1,
    Wing = 2,
    Ducktail = 4,
    RollBar = 8,
    RoofRails = 16,
    BullBar = 32,
    SideVents = 64,
    ArchFlares = 128,
    SideSkirts = 256,
    SpareWheel = 512,
    LightBar = 1024,
    HoodVents = 2048,
}

/// <summary>The shapes of head and tail lamps.</summary>
public enum LampStyle
{
    /// <summary>Upright rectangles.</summary>
    Square,
    /// <summary>Round lamps in pairs.</summary>
    Round,
    /// <summary>Thin slits.</summary>
    Slim,
    /// <summary>One lamp across the whole width.</summary>
    Band,
}

/// <summary>
/// A body's proportions in metres, on the car's ground plane with +Z forward and 0 the middle of the
/// wheel base: overall length and width, the heights of the sills, nose, belt, tail and roof, where the
/// windscreen, roof and rear window start and end, how much the roof and the ends narrow, and the
/// running gear's wheel base, track and wheel radius.
/// </summary>
public sealed record BodyProportions(
    float Length,
    float Width,
    float Sill,
    float Nose,
    float Belt,
    float Tail,
    float Roof,
    float Windscreen,
    float RoofFront,
    float RoofRear,
    float RearWindow,
    float WheelBase,
    float Track,
    float WheelRadius,
    float RoofTaper = 0.8f,
    float NoseTaper = 0.86f,
    float TailTaper = 0.9f,
    float Overhang = 0f);

/// <summary>
/// One car of the garage: its number, saved-key identifier, name, price and power, what the workshop
/// may change on it, its part sizes, and its body style, proportions, details and lamps.
/// </summary>
public sealed record CarModel(
    int Index,
    string vehicleId,
    string DisplayName,
    int Price,
    int carPower,
    BodyFamily Family,
    BodyProportions Body,
    BodyDetails Details,
    LampStyle HeadLamps,
    LampStyle TailLamps,
    int RimSpokes,
    float Mass)
{
    public bool haveBodyColor { get; init; } = true;
    public bool havePattern { get; init; } = true;
    public bool haveDecals { get; init; } = true;
    public bool haveWinColor { get; init; } = true;
    public bool haveRimColor { get; init; } = true;
    public bool haveRim { get; init; } = true;
    public bool haveSpoiller { get; init; } = true;
    public bool haveRoof { get; init; } = true;
    public bool haveHood { get; init; } = true;

    /// <summary>Wheel models are made for a 0.34 m wheel at size 1.</summary>
    public float wheelSize => Body.WheelRadius / 0.34f;

    public float spoillerSize => 0.8f * Body.Width / 1.8f;

    public float roofSize => Body.Width * Body.RoofTaper / 1.45f;

    public float hoodSize => Body.Width / 1.8f;

    /// <summary>The running part: the body box, wheel base, track and wheels the rig builds.</summary>
    public CarDefinition Definition => CarDefinition.Default with
    {
        Mass = Mass,
        BodySize = new System.Numerics.Vector3(Body.Width, Body.Belt - Body.Sill + 0.2f, Body.Length - 0.1f),
        CenterOfMass = new System.Numerics.Vector3(0, 0.12f, 0.05f),
        WheelBase = Body.WheelBase,
        TrackWidth = Body.Track,
        WheelRadius = Body.WheelRadius,
    };
}
