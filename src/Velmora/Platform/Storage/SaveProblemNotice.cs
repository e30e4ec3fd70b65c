using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;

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

    private GameObject Build()
    {
        // Over every screen, and kept through scene changes: the problem outlives any one screen.
        var canvas = UiKit.Canvas("Save Problem", sortOrder: 1000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var box = UiKit.Image(canvas, "Notice", UiSkin.Solid, new Color(0.12f, 0.03f, 0.03f, 0.92f));
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(820, 190));
        Line(box, "English", English, 10, 66, TextAnchor.UpperLeft);
        Line(box, "Persian", Persian, 82, 66, TextAnchor.UpperRight);
        Line(box, "Folder", dataFolder, 154, 28, TextAnchor.UpperLeft).Color = UiSkin.Failure;
        return canvas.GameObject;
    }

    private static Text Line(Image box, string name, string text, float top, float height, TextAnchor alignment)
    {
        var label = UiKit.Label(box, name, text, UiSkin.SmallSize, alignment, Color.White);
        label.RaycastTarget = false;
        label.RectTransform.PlaceFromTopLeft(16, top, 788, height);
        return label;
    }
}
