namespace Velmora.Protocol.Backend;

/// <summary>A page of the board for <c>StatisticName</c>, from the 0-based <c>StartPosition</c>.</summary>
public sealed record GetLeaderboardRequest(
    string? StatisticName,
    int StartPosition = 0,
    int MaxResultsCount = 10,
    PlayerProfileViewConstraints? ProfileConstraints = null);

/// <summary>The entries around a player (the caller when <c>PlayFabId</c> is empty); 1 result is the player's own entry.</summary>
public sealed record GetLeaderboardAroundPlayerRequest(
    string? StatisticName,
    string? PlayFabId = null,
    int MaxResultsCount = 10,
    PlayerProfileViewConstraints? ProfileConstraints = null);

public sealed record PlayerLeaderboardEntry(
    string PlayFabId,
    string? DisplayName,
    int Position,
    int StatValue,
    PlayerProfile? Profile = null);

public sealed record GetLeaderboardResult(IReadOnlyList<PlayerLeaderboardEntry> Leaderboard);
