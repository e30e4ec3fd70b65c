namespace Velmora.Vehicles.Driving;

/// <summary>
/// A car's engine and brakes. Torques are totals at the driven wheels (engine, in top gear) and at all
/// four wheels (brakes), in newton metres; speeds in km/h; gear values in seconds and as a share of
/// the maximum revolutions; <see cref="ExtraNitro"/> is the nitro upgrade step (0 to 2).
/// </summary>
public sealed record CarTuning(
    float EngineTorque = 1200f,
    float BrakeTorque = 2000f,
    float MaxSpeed = 200f,
    float MinEngineRPM = 800f,
    float MaxEngineRPM = 7000f,
    float GearShiftDelay = 0.5f,
    float GearShiftThreshold = 0.95f,
    float ClutchInertia = 0.25f,
    float ExtraNitro = 0f)
{
    public static readonly CarTuning Default = new();
}
