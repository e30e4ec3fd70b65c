using Velmora.Vehicles.Driving;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// The player's car driving itself round the city as traffic does: a <see cref="TrafficAIVehicle"/>
/// on the car chooses the nodes, ways and stops at the signals; this turns its outputs into the
/// car's pedals at a steady town speed.
/// </summary>
public sealed class CityAutopilot(TrafficAIVehicle driver, CarController car) : IComputerDriver
{
    public const float TownSpeed = 45f;

    public TrafficAIVehicle Driver => driver;

    /// <summary>Town speed on the straight, down to a crawl on full lock, so the car makes its turns on snow too.</summary>
    public float TargetSpeed => TownSpeed * (1f - 0.7f * Math.Min(1f, Math.Abs(driver.AISteer)));

    public float AIAccel => driver.AIBrake ? 0f
        : driver.AIAccel > 0f ? (car.speed < TargetSpeed ? 0.2f : 0f)
        : driver.AIAccel < 0f ? -0.15f : 0f;

    public float AISteer => Math.Clamp(driver.AISteer, -0.5f, 0.5f);

    public bool AIBrake => driver.AIBrake || car.speed > TargetSpeed + 8f;

    public float AIHandBrake => 0f;

    public bool AINitro => false;
}
