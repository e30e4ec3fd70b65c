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
                WHERE s.name = @name ORDER BY s.rank_value, s.reached_at, s.player_id LIMIT @limit OFFSET @offset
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
            // The entry and its place in one round trip.
            var own = await c.QuerySingleOrDefaultAsync<EntryRow>(
                $"""
                SELECT {EntryColumns},
                    (SELECT COALESCE(SUM(n.players), 0) FROM statistic_counts n WHERE n.name = s.name AND n.value > s.value)
                    + (SELECT COUNT(*) FROM statistics t WHERE t.name = s.name AND t.rank_value = s.rank_value
                        AND (t.reached_at, t.player_id) < (s.reached_at, s.player_id)) AS Position
                FROM statistics s JOIN players p ON p.id = s.player_id WHERE s.player_id = @player AND s.name = @name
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
            var key = new { name = request.StatisticName, rank = own.RankValue, reached = own.ReachedAt, player = own.PlayerId };
            IEnumerable<EntryRow> above = before == 0 ? [] : await c.QueryAsync<EntryRow>(
                $"""
                SELECT {EntryColumns} FROM statistics s JOIN players p ON p.id = s.player_id
                WHERE s.name = @name AND (s.rank_value, s.reached_at, s.player_id) < (@rank, @reached, @player)
                ORDER BY s.rank_value DESC, s.reached_at DESC, s.player_id DESC LIMIT {before}
                """, key);
            IEnumerable<EntryRow> below = after == 0 ? [] : await c.QueryAsync<EntryRow>(
                $"""
                SELECT {EntryColumns} FROM statistics s JOIN players p ON p.id = s.player_id
                WHERE s.name = @name AND (s.rank_value, s.reached_at, s.player_id) > (@rank, @reached, @player)
                ORDER BY s.rank_value, s.reached_at, s.player_id LIMIT {after}
                """, key);
            var rows = above.Reverse().Append(own).Concat(below).ToList();
            return new GetLeaderboardResult(await EntriesAsync(c, rows, position - (rows.IndexOf(own)), request.ProfileConstraints));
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
    }
}
