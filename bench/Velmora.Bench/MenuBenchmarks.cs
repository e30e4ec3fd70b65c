using System.Diagnostics;
using Velmora.Bench.Frames;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Game;
using Velmora.Menu;

namespace Velmora.Bench;

/// <summary>
/// The main menu in a 1280x720 window on a private Xvfb screen with llvmpipe, uncapped: the garage's
/// frames at quality Low while the cars are switched (one step every half second through the whole
/// garage), and the start of a track in real frame times: milliseconds from the slide's release to
/// the track's first countdown frame, split into the menu's fade and waits (1.9 s), the loading (the
/// bar passing the held load, then the track's build), and the track's first frames.
/// </summary>
internal static class MenuBenchmarks
{
    public static readonly Benchmark Menu = new("menu", "the garage's frame time at Low while switching cars; slide release to the first countdown frame", Run);

    private const int Width = 1280;
    private const int Height = 720;
    private const int FramesPerCar = 30;
    private const int Starts = 3;

    private static void Run(Measurements measurements)
    {
        if (!PrivateDisplay.Inside)
        {
            PrivateDisplay.RunChild("menu", [], Width, Height);
            return;
        }
        Garage(measurements);
        var starts = Enumerable.Range(0, Starts).Select(_ => Start()).ToArray();
        measurements.Report("release to first countdown frame", "ms", starts.Select(s => s.Total).ToArray());
        measurements.Report("  of which fade and waits", "ms", starts.Select(s => s.Waits).ToArray());
        measurements.Report("  of which loading (bar and build)", "ms", starts.Select(s => s.Load).ToArray());
        measurements.Report("  of which the first frames", "ms", starts.Select(s => s.Total - s.Waits - s.Load).ToArray());
    }

    private static void Garage(Measurements measurements)
    {
        WithMenu(1.0 / 60, (host, menu) =>
        {
            QualitySettings.SetLevel(0);
            menu.Go(MenuAction.Play);
            menu.Go(MenuAction.Garage);
            for (var i = 0; i < 60; i++) host.RunFrame();
            var frames = new List<double>();
            var switches = new List<double>();
            for (var car = 0; car < menu.vehicleSetting.Count; car++)
            {
                menu.NextVehicle();
                for (var f = 0; f < FramesPerCar; f++)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    frames.Add(ms);
                    if (f < 2) switches.Add(ms);
                }
            }
            measurements.Report("garage frame at Low, switching", "ms", frames.ToArray());
            measurements.Report("garage p99 frame at Low", "ms", [frames.Order().ElementAt((int)(frames.Count * 0.99))]);
            measurements.Report("garage frames of a switch at Low", "ms", switches.ToArray());
        });
    }

    private static (double Total, double Waits, double Load) Start()
    {
        var result = (double.NaN, double.NaN, double.NaN);
        // Real frame times, so the waits and the bar take the seconds they take in play.
        WithMenu(null, (host, menu) =>
        {
            menu.Go(MenuAction.Play);
            menu.Go(MenuAction.Play);
            menu.SelectGameMode(0);
            for (var i = 0; i < 30; i++) host.RunFrame();
            var clock = Stopwatch.StartNew();
            menu.StartGame();
            double waits = double.NaN, built = double.NaN;
            for (var frame = 0; frame < 5000; frame++)
            {
                host.RunFrame();
                if (double.IsNaN(waits) && MainMenu.manage?.sceneLoadingOperation is not null) waits = clock.Elapsed.TotalMilliseconds;
                if (GameUI.manage is not { } game) continue;
                if (double.IsNaN(built)) built = clock.Elapsed.TotalMilliseconds;
                if (game.countdown.startTimer < 2f)
                {
                    result = (clock.Elapsed.TotalMilliseconds, waits, built - waits);
                    return;
                }
            }
        });
        return result;
    }

    private static void WithMenu(double? frameTime, Action<WindowHost, MainMenu> body)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-menu-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Home = home, FrameTime = frameTime, VSync = false, TargetFps = 0, EchoLog = false, Seed = 1, Width = Width, Height = Height, SceneName = MenuScene.Name, Offline = true };
            using var host = new WindowHost(options);
            host.Start(new VelmoraGame());
            host.RunFrame();
            host.RunFrame();
            body(host, MainMenu.manage ?? throw new InvalidOperationException("The menu did not start."));
        }
        catch (Exception e) when (e is IOException or GameHost.GameStartException)
        {
            Console.WriteLine($"menu     skipped: {e.Message}");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}
