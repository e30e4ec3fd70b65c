using System.Data;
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
            // Two round trips, each one command: read the old values, then write the changes. The old
            // values decide the count moves, so no other update of this player may come between.
            var olds = new Dictionary<string, (int Value, bool OnBoard)>(StringComparer.Ordinal);
            var read = string.Join(";\n", new[] { db.Dialect.RelaxedCommitSql, db.Dialect.PlayerLockSql, "SELECT name, value, rank_value FROM statistics WHERE player_id = @player" }.OfType<string>());
            using (var select = db.Dialect.Prepare(c, t, read).With("@player", player, DbType.String))
            await using (var rows = await select.ReadAsync())
            {
                // The lock's own row comes first.
                if (db.Dialect.PlayerLockSql is not null) await rows.NextResultAsync();
                while (await rows.ReadAsync()) olds[rows.GetString(0)] = (rows.GetInt32(1), !rows.IsDBNull(2));
            }
            var changed = updates.Where(u => !olds.TryGetValue(u.Name, out var old) || old.Value != u.Value).OrderBy(u => u.Name, StringComparer.Ordinal).ToList();
            if (changed.Count == 0) return 0;
            // The counts follow the rows with a rank: a statistic given a board (or losing it) in the
            // settings joins (or leaves) it at the player's next change of it.
            // One order for every writer, so two updates can never wait on each other's count rows.
            // The rows are distinct (an old bucket is never its new one), as one upsert requires.
            var counts = changed
                .SelectMany(u => ValueCounts.Moves(olds.TryGetValue(u.Name, out var old) && old.OnBoard ? old.Value : (int?)null, Ranked(u.Name) ? u.Value : null)
                    .Select(m => (u.Name, m.Level, m.Bucket, m.Delta)))
                .OrderBy(k => k.Name, StringComparer.Ordinal).ThenBy(k => k.Level).ThenBy(k => k.Bucket).ToList();
            var write = $"""
                INSERT INTO statistics (player_id, name, value, rank_value, reached_at)
                VALUES {string.Join(", ", changed.Select((_, i) => $"(@player, @name{i}, @value{i}, @rank{i}, @now)"))}
                ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, rank_value = excluded.rank_value, reached_at = excluded.reached_at
                """;
            write += $"""
                ;
                INSERT INTO statistic_changes (player_id, name, old_value, new_value, changed_at)
                VALUES {string.Join(", ", changed.Select((_, i) => $"(@player, @name{i}, @old{i}, @value{i}, @now)"))}
                """;
            if (counts.Count > 0)
                write += $"""
                    ;
                    INSERT INTO value_counts (name, level, bucket, players)
                    VALUES {string.Join(", ", counts.Select((_, i) => $"(@board{i}, @level{i}, @bucket{i}, @delta{i})"))}
                    ON CONFLICT (name, level, bucket) DO UPDATE SET players = value_counts.players + excluded.players
                    """;
            using var upsert = db.Dialect.Prepare(c, t, write).With("@player", player, DbType.String).With("@now", now, DbType.Int64);
            for (var i = 0; i < changed.Count; i++)
                upsert.With("@name" + i, changed[i].Name, DbType.String).With("@value" + i, changed[i].Value, DbType.Int32)
                    .With("@old" + i, olds.TryGetValue(changed[i].Name, out var old) ? (int?)old.Value : null, DbType.Int32)
                    .With("@rank" + i, Ranked(changed[i].Name) ? -(long)changed[i].Value : null, DbType.Int64);
            for (var i = 0; i < counts.Count; i++)
                upsert.With("@board" + i, counts[i].Name, DbType.String).With("@level" + i, counts[i].Level, DbType.Int32)
                    .With("@bucket" + i, counts[i].Bucket, DbType.Int32).With("@delta" + i, (long)counts[i].Delta, DbType.Int64);
            await upsert.ExecuteAsync();
            return 0;
        });
    }

    private bool Ranked(string statistic) => options.Ranked.Contains(statistic);

    /// <summary>A player's changes, newest first, for the operator.</summary>
    public async Task<IEnumerable<StatisticChange>> HistoryAsync(string player, int limit) =>
        (await db.ReadAsync(c => c.QueryAsync<(string Name, long? OldValue, long NewValue, long Ticks)>(
            "SELECT name, old_value, new_value, changed_at FROM statistic_changes WHERE player_id = @player ORDER BY changed_at DESC, name LIMIT @limit",
            new { player, limit })))
        .Select(r => new StatisticChange(r.Name, r.OldValue, r.NewValue, new DateTimeOffset(r.Ticks, TimeSpan.Zero)));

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
            if (s.Value is not { } value) errors.Add(field + ".Value", "Give the statistic's value.");
            else if (value < 0) errors.Add(field + ".Value", "A statistic cannot be negative.");
            else if (s.StatisticName == StatisticNames.PlayerCar && value >= options.CarCount)
                errors.Add(field + ".Value", $"There is no car {value}: cars are 0 to {options.CarCount - 1}.");
            else if (s.StatisticName is not null && options.StatisticCeilings.TryGetValue(s.StatisticName, out var ceiling) && value > ceiling)
                errors.Add(field + ".Value", $"{s.StatisticName} cannot be above {ceiling}.");
            if (s.StatisticName is not null && s.Value is { } given) updates.Add((s.StatisticName, given));
        }
        errors.ThrowIfAny();
        return updates;
    }

    /// <summary>One change of a statistic; the old value is null when the player had none.</summary>
    public sealed record StatisticChange(string Name, long? OldValue, long NewValue, DateTimeOffset ChangedAt);

    private sealed class StatisticRow
    {
        public string PlayerId { get; set; } = "";

        public string Name { get; set; } = "";

        public long Value { get; set; }
    }
}
