using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>A test track whose car a <see cref="ScriptedDriver"/> drives, with the manoeuvres' building blocks.</summary>
public sealed class Proving : IDisposable
{
    public Proving(DrivingBehaviour behaviour, CarTuning? tuning = null, CarDefinition? car = null)
    {
        Track = new TestTrack(behaviour, tuning, car);
        Track.Settings.gameStarted = true;
        Car.AICarActive = true;
        Car.vehicleMode = VehicleMode.AICar;
        Car.computerDriver = Driver;
    }

    public TestTrack Track { get; }

    public ScriptedDriver Driver { get; } = new();

    public CarController Car => Track.Car;

    public CarMotion Motion => Car.Motion;

    public Vector3 Position => Car.Transform.Position;

    /// <summary>Runs whole steps; <paramref name="each"/> sees the car after every step and may change the driver's inputs.</summary>
    public void Run(float seconds, Action? each = null) => Track.Run(seconds, _ => each?.Invoke());

    /// <summary>Accelerates in a straight line to a speed in km/h and returns the seconds it took.</summary>
    public float ReachSpeed(float kmh)
    {
        (Driver.Throttle, Driver.Steer, Driver.Braking, Driver.Handbrake) = (1f, 0f, false, false);
        var time = Track.TimeUntil(c => c.speed >= kmh, 60f);
        Driver.Throttle = 0f;
        return time;
    }

    public void Dispose() => Track.Dispose();
}
