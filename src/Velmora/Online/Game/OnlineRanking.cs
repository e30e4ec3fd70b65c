using System.Globalization;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Vehicles.Network;

namespace Velmora.Online.Game;

/// <summary>
/// The live ranking of an online game: every car by its progress value, largest first. Equal values
/// go by the driver's name (unique in a room), so every screen shows a tie, and the results, in one order.
/// </summary>
public static class OnlineRanking
{
    /// <summary>The ranking order of two cars: the larger progress value first, then the driver's name.</summary>
    public static int sortPhoton(NetworkCar a, NetworkCar b)
    {
        var byProgress = b.posDist.CompareTo(a.posDist);
        return byProgress != 0 ? byProgress : string.CompareOrdinal(a.playerName, b.playerName);
    }

    public static void Rank(List<NetworkCar> cars)
    {
        cars.Sort(sortPhoton);
        for (var i = 0; i < cars.Count; i++) cars[i].playerNumber = i + 1;
    }

    /// <summary>A ranking row: the name, and under it the progress value in yellow.</summary>
    public static string Status(NetworkCar car) =>
        car.playerName + "\n<color=yellow>" + car.posDist.ToString("F2", CultureInfo.InvariantCulture) + "</color>";

    /// <summary>Green for a car that has finished, white for one still in the game, red for one whose player left or was lost.</summary>
    public static Color RowColor(NetworkCar car) =>
        car.playerFinished ? UiSkin.Success : car.GameObject.ActiveSelf ? Color.White : UiSkin.Failure;
}
