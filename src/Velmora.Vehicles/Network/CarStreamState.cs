using System.Numerics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Network;

/// <summary>
/// What the owner of a car streams to the other players, in the stream's order: the driving inputs and
/// states, the lights, the race values and the body's position, rotation and velocity.
/// </summary>
public readonly record struct CarStreamState(
    float Throttle,
    float Brake,
    float Steer,
    float Handbrake,
    float Boost,
    bool Smoking,
    float Clutch,
    float Idle,
    int Gear,
    int Direction,
    bool ChangingGear,
    bool SemiAutomaticGear,
    float Fuel,
    bool EngineRunning,
    bool LowBeam,
    bool HighBeam,
    IndicatorMode Indicators,
    float PosDist,
    int PlayerNumber,
    string PlayerName,
    bool Finished,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity)
{
    public const int ItemCount = 24;

    public static CarStreamState Capture(CarController car) => new(
        car.throttleInput, car.brakeInput, car.steerInput, car.handbrakeInput, car.boostInput, car.smoking,
        car.clutchInput, car.idleInput, car.currentGear, car.direction, car.changingGear, car.semiAutomaticGear,
        car.fuelInput, car.engineRunning, car.lowBeam, car.highBeam, car.indicatorMode,
        car.posDist, car.playerNumber, car.playerName, car.playerGameFinished,
        car.Transform.Position, car.Transform.Rotation, car.Rigidbody.Velocity);

    /// <summary>Appends the 24 typed items in stream order.</summary>
    public void Write(IList<object> stream)
    {
        object[] items =
        [
            Throttle, Brake, Steer, Handbrake, Boost, Smoking, Clutch, Idle, Gear, Direction, ChangingGear,
            SemiAutomaticGear, Fuel, EngineRunning, LowBeam, HighBeam, Indicators, PosDist, PlayerNumber,
            PlayerName, Finished, Position, Rotation, Velocity,
        ];
        foreach (var item in items) stream.Add(item);
    }

    /// <summary>Reads 24 items from <paramref name="offset"/>; a short or mistyped stream is refused, not half applied.</summary>
    public static bool TryRead(IReadOnlyList<object> stream, int offset, out CarStreamState state)
    {
        state = default;
        if (stream.Count - offset < ItemCount) return false;
        try
        {
            T At<T>(int i) => (T)stream[offset + i];
            state = new CarStreamState(
                At<float>(0), At<float>(1), At<float>(2), At<float>(3), At<float>(4), At<bool>(5), At<float>(6), At<float>(7),
                At<int>(8), At<int>(9), At<bool>(10), At<bool>(11), At<float>(12), At<bool>(13), At<bool>(14), At<bool>(15),
                At<IndicatorMode>(16), At<float>(17), At<int>(18), At<string>(19), At<bool>(20),
                At<Vector3>(21), At<Quaternion>(22), At<Vector3>(23));
            return true;
        }
        catch (InvalidCastException)
        {
            return false;
        }
    }
}
