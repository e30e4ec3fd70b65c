namespace Velmora.Protocol.Backend;

/// <summary>One statistic to post; a missing value is refused rather than read as 0.</summary>
public sealed record StatisticUpdate(string? StatisticName, int? Value);

public sealed record StatisticValue(string StatisticName, int Value);

public sealed record UpdatePlayerStatisticsRequest(IReadOnlyList<StatisticUpdate>? Statistics);

public sealed record GetPlayerStatisticsRequest;

public sealed record GetPlayerStatisticsResult(IReadOnlyList<StatisticValue> Statistics);

/// <summary>The names of the statistics a player may post.</summary>
public static class StatisticNames
{
    public const string PlayerCoins = "PlayerCoins";
    public const string PlayerScore = "PlayerScore";
    public const string PlayerCar = "PlayerCar";

    /// <summary>
    /// Filled by hand from the constants above, so a new constant has to be added here as well to
    /// be listed.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [PlayerCoins, PlayerScore, PlayerCar];
}
