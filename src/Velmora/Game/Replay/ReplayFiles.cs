/*
 * Names the file and shows a placeholder on the calling thread, then serializes and writes the
 * recording in a task. The outcome is posted back to the main thread, where the screen's text is
 * set.
 */
using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Game.Replay;

/// <summary>Saves a replay into the pictures folder beside the screenshots, on a worker, and says on the replay's screen how it went.</summary>
public static class ReplayFiles
{
    /// <summary>The last save under way (tests and the exit wait for it).</summary>
    public static Task Writing { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Only a null screenshotFolder falls back to "pictures" under the data directory.
    /// </summary>
    public static string Folder(GameUI game) =>
        game.screenshotFolder ?? Path.Combine(EngineContext.Current.Services.Get<Engine.Hosting.GamePaths>().DataDir, "pictures");

    public static void Save(ReplayScreen screen, GameUI game, Recording? recording)
    {
        if (recording is null) return;
        // Milliseconds keep saves within one second apart; the invariant culture keeps the
        // player's calendar out of the name.
        var path = Path.Combine(Folder(game), "velmora-replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ReplayFormat.Extension);
        var main = EngineContext.Current.MainThread;
        screen.Say("…", "…");
        Writing = Task.Run(() =>
        {
            try
            {
                // ToBytes reads the recording on the worker, so its samples and events must stay
                // unchanged until the task ends.
                GhostStore.WriteWhole(path, ReplayWriter.ToBytes(recording));
                main.Post(() =>
                {
                    screen.Say("REPLAY SAVED: " + Path.GetFileName(path), ReplayTexts.Persian["REPLAY SAVED"] + ": " + Path.GetFileName(path));
                    DebugLog.Log("Replay saved to " + path);
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                main.Post(() =>
                {
                    screen.Say("<color=red>NOT SAVED: " + e.Message + "</color>", "<color=red>" + ReplayTexts.Persian["NOT SAVED"] + "</color>");
                    DebugLog.LogWarning($"The replay could not be saved to {path}: {e.Message}");
                });
            }
        });
        // Writing holds just the newest save; tracking lets exit wait for earlier unfinished ones
        // too.
        RecordingWrites.Of(EngineContext.Current).Track(Writing);
    }
}
