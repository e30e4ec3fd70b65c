using System.Data.Common;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Players;

/// <summary>
/// A player's statistics: only the three the game posts, whole non-negative values, the car within
/// the catalogue. A changed value of a ranked statistic also moves the player between the value
/// counts the leaderboard places players by, and restarts the time the value was reached.
/// </summary>
internal sealed class StatisticsService(Database db, BackendOptions options)
{
    public async Task UpdateAsync(string player, UpdatePlayerStatisticsRequest request)
    {
        var updates = Validate(request);
        // Ticks, not milliseconds: two updates a moment apart must still reach their values in order.
        var now = DateTimeOffset.UtcNow.UtcTicks;
        await db.WriteAsync(async (c, t) =>
        {
            if (db.Dialect.RelaxedCommitSql is { } relaxed) await c.ExecuteAsync(relaxed, transaction: t);
            var olds = (await c.QueryAsync<StatisticRow>(
                    $"SELECT name AS Name, value AS Value FROM statistics WHERE player_id = @player AND {db.Dialect.InList("name", "names")} ORDER BY name{db.Dialect.ForUpdate}",
                    new { player, names = updates.Select(u => u.Name).ToArray() }, t))
                .ToDictionary(r => r.Name, r => (int?)r.Value, StringComparer.Ordinal);
            var changed = updates.Where(u => olds.GetValueOrDefault(u.Name) != u.Value).OrderBy(u => u.Name, StringComparer.Ordinal).ToList();
            if (changed.Count == 0) return 0;
            var values = new DynamicParameters(new { player, now });
            for (var i = 0; i < changed.Count; i++)
            {
                values.Add("name" + i, changed[i].Name);
                values.Add("value" + i, changed[i].Value);
                values.Add("rank" + i, -(long)changed[i].Value);
            }
            // All the changed values in one statement: each statement costs a parse, and SQLite's writer runs them one at a time.
            await c.ExecuteAsync(
                $"""
                INSERT INTO statistics (player_id, name, value, rank_value, reached_at)
                VALUES {string.Join(", ", changed.Select((_, i) => $"(@player, @name{i}, @value{i}, @rank{i}, @now)"))}
                ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, rank_value = excluded.rank_value, reached_at = excluded.reached_at
                """,
                values, t);
            var counts = new List<(string Name, int Value, int Delta)>();
            foreach (var update in changed.Where(u => options.RankedStatistics.Contains(u.Name)))
            {
                if (olds.GetValueOrDefault(update.Name) is { } previous) counts.Add((update.Name, previous, -1));
                counts.Add((update.Name, update.Value, 1));
            }
            if (counts.Count == 0) return 0;
            // One order for every writer, so two updates can never wait on each other's count rows.
            // The rows are distinct (an old value is never its new one), as one upsert requires.
            counts = counts.OrderBy(k => k.Name, StringComparer.Ordinal).ThenBy(k => k.Value).ToList();
            var deltas = new DynamicParameters();
            for (var i = 0; i < counts.Count; i++)
            {
                deltas.Add("name" + i, counts[i].Name);
                deltas.Add("value" + i, counts[i].Value);
                deltas.Add("delta" + i, counts[i].Delta);
            }
            await c.ExecuteAsync(
                $"""
                INSERT INTO statistic_counts (name, value, players)
                VALUES {string.Join(", ", counts.Select((_, i) => $"(@name{i}, @value{i}, @delta{i})"))}
                ON CONFLICT (name, value) DO UPDATE SET players = statistic_counts.players + excluded.players
                """,
                deltas, t);
            return 0;
        });
    }

    public async Task<GetPlayerStatisticsResult> GetAsync(string player) => new(await ReadAsync(db, player));

    public static Task<IReadOnlyList<StatisticValue>> ReadAsync(Database db, string player) =>
        db.ReadAsync(async c => (await ReadAsync(c, db.Dialect, [player])).GetValueOrDefault(player, []));

    /// <summary>The statistics of several players at once, each list in name order.</summary>
    public static async Task<Dictionary<string, IReadOnlyList<StatisticValue>>> ReadAsync(DbConnection c, SqlDialect dialect, IReadOnlyList<string> players)
    {
        var rows = await c.QueryAsync<StatisticRow>(
            $"SELECT player_id AS PlayerId, name AS Name, value AS Value FROM statistics WHERE {dialect.InList("player_id", "players")} ORDER BY player_id, name",
            new { players = players.ToArray() });
        return rows.GroupBy(r => r.PlayerId).ToDictionary(g => g.Key,
            g => (IReadOnlyList<StatisticValue>)g.Select(r => new StatisticValue(r.Name, (int)r.Value)).ToList());
    }

    private List<(string Name, int Value)> Validate(UpdatePlayerStatisticsRequest request)
    {
        var errors = new FieldErrors();
        var updates = new List<(string, int)>();
        if (request.Statistics is not { Count: > 0 } statistics)
        {
            errors.Add(nameof(request.Statistics), "Give at least one statistic.");
            errors.ThrowIfAny();
            return updates;
        }
        if (statistics.Count > StatisticNames.All.Count) errors.Add(nameof(request.Statistics), $"At most {StatisticNames.All.Count} statistics at once.");
        for (var i = 0; i < statistics.Count; i++)
        {
            var field = $"Statistics[{i}]";
            if (statistics[i] is not { } s)
            {
                errors.Add(field, "A statistic may not be null.");
                continue;
            }
            if (s.StatisticName is null || !StatisticNames.All.Contains(s.StatisticName))
                errors.Add(field + ".StatisticName", "Unknown statistic: only " + string.Join(", ", StatisticNames.All) + " can be posted.");
            else if (updates.Any(u => u.Item1 == s.StatisticName))
                errors.Add(field + ".StatisticName", "This statistic is given twice.");
            if (s.Value < 0) errors.Add(field + ".Value", "A statistic cannot be negative.");
            else if (s.StatisticName == StatisticNames.PlayerCar && s.Value >= options.CarCount)
                errors.Add(field + ".Value", $"There is no car {s.Value}: cars are 0 to {options.CarCount - 1}.");
            if (s.StatisticName is not null) updates.Add((s.StatisticName, s.Value));
        }
        errors.ThrowIfAny();
        return updates;
    }

    private sealed class StatisticRow
    {
        public string PlayerId { get; set; } = "";

        public string Name { get; set; } = "";

        public long Value { get; set; }
    }
}
