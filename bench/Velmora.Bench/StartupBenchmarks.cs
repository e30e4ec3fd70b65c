/*
 * Compares an offline start with one that runs the game's own servers, in two ways. Run first
 * sends seven children per mode through Process, which notes the time at which known log lines
 * arrive on standard output; InProcess then times hosts built in this process. The wording of
 * those lines is what ties the timings to the child, so a line reworded in the game leaves its
 * time at NaN. Each run has its own temporary folder, deleted even when the run throws.
 */
using System.Diagnostics;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>
/// What the game's own servers cost at start: the game executable started on a fresh home folder,
/// offline and with its own backend and room server, timed from the process start to its first scene,
/// to its first frames (the intro prepared) and to the log lines that say both servers are up; and, in
/// this process, the start (configuration and scene 0) and the first frame.
/// </summary>
internal static class StartupBenchmarks
{
    public static readonly Benchmark Startup = new("startup", "start the game on a fresh home, offline and with its own servers: time to the first scene, first frames, servers up", Run);

    private const int Runs = 7;

    private static void Run(Measurements measurements)
    {
        foreach (var offline in new[] { true, false })
        {
            var mode = offline ? "offline" : "own servers";
            // ToArray runs the children once, here; left lazy, each report below would start seven
            // more.
            var runs = Enumerable.Range(0, Runs).Select(_ => Process(offline)).ToArray();
            measurements.Report($"process: first scene, {mode}", "ms", runs.Select(r => r.Scene).ToArray());
            measurements.Report($"process: first frames, {mode}", "ms", runs.Select(r => r.Frames).ToArray());
            if (!offline) measurements.Report("process: both servers up", "ms", runs.Select(r => r.Servers).ToArray());
            // Start and first frame come from separate hosts, since each sample calls InProcess
            // anew. Later samples reuse code already compiled in this process, which a fresh child
            // cannot.
            measurements.Measure($"in process: start, {mode}", "ms", Runs, () => InProcess(offline).Start);
            measurements.Measure($"in process: first frame, {mode}", "ms", Runs, () => InProcess(offline).Frame);
        }
    }

    private static (double Scene, double Frames, double Servers) Process(bool offline)
    {
        var home = Directory.CreateTempSubdirectory("velmora-startup-bench-").FullName;
        try
        {
            var quit = Path.Combine(home, "quit.txt");
            File.WriteAllLines(quit, ["2.5 quit"]);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.dll"), "--headless", "--input", quit, "--home", Path.Combine(home, "player") })
                info.ArgumentList.Add(a);
            if (offline) info.ArgumentList.Add("--offline");
            // Started before the child, so creating the process counts too.
            var clock = Stopwatch.StartNew();
            using var game = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
            // Drained in the background: a child blocked on a full error pipe would stall the
            // reading below.
            _ = game.StandardError.ReadToEndAsync();
            double scene = double.NaN, frames = double.NaN, backend = double.NaN, rooms = double.NaN;
            // Reads until the child's output closes, so the child has to end by itself: hence the
            // quit line in the input script.
            while (game.StandardOutput.ReadLine() is { } line)
            {
                var ms = clock.Elapsed.TotalMilliseconds;
                if (line.StartsWith("Loaded scene 'startup'", StringComparison.Ordinal)) scene = ms;
                else if (line == "Done Preparing Video") frames = ms;
                else if (line.StartsWith("Backend: the game's own at", StringComparison.Ordinal)) backend = ms;
                else if (line.StartsWith("Rooms: the game's own at", StringComparison.Ordinal)) rooms = ms;
            }
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill(entireProcessTree: true);
            // Math.Max gives NaN if either value is NaN, so this time needs both servers' lines:
            // 400 and 650 give 650, 400 and NaN give NaN.
            return (scene, frames, Math.Max(backend, rooms));
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

    private static (double Start, double Frame) InProcess(bool offline)
    {
        var home = Directory.CreateTempSubdirectory("velmora-startup-bench-").FullName;
        try
        {
            // Disposed as the try block ends, before the finally deletes its home folder.
            using var host = new HeadlessHost(new HostOptions { Home = home, FrameTime = 1.0 / 60, EchoLog = false, Offline = offline });
            var start = Measurements.Milliseconds(() => host.Start(new VelmoraGame()));
            var frame = Measurements.Milliseconds(() => host.Step(host.FrameTime));
            return (start, frame);
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }
}
