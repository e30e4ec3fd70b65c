namespace Velmora.Server.Embedded;

/// <summary>
/// The embedded web host's lifetime: the game's. A web host's usual lifetime takes the console's
/// Ctrl+C and SIGTERM for itself, which would stop the backend and leave the game running; here the
/// game decides when to stop, and stops the host with it.
/// </summary>
internal sealed class GameLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
