using Velmora.Vehicles.Driving;

namespace Velmora.Game;

/// <summary>The live race order: cars ranked by their race progress, the furthest first.</summary>
public static class RacePositions
{
    /// <summary>The ranking order: a car with more progress comes first.</summary>
    public static readonly Comparison<CarController> sort = (a, b) => b.posDist.CompareTo(a.posDist);

    private static readonly string[] Labels = ["1st", "2nd", "3rd", "4th"];

    /// <summary>Sorts the cars and numbers them 1, 2, 3, ... in that order.</summary>
    public static void Rank(List<CarController> cars)
    {
        cars.Sort(sort);
        for (var i = 0; i < cars.Count; i++) cars[i].playerNumber = i + 1;
    }

    /// <summary>"1st" to "4th"; null for any other position (the text then keeps what it shows).</summary>
    public static string? Label(int position) => position is >= 1 and <= 4 ? Labels[position - 1] : null;
}
