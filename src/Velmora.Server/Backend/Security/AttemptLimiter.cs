using System.Threading.RateLimiting;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;

namespace Velmora.Server.Backend.Security;

/// <summary>
/// Counts login, registration and recovery attempts per client address and per account in fixed
/// one-minute windows. Each server instance counts on its own.
/// </summary>
internal sealed class AttemptLimiter(RateLimitOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> perAddress = Create(options.PerAddressPerMinute);
    private readonly PartitionedRateLimiter<string> perAccount = Create(options.PerAccountPerMinute);

    /// <summary>Refuses with TooManyRequests when either the address or the account has used its attempts.</summary>
    public void Check(string operation, HttpContext http, string? account)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        using var byAddress = perAddress.AttemptAcquire(operation + "|" + address);
        if (!byAddress.IsAcquired) throw TooMany();
        if (account is null) return;
        using var byAccount = perAccount.AttemptAcquire(operation + "|" + account);
        if (!byAccount.IsAcquired) throw TooMany();
    }

    public void Dispose()
    {
        perAddress.Dispose();
        perAccount.Dispose();
    }

    private static BackendException TooMany() =>
        new(StatusCodes.Status429TooManyRequests, BackendErrors.TooManyRequests, "Too many attempts. Please wait a minute and try again.");

    private static PartitionedRateLimiter<string> Create(int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, perMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
