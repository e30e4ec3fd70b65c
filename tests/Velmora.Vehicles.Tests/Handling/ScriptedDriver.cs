using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>A computer driver whose pedals and wheel a manoeuvre sets directly, in car-input units.</summary>
public sealed class ScriptedDriver : IComputerDriver
{
    public float Throttle { get; set; }

    public float Steer { get; set; }

    public bool Braking { get; set; }

    public bool Handbrake { get; set; }

    // The car multiplies a computer driver's accelerator by 4 and its wheel by 2.
    public float AIAccel => Throttle / 4f;

    public float AISteer => Steer / 2f;

    public bool AIBrake => Braking;

    public float AIHandBrake => Handbrake ? 1f : 0f;

    public bool AINitro => false;
}
