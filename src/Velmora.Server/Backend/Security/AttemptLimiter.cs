using System.Threading.RateLimiting;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;

namespace Velmora.Server.Backend.Security;

/// <summary>
/// Limits login, registration, recovery and reset attempts. Each client address has so many attempts a
/// minute in all; and each account, seen from one address, has a few failures free, after which every
/// further try from that address waits twice as long as the one before (up to a ceiling). The account
/// itself is never locked: an attacker elsewhere slows only their own address, not the owner's.
/// Each server instance counts on its own.
/// </summary>
internal sealed class AttemptLimiter(RateLimitOptions options, TimeProvider clock) : IDisposable
{
    /// <summary>Failures are remembered this long after the last, so waiting out one delay does not start the count again.</summary>
    private static readonly TimeSpan Memory = TimeSpan.FromHours(24);

    /// <summary>Beyond this many remembered pairs the oldest are forgotten first, so a spray of made-up accounts cannot fill the memory.</summary>
    private const int MaxRemembered = 100_000;

    private readonly PartitionedRateLimiter<string> perAddress = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, options.PerAddressPerMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    private readonly Dictionary<string, Failures> failures = new(StringComparer.Ordinal);

    /// <summary>Refuses with TooManyRequests when the address has used its attempts, or the account must still wait at this address.</summary>
    public void Check(string operation, HttpContext http, string? account)
    {
        using var byAddress = perAddress.AttemptAcquire(operation + "|" + Address(http));
        if (!byAddress.IsAcquired)
            throw TooMany("Too many attempts. Please wait a minute and try again.",
                byAddress.TryGetMetadata(MetadataName.RetryAfter, out var windowLeft) ? windowLeft : TimeSpan.FromMinutes(1));
        if (account is null) return;
        var wait = Wait(Key(operation, http, account));
        if (wait > TimeSpan.Zero) throw TooMany($"Too many attempts. Please wait {Math.Ceiling(wait.TotalSeconds):0} seconds and try again.", wait);
    }

    /// <summary>Counts a failed (or, for requests that cannot fail visibly, any) attempt on the account from this address.</summary>
    public void Failed(string operation, HttpContext http, string account)
    {
        var now = clock.GetUtcNow();
        lock (failures)
        {
            var key = Key(operation, http, account);
            var count = failures.TryGetValue(key, out var f) && now - f.Last < Memory ? f.Count + 1 : 1;
            failures[key] = new Failures(count, now);
            if (failures.Count > MaxRemembered) Forget(now);
        }
    }

    /// <summary>A success from this address clears the account's count there.</summary>
    public void Succeeded(string operation, HttpContext http, string account)
    {
        lock (failures) failures.Remove(Key(operation, http, account));
    }

    public void Dispose() => perAddress.Dispose();

    private TimeSpan Wait(string key)
    {
        Failures f;
        lock (failures)
        {
            if (!failures.TryGetValue(key, out f)) return TimeSpan.Zero;
        }
        var beyond = f.Count - Math.Max(0, options.FailuresBeforeDelay);
        if (beyond < 0) return TimeSpan.Zero;
        var delay = TimeSpan.FromSeconds(Math.Min(options.MaxDelaySeconds, Math.Pow(2, Math.Min(beyond, 30))));
        return f.Last + delay - clock.GetUtcNow();
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var key in failures.Where(p => now - p.Value.Last >= Memory).Select(p => p.Key).ToList()) failures.Remove(key);
        if (failures.Count <= MaxRemembered) return;
        foreach (var key in failures.OrderBy(p => p.Value.Last).Take(failures.Count - MaxRemembered / 2).Select(p => p.Key).ToList()) failures.Remove(key);
    }

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static string Key(string operation, HttpContext http, string account) => operation + "|" + account + "|" + Address(http);

    private static BackendException TooMany(string message, TimeSpan wait) =>
        new(StatusCodes.Status429TooManyRequests, BackendErrors.TooManyRequests, message) { RetryAfter = wait };

    private readonly record struct Failures(int Count, DateTimeOffset Last);
}
