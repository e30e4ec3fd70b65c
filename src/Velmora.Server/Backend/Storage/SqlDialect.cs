using System.Data.Common;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction, committed when it returns and undone when it throws.
    /// PostgreSQL commits durably unless the work itself relaxes it (<see cref="RelaxedCommitSql"/>).
    /// </summary>
    public virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool durable, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(cancel);
        return result;
    }

    /// <summary>A statement of a hot write path on <paramref name="c"/>, in <paramref name="t"/>; a fresh command unless the dialect keeps it.</summary>
    public virtual Statement Prepare(DbConnection c, DbTransaction t, string sql)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        return new Statement(command, owned: true);
    }

    /// <summary>
    /// Run first in a transaction that reads a player's rows and writes them back changed: waits for
    /// any other such transaction of the player (<c>@player</c>), or null where writes never overlap.
    /// </summary>
    public abstract string? PlayerLockSql { get; }

    /// <summary>
    /// Whether comparing an index's columns with a row subquery, <c>(a, b) &lt; (SELECT x, y ...)</c>,
    /// seeks the index on all of them (PostgreSQL); SQLite seeks on the first column only.
    /// </summary>
    public abstract bool SeeksRowSubqueries { get; }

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

    // Microsoft.Data.Sqlite parses the text of every new command again: the writer's statements are
    // kept prepared on its one connection instead, and go with it.
    private readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> prepared = new();

    // SQLite counts every allocation under one lock for the whole process by default: with many
    // readers at once they queue on it. Only works before the first connection; later it is a no-op.
    static SqliteDialect()
    {
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteDialect(string path)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using (var c = Open())
        using (var wal = c.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        checkpointer = new SqliteCheckpointer(() => OpenForWrites(""));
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

    // One writer: its transactions never overlap.
    public override string? PlayerLockSql => null;

    public override bool SeeksRowSubqueries => false;

    /// <summary>A connection for reading (every write goes through the writer), so it needs no settings of its own.</summary>
    public override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        return c;
    }

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel);
        return c;
    }

    public override Statement Prepare(DbConnection c, DbTransaction t, string sql)
    {
        var statements = prepared.GetOrCreateValue(c);
        if (!statements.TryGetValue(sql, out var command))
        {
            command = c.CreateCommand();
            command.CommandText = sql;
            statements.Add(sql, command);
        }
        command.Transaction = t;
        return new Statement(command, owned: false);
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, bool durable, CancellationToken cancel) => writer.WriteAsync(work, durable);

    public override string? UniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } s && s.Message.Contains("UNIQUE", StringComparison.Ordinal)
            ? s.Message[(s.Message.LastIndexOf(':') + 1)..].Trim().TrimEnd('.', '\'').Replace('.', '_')
            : null;

    /// <summary>
    /// The writer's connection: it checks references, leaves checkpoints to the checkpointer, and
    /// caches the pages of the boards it keeps changing (64 MB; readers keep the default).
    /// </summary>
    private SqliteConnection OpenWriter() => OpenForWrites("PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-65536;");

    private SqliteConnection OpenForWrites(string settings)
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        // WAL makes NORMAL durable against crashes of the process; only a power cut may lose the last commits.
        // The writer raises it to FULL around the commits that must survive that too.
        pragma.CommandText = "PRAGMA synchronous=NORMAL; " + settings;
        pragma.ExecuteNonQuery();
        return c;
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

    // NO KEY: rows that refer to the player (a new session, say) need not wait for it.
    public override string? PlayerLockSql => "SELECT 1 FROM players WHERE id = @player FOR NO KEY UPDATE";

    public override bool SeeksRowSubqueries => true;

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
