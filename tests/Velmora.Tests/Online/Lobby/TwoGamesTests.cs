using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Tests.Online.Lobby;

/// <summary>
/// Two copies of the game, as two friends would run them: the first on its own servers, the second
/// pointed at them with --rooms and --backend. Each is played through its screens by a replay of
/// clicks; the steps that need an answer from the other game are repeated until the game is past them.
/// </summary>
public sealed partial class TwoGamesTests : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        foreach (var f in folders.Where(Directory.Exists)) Directory.Delete(f, true);
    }

    [Fact]
    public void A_friend_joins_the_first_games_race_room_and_both_load_its_track_naming_each_other()
    {
        var host = Start("Kian", HostScript(), []);
        var rooms = host.WaitFor(OwnRooms());
        var backend = host.WaitFor(OwnBackend());
        var friend = Start("Noor", FriendScript(), ["--rooms", rooms, "--backend", backend]);

        foreach (var game in new[] { host, friend })
        {
            game.WaitFor(LoadedTrack());
            Assert.True(game.Process.WaitForExit(TimeSpan.FromMinutes(3)), "The game did not end after its replay's quit.");
            Assert.Equal(0, game.Process.ExitCode);
        }
        var started = new[] { host, friend }.Select(g => g.Lines.Single(l => l.Contains("Online start: room 'Friday Race'", StringComparison.Ordinal))).ToArray();
        Assert.All(started, line => Assert.Contains("Kian, Noor", line, StringComparison.Ordinal));
        Assert.All(started, line => Assert.EndsWith("on track 1", line, StringComparison.Ordinal));
    }

    private static string Click(double t, int x, int y) => string.Create(CultureInfo.InvariantCulture,
        $"{t:0.0} pointer move {x} {y}\n{t + 0.1:0.0} pointer down left\n{t + 0.2:0.0} pointer up left\n");

    // PLAY, START A GAME, the ONLINE tile, EUROPE.
    private static string IntoLobby() => Click(1, 210, 228) + Click(2, 260, 382) + Click(3, 1075, 350) + Click(4, 803, 294);

    /// <summary>Creates a RACE room on the first track, then tries the start slide every few seconds until the room is full.</summary>
    private static string HostScript()
    {
        var script = new StringBuilder(IntoLobby());
        script.Append(Click(7, 640, 263)).Append(Click(8, 198, 290)).Append(Click(9, 870, 280)).Append(Click(10, 754, 212));
        script.Append("10.5 type Friday Race\n").Append(Click(11, 754, 548));
        for (var t = 14.0; t < 70; t += 3)
        {
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.0} pointer move 835 655\n{t + 0.1:0.0} pointer down left\n"));
            for (var x = 900; x <= 1230; x += 110) script.Append(string.Create(CultureInfo.InvariantCulture, $"{t + 0.2 + (x - 900) / 1100.0:0.00} pointer move {x} 655\n"));
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t + 0.8:0.0} pointer up left\n"));
        }
        return script.Append("90 quit\n").ToString();
    }

    /// <summary>Opens the room list and joins its first room, again every few seconds until in a room.</summary>
    private static string FriendScript()
    {
        var script = new StringBuilder(IntoLobby());
        for (var t = 7.0; t < 60; t += 3) script.Append(Click(t, 640, 335)).Append(Click(t + 1, 1045, 214));
        return script.Append("80 quit\n").ToString();
    }

    private RunningGame Start(string name, string script, string[] extra)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-two-" + Guid.NewGuid().ToString("N"));
        folders.Add(home);
        Directory.CreateDirectory(home);
        var replay = Path.Combine(home, "replay.txt");
        File.WriteAllText(replay, script);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Velmora.dll"), "--headless", "--home", home, "--scene", "menu", "--input", replay, "--pref", "string:PlayerName_=" + name, .. extra])
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var game = new RunningGame(process);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    private sealed class RunningGame(Process process)
    {
        private readonly BlockingCollection<string> arriving = [];
        private readonly ConcurrentQueue<string> lines = new();

        public Process Process { get; } = process;

        public IReadOnlyCollection<string> Lines => lines;

        public void Add(string? line)
        {
            if (line is null) return;
            lines.Enqueue(line);
            arriving.Add(line);
        }

        /// <summary>The first group of <paramref name="pattern"/> in the first line of the game's output that matches it.</summary>
        public string WaitFor(Regex pattern)
        {
            if (lines.Select(l => pattern.Match(l)).FirstOrDefault(m => m.Success) is { } seen) return seen.Groups[1].Value;
            // A loaded machine may take minutes to start a child and play its replay.
            var deadline = DateTime.UtcNow.AddMinutes(4);
            while (DateTime.UtcNow < deadline)
            {
                if (arriving.TryTake(out var line, TimeSpan.FromSeconds(1)) && pattern.Match(line) is { Success: true } match) return match.Groups[1].Value;
            }
            throw new TimeoutException($"The game never wrote a line like {pattern}; it wrote:\n{string.Join('\n', lines)}");
        }
    }

    [GeneratedRegex(@"Rooms: the game's own at (\S+) ")]
    private static partial Regex OwnRooms();

    [GeneratedRegex(@"Backend: the game's own at (\S+) ")]
    private static partial Regex OwnBackend();

    [GeneratedRegex(@"Loaded scene '([^']+)' \(2\)")]
    private static partial Regex LoadedTrack();
}
