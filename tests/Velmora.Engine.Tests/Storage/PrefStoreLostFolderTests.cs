using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>The game's folders taken away or blocked while it runs: the progress still reaches the disk, or waits in memory and says so.</summary>
public sealed class PrefStoreLostFolderTests
{
    public static TheoryData<string> Removals => new(Remove.Keys);

    private static readonly Dictionary<string, Action<StorageHome>> Remove = new()
    {
        ["data folder"] = h => Directory.Delete(h.Paths.DataDir, recursive: true),
        ["config folder with the key"] = h => Directory.Delete(h.Paths.ConfigDir, recursive: true),
        ["whole home"] = h => Directory.Delete(h.Root, recursive: true),
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removed_folder_is_made_again_and_the_progress_saved_into_it(string removed)
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using (var store = home.OpenPrefs(log, writeDelay: TimeSpan.Zero))
        {
            store.SetInt("PlayerCoins", 100);
            Assert.True(store.Flush());
            Remove[removed](home);

            store.SetInt("PlayerCoins", 250);
            StorageHome.TickUntil(() => File.Exists(home.PrefsData) && !store.Saving, store.Tick);
            Assert.False(store.CannotSave);
            store.SetString("PlayerName_", "Guest_7");
        }

        using var reopened = home.OpenPrefs(log);
        Assert.Equal(250, reopened.GetInt("PlayerCoins"));
        Assert.Equal("Guest_7", reopened.GetString("PlayerName_"));
        Assert.False(StorageHome.HasWarnings(log), string.Join('\n', log.Entries));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_progress_in_memory_says_so_once_and_saves_when_it_can()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        // A pause between tries, so that the test sees each one end.
        using var store = home.OpenPrefs(log, writeDelay: TimeSpan.FromMilliseconds(50));
        store.SetInt("PlayerCoins", 100);
        Assert.True(store.Flush());
        // A plain file where the data folder was: nothing can be made there, whoever runs the game.
        Directory.Delete(home.Paths.DataDir, recursive: true);
        File.WriteAllText(home.Paths.DataDir, "in the way");

        store.SetInt("PlayerCoins", 250);
        StorageHome.TickUntil(() => store.CannotSave, store.Tick);
        Assert.Equal(250, store.GetInt("PlayerCoins"));
        // A few more tries, all failing: one error line, not one a try.
        for (var tries = 0; tries < 3; tries++)
        {
            StorageHome.TickUntil(() => store.Saving, store.Tick);
            StorageHome.TickUntil(() => !store.Saving, store.Tick);
        }
        Assert.True(store.CannotSave);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("keeping the changes in memory", StringComparison.Ordinal));
        Assert.False(store.Flush());

        File.Delete(home.Paths.DataDir);
        StorageHome.TickUntil(() => !store.CannotSave, store.Tick);
        using var reopened = home.OpenPrefs(log);
        Assert.Equal(250, reopened.GetInt("PlayerCoins"));
    }
}
