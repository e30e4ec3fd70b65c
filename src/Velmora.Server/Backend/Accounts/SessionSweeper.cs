/*
 * Calls Sessions.SweepAsync at a fixed interval until the host stops, logging a failed sweep and
 * trying again at the next tick.
 */
namespace Velmora.Server.Backend.Accounts;

/// <summary>Deletes ended sessions on a timer, so a player who never logs in again leaves none behind.</summary>
internal sealed class SessionSweeper(Sessions sessions, BackendOptions options, ILogger<SessionSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // PeriodicTimer rejects a zero or negative period, so a setting of 0 becomes one second.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(1, options.SessionSweepSeconds)));
        // The first sweep comes one full period after the start, and sweeps never overlap.
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                var swept = await sessions.SweepAsync(stoppingToken);
                if (swept > 0 && log.IsEnabled(LogLevel.Debug)) log.LogDebug("Deleted {Count} ended sessions", swept);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "Ended sessions could not be deleted");
            }
        }
    }
}
