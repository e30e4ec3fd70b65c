using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Bench.Frames;

/// <summary>
/// Whole frames in a 1280x720 window on a private Xvfb screen with Mesa's software renderer, vertical
/// sync off and no frame cap, at every quality level: median and 99th-percentile milliseconds, draw
/// calls, triangles, the time split and the managed bytes a frame allocates. The scenes are the two
/// synthetic ones and any scene of the game's build list named with --scene; --pictures DIR keeps a picture of each.
/// The run starts with the reference scene, the bare engine's fixed load, and gives each scene's ratio to it at the
/// same level, with the machine's load average beside it: the machine is shared, and the ratio is what compares runs.
/// </summary>
internal static class FrameBenchmarks
{
    public static readonly Benchmark Frames = new("frames", "whole frames per scene and quality level at 1280x720 under a private Xvfb with llvmpipe ([--scene NAME]...)", Run);

    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>The least time each scene and level runs before its frames are timed.</summary>
    private const double WarmUpSeconds = 2;

    /// <summary>Frames timed per scene and level (--frames); a quarter as many run first to warm up, for at least <see cref="WarmUpSeconds"/>.</summary>
    public static int MeasuredFrames { get; set; } = 240;

    /// <summary>The quality levels to measure (--levels), all four unless told.</summary>
    public static int[] Levels { get; set; } = [0, 1, 2, 3];

    /// <summary>The scenes to measure when none is named.</summary>
    public static readonly string[] DefaultScenes = [SyntheticScene.Name, TrackLikeScene.Name, "proving-ground", "menu"];

    /// <summary>Scenes named on the command line with --scene.</summary>
    public static List<string> Scenes { get; } = new();

    /// <summary>Where a picture of each scene at each level goes (--pictures), to see what the figures cost in looks.</summary>
    public static string? PicturesFolder { get; set; }

    private static void Run(Measurements _)
    {
        var scenes = Scenes.Count > 0 ? Scenes.ToArray() : DefaultScenes;
        if (PrivateDisplay.Inside)
        {
            Console.WriteLine($"frames load {LoadAverage()} (1, 5 and 15 minute load average at the start)");
            var reference = MeasureScene(ReferenceScene.Name, null);
            foreach (var scene in scenes) MeasureScene(scene, reference);
            Console.WriteLine($"frames load {LoadAverage()} (at the end)");
            return;
        }
        RunInsidePrivateDisplay(scenes);
    }

    private static void RunInsidePrivateDisplay(string[] scenes)
    {
        var arguments = new List<string>();
        foreach (var scene in scenes) arguments.AddRange(["--scene", scene]);
        if (PicturesFolder is { } folder) arguments.AddRange(["--pictures", folder]);
        arguments.AddRange(["--frames", MeasuredFrames.ToString(CultureInfo.InvariantCulture)]);
        arguments.AddRange(["--levels", string.Join(',', Levels)]);
        PrivateDisplay.RunChild("frames", arguments, Width, Height);
    }

    /// <summary>Measures a scene at every level; returns its median milliseconds by level, nothing when it was skipped.</summary>
    private static double[]? MeasureScene(string scene, double[]? reference)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            var synthetic = scene is SyntheticScene.Name or TrackLikeScene.Name or ReferenceScene.Name;
            var options = new HostOptions
            {
                Home = home,
                FrameTime = 1.0 / 60,
                VSync = false,
                TargetFps = 0,
                EchoLog = false,
                Seed = 1,
                Width = Width,
                Height = Height,
                SceneName = synthetic ? null : scene,
                // A track is measured in a race: four cars on the move with the whole game screen up.
                Prefs = [new PrefSetting(PrefSettingKind.String, "VLM_GameMode", "Race")],
                Autopilot = true,
            };
            using var host = new WindowHost(options);
            IGame game = scene switch
            {
                SyntheticScene.Name => new SceneGame(scene, SyntheticScene.Build),
                TrackLikeScene.Name => new SceneGame(scene, TrackLikeScene.Build),
                ReferenceScene.Name => new SceneGame(scene, ReferenceScene.Build),
                _ => new VelmoraGame(),
            };
            host.Start(game);
            host.Profile.MeasureGpu = true;
            host.RunFrame();
            for (var wait = 0; wait < 600 && Velmora.Game.GameUI.manage is { gameStarted: false }; wait++) host.RunFrame();
            // A scene that fails to build draws little, and its figures would mislead.
            foreach (var error in host.Log.Entries.Where(e => e.Level == LogLevel.Error).Take(3)) Console.WriteLine($"frames   {scene} logged: {error.Message.Split('\n')[0]}");
            var medians = new double[QualitySettings.Levels.Count];
            foreach (var level in Levels)
            {
                QualitySettings.SetLevel(level);
                var figures = Measure(host, scene, level);
                medians[level] = figures.Median;
                Console.WriteLine(reference is null ? figures.Line : string.Create(CultureInfo.InvariantCulture, $"{figures.Line} ratio {figures.Median / reference[level]:0.00}"));
                if (PicturesFolder is not { } folder) continue;
                host.PictureOfNextFrame = Path.Combine(folder, $"{scene}-{QualitySettings.Names[level].ToLowerInvariant()}.png");
                host.RunFrame();
            }
            return medians;
        }
        catch (Exception e) when (e is IOException or GameHost.GameStartException)
        {
            Console.WriteLine($"frames   {scene} skipped: {e.Message}");
            return null;
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static SceneFigures Measure(WindowHost host, string scene, int level)
    {
        // A process's first seconds of drawing run far slower than its steady state (the reference's
        // first level took nearly twice its later runs): each level warms up for a quarter of the
        // measured frames and at least WarmUpSeconds, so the level measured first is not the one that pays.
        var warming = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames / 4 || Stopwatch.GetElapsedTime(warming).TotalSeconds < WarmUpSeconds; i++) host.RunFrame();
        var frames = new double[MeasuredFrames];
        var draws = new double[MeasuredFrames];
        var triangles = new double[MeasuredFrames];
        var allocated = new double[MeasuredFrames];
        var phases = Enum.GetValues<FramePhase>().Select(_ => new double[MeasuredFrames]).ToArray();
        var profile = host.Profile;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draws[i] = profile.DrawCalls;
            triangles[i] = profile.Triangles;
            allocated[i] = profile.AllocatedBytes;
            foreach (var phase in Enum.GetValues<FramePhase>()) phases[(int)phase][i] = profile[phase];
        }
        return new SceneFigures(scene, QualitySettings.Names[level], frames, draws, triangles, allocated, phases);
    }


    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private sealed record SceneFigures(string Scene, string Level, double[] Frames, double[] Draws, double[] Triangles, double[] Allocated, double[][] Phases)
    {
        public double Median => Percentile(Frames, 50);

        /// <summary>"frames SCENE LEVEL median MS p99 MS draws N", then the rest of the figures, for scripts to read.</summary>
        public string Line
        {
            get
            {
                var split = string.Join(' ', Enum.GetValues<FramePhase>().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {Percentile(Phases[(int)p], 50):0.00}")));
                var median = Median;
                return string.Create(CultureInfo.InvariantCulture,
                    $"frames {Scene} {Level} median {median:0.00} p99 {Percentile(Frames, 99):0.00} draws {Percentile(Draws, 50):0} triangles {Percentile(Triangles, 50):0} fps {1000 / median:0.0} {split} alloc {Percentile(Allocated, 50):0}");
            }
        }

        private static double Percentile(double[] values, double percent)
        {
            var sorted = values.Order().ToArray();
            var rank = Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
            return sorted[rank];
        }
    }
}
