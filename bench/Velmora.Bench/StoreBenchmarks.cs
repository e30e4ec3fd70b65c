/*
 * Times one PrefStore in a temporary folder that is deleted even when the run throws. The write
 * measurements come first, while the store is still small; it is then filled and its flush timed.
 * The stages share that store, so their order matters: the unchanged writes rely on the values
 * seeded before them, and the changed ones leave another value in speed.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Bench;

/// <summary>The preference store's hot paths: writes from game code each frame, and one save of a big store.</summary>
internal static class StoreBenchmarks
{
    private const int WritesPerSample = 1_000_000;
    private const int PersistedKeys = 10_000;

    public static readonly Benchmark Store = new("store", "preference store writes and saves", Run);

    private static void Run(Measurements m)
    {
        var home = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            var paths = GamePaths.UnderHome(home);
            using var log = new EngineLog(echoToConsole: true);
            // Disposed before the log it was given, and both before the folder is deleted.
            using var store = new PrefStore(paths, new CredentialStore(paths, log), log);
            var name = "Ada";
            store.SetInt("speed", 5);
            store.SetString("name", name);

            m.Measure("write, unchanged int", "ns/write", 15, () => Measurements.NanosecondsPer(WritesPerSample, n =>
            {
                for (var i = 0; i < n; i++) store.SetInt("speed", 5);
            }));
            m.Measure("write, unchanged string", "ns/write", 15, () => Measurements.NanosecondsPer(WritesPerSample, n =>
            {
                for (var i = 0; i < n; i++) store.SetString("name", name);
            }));
            m.Measure("write, changed int", "ns/write", 15, () => Measurements.NanosecondsPer(WritesPerSample, n =>
            {
                // Counting up makes each write differ from the one before it.
                for (var i = 0; i < n; i++) store.SetInt("speed", i);
            }));

            // Starts at the current count so that keys already set are part of the 10,000: from 2,
            // the first added are string.2, vector.3 and int.4.
            for (var i = store.Count; i < PersistedKeys; i++)
            {
                switch (i % 4)
                {
                    case 0: store.SetInt($"int.{i}", i); break;
                    case 1: store.SetFloat($"float.{i}", i * 0.5f); break;
                    case 2: store.SetString($"string.{i}", $"value number {i}"); break;
                    default: store.SetVector3($"vector.{i}", new Vector3(i, -i, 0.5f)); break;
                }
            }
            var round = 0;
            m.Measure($"save {store.Count:N0} keys (sync flush)", "ms/save", 15, () =>
            {
                // The counter lives outside the lambda, so each sample flushes a new value; this
                // write stays outside the timing.
                store.SetInt("int.0", ++round);
                return Measurements.Milliseconds(() => store.Flush());
            });
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
