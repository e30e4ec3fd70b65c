/*
 * Builds players, scores and login tickets in memory and writes them to the benchmark's database
 * in bulk. SeedAsync fills parallel arrays in which index i is one player, wraps them in Rows, and
 * passes that to CopyAsync for PostgreSQL or InsertAsync for SQLite. Both take derived rows from
 * the same Rows methods, so the two databases hold the same kind of data. The returned Seeded
 * record gives the load phase the identifiers, addresses, scores and raw tickets it needs to form
 * valid requests.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Velmora.Server.Backend;
using Velmora.Server.Backend.Players;
using Velmora.Server.Backend.Security;

namespace Velmora.Bench.Backend;

/// <summary>
/// Fills a fresh database with players straight through the driver (COPY on PostgreSQL, one
/// prepared insert in one transaction on SQLite): the same rows registration and statistics make.
/// Stars follow a long tail (most players few, some thousands), as a real board would.
/// </summary>
internal static class Seeder
{
    /// <summary>
    /// The hash stored for the seeded players is made from this text, so login requests must send
    /// exactly this.
    /// </summary>
    public const string Password = "bench-password";

    /// <summary>
    /// Index i is the same player in all four arrays. Tickets may be shorter than the rest: it
    /// covers just the first players, one ticket apiece.
    /// </summary>
    public sealed record Seeded(string[] PlayerIds, string[] Emails, int[] Scores, string[] Tickets);

    /// <summary>
    /// Needs at least as many players as sessions, because session i is stored for player i.
    /// </summary>
    public static async Task<Seeded> SeedAsync(BenchServer server, int players, int sessions)
    {
        var start = Stopwatch.GetTimestamp();
        // A fixed seed gives the same scores and coins on repeated runs with the same player
        // count, so figures can be compared.
        var random = new Random(7);
        // One real hash for every seeded player: a login still checks a full Argon2id hash.
        var hash = new PasswordHasher(new PasswordHashOptions()).Hash(Password);
        var ids = new string[players];
        var emails = new string[players];
        var scores = new int[players];
        for (var i = 0; i < players; i++)
        {
            // Sixteen hexadecimal digits with leading zeros: player 255 becomes 00000000000000FF.
            ids[i] = i.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
            emails[i] = $"player{i}@bench.example.com";
            // Turns an even random number u into an exponential one with a mean near 400: u = 0.5
            // gives 277 and u = 0.99 gives 1842. Using 1 - u keeps the argument above zero, as
            // NextDouble can return 0 but not 1.
            scores[i] = (int)(-Math.Log(1 - random.NextDouble()) * 400);
        }
        // The raw tickets stay in memory for the requests; the database gets just their hashes.
        var tickets = Enumerable.Range(0, sessions).Select(_ => SecretTokens.NewToken()).ToArray();
        // Two clocks in different units: milliseconds for creation and expiry, 100-nanosecond
        // ticks for when a statistic was reached.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var ticks = DateTimeOffset.UtcNow.UtcTicks;

        var rows = new Rows(ids, emails, scores, hash, now, ticks, random, tickets);
        if (server.IsPostgres) await CopyAsync(server, rows);
        else await InsertAsync(server, rows);
        Console.WriteLine($"seeded {players:N0} players in {Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s");
        return new Seeded(ids, emails, scores, tickets);
    }

    /// <summary>
    /// Random is shared state: StatisticsOf draws a new coin value whenever it is enumerated. Both
    /// loaders walk the players once and in order, which makes the coins repeatable; a second pass
    /// would yield other values.
    /// </summary>
    private sealed record Rows(string[] Ids, string[] Emails, int[] Scores, string Hash, long Now, long Ticks, Random Random, string[] Tickets)
    {
        /// <summary>A player's statistics; only the score has a board, so only it has a rank value.</summary>
        public IEnumerable<(string Name, int Value, long? Rank, long Reached)> StatisticsOf(int i)
        {
            // Subtracting the index gives players distinct times, so equal scores still have an
            // order: player 5 got there five ticks before player 0.
            yield return ("PlayerCar", i % 35, null, Ticks - i);
            yield return ("PlayerCoins", Random.Next(0, 2_000_000), null, Ticks - i);
            // The rank value is the negated score, so ascending order puts the best first: 1842
            // becomes -1842 and sorts before -277.
            yield return ("PlayerScore", Scores[i], -(long)Scores[i], Ticks - i);
        }

        /// <summary>The score board's value counts at every level, as the server's updates keep them.</summary>
        public IEnumerable<(int Level, int Bucket, long Players)> ScoreCounts() =>
            Scores.SelectMany(s => ValueCounts.Moves(null, s)).GroupBy(m => (m.Level, m.Bucket)).Select(g => (g.Key.Level, g.Key.Bucket, (long)g.Count()));

        /// <summary>
        /// SHA-256 of the UTF-8 text as 64 upper-case digits. It has to equal the hash the server
        /// looks a ticket up by, or the seeded sessions would not be found.
        /// </summary>
        public static string Hex(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)));
    }

    /// <summary>
    /// Writes four tables one after another on one connection. Binary COPY converts nothing, so the
    /// values must come in the order of the column list and with the exact column type, which is
    /// why the numbers name theirs.
    /// </summary>
    private static async Task CopyAsync(BenchServer server, Rows rows)
    {
        await using var c = new NpgsqlConnection(server.BulkConnectionString);
        await c.OpenAsync();
        await using (var w = await c.BeginBinaryImportAsync(
            "COPY players (id, email, email_key, username, username_key, password_hash, display_name, display_name_key, avatar_url, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < rows.Ids.Length; i++)
            {
                await w.StartRowAsync();
                await w.WriteAsync(rows.Ids[i]);
                await w.WriteAsync(rows.Emails[i]);
                await w.WriteAsync(rows.Emails[i].ToUpperInvariant());
                await w.WriteAsync("racer" + i);
                await w.WriteAsync("RACER" + i);
                await w.WriteAsync(rows.Hash);
                await w.WriteAsync("Racer " + i);
                await w.WriteAsync("RACER " + i);
                // Players 0, 3, 6 and so on get an avatar; the others get null, so profile reads
                // meet both cases.
                if (i % 3 == 0) await w.WriteAsync("insta" + i);
                else await w.WriteNullAsync();
                await w.WriteAsync(rows.Now, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and none of its rows
            // stay.
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY statistics (player_id, name, value, rank_value, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < rows.Ids.Length; i++)
                foreach (var (name, value, rank, reached) in rows.StatisticsOf(i))
                {
                    await w.StartRowAsync();
                    await w.WriteAsync(rows.Ids[i]);
                    await w.WriteAsync(name);
                    await w.WriteAsync(value, NpgsqlDbType.Integer);
                    if (rank is { } r) await w.WriteAsync(r, NpgsqlDbType.Bigint);
                    else await w.WriteNullAsync();
                    await w.WriteAsync(reached, NpgsqlDbType.Bigint);
                }
            await w.CompleteAsync();
        }
        // The counts come from the same scores as the rows above; if the two disagreed, places
        // worked out from the counts would not fit the board.
        await using (var w = await c.BeginBinaryImportAsync("COPY value_counts (name, level, bucket, players) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (level, bucket, players) in rows.ScoreCounts())
            {
                await w.StartRowAsync();
                await w.WriteAsync("PlayerScore");
                await w.WriteAsync(level, NpgsqlDbType.Integer);
                await w.WriteAsync(bucket, NpgsqlDbType.Integer);
                await w.WriteAsync(players, NpgsqlDbType.Bigint);
            }
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY sessions (ticket_hash, player_id, expires_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < rows.Tickets.Length; i++)
            {
                await w.StartRowAsync();
                await w.WriteAsync(Rows.Hex(rows.Tickets[i]));
                await w.WriteAsync(rows.Ids[i]);
                // 86,400,000 milliseconds is 24 hours, so the sessions outlast the run.
                await w.WriteAsync(rows.Now + 86_400_000L, NpgsqlDbType.Bigint);
            }
            await w.CompleteAsync();
        }
        // What autovacuum does on a live server: index-only scans need the visibility map.
        await new NpgsqlCommand("VACUUM ANALYZE", c).ExecuteNonQueryAsync();
    }

    private static async Task InsertAsync(BenchServer server, Rows rows)
    {
        // Opened through the server's own dialect, so the rows land in the database the server
        // reads.
        await using var c = (SqliteConnection)await server.Database.Dialect.OpenAsync(CancellationToken.None);
        // One transaction spares a disk sync per row, and a failure before the commit leaves no
        // rows behind.
        await using var t = (SqliteTransaction)await c.BeginTransactionAsync();
        // The statement names no columns, so its values must follow the table's column order; p[0]
        // is the first parameter in the text, $id, and p[9] the last, $now.
        await Batch(c, t, "INSERT INTO players VALUES ($id, $email, $email_key, $username, $username_key, $hash, $name, $name_key, $avatar, $now)",
            rows.Ids.Length, (p, i) =>
            {
                p[0].Value = rows.Ids[i];
                p[1].Value = rows.Emails[i];
                p[2].Value = rows.Emails[i].ToUpperInvariant();
                p[3].Value = "racer" + i;
                p[4].Value = "RACER" + i;
                p[5].Value = rows.Hash;
                p[6].Value = "Racer " + i;
                p[7].Value = "RACER " + i;
                p[8].Value = i % 3 == 0 ? "insta" + i : DBNull.Value;
                p[9].Value = rows.Now;
            });
        // Flattens the statistics into one lazy sequence, since Batch knows nothing but a row
        // number. The enumerator moves one step per row.
        var statistics = Enumerable.Range(0, rows.Ids.Length).SelectMany(i => rows.StatisticsOf(i).Select(s => (i, s))).GetEnumerator();
        // The factor 3 must equal the number of rows StatisticsOf yields: too small drops the last
        // rows, too large reads past the end.
        await Batch(c, t, "INSERT INTO statistics VALUES ($id, $name, $value, $rank, $reached)", rows.Ids.Length * 3, (p, _) =>
        {
            statistics.MoveNext();
            var (i, (name, value, rank, reached)) = statistics.Current;
            p[0].Value = rows.Ids[i];
            p[1].Value = name;
            p[2].Value = value;
            p[3].Value = rank is { } r ? r : DBNull.Value;
            p[4].Value = reached;
        });
        // Kept as an array because Batch needs the number of rows first and then reads them by
        // index.
        var counts = rows.ScoreCounts().ToArray();
        await Batch(c, t, "INSERT INTO value_counts VALUES ('PlayerScore', $level, $bucket, $players)", counts.Length, (p, i) =>
        {
            p[0].Value = counts[i].Level;
            p[1].Value = counts[i].Bucket;
            p[2].Value = counts[i].Players;
        });
        await Batch(c, t, "INSERT INTO sessions VALUES ($hash, $id, $expires)", rows.Tickets.Length, (p, i) =>
        {
            p[0].Value = Rows.Hex(rows.Tickets[i]);
            p[1].Value = rows.Ids[i];
            p[2].Value = rows.Now + 86_400_000L;
        });
        await t.CommitAsync();
        await using var analyze = c.CreateCommand();
        // Gathers the planner's statistics once the rows are committed, so queries are planned for
        // the full tables.
        analyze.CommandText = "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Runs one statement count times: fill sets the parameter values for row i, then the command
    /// executes. Rows run strictly in order, which the statistics enumerator relies on.
    /// </summary>
    private static async Task Batch(SqliteConnection c, SqliteTransaction t, string sql, int count, Action<DbParameter[], int> fill)
    {
        await using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        // Finds the parameters by their dollar sign, in order of appearance, which fixes the
        // indexes fill uses. A name may occur once per statement, as each match adds a parameter.
        var names = System.Text.RegularExpressions.Regex.Matches(sql, @"\$\w+").Select(m => m.Value).ToArray();
        var parameters = names.Select(n => (DbParameter)command.Parameters.Add(new SqliteParameter(n, null))).ToArray();
        // Compiled once and reused; from here on just the values change.
        command.Prepare();
        for (var i = 0; i < count; i++)
        {
            fill(parameters, i);
            await command.ExecuteNonQueryAsync();
        }
    }
}
