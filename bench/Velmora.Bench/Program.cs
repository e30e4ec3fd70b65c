using Velmora.Bench;
using Velmora.Bench.Frames;

// Usage: dotnet run -c Release --project bench/Velmora.Bench -- NAME... [--scene SCENE]... [--pictures DIR] [--frames N] [--levels LIST] [--races N] | all
// To add a benchmark, give it a Benchmark and list it here.
Benchmark[] benchmarks = [StoreBenchmarks.Store, EngineBenchmarks.Frame, PhysicsBenchmarks.Cars, FrameBenchmarks.Frames, MusicBenchmarks.Music, CarBenchmarks.Cars, StartupBenchmarks.Startup, RaceBenchmarks.Racers, MenuBenchmarks.Menu, ReplayBenchmarks.Replays, WorkshopBenchmarks.Workshop, TrafficBenchmarks.Traffic, TrafficBenchmarks.Soak, OnlineBenchmarks.Online];

// --scene NAME picks the frame and racers benchmarks' scenes; --pictures DIR keeps a picture of each scene at each level;
// --frames N times N frames a scene and level in the frame benchmark (240 unless told; fewer make a quicker, rougher run);
// --levels 0,1 measures only those quality levels in the frame benchmark (all four unless told);
// --races N races each track N times in the racers benchmark (seeds 1 to N).
var names = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] is not ("--scene" or "--pictures" or "--frames" or "--levels" or "--races")) names.Add(args[i]);
    else if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"{args[i]} needs a value");
        return 2;
    }
    else if (args[i] == "--scene") FrameBenchmarks.Scenes.Add(args[++i]);
    else if (args[i] == "--frames") FrameBenchmarks.MeasuredFrames = Math.Max(10, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture));
    else if (args[i] == "--levels") FrameBenchmarks.Levels = args[++i].Split(',').Select(l => Math.Clamp(int.Parse(l, System.Globalization.CultureInfo.InvariantCulture), 0, 3)).ToArray();
    else if (args[i] == "--races") RaceBenchmarks.Races = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else FrameBenchmarks.PicturesFolder = Path.GetFullPath(args[++i]);
}
args = names.ToArray();

if (args.Length == 0)
{
    Console.WriteLine("usage: Velmora.Bench NAME... [--scene SCENE]... [--pictures DIR] [--frames N] [--levels LIST] [--races N] | all");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.Description}");
    return 2;
}

var chosen = args.Contains("all") ? benchmarks : [];
if (chosen.Length == 0)
{
    var unknown = args.Where(a => benchmarks.All(b => b.Name != a)).ToArray();
    if (unknown.Length > 0)
    {
        Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)}; known: {string.Join(", ", benchmarks.Select(b => b.Name))}");
        return 2;
    }
    chosen = benchmarks.Where(b => args.Contains(b.Name)).ToArray();
}

#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for figures worth keeping");
#endif
foreach (var b in chosen) b.Run(new Measurements(b.Name));
return 0;
