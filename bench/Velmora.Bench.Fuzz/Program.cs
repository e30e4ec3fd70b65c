/*
 * Command line of the fuzzer: picks the targets, runs them one after another through Runner and
 * prints a line for each. Every chosen target gets its own Mutator from the same seed, so running
 * one alone replays the inputs it had under "all".
 */
using Velmora.Bench.Fuzz;

// dotnet run -c Release --project bench/Velmora.Bench.Fuzz -- [rooms|backend|prefs|all] [inputs per target] [seed]
var which = args.Length > 0 ? args[0] : "all";
var inputs = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
var seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;

// Make is a function, so seeds are built just for the targets chosen. The limits are bytes per
// input: 1 MiB, or 4 MiB for backend.
var targets = new (string Name, Func<Mutator> Make, long AllocationLimit, Func<byte[], bool> Parse)[]
{
    ("rooms", () => new Mutator(seed, Targets.RoomSeeds(), []), 1 << 20, Targets.Rooms),
    ("backend", () => new Mutator(seed, Targets.BackendSeeds(), Targets.JsonFragments), 4 << 20, Targets.Backend),
    ("prefs", () => new Mutator(seed, Targets.PrefSeeds(), []), 1 << 20, Targets.Prefs),
};
var failed = false;
foreach (var (name, make, limit, parse) in targets.Where(t => which == "all" || t.Name == which))
{
    var r = Runner.Run(name, make(), inputs, limit, parse);
    Console.WriteLine($"{r.Target}: {r.Inputs:N0} inputs, {r.Accepted:N0} accepted, {r.Elapsed.TotalSeconds:F1} s, slowest input {r.SlowestInput.TotalMilliseconds:F2} ms, most allocated by one input {r.MostBytesAllocated:N0} bytes: {r.Failure ?? "no crash, no hang"}");
    // A failure does not stop later targets; it is remembered for the exit code.
    failed |= r.Failure is not null;
}
return failed ? 1 : 0;
