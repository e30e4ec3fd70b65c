using System.Diagnostics;

namespace Velmora.Bench.Fuzz;

/// <summary>What one target did with the inputs.</summary>
internal sealed record FuzzResult(string Target, long Inputs, long Accepted, TimeSpan Elapsed, TimeSpan SlowestInput, long MostBytesAllocated, string? Failure);

/// <summary>
/// Feeds a target a stream of mutated inputs on one thread and watches it from another: an exception
/// the target does not expect, an input that takes longer than the hang limit, or one that allocates
/// more than the allocation limit ends the run with the input written to a file.
/// </summary>
internal static class Runner
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);

    /// <param name="parse">True when the input was accepted, false when refused; anything it throws is a crash.</param>
    public static FuzzResult Run(string target, Mutator mutator, long inputs, long allocationLimit, Func<byte[], bool> parse)
    {
        // The seeds first, unmeasured: the first call of each reader compiles and caches what it uses.
        foreach (var seed in mutator.Seeds) parse(seed);
        long done = 0, accepted = 0, most = 0, slowest = 0;
        byte[] current = [];
        string? failure = null;
        var started = Stopwatch.GetTimestamp();
        long inputStarted = 0;
        var worker = new Thread(() =>
        {
            for (; done < inputs && failure is null; done++)
            {
                var input = mutator.Next();
                Volatile.Write(ref current, input);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Volatile.Write(ref inputStarted, Stopwatch.GetTimestamp());
                try
                {
                    if (parse(input)) accepted++;
                }
                catch (Exception e)
                {
                    failure = $"crash: {e.GetType().Name}: {e.Message}";
                    break;
                }
                var took = Stopwatch.GetTimestamp() - Volatile.Read(ref inputStarted);
                Volatile.Write(ref inputStarted, 0);
                slowest = Math.Max(slowest, took);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                most = Math.Max(most, allocated);
                if (allocated > allocationLimit)
                {
                    failure = $"allocation: {allocated:N0} bytes for a {input.Length}-byte input";
                    break;
                }
            }
        }) { IsBackground = true, Name = "fuzz " + target };
        worker.Start();
        while (!worker.Join(100))
        {
            var since = Volatile.Read(ref inputStarted);
            if (since != 0 && Stopwatch.GetElapsedTime(since) > HangLimit)
            {
                failure = $"hang: an input took more than {HangLimit.TotalSeconds} s";
                break;
            }
        }
        if (failure is not null)
        {
            var file = Path.Combine(Path.GetTempPath(), $"velmora-fuzz-{target}-{DateTime.UtcNow:yyyyMMddHHmmss}.bin");
            File.WriteAllBytes(file, Volatile.Read(ref current));
            failure += $" (input in {file})";
        }
        return new FuzzResult(target, done, accepted, Stopwatch.GetElapsedTime(started), Stopwatch.GetElapsedTime(0, slowest), most, failure);
    }
}
