using Velmora.Profile;

namespace Velmora.Game;

/// <summary>How a track reads what the menu handed over: the mode's text, the car, the racers' cars.</summary>
public static class HandOver
{
    /// <summary>
    /// "Race" plays a race and "Networking" the room's online game; everything else plays Drift, the
    /// empty text of a first game included. Free-style is played elsewhere, so a track plays Drift for it too.
    /// </summary>
    public static GameMode Mode(string text) => text switch
    {
        nameof(GameMode.Race) => GameMode.Race,
        nameof(GameMode.Networking) => GameMode.Networking,
        _ => GameMode.Drift,
    };

    /// <summary>The car to drive: the one asked for when it is in the garage and owned (the first car always is), else the first.</summary>
    public static int Car(int index, IReadOnlyList<bool>? owned)
    {
        if (index <= 0 || index >= AIControl.CarCount) return 0;
        return owned is not null && index < owned.Count && owned[index] ? index : 0;
    }

    /// <summary>The racers' cars: the three after the player's, or the player's own near the end of the garage.</summary>
    public static (int First, int Second, int Third) RacerCars(int currentCar)
    {
        if (currentCar > 32) return (currentCar, currentCar, currentCar);
        static int Clamp(int car) => Math.Clamp(car, 0, AIControl.CarCount - 1);
        return (Clamp(currentCar + 3), Clamp(currentCar + 2), Clamp(currentCar + 1));
    }
}
