using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Platform.Storage;

/// <summary>
/// Tells the player, on every screen, when the saved game cannot be written (a read-only or full disk,
/// a data folder that cannot be made again): a small notice at the top, in English and Persian at once,
/// shown while the store keeps the progress in memory and gone as soon as a save succeeds. It never
/// takes a click from the screen under it.
/// </summary>
public sealed class SaveProblemNotice(PrefStore prefs, string dataFolder) : IEngineSystem
{
    public const string English = "YOUR PROGRESS CANNOT BE SAVED: the game's data folder cannot be written. Free some disk space or make the folder writable. Nothing is lost while the game runs.";
    public const string Persian = "پیشرفت شما ذخیره نمی‌شود: پوشهٔ داده‌های بازی نوشتنی نیست. کمی فضای دیسک آزاد کنید یا اجازهٔ نوشتن پوشه را بدهید. تا بازی باز است چیزی از دست نمی‌رود.";

    private GameObject? root;

    /// <summary>True while the notice is on screen.</summary>
    public bool Showing => root is { IsDestroyed: false, ActiveSelf: true };

    public static void Register(EngineContext engine, PrefStore prefs, string dataFolder)
    {
        var notice = new SaveProblemNotice(prefs, dataFolder);
        engine.Services.Add(notice);
        engine.AddSystem(notice);
    }

    public void EndOfFrame()
    {
        if (!prefs.CannotSave)
        {
            if (Showing) root!.SetActive(false);
            return;
        }
        if (root is not { IsDestroyed: false }) root = Build();
        if (!root.ActiveSelf) root.SetActive(true);
    }

    // Over every screen, and kept through scene changes: the problem outlives any one screen.
    private GameObject Build() => NoticeBanner.Build("Save Problem", 1000, English, Persian, dataFolder);
}
