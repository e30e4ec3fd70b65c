/*
 * Checks that stored data survives schema changes and restarts. One test starts two servers in
 * turn on the same folder and compares the recorded versions. The other stops the migration at
 * version 1, fills the old tables by hand, migrates to the latest version and reads the board
 * through LeaderboardService. It does so on SQLite and PostgreSQL, since both dialects must end
 * with the same places.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend;
using Velmora.Server.Backend.Players;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Tests.Backend;

public sealed class SchemaTests
{
    [Fact]
    public async Task A_restarted_server_keeps_its_accounts_and_migrates_only_once()
    {
        // The subfolder does not exist yet when the first server starts. The cleanup at the end
        // deletes its parent, the temporary folder itself.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("velmora-backend-").FullName, "kept");
        var email = Names.Email();
        // The block disposes the first server before the second one opens the same folder.
        await using (var first = await BackendServer.StartAsync(StoreKind.Sqlite, folder: folder))
            await first.RegisterAsync(email, "kept-password");
        await using var second = await BackendServer.StartAsync(StoreKind.Sqlite, folder: folder);
        Assert.Equal(200, (await second.PostAsync<LoginResult>(BackendRoutes.Login, new LoginWithEmailAddressRequest(email, "kept-password"))).Status);
        // Expects the versions 1 to Latest once each, so a version recorded again by the second
        // start would lengthen the list and fail.
        Assert.Equal(Enumerable.Range(1, Schema.Latest), await second.Database.ReadAsync(c => c.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version")));
        Assert.True(File.Exists(Path.Combine(folder, "velmora.db")));
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    /// <summary>
    /// A board written by the first schema (a count row per value, every statistic in the rank index)
    /// keeps its order and places on the second: counts at every level, ranks for boards only.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_first_version_board_keeps_its_places_after_migrating(StoreKind kind)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-backend-").FullName;
        var postgres = kind == StoreKind.Postgres ? await TestPostgres.CreateDatabaseAsync() : default;
        try
        {
            using var db = new Database(kind == StoreKind.Sqlite ? new SqliteDialect(Path.Combine(folder, "velmora.db")) : new PostgresDialect(postgres.ConnectionString));
            // Migrate answers the version reached, not the number of steps: 1 here, and
            // Schema.Latest below although version 1 is already in place.
            Assert.Equal(1, Schema.Migrate(db, target: 1));
            // Ties, values in one bucket and values many buckets apart.
            int[] scores = [5, 300, 300, 0, 70_000, 5, 4096, 4095, 16, 15];
            // Ids follow the index, P00 to P09, so a wrong place can be traced back to its score.
            var ids = scores.Select((_, i) => $"P{i:00}").ToArray();
            await db.WriteAsync(async (c, t) =>
            {
                for (var i = 0; i < scores.Length; i++)
                {
                    await c.ExecuteAsync("INSERT INTO players (id, email, email_key, username, username_key, password_hash, created_at) VALUES (@id, @id, @id, @id, @id, 'x', 0)",
                        new { id = ids[i] }, t);
                    // rank_value is the negated score, so ascending order puts the highest first.
                    // reached_at falls as the index grows, so a tie goes to the later index: P02
                    // (998) stands before P01 (999), both with 300.
                    await c.ExecuteAsync("INSERT INTO statistics (player_id, name, value, rank_value, reached_at) VALUES (@id, 'PlayerScore', @v, @r, @at), (@id, 'PlayerCoins', @coins, @negCoins, @at)",
                        new { id = ids[i], v = scores[i], r = -(long)scores[i], at = 1000 - i, coins = 7 * i, negCoins = -7L * i }, t);
                }
                // The first schema holds one count row per distinct value, so the ten scores make
                // eight rows, with 2 players each for 5 and 300.
                foreach (var g in scores.GroupBy(s => s))
                    await c.ExecuteAsync("INSERT INTO statistic_counts (name, value, players) VALUES ('PlayerScore', @v, @n)", new { v = g.Key, n = (long)g.Count() }, t);
                return 0;
            });

            Assert.Equal(Schema.Latest, Schema.Migrate(db));

            Assert.Equal(0, await db.ReadAsync(c => c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM statistics WHERE name = 'PlayerCoins' AND rank_value IS NOT NULL")));
            // A player counts once at each level, so each level must sum to 10. The query has no
            // name filter, so counts kept for PlayerCoins would push the sums higher. The casts
            // give both databases 64-bit columns that fit the tuple.
            var levels = await db.ReadAsync(c => c.QueryAsync<(long Level, long Players)>("SELECT CAST(level AS BIGINT), CAST(SUM(players) AS BIGINT) FROM value_counts GROUP BY level ORDER BY level"));
            Assert.Equal(Enumerable.Range(0, ValueCounts.Levels).Select(l => ((long)l, (long)scores.Length)), levels);
            var board = new LeaderboardService(db, new BackendOptions());
            // Works out the order apart from the database: P04, P06, P07, P02, P01, P08, P09, P05,
            // P00, P03.
            var expected = Enumerable.Range(0, scores.Length).OrderByDescending(i => scores[i]).ThenBy(i => 1000 - i).Select(i => ids[i]).ToList();
            var top = (await board.GetAsync(new GetLeaderboardRequest("PlayerScore", 0, 100))).Leaderboard;
            Assert.Equal(expected, top.Select(e => e.PlayFabId));
            foreach (var id in ids)
            {
                // A window of one entry holds just the player. Position counts from 0, as IndexOf
                // does, so P04 has position 0.
                var own = Assert.Single((await board.GetAroundPlayerAsync(id, new GetLeaderboardAroundPlayerRequest("PlayerScore", id, 1))).Leaderboard);
                Assert.Equal((id, expected.IndexOf(id)), (own.PlayFabId, own.Position));
            }
        }
        finally
        {
            // db belongs to the try block and is disposed before this runs, so its file or
            // database is no longer held open by it. For SQLite the postgres tuple is default and
            // there is no database to drop.
            if (kind == StoreKind.Postgres) await TestPostgres.DropDatabaseAsync(postgres.Database);
            Directory.Delete(folder, recursive: true);
        }
    }
}
