using System.Data.Common;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Players;

/// <summary>
/// Boards of a ranked statistic: higher values first; among equal values the one reached earlier
/// first, then the lower player id. Pages walk the rank index; a player's place is the sum of the
/// value counts above it plus the players tied before it, so neither depends on the board's size.
/// </summary>
internal sealed class LeaderboardService(Database db, BackendOptions options)
{
    public const int MaxResults = 100;

    private const string EntryColumns =
        "s.player_id AS PlayerId, s.value AS Value, s.rank_value AS RankValue, s.reached_at AS ReachedAt, p.display_name AS DisplayName, p.avatar_url AS AvatarUrl";

    /// <summary>
    /// The players above a value (those in higher buckets) plus those tied with the entry who reached
    /// the value earlier, for the entry <c>s</c>: a place that reads no more than a few rows and the ties.
    /// </summary>
    private static readonly string PlaceSql = $"""
        {ValueCounts.PlayersAboveSql("s.name", "s.value")}
        + (SELECT COUNT(*) FROM statistics t WHERE t.name = s.name AND t.rank_value = s.rank_value
            AND (t.reached_at, t.player_id) < (s.reached_at, s.player_id))
        """;

    public Task<GetLeaderboardResult> GetAsync(GetLeaderboardRequest request)
    {
        var errors = Check(request.StatisticName, request.MaxResultsCount, request.ProfileConstraints);
        if (request.StartPosition < 0) errors.Add(nameof(request.StartPosition), "The start position cannot be negative.");
        errors.ThrowIfAny();
        return db.ReadAsync(async c =>
        {
            var rows = await c.QueryAsync<EntryRow>(
                $"""
                SELECT {EntryColumns} FROM statistics s JOIN players p ON p.id = s.player_id
                WHERE s.name = @name AND s.rank_value IS NOT NULL ORDER BY s.rank_value, s.reached_at, s.player_id LIMIT @limit OFFSET @offset
                """,
                new { name = request.StatisticName, limit = request.MaxResultsCount, offset = request.StartPosition });
            return new GetLeaderboardResult(await EntriesAsync(c, rows.ToList(), request.StartPosition, request.ProfileConstraints));
        });
    }

    public Task<GetLeaderboardResult> GetAroundPlayerAsync(string caller, GetLeaderboardAroundPlayerRequest request)
    {
        var errors = Check(request.StatisticName, request.MaxResultsCount, request.ProfileConstraints);
        errors.ThrowIfAny();
        var player = string.IsNullOrEmpty(request.PlayFabId) ? caller : request.PlayFabId;
        return db.ReadAsync(async c =>
        {
            // The entry and its place in one round trip, the entries either side of it in a second.
            var own = await c.QuerySingleOrDefaultAsync<EntryRow>(
                $"""
                SELECT {EntryColumns}, {PlaceSql} AS Position
                FROM statistics s JOIN players p ON p.id = s.player_id WHERE s.player_id = @player AND s.name = @name AND s.rank_value IS NOT NULL
                """,
                new { player, name = request.StatisticName });
            if (own is null)
            {
                if (player != caller && !await c.ExecuteScalarAsync<bool>("SELECT COUNT(*) > 0 FROM players WHERE id = @player", new { player }))
                    throw new BackendException(StatusCodes.Status404NotFound, BackendErrors.PlayerNotFound, "There is no such player.");
                return new GetLeaderboardResult([]);
            }
            var position = (int)own.Position;
            var before = Math.Min(position, (request.MaxResultsCount - 1) / 2);
            var after = request.MaxResultsCount - 1 - before;
            var rows = new List<EntryRow> { own };
            if (before + after > 0)
            {
                // The key as values, not a join: SQLite walks the rank index from a key it is given.
                var sides = new[] { (Side: -1, Compare: "<", Order: "DESC", Limit: before), (Side: 1, Compare: ">", Order: "", Limit: after) };
                var neighbours = string.Join("\nUNION ALL\n", sides.Where(n => n.Limit > 0).Select(n => $"""
                    SELECT * FROM (SELECT {EntryColumns}, {n.Side} AS Side FROM statistics s JOIN players p ON p.id = s.player_id
                        WHERE s.name = @name AND s.rank_value IS NOT NULL AND (s.rank_value, s.reached_at, s.player_id) {n.Compare} (@rank, @reached, @player)
                        ORDER BY s.rank_value {n.Order}, s.reached_at {n.Order}, s.player_id {n.Order} LIMIT {n.Limit}) side{n.Side + 1}
                    """));
                var found = (await c.QueryAsync<EntryRow>(neighbours + "\nORDER BY Side, RankValue, ReachedAt, PlayerId",
                    new { name = request.StatisticName, rank = own.RankValue, reached = own.ReachedAt, player = own.PlayerId })).ToList();
                rows = [.. found.Where(r => r.Side < 0), own, .. found.Where(r => r.Side > 0)];
            }
            return new GetLeaderboardResult(await EntriesAsync(c, rows, position - rows.IndexOf(own), request.ProfileConstraints));
        });
    }

    private async Task<List<PlayerLeaderboardEntry>> EntriesAsync(
        DbConnection c, List<EntryRow> rows, int firstPosition, PlayerProfileViewConstraints? show)
    {
        var statistics = show?.ShowStatistics == true && rows.Count > 0
            ? await StatisticsService.ReadAsync(c, db.Dialect, rows.Select(r => r.PlayerId).ToList())
            : null;
        return rows.Select((r, i) => new PlayerLeaderboardEntry(
            r.PlayerId,
            r.DisplayName,
            firstPosition + i,
            (int)r.Value,
            show is null ? null : new PlayerProfile(
                r.PlayerId,
                show.ShowDisplayName ? r.DisplayName : null,
                show.ShowAvatarUrl ? r.AvatarUrl : null,
                Statistics: statistics?.GetValueOrDefault(r.PlayerId, [])))).ToList();
    }

    private FieldErrors Check(string? statistic, int maxResults, PlayerProfileViewConstraints? show)
    {
        var errors = new FieldErrors();
        if (statistic is null || !options.RankedStatistics.Contains(statistic))
            errors.Add("StatisticName", "There is no leaderboard for this statistic: boards exist for " + string.Join(", ", options.RankedStatistics) + ".");
        if (maxResults is < 1 or > MaxResults) errors.Add("MaxResultsCount", $"Ask for 1 to {MaxResults} entries.");
        if (show?.ShowContactEmailAddresses == true) errors.Add("ProfileConstraints", "Other players' e-mail addresses are not shown.");
        return errors;
    }

    private sealed class EntryRow
    {
        public string PlayerId { get; set; } = "";

        public long Value { get; set; }

        public long RankValue { get; set; }

        public long ReachedAt { get; set; }

        public string? DisplayName { get; set; }

        public string? AvatarUrl { get; set; }

        /// <summary>Filled by the around-player query only.</summary>
        public long Position { get; set; }

        /// <summary>Filled by the neighbours query only: -1 above the entry, 1 below it.</summary>
        public long Side { get; set; }
    }
}
