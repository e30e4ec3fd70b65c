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

    /// <summary>The goal for a frame of 30 cars and 30 pedestrians, in milliseconds.</summary>
    private const double ThirtyGoal = 2.0;

    private static void Run(Measurements _)
    {
        Measure(8, 200, report: false);
        foreach (var population in new[] { 8, 30 }) Measure(population, 1500, report: true);
    }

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
            var spawner = GameObject.FindObjectsOfType<CreateAI>().Single();
            var player = manager.player!;
            // Packed closer than the game's 25 m, so 30 cars fit within the clean-up's reach.
            spawner.offsetDistance = 8f;
            foreach (var node in manager.spawnNodes.OrderBy(n => System.Numerics.Vector3.Distance(n.Transform.Position, player.Position)).ToList())
                if (manager.currentVehicles < population) spawner.SpawnVehicle(manager, node);
            for (var i = 0; i < 400 && manager.currentHumans < population; i++) spawner.SpawnHuman(manager, manager.humanTemplates[i % manager.humanTemplates.Count]);
            // The population is held while it drives off round the town, so the figure is for that many.
            foreach (var cleanUp in GameObject.FindObjectsOfType<TrafficCleanUp>()) cleanUp.clearDistance = 10000f;
            spawner.offsetDistance = 25f;
            for (var i = 0; i < 50 * 5; i++) host.Step(0.02);
            var frames = new List<double>();
            var (cars, people) = (0, 0);
            for (var i = 0; i < samples; i++)
            {
                frames.Add(Measurements.Milliseconds(() => host.Step(0.02)));
                cars += manager.currentVehicles;
                people += manager.currentHumans;
            }
            if (!report) return;
            frames.Sort();
            var median = frames[frames.Count / 2];
            var goal = population == 30 ? $", goal under {ThirtyGoal} ms: {(median < ThirtyGoal ? "met" : "MISSED")}" : "";
            Console.WriteLine($"traffic  limit {population}: {cars / (double)samples:0.#} cars and {people / (double)samples:0.#} pedestrians on average, frame median {median:0.###} ms (p99 {frames[(int)(0.99 * (frames.Count - 1))]:0.###}){goal}");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}
