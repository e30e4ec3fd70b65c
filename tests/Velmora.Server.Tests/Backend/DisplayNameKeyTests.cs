using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Players;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Tests.Backend;

public sealed class DisplayNameKeyTests
{
    /// <summary>
    /// Keys stored before the skeleton knew capital I against small l and the case of Cyrillic letters are
    /// made again: a name still keeps out its lookalikes, and two stored names that now key alike both stay.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Stored_display_name_keys_follow_the_new_lookalikes_after_migrating(StoreKind kind)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-backend-").FullName;
        var postgres = kind == StoreKind.Postgres ? await TestPostgres.CreateDatabaseAsync() : default;
        try
        {
            using var db = new Database(kind == StoreKind.Sqlite ? new SqliteDialect(Path.Combine(folder, "velmora.db")) : new PostgresDialect(postgres.ConnectionString));
            Assert.Equal(3, Schema.Migrate(db, target: 3));
            // The keys as the earlier skeleton made them.
            (string Id, string? Name, string? Key)[] stored =
            [
                ("P1", "Lola", "LOLA"), ("P2", "Iris", "IRIS"), ("P3", "lris", "LRIS"), ("P4", "Нина", "HИНA"), ("P5", "Racer", "RACER"), ("P6", null, null),
            ];
            await db.WriteAsync(async (c, t) =>
            {
                for (var i = 0; i < stored.Length; i++)
                {
                    await c.ExecuteAsync("INSERT INTO players (id, email, email_key, username, username_key, password_hash, display_name, display_name_key, created_at) VALUES (@id, @id, @id, @id, @id, 'x', @name, @key, @at)",
                        new { id = stored[i].Id, name = stored[i].Name, key = stored[i].Key, at = i }, t);
                }
                return 0;
            });

            Assert.Equal(Schema.Latest, Schema.Migrate(db));

            var keys = (await db.ReadAsync(c => c.QueryAsync<(string Id, string? Key)>("SELECT id, display_name_key FROM players"))).ToDictionary(r => r.Id, r => r.Key);
            Assert.Equal(NameKeys.Skeleton("Lola"), keys["P1"]);
            Assert.Equal(NameKeys.Skeleton("НИНА"), keys["P4"]);
            // "Iris" already held the key both now share; "lris" keeps its own rather than lose its name.
            Assert.Equal(("IRIS", "LRIS", "RACER"), (keys["P2"], keys["P3"], keys["P5"]));
            var profiles = new ProfileService(db);
            foreach (var lookalike in new[] { "lola", "НИНА", "lRIS", "racer" })
            {
                var refused = await Assert.ThrowsAsync<BackendException>(() => profiles.SetDisplayNameAsync("P6", new UpdateUserTitleDisplayNameRequest(lookalike)));
                Assert.Equal(409, refused.Status);
            }
            Assert.Equal("Lolo", (await profiles.SetDisplayNameAsync("P6", new UpdateUserTitleDisplayNameRequest("Lolo"))).DisplayName);
        }
        finally
        {
            if (kind == StoreKind.Postgres) await TestPostgres.DropDatabaseAsync(postgres.Database);
            Directory.Delete(folder, recursive: true);
        }
    }
}
