/*
 * Starts the game as a child process, waits for output that shows it is up, sends it signals and
 * checks what is left after it exits. SignalAndWait sends and times the signals;
 * AssertProfileSaved reads the store from disk, so it must run after the exit. The coin count
 * passed on the command line is the value looked for there. xUnit makes an instance for each test
 * case, so each has its own temporary home, which Dispose deletes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Xunit.Abstractions;

namespace Velmora.Tests.Startup;

/// <summary>
/// Ctrl+C and SIGTERM to the real game, with its own servers running and offline: it ends, its
/// servers' ports are free again and the profile is on the disk.
/// </summary>
public sealed partial class QuitSignalTests(ITestOutputHelper output) : IDisposable
{
    // Generous: a loaded machine starts the game slowly. The game itself ends well within 2 s of the signal.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);
    private const int Coins = 4321;

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-signals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public async Task A_signal_ends_the_game_saved_with_its_own_servers_stopped(PosixSignal signal)
    {
        using var game = new RunningGame(["--headless", "--home", home, "--pref", $"int:PlayerCoins={Coins}"]);
        // The ports are learned from the game's output, so both lines are awaited before the
        // signal.
        var backend = new Uri((await game.WaitForLineAsync(BackendLine(), StartTimeout)).Groups[1].Value);
        var roomPort = int.Parse((await game.WaitForLineAsync(RoomsLine(), StartTimeout)).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // An answer now gives the refusal below its meaning: the backend was up and has stopped.
        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) })
            Assert.True((await http.GetAsync(new Uri(backend, "health"))).IsSuccessStatusCode, "the game's own backend did not answer before the signal");

        var exitCode = await SignalAndWait(game, signal);

        Assert.True(exitCode == 0, game.Output);
        Assert.Contains($"Quitting on {signal}", game.Output);
        Assert.Contains("Stopped the game's own servers", game.Output);
        // Connecting to a loopback port with no listener is refused; an accepted connection or a
        // timeout would fail the check.
        var refused = await Assert.ThrowsAsync<SocketException>(async () =>
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, backend.Port);
        });
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        // UDP has no connection to refuse, so the port is bound instead: the constructor throws
        // while another socket holds it.
        using (var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, roomPort))) Assert.Equal(roomPort, ((IPEndPoint)udp.Client.LocalEndPoint!).Port);
        AssertProfileSaved();
    }

    [Fact]
    public async Task Offline_a_signal_ends_the_game_saved_too_and_a_second_one_straight_after_does_not_cut_the_save_short()
    {
        using var game = new RunningGame(["--headless", "--offline", "--home", home, "--pref", $"int:PlayerCoins={Coins}"]);
        await game.WaitForLineAsync(new Regex("Loaded scene"), StartTimeout);

        // SIGHUP follows SIGTERM with no wait between them, when the save may still be under way;
        // the output has to name the first signal.
        Assert.True(await SignalAndWait(game, PosixSignal.SIGTERM, PosixSignal.SIGHUP) == 0, game.Output);
        Assert.Contains("Quitting on SIGTERM", game.Output);
        AssertProfileSaved();
    }

    private async Task<int> SignalAndWait(RunningGame game, params PosixSignal[] signals)
    {
        // The measured time is only written to the test output; the limit that fails a test is
        // ExitTimeout.
        var clock = Stopwatch.StartNew();
        foreach (var signal in signals) game.Signal(signal);
        var exitCode = await game.WaitForExitAsync(ExitTimeout);
        output.WriteLine($"{string.Join(" + ", signals)}: the game ended {clock.Elapsed.TotalSeconds:0.00} s after the signal");
        return exitCode;
    }

    private void AssertProfileSaved()
    {
        // A new store opened on the game's home sees what reached the disk, not what the process
        // held in memory.
        using var log = new EngineLog(echoToConsole: false);
        var paths = GamePaths.UnderHome(home);
        using var prefs = new PrefStore(paths, new CredentialStore(paths, log), log);
        Assert.Equal(Coins, prefs.GetInt("PlayerCoins"));
    }

    /// <summary>
    /// Group 1 is the whole address with its port, so the health path can be joined to it and the
    /// port read from it.
    /// </summary>
    [GeneratedRegex(@"Backend: the game's own at (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex BackendLine();

    /// <summary>
    /// Group 1 is the port alone, ready to be parsed as a number.
    /// </summary>
    [GeneratedRegex(@"Rooms: the game's own at 127\.0\.0\.1:(\d+)")]
    private static partial Regex RoomsLine();
}
