namespace Velmora.Server.Backend.Players;

/// <summary>
/// The players per range of values of a ranked statistic (table value_counts), kept at eight levels:
/// level 0 counts each value, level L each run of 16^L values that share all but their lowest 4L bits.
/// The players above a value are those in the higher buckets that share its bucket's parent, at each
/// level: at most 15 rows a level, however the values spread.
/// </summary>
internal static class ValueCounts
{
    public const int Levels = 8;

    private const int Bits = 4;

    /// <summary>
    /// The players with a higher value than <paramref name="value"/> (an SQL expression) on the board
    /// <paramref name="name"/>: one indexed range of the count rows at each level.
    /// </summary>
    public static string PlayersAboveSql(string name, string value) => string.Join("\n+ ", Enumerable.Range(0, Levels).Select(level =>
        $"(SELECT COALESCE(SUM(n.players), 0) FROM value_counts n WHERE n.name = {name} AND n.level = {level}" +
        $" AND n.bucket > ({value} >> {level * Bits}) AND n.bucket <= (({value} >> {level * Bits}) | {(1 << Bits) - 1}))"));

    /// <summary>
    /// The count rows a player's move from <paramref name="old"/> to <paramref name="value"/> changes
    /// (null: off the board), each with its change: at the levels where the two buckets differ.
    /// </summary>
    public static IEnumerable<(int Level, int Bucket, int Delta)> Moves(int? old, int? value)
    {
        for (var level = 0; level < Levels; level++)
        {
            int? from = old >> (level * Bits), to = value >> (level * Bits);
            // Once two values share a bucket they share every bucket above it.
            if (from == to) yield break;
            if (from is { } f) yield return (level, f, -1);
            if (to is { } t) yield return (level, t, 1);
        }
    }
}
