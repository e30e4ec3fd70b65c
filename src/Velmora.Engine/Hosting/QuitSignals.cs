using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal (SIGHUP) ask the game to quit: the signal is held back and the
/// host ends after the frame under way, saving the profile and stopping the game's own servers as at
/// any exit. More signals while that runs (an impatient second Ctrl+C, a terminal's SIGHUP after a
/// SIGTERM) are held back too, so they cannot cut the save short; one that comes when the game has
/// still not ended seconds later is not, so a game stuck on its way out still ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly PosixSignalRegistration[] registrations;
    private int received;
    private long firstAt;

    public QuitSignals() =>
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];

    /// <summary>The first signal received, once one has come; read by the main thread between frames.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref firstAt, Stopwatch.GetTimestamp(), 0) == 0)
        {
            Volatile.Write(ref received, (int)context.Signal);
            context.Cancel = true;
            return;
        }
        context.Cancel = Stopwatch.GetElapsedTime(Interlocked.Read(ref firstAt)) < Grace;
    }
}
