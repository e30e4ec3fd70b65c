/*
 * Checks how the best lap for a track, mode and car is kept on disk, replaced and recovered when
 * its file is unusable. Laps are cut from made-up recordings, offered to a GhostStore and loaded
 * again. Offer only starts the write, so a test awaits Writing before it reads the lap back.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Game.Replay;

namespace Velmora.Tests.Replay;

public sealed class GhostStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog log = new(echoToConsole: false);
    private readonly MainThreadQueue main = new();

    /// <summary>
    /// Each call gives a new store over the same folder, so a lap loaded through a second one must
    /// have come from the file.
    /// </summary>
    private GhostStore Store() => new(folder, log, main);

    private static Recording Lap(float seconds) => RecordingFixture.Game(cars: 1, frames: 80).CutLap(0, 0f, seconds);

    [Fact]
    public async Task The_kept_lap_is_replaced_only_by_a_faster_one()
    {
        var store = Store();
        Assert.Null(store.Load("harbour-docks", "Race", 0));
        Assert.True(store.Offer(Lap(3f), null));
        await store.Writing.WaitAsync(TimeSpan.FromMinutes(1));
        var kept = store.Load("harbour-docks", "Race", 0)!;
        Assert.Equal(3f, kept.Header.LapTime);

        Assert.False(store.Offer(Lap(3.1f), kept));
        // An equal time is not faster, so the lap already kept stays.
        Assert.False(store.Offer(Lap(3f), kept));
        Assert.True(store.Offer(Lap(2.5f), kept));
        await store.Writing.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(2.5f, Store().Load("harbour-docks", "Race", 0)!.Header.LapTime);
        // Another mode or car has a lap of its own.
        Assert.Null(store.Load("harbour-docks", "Drift", 0));
        Assert.Null(store.Load("harbour-docks", "Race", 1));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("game")]
    [InlineData("other car")]
    public async Task A_ghost_file_that_cannot_be_used_is_set_aside_and_there_is_no_ghost(string what)
    {
        var store = Store();
        var path = store.PathOf("harbour-docks", "Race", 0);
        Directory.CreateDirectory(store.Folder);
        var lap = ReplayWriter.ToBytes(Lap(3f));
        // The first two cannot be read whole: one is no recording, the other lacks its last 500
        // bytes. The last two are well formed but do not belong here: a whole game instead of a
        // lap, and a lap of car 1 under the name for car 0.
        File.WriteAllBytes(path, what switch
        {
            "garbage" => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17],
            "cut" => lap[..(lap.Length - 500)],
            "game" => ReplayWriter.ToBytes(RecordingFixture.Game(cars: 1)),
            _ => ReplayWriter.ToBytes(RecordingFixture.Game(cars: 2).CutLap(1, 0f, 2f)),
        });

        Assert.Null(store.Load("harbour-docks", "Race", 0));
        Assert.False(File.Exists(path));
        // The bad file is renamed and kept, which also frees its name for the next lap.
        Assert.Single(Directory.GetFiles(store.Folder, "*.damaged-*"));
        Assert.Contains(log.Entries, e => e.Message.Contains("set aside", StringComparison.Ordinal));
        // A new best lap goes in its place.
        Assert.True(store.Offer(Lap(4f), null));
        await store.Writing.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.NotNull(store.Load("harbour-docks", "Race", 0));
    }

    public void Dispose()
    {
        log.Dispose();
        // The folder is made only when something is stored, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
