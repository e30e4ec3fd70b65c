using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Replay;

/// <summary>The ghost's and the replay's words, each with its Persian twin, on the track screen's canvas.</summary>
public static class ReplayTexts
{
    public static readonly IReadOnlyDictionary<string, string> Persian = new Dictionary<string, string>
    {
        ["GHOST"] = "شبح",
        ["REPLAY"] = "بازپخش",
        ["PLAY"] = "پخش",
        ["PAUSE"] = "مکث",
        ["BACK 5s"] = "۵ ثانیه عقب",
        ["SLOWER"] = "کندتر",
        ["FASTER"] = "تندتر",
        ["CHASE"] = "تعقیب",
        ["ORBIT"] = "مداری",
        ["TRACKSIDE"] = "کنار پیست",
        ["NEXT CAR"] = "ماشین بعدی",
        ["SAVE"] = "ذخیره",
        ["DONE"] = "پایان",
        ["REPLAY SAVED"] = "بازپخش ذخیره شد",
        ["NOT SAVED"] = "ذخیره نشد",
    };

    /// <summary>The twin maker of the canvas that holds <paramref name="element"/>.</summary>
    public static Startup.Bilingual For(Component element)
    {
        var canvas = element.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException("A track screen's text needs its canvas.");
        var languages = canvas.GetComponent<Startup.ChangeLanguage>() ?? canvas.GameObject.AddComponent<Startup.ChangeLanguage>();
        return new Startup.Bilingual(languages, Startup.ScreenLanguage.Persian);
    }

    /// <summary>The Persian twin of a placed label whose English is one of these words.</summary>
    public static Text Twin(Startup.Bilingual texts, Text english) => texts.Add(english, Persian[english.Value]);
}
