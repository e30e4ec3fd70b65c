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

    // The value from the rank (its negation), so a walk along the rank index needs nothing else of the row.
    private const string EntryColumns =
        "s.player_id AS PlayerId, -s.rank_value AS Value, s.rank_value AS RankValue, s.reached_at AS ReachedAt, p.display_name AS DisplayName, p.avatar_url AS AvatarUrl";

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
        var max = request.MaxResultsCount;
        var half = (max - 1) / 2;
        return db.ReadAsync(async c =>
        {
            var own = $"""
                SELECT {EntryColumns}, {PlaceSql} AS Position, 0 AS Side
                FROM statistics s JOIN players p ON p.id = s.player_id WHERE s.player_id = @player AND s.name = @name AND s.rank_value IS NOT NULL
                """;
            List<EntryRow> rows;
            if (db.Dialect.SeeksRowSubqueries)
            {
                // One round trip: up to half a window above (there are exactly as many players above
                // as the place), a whole window below, cut to size once the place is known.
                const string key = "(SELECT rank_value, reached_at, player_id FROM statistics WHERE player_id = @player AND name = @name)";
                rows = (await c.QueryAsync<EntryRow>(InBoardOrder(own, Neighbours(key, -1, half), Neighbours(key, 1, max - 1)),
                    new { player, name = request.StatisticName })).ToList();
            }
            else
            {
                // The entry and its place, then the neighbours from its key given as values.
                rows = (await c.QueryAsync<EntryRow>(own, new { player, name = request.StatisticName })).ToList();
                if (rows is [var entry] && max > 1)
                {
                    var before = (int)Math.Min(entry.Position, half);
                    const string key = "(@rank, @reached, @player)";
                    rows.AddRange(await c.QueryAsync<EntryRow>(InBoardOrder(Neighbours(key, -1, before), Neighbours(key, 1, max - 1 - before)),
                        new { name = request.StatisticName, rank = entry.RankValue, reached = entry.ReachedAt, player = entry.PlayerId }));
                }
            }
            if (rows.Find(r => r.Side == 0) is not { } found)
            {
                if (player != caller && !await c.ExecuteScalarAsync<bool>("SELECT COUNT(*) > 0 FROM players WHERE id = @player", new { player }))
                    throw new BackendException(StatusCodes.Status404NotFound, BackendErrors.PlayerNotFound, "There is no such player.");
                return new GetLeaderboardResult([]);
            }
            var position = (int)found.Position;
            var above = rows.Where(r => r.Side < 0).ToList();
            var shown = Math.Min(above.Count, Math.Min(position, half));
            var window = above.Skip(above.Count - shown).Append(found).Concat(rows.Where(r => r.Side > 0).Take(max - 1 - shown)).ToList();
            return new GetLeaderboardResult(await EntriesAsync(c, window, position - shown, request.ProfileConstraints));
        });
    }

    /// <summary>The parts (null: left out), entry first, then the entries above it and below it, each in board order.</summary>
    private static string InBoardOrder(params string?[] parts) =>
        string.Join("\nUNION ALL\n", parts.OfType<string>()) + "\nORDER BY Side, RankValue, ReachedAt, PlayerId";

    /// <summary>
    /// Up to <paramref name="limit"/> entries on one side (-1 above, 1 below) of the entry whose key
    /// (rank, reached, player) is <paramref name="key"/>, read from the key along the rank index; null for none.
    /// </summary>
    private static string? Neighbours(string key, int side, int limit)
    {
        if (limit == 0) return null;
        var (compare, order) = side < 0 ? ("<", "DESC") : (">", "");
        return $"""
            SELECT * FROM (SELECT {EntryColumns}, 0 AS Position, {side} AS Side FROM statistics s JOIN players p ON p.id = s.player_id
                WHERE s.name = @name AND s.rank_value IS NOT NULL AND (s.rank_value, s.reached_at, s.player_id) {compare} {key}
                ORDER BY s.rank_value {order}, s.reached_at {order}, s.player_id {order} LIMIT {limit}) side{side + 1}
            """;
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
        if (statistic is null || !options.Ranked.Contains(statistic))
            errors.Add("StatisticName", "There is no leaderboard for this statistic: boards exist for " + string.Join(", ", options.Ranked) + ".");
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

        /// <summary>Filled by the around-player query only: 0 for the entry, -1 above it, 1 below it.</summary>
        public long Side { get; set; }
    }
}
