namespace Velmora.Vehicles.Driving;

/// <summary>Who drives a car: the player's input or a computer driver's outputs.</summary>
public enum VehicleMode
{
    Player = 0,
    AICar = 1,
}
