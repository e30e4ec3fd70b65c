using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Vehicles.Traffic;

/// <summary>What kind of traffic car a driver drives.</summary>
public enum VehicleStatus
{
    Empty = 0,
    AI = 1,
    Police = 2,
    Theif = 3,
}

/// <summary>
/// The driver of a traffic car as its <see cref="VehicleControl"/> sees it: the outputs of its last
/// frame, which regime it drives in, and the few scene facts the controller needs (the player's car
/// and its speed, whether a thief chase runs) without knowing the game.
/// </summary>
public interface ITrafficDriver
{
    VehicleStatus Status { get; }

    /// <summary>Throttle, negative to reverse.</summary>
    float Accel { get; }

    float Steer { get; }

    bool Brake { get; }

    /// <summary>The driver has a node (or the player's car) to drive to.</summary>
    bool HasTarget { get; }

    bool Chasing { get; }

    bool Fleeing { get; }

    /// <summary>The speed (km/h) of the player's car, which the chase caps follow.</summary>
    float PlayerSpeed { get; }

    /// <summary>Whether <paramref name="root"/> is the player's car and a bump from it may start a chase now (no thief chase running).</summary>
    bool IsProvokedBy(GameObject root);

    /// <summary>Starts the chase: the driver follows the player and the scene counts the car as chasing.</summary>
    void StartChase(AudioSource? horn);

    /// <summary>The source the driver sounds its horn and siren on.</summary>
    AudioSource? Horn { set; }

    /// <summary>The car leaves the scene.</summary>
    void Removed();
}
