using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Profile;

/// <summary>
/// The English and Persian texts of an object that lives through every scene (the profile's screens,
/// the advert): twinned on a language record of their own, they join each scene's
/// <see cref="ChangeLanguage"/> when it loads, so the scene's language buttons switch them with the rest.
/// </summary>
public sealed class LongLivedTexts
{
    // Never on an object: only its lists are used, and each scene's own switch takes them up.
    private readonly ChangeLanguage own = new();

    public LongLivedTexts() => Twins = new Bilingual(own, ScreenLanguage.Persian);

    public Bilingual Twins { get; }

    /// <summary>Shows the texts of the saved language and hands them to the loaded scene's switch, if it has one.</summary>
    public void JoinScene()
    {
        var persian = ScreenLanguage.Persian;
        foreach (var text in own.PersianTexts) text.SetActive(persian);
        foreach (var text in own.EnglishTexts) text.SetActive(!persian);
        foreach (var canvas in own.Canvases) canvas.RightToLeft = persian;
        if (GameObject.FindObjectsOfType<ChangeLanguage>(includeInactive: true).FirstOrDefault() is not { } scene || own.Canvases.All(scene.Canvases.Contains)) return;
        scene.EnglishTexts.AddRange(own.EnglishTexts);
        scene.PersianTexts.AddRange(own.PersianTexts);
        scene.Canvases.UnionWith(own.Canvases);
    }
}
