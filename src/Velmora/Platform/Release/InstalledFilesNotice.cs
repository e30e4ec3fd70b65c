using Velmora.Engine.Core;

namespace Velmora.Platform.Release;

/// <summary>
/// Tells the player, on every screen, when the game's own media beside the executable are missing or
/// damaged (a release checks them against its list at start, on a worker): which files, and that
/// unpacking the game's archive again over its folder repairs it. It never takes a click.
/// </summary>
public sealed class InstalledFilesNotice(Task<IReadOnlyList<InstalledFiles.Problem>?> check) : IEngineSystem
{
    public const string English = "SOME OF THE GAME'S FILES ARE MISSING OR DAMAGED. Unpack the game's archive again over its folder to repair it: your saved game is kept.";
    public const string Persian = "برخی از فایل‌های بازی گم شده یا آسیب دیده‌اند. برای تعمیر، بستهٔ بازی را دوباره روی پوشه‌اش باز کنید: بازی ذخیره‌شدهٔ شما حفظ می‌شود.";

    private bool done;

    /// <summary>The problems found, once the check has ended; empty when all is well or nothing was checked.</summary>
    public IReadOnlyList<InstalledFiles.Problem> Problems { get; private set; } = [];

    /// <summary>Starts the check of <paramref name="gameFolder"/> and shows its outcome when it ends.</summary>
    public static void Register(EngineContext engine, string gameFolder)
    {
        var notice = new InstalledFilesNotice(Task.Run(() => InstalledFiles.Check(gameFolder)));
        engine.Services.Add(notice);
        engine.AddSystem(notice);
    }

    public void EndOfFrame()
    {
        if (done || !check.IsCompleted) return;
        done = true;
        if (check.IsFaulted)
        {
            DebugLog.LogWarning("The game's files could not be checked: " + check.Exception!.GetBaseException().Message);
            return;
        }
        // Completed above, so this does not block.
        if (check.GetAwaiter().GetResult() is not { Count: > 0 } problems) return;
        Problems = problems;
        var named = InstalledFiles.Describe(problems);
        DebugLog.LogError($"The game's files are missing or damaged: {named}. Unpack the game's archive again over {AppContext.BaseDirectory}.");
        // At the top, over the game's name rather than the buttons; only a new copy of the files mends it.
        NoticeBanner.Build("Installed Files", 1001, English, Persian, named);
    }
}
