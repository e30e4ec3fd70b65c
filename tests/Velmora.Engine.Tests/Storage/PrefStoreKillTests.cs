using System.Diagnostics;
using Velmora.StoreWriter;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A real child process writes the store as fast as it can and is killed with SIGKILL at varied
/// moments; whatever it leaves must always open cleanly as one whole snapshot.
/// </summary>
public sealed class PrefStoreKillTests
{
    private const int Lanes = 4;
    private const int RoundsPerLane = 5;
    // Generous: a loaded machine takes its time starting a child process, and waiting costs nothing when it is quick.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task A_killed_writer_always_leaves_a_whole_snapshot()
    {
        // Lanes run side by side, each with its own home folder, to keep the whole test short.
        var generations = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(RunLane));

        // Every round's child acknowledged a save before it was killed, so each lane reached a generation per round.
        Assert.All(generations, g => Assert.True(g >= RoundsPerLane, $"only generation {g} after {RoundsPerLane} rounds"));
    }

    private static async Task<int> RunLane(int lane)
    {
        using var home = new StorageHome();
        var saved = 0;
        for (var round = 0; round < RoundsPerLane; round++)
        {
            // The twenty kills land 7 ms apart, from at once to well into the writing.
            var acknowledged = await RunChildAndKill(home.Root, TimeSpan.FromMilliseconds((round * Lanes + lane) * 7));

            using var log = StorageHome.QuietLog();
            using var store = home.OpenPrefs(log);
            Assert.False(StorageHome.HasWarnings(log), string.Join('\n', log.Entries));
            Assert.Empty(Generations.Mismatches(store));
            var generation = store.GetInt(Generations.GenerationKey);
            Assert.True(generation >= acknowledged, $"generation {acknowledged} was acknowledged, but the store holds {generation}");
            Assert.True(generation >= saved, $"generation went back from {saved} to {generation}");
            saved = generation;
            Assert.Empty(Directory.GetFiles(home.Root, "*.tmp-*", SearchOption.AllDirectories));
        }
        return saved;
    }

    /// <summary>Starts a writer, waits until it has a generation on the disk, lets it write on a while and kills it; the acknowledged generation.</summary>
    private static async Task<int> RunChildAndKill(string homeRoot, TimeSpan killAfterSaved)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Generations).Assembly.Location);
        start.ArgumentList.Add(homeRoot);
        using var child = Process.Start(start)!;
        try
        {
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
            Assert.True(line is not null && line.StartsWith(Generations.SavedLine, StringComparison.Ordinal), $"the writer said '{line}' instead of its first save");
            // Varied moments after the first save: killed at once, or well into later saves.
            await Task.Delay(killAfterSaved);
            return int.Parse(line[Generations.SavedLine.Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            child.Kill(); // SIGKILL: no finally blocks, no flush, nothing
            await child.WaitForExitAsync().WaitAsync(StartTimeout);
        }
    }
}
