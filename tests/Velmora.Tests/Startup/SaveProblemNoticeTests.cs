using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Platform.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests.Startup;

/// <summary>The game's data folder blocked mid-game: a notice in both languages over the screen until a save succeeds, and the progress kept.</summary>
public sealed class SaveProblemNoticeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_the_notice_until_the_progress_is_saved()
    {
        using var game = new HeadlessGame(0.02);
        var prefs = game.Host.Prefs;
        var notice = game.Host.Engine.Services.Get<SaveProblemNotice>();
        var data = game.Host.Paths.DataDir;
        StepUntil(game, () => prefs.Count > 0 && !prefs.Saving && File.Exists(Path.Combine(data, "prefs.dat")));
        Assert.False(notice.Showing);

        // A plain file where the data folder was: it cannot be made again, whoever runs the game.
        Directory.Move(data, data + ".moved");
        File.WriteAllText(data, "in the way");
        prefs.SetInt("PlayerCoins", 777);
        StepUntil(game, () => notice.Showing);

        var texts = UiWorld.Of(game.Host.Engine).Canvases.SelectMany(c => c.GetComponentsInChildren<Text>()).Select(t => t.Value).ToList();
        Assert.Contains(SaveProblemNotice.English, texts);
        Assert.Contains(SaveProblemNotice.Persian, texts);
        Assert.Equal(777, prefs.GetInt("PlayerCoins"));

        File.Delete(data);
        StepUntil(game, () => !notice.Showing);
        Assert.False(prefs.CannotSave);
        game.Host.Dispose();
        using var log = new Engine.Diagnostics.EngineLog(echoToConsole: false);
        using var reopened = new PrefStore(game.Host.Paths, new CredentialStore(game.Host.Paths, log), log);
        Assert.Equal(777, reopened.GetInt("PlayerCoins"));
    }

    /// <summary>Frames until <paramref name="done"/>: the store saves by the wall clock, in the background.</summary>
    private static void StepUntil(HeadlessGame game, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the game did not get there in time");
            game.Host.Step(game.Host.FrameTime);
            Thread.Sleep(5);
        }
    }
}
