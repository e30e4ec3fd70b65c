using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Velmora.Server.Backend.Storage;

/// <summary>What differs between the two databases; the SQL itself is shared.</summary>
internal abstract class SqlDialect : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Appended to a SELECT that reads a row the transaction is about to change.</summary>
    public abstract string ForUpdate { get; }

    public abstract DbConnection Open();

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs <paramref name="work"/> in a transaction, committed when it returns and undone when it throws.</summary>
    public virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(cancel);
        return result;
    }

    /// <summary>The name of the unique index a failed insert or update ran into, or null for other failures.</summary>
    public abstract string? UniqueViolation(Exception e);

    /// <summary>"column is one of the list parameter": Dapper expands a list for SQLite, PostgreSQL takes an array.</summary>
    public abstract string InList(string column, string parameter);

    public abstract void Dispose();

    /// <summary>
    /// Run first in a transaction whose loss in a crash is harmless (the game uploads its statistics
    /// again at every save): its commit need not wait for the disk.
    /// </summary>
    public abstract string? RelaxedCommitSql { get; }

    /// <summary>Serialises schema changes between several servers starting at once.</summary>
    public abstract string? MigrationLockSql { get; }
}

internal sealed class SqliteDialect : SqlDialect
{
    private readonly string connectionString;

    // SQLite has one writer at a time: queueing the writes in the process, and committing those that
    // wait together, is far cheaper than letting connections spin on the file lock.
    private readonly SqliteWriter writer;
    private readonly SqliteCheckpointer checkpointer;

    public SqliteDialect(string path)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using (var c = Open())
        using (var wal = c.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        checkpointer = new SqliteCheckpointer(Open);
        writer = new SqliteWriter(OpenWriter, checkpointer.Committed);
    }

    public override string Name => "sqlite";

    public override string InList(string column, string parameter) => $"{column} IN @{parameter}";

    public override void Dispose()
    {
        writer.Dispose();
        checkpointer.Dispose();
    }

    public override string ForUpdate => "";

    public override string? MigrationLockSql => null;

    // WAL with synchronous=NORMAL already commits without waiting for the disk.
    public override string? RelaxedCommitSql => null;

    public override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        Prepare(c);
        return c;
    }

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel);
        Prepare(c);
        return c;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) => writer.WriteAsync(work);

    public override string? UniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } s && s.Message.Contains("UNIQUE", StringComparison.Ordinal)
            ? s.Message[(s.Message.LastIndexOf(':') + 1)..].Trim().TrimEnd('.', '\'').Replace('.', '_')
            : null;

    /// <summary>
    /// The writer's connection: its commits leave checkpoints to the checkpointer, and it caches
    /// the pages of the boards it keeps changing (64 MB; readers keep the default).
    /// </summary>
    private DbConnection OpenWriter()
    {
        var c = Open();
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-65536;";
        pragma.ExecuteNonQuery();
        return c;
    }

    private static void Prepare(SqliteConnection c)
    {
        // WAL makes NORMAL durable against crashes of the process; only a power cut may lose the last commits.
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
        pragma.ExecuteNonQuery();
    }
}

internal sealed class PostgresDialect(string connectionString) : SqlDialect
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(Tuned(connectionString));

    public override string Name => "postgresql";

    public override string InList(string column, string parameter) => $"{column} = ANY(@{parameter})";

    public override string ForUpdate => " FOR UPDATE";

    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7318201)";

    public override string? RelaxedCommitSql => "SET LOCAL synchronous_commit = off";

    public override DbConnection Open() => source.OpenConnection();

    public override void Dispose() => source.Dispose();

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    /// <summary>
    /// The same few statements run all day: prepared once per connection they skip parsing and
    /// planning. The server sets no session state, so a pooled connection needs no reset.
    /// </summary>
    private static string Tuned(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        builder.NoResetOnClose = true;
        return builder.ToString();
    }

    public override string? UniqueViolation(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } p ? p.ConstraintName : null;
}
