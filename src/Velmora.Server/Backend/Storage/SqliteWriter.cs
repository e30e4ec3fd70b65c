using System.Data.Common;
using System.Threading.Channels;

namespace Velmora.Server.Backend.Storage;

/// <summary>
/// SQLite's one writer: units of work queue here and run one after another on one connection. All
/// that are waiting share one transaction, each in a savepoint of its own, so a unit that fails
/// undoes only itself while a thousand small updates cost one commit. A durable unit opens a batch
/// committed with synchronous=FULL (the log reaches the disk before the commit returns); a batch of
/// plain units stops before the next durable one.
/// </summary>
internal sealed class SqliteWriter : IDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<Unit> queue = Channel.CreateUnbounded<Unit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<DbConnection> open;
    private readonly Action committed;
    private readonly Task loop;

    public SqliteWriter(Func<DbConnection> open, Action committed)
    {
        this.open = open;
        this.committed = committed;
        loop = Task.Run(RunAsync);
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool durable)
    {
        var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        ObjectDisposedException.ThrowIf(!queue.Writer.TryWrite(new Unit(async (c, t) => await work(c, t), durable, done)), this);
        return (T)(await done.Task)!;
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        loop.Wait(TimeSpan.FromSeconds(10));
    }

    private async Task RunAsync()
    {
        var batch = new List<(Unit Unit, object? Result, Exception? Error)>(MaxBatch);
        // One connection for the writer's life keeps its page cache warm between bursts.
        DbConnection? connection = null;
        while (await queue.Reader.WaitToReadAsync())
        {
            try
            {
                connection ??= open();
                while (queue.Reader.TryPeek(out var head))
                {
                    batch.Clear();
                    // SQLite takes the setting at the start of a transaction, not at its commit.
                    if (head.Durable) await SynchronousAsync(connection, "FULL");
                    await using var transaction = await connection.BeginTransactionAsync();
                    while (batch.Count < MaxBatch && queue.Reader.TryPeek(out var next) && (head.Durable || !next.Durable) && queue.Reader.TryRead(out var unit))
                    {
                        var savepoint = "unit" + batch.Count;
                        await transaction.SaveAsync(savepoint);
                        try
                        {
                            var result = await unit.Work(connection, transaction);
                            await transaction.ReleaseAsync(savepoint);
                            batch.Add((unit, result, null));
                        }
                        catch (Exception e)
                        {
                            await transaction.RollbackAsync(savepoint);
                            batch.Add((unit, null, e));
                        }
                    }
                    await transaction.CommitAsync();
                    if (head.Durable) await SynchronousAsync(connection, "NORMAL");
                    committed();
                    foreach (var (unit, result, error) in batch)
                    {
                        if (error is null) unit.Done.SetResult(result);
                        else unit.Done.SetException(error);
                    }
                }
            }
            catch (Exception e)
            {
                // The commit itself failed (disk full, say): every unit of the batch failed with it.
                foreach (var (unit, _, _) in batch) unit.Done.TrySetException(e);
                batch.Clear();
                // Start again on a fresh connection, whatever state the failure left this one in.
                if (connection is not null) await connection.DisposeAsync();
                connection = null;
            }
        }
        if (connection is not null) await connection.DisposeAsync();
    }

    private static async Task SynchronousAsync(DbConnection connection, string level)
    {
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=" + level;
        await pragma.ExecuteNonQueryAsync();
    }

    private sealed record Unit(Func<DbConnection, DbTransaction, Task<object?>> Work, bool Durable, TaskCompletionSource<object?> Done);
}
