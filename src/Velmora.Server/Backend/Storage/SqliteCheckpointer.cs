using System.Data.Common;
using System.Threading.Channels;

namespace Velmora.Server.Backend.Storage;

/// <summary>
/// Copies committed pages from SQLite's write-ahead log into the database file on a connection of
/// its own, so that the writer's commits never wait for that copy and its flush to disk. A commit
/// is durable once it is in the log; the copy only keeps the log short.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    // One pending request is enough: a checkpoint copies everything committed before it starts.
    private readonly Channel<bool> due = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly Task loop;

    public SqliteCheckpointer(Func<DbConnection> open) => loop = Task.Run(() => RunAsync(open));

    /// <summary>Asks for a checkpoint after a commit; returns at once.</summary>
    public void Committed() => due.Writer.TryWrite(true);

    public void Dispose()
    {
        due.Writer.TryComplete();
        loop.Wait(TimeSpan.FromSeconds(10));
    }

    private async Task RunAsync(Func<DbConnection> open)
    {
        DbConnection? connection = null;
        while (await due.Reader.WaitToReadAsync())
        {
            due.Reader.TryRead(out _);
            try
            {
                connection ??= open();
                await using var checkpoint = connection.CreateCommand();
                // PASSIVE never waits for readers or the writer: pages still in use are copied next time.
                checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                await checkpoint.ExecuteNonQueryAsync();
            }
            catch (Exception)
            {
                // The writer leaves checkpoints to this loop, so it must never stop: a checkpoint
                // that could not run leaves the pages in the log, where readers find them, and the
                // next commit asks again on a fresh connection.
                if (connection is not null) await connection.DisposeAsync();
                connection = null;
            }
        }
        if (connection is not null) await connection.DisposeAsync();
    }
}
