namespace Velmora.Vehicles.Driving;

/// <summary>One physics step's driving inputs: throttle, brake and handbrake 0 to 1, steering -1 to 1, boost a torque factor (1 without nitro).</summary>
public readonly record struct CarInputs(float Throttle, float Brake, float Steer, float Handbrake, float Boost)
{
    public static readonly CarInputs None = new(0, 0, 0, 0, 1);
}

/// <summary>The outputs a computer driver publishes for its car.</summary>
public interface IComputerDriver
{
    float AIAccel { get; }

    float AISteer { get; }

    bool AIBrake { get; }

    float AIHandBrake { get; }

    bool AINitro { get; }
}

/// <summary>How a computer driver's outputs become a car's inputs.</summary>
public static class ComputerInput
{
    public static CarInputs Map(IComputerDriver driver) => new(
        Throttle: 4f * driver.AIAccel,
        Brake: driver.AIBrake ? 3f : 0f,
        Steer: 2f * driver.AISteer,
        Handbrake: driver.AIHandBrake,
        Boost: driver.AINitro ? 1.5f : 1f);
}
