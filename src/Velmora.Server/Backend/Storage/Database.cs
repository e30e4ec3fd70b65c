using System.Data.Common;

namespace Velmora.Server.Backend.Storage;

/// <summary>Opens connections and runs units of work; every statement is parameterised by its caller.</summary>
internal sealed class Database(SqlDialect dialect) : IDisposable
{
    public SqlDialect Dialect { get; } = dialect;

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await Dialect.OpenAsync(cancel);
        return await work(connection);
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns and rolled back when it throws.</summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default) =>
        Dialect.WriteAsync(work, durable: false, cancel);

    /// <summary>
    /// As <see cref="WriteAsync{T}"/>, and the commit is on the disk before this returns, power cut or not:
    /// for what a player cannot simply send again (an account, a redeemed coupon, a new password).
    /// </summary>
    public Task<T> DurableWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default) =>
        Dialect.WriteAsync(work, durable: true, cancel);

    public void Dispose() => Dialect.Dispose();

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
