using System.Globalization;
using Velmora.Content.Tracks;
using Velmora.Drivers;
using Velmora.Engine.Hosting;
using Velmora.Bench.Frames;
using Velmora.Profile;

namespace Velmora.Bench;

/// <summary>
/// Whole races on every track, three computer racers and the player's car on the autopilot, seeded
/// 1 to 20: how many racers finish, their lap times against the track's par, how far apart they
/// finish, how often they are put back on the line, change places and hit each other. Then the cost
/// of a race frame (game logic and physics, four cars) on each track, against a goal for the heaviest.
/// </summary>
internal static class RaceBenchmarks
{
    public static readonly Benchmark Racers = new("racers", "20 seeded races a track: racers' finishes, lap times against par, spread, resets, place changes, hits; ms a race frame", Run);

    /// <summary>The goal for a race frame with four cars, game logic and physics, in milliseconds.</summary>
    private const double FrameGoal = 2.0;

    /// <summary>Races a track (the command line's --races; 0 only times the frames).</summary>
    public static int Races { get; set; } = 20;

    private sealed record Race(float?[] Finishes, int[] Resets, int PositionChanges, int Hits);

    private static void Run(Measurements measurements)
    {
        var scenes = FrameBenchmarks.Scenes.Count > 0 ? FrameBenchmarks.Scenes : TrackCatalogue.Tracks.Select(t => t.SceneName).ToList();
        // --races 0 times the frames alone.
        if (Races > 0)
        {
            foreach (var scene in scenes) Report(scene, Enumerable.Range(1, Races).Select(seed => RunRace(scene, seed)).ToList());
        }
        MeasureFrames(measurements, scenes);
    }

    /// <summary>Runs <paramref name="run"/> on a race of the track, seeded, in a throwaway home folder.</summary>
    private static T InRace<T>(string scene, int seed, Func<HeadlessHost, T> run)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-racers-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                Home = home,
                FrameTime = 0.02,
                EchoLog = false,
                Offline = true,
                Seed = seed,
                SceneName = scene,
                Autopilot = true,
                Prefs = [new PrefSetting(PrefSettingKind.String, GlobalKeys.GameMode, nameof(GameMode.Race))],
            });
            host.Start(new VelmoraGame());
            return run(host);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static Race RunRace(string scene, int seed) => InRace(scene, seed, host =>
    {
        var tally = RaceTally.Attach();
        var track = TrackCatalogue.Tracks.Single(t => t.SceneName == scene);
        // Far longer than any racer needs: a racer that has not finished by then never will.
        var limit = 3f * track.ParTime * track.Laps + 30f;
        while (!tally.AllFinished && tally.raceTime < limit) host.Step(0.02);
        return new Race(tally.finishTimes, tally.Resets, tally.positionChanges, tally.carHits);
    });

    private static void Report(string scene, List<Race> races)
    {
        var track = TrackCatalogue.Tracks.Single(t => t.SceneName == scene);
        var par = track.ParTime;
        var laps = track.Laps;
        var finishes = races.SelectMany(r => r.Finishes).ToList();
        var finished = finishes.Where(f => f is not null).Select(f => f!.Value / laps).ToList();
        var spreads = races.Where(r => r.Finishes.All(f => f is not null)).Select(r => (double)(r.Finishes.Max()!.Value - r.Finishes.Min()!.Value)).ToList();
        var resets = races.SelectMany(r => r.Resets).ToList();
        var lap = finished.Count > 0 ? finished.Average() : 0f;
        var lapSpread = finished.Count > 0 ? finished.Max() - finished.Min() : 0f;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"racers   {scene,-16} finished {finished.Count}/{finishes.Count}, lap {lap:0.0} s against par {par:0} s ({lap / par:0.00}x, {finished.DefaultIfEmpty().Min():0.0} to {finished.DefaultIfEmpty().Max():0.0}), " +
            $"finish spread median {Median(spreads):0.0} s (max {spreads.DefaultIfEmpty().Max():0.0}), resets {resets.Average():0.00} a racer (max {resets.Max()}), " +
            $"place changes {races.Average(r => r.PositionChanges):0.0} a race, finish order not the grid's in {races.Count(Reordered)}/{races.Count}, hits {races.Average(r => r.Hits):0.0} a race"));
    }

    /// <summary>The racers finished in another order than they started in (a racer that did not finish comes last).</summary>
    private static bool Reordered(Race race)
    {
        var order = Enumerable.Range(0, race.Finishes.Length).OrderBy(i => race.Finishes[i] ?? float.MaxValue).ToArray();
        return !order.SequenceEqual(Enumerable.Range(0, order.Length));
    }

    /// <summary>Game logic and physics of a race frame on each track, four cars racing (headless: no drawing); the goal holds for the heaviest.</summary>
    private static void MeasureFrames(Measurements measurements, List<string> scenes)
    {
        // A throw-away race pays the first calls (compiling, static set-up) of every path measured.
        RaceFrames(scenes[0]);
        var (worst, heaviest) = (0.0, "");
        foreach (var scene in scenes)
        {
            var frames = RaceFrames(scene);
            measurements.Report($"race frame, 4 cars, {scene}", "ms", frames);
            var median = Median([.. frames]);
            if (median > worst) (worst, heaviest) = (median, scene);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"racers   goal at most {FrameGoal} ms a race frame on the heaviest track ({heaviest}, {worst:0.###} ms): {(worst <= FrameGoal ? "met" : "MISSED")}"));
    }

    private static double[] RaceFrames(string scene) => InRace(scene, 1, host =>
    {
        // The countdown and the start, then frames of racing.
        for (var i = 0; i < 600; i++) host.Step(0.02);
        var frames = new double[3000];
        for (var i = 0; i < frames.Length; i++) frames[i] = Measurements.Milliseconds(() => host.Step(0.02));
        return frames;
    });

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
