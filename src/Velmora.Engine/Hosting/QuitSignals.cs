using System.Runtime.InteropServices;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal (SIGHUP) ask the game to quit: the signal is held back and the
/// host ends after the frame under way, saving the profile and stopping the game's own servers as at
/// any exit. A second signal is not held back, so a game that does not get there still ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals() =>
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    /// <summary>The first signal received, once one has come; read by the main thread between frames.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context) =>
        context.Cancel = Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0;
}
