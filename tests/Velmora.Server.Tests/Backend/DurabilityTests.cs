using Dapper;

namespace Velmora.Server.Tests.Backend;

public sealed class DurabilityTests
{
    [Fact]
    public async Task Durable_writes_commit_with_full_sync_and_the_others_without_waiting_for_the_disk()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var db = server.Database;
        Task<long> Level(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t) => c.ExecuteScalarAsync<long>("PRAGMA synchronous", transaction: t);
        // Queued together: a plain batch stops before a durable unit, and a plain unit may ride along in a durable batch.
        var writes = new[] { db.WriteAsync(Level), db.DurableWriteAsync(Level), db.WriteAsync(Level), db.DurableWriteAsync(Level) };
        var levels = await Task.WhenAll(writes);
        Assert.Equal((1L, 2L, 2L), (levels[0], levels[1], levels[3]));
    }
}
