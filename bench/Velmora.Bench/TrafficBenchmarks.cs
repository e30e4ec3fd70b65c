/*
 * Holds two benchmarks that drive the city without drawing. Run calls Measure, which fills the Day
 * map to a fixed population and times single frames; RunSoak plays each city map for a long
 * stretch and prints health figures instead of frame times. Every measurement and every map gets
 * its own host and its own temporary home folder, so nothing carries over through the saved files.
 * Both print their results straight to the console and leave the Measurements argument unused.
 */
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>
/// The city's traffic logic with physics: whole headless frames (scripts, traffic drivers and
/// controllers, spawner, signals, pedestrians, physics; no drawing) of the Day map with the player's
/// car standing at its start, at the default population (8 cars, 8 pedestrians) and at 30 and 30.
/// </summary>
internal static class TrafficBenchmarks
{
    public static readonly Benchmark Traffic = new("traffic", "traffic logic plus physics per frame in the city at 8 and 30 cars and pedestrians", Run);

    public static readonly Benchmark Soak = new("city-soak", "20 minutes of game time on each city map with the autopilot: errors, cars through the ground, the population's peak", RunSoak);

    /// <summary>
    /// At 50 steps a second this makes 20 * 60 * 50 = 60,000 steps a map.
    /// </summary>
    private const int SoakMinutes = 20;

    /// <summary>The goal for a frame of 30 cars and 30 pedestrians, in milliseconds.</summary>
    private const double ThirtyGoal = 2.0;

    private static void Run(Measurements _)
    {
        // A short unreported pass on a host of its own, so that compiling the code on its first
        // calls does not weigh on the figures that are printed.
        Measure(8, 200, report: false);
        foreach (var population in new[] { 8, 30 }) Measure(population, 1500, report: true);
    }

    private static void RunSoak(Measurements _)
    {
        foreach (var scene in new[] { "Day", "Night", "Rain", "Snow" })
        {
            var home = Path.Combine(Path.GetTempPath(), "velmora-soak-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new HostOptions { Offline = true, Autopilot = true, Home = home, FrameTime = 0.02, EchoLog = false, SceneName = scene, Seed = 7 });
                host.Start(new VelmoraGame());
                // One step is taken before the manager and the player's car are read, as both are
                // used from here on without a null check.
                host.Step(0.02);
                var manager = AIContoller.manager!;
                var player = Game.AIControl.CurrentVehicle!;
                // The lowest height starts at the largest float, so the first sample replaces it;
                // the other figures build up from zero.
                var (lowest, peakCars, peakPeople, spawned, travelled) = (float.MaxValue, 0, 0, new HashSet<TrafficAIVehicle>(), 0f);
                var last = player.Transform.Position;
                var watch = System.Diagnostics.Stopwatch.StartNew();
                for (var frame = 0; frame < SoakMinutes * 60 * 50; frame++)
                {
                    host.Step(0.02);
                    // Samples are taken every 25th step, twice a second of game time or 2,400
                    // times a map, because searching the scene each step would slow the run. A car
                    // that comes and goes between two samples is missed.
                    if (frame % 25 != 0) continue;
                    foreach (var car in GameObject.FindObjectsOfType<TrafficAIVehicle>())
                    {
                        lowest = MathF.Min(lowest, car.Transform.Position.Y);
                        // The set keeps each car object once however often it is seen, so its size
                        // is the number of different cars met.
                        spawned.Add(car);
                    }
                    lowest = MathF.Min(lowest, player.Transform.Position.Y);
                    (peakCars, peakPeople) = (Math.Max(peakCars, manager.currentVehicles), Math.Max(peakPeople, manager.currentHumans));
                    // Adds straight lines between samples half a second apart, so bends are cut a
                    // little short.
                    travelled += System.Numerics.Vector3.Distance(last, player.Transform.Position);
                    last = player.Transform.Position;
                }
                var errors = host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Error);
                Console.WriteLine($"city-soak {scene}: {SoakMinutes} min of game time in {watch.Elapsed.TotalSeconds:0} s, errors {errors}, lowest car {lowest:0.00} m, peak {peakCars} cars (limit {manager.maxVehicles}) and {peakPeople} pedestrians (limit {manager.maxHumans}), {spawned.Count} cars met, the autopilot drove {travelled / 1000f:0.0} km");
                // Prints the first line of at most three errors, enough to tell what went wrong
                // without flooding the console.
                foreach (var e in host.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Error).Take(3)) Console.WriteLine("  " + e.Message.Split('\n')[0]);
            }
            finally
            {
                if (Directory.Exists(home)) Directory.Delete(home, true);
            }
        }
    }

    /// <summary>
    /// Fills the city, holds the population, lets it drive for a while and only then times the
    /// frames. With report false all the work is still done and only the printing is left out.
    /// </summary>
    private static void Measure(int population, int samples, bool report)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { Offline = true, Autopilot = false, Home = home, FrameTime = 0.02, EchoLog = false, SceneName = "Day", Seed = 1 });
            host.Start(new VelmoraGame());
            host.Step(0.02);
            var manager = AIContoller.manager!;
            (manager.maxVehicles, manager.maxHumans) = (population, population);
            // Fill the city round the player before measuring: the spawner's own passes, then the nearest free nodes and pavements up to the limits.
            for (var i = 0; i < 50 * 10; i++) host.Step(0.02);
            // Single throws unless the scene has exactly one spawner.
            var spawner = GameObject.FindObjectsOfType<CreateAI>().Single();
            var player = manager.player!;
            // Packed closer than the game's 25 m, so 30 cars fit within the clean-up's reach.
            spawner.offsetDistance = 8f;
            // Nearest nodes come first, so the cars gather round the player. The count is checked
            // again at each node, and once the limit is reached the remaining nodes are passed
            // over.
            foreach (var node in manager.spawnNodes.OrderBy(n => System.Numerics.Vector3.Distance(n.Transform.Position, player.Position)).ToList())
                if (manager.currentVehicles < population) spawner.SpawnVehicle(manager, node);
            // The cap of 400 tries ends the loop even if the pavements cannot take the full
            // number. The templates are used in turn.
            for (var i = 0; i < 400 && manager.currentHumans < population; i++) spawner.SpawnHuman(manager, manager.humanTemplates[i % manager.humanTemplates.Count]);
            // The population is held while it drives off round the town, so the figure is for that many.
            foreach (var cleanUp in GameObject.FindObjectsOfType<TrafficCleanUp>()) cleanUp.clearDistance = 10000f;
            // Back to the normal spacing before the 5 s of driving below, so the spawner runs with
            // it in the timed frames.
            spawner.offsetDistance = 25f;
            for (var i = 0; i < 50 * 5; i++) host.Step(0.02);
            var frames = new List<double>();
            var (cars, people) = (0, 0);
            for (var i = 0; i < samples; i++)
            {
                frames.Add(Measurements.Milliseconds(() => host.Step(0.02)));
                // Summed over the frames and divided by their number when printed, so the line
                // shows how many were really there, not just the limit asked for.
                cars += manager.currentVehicles;
                people += manager.currentHumans;
            }
            if (!report) return;
            frames.Sort();
            // With 1500 sorted frames this is index 750, and the p99 below is index 1484, from
            // 0.99 * 1499 rounded down.
            var median = frames[frames.Count / 2];
            // Only the run of 30 is held to the goal, and a median of exactly 2.0 ms misses it.
            var goal = population == 30 ? $", goal under {ThirtyGoal} ms: {(median < ThirtyGoal ? "met" : "MISSED")}" : "";
            Console.WriteLine($"traffic  limit {population}: {cars / (double)samples:0.#} cars and {people / (double)samples:0.#} pedestrians on average, frame median {median:0.###} ms (p99 {frames[(int)(0.99 * (frames.Count - 1))]:0.###}){goal}");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}
