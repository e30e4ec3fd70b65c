using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Game;

/// <summary>
/// The track screen's fixed words in Persian: each label that reads one of them gets a Persian twin,
/// shown instead when the system speaks Persian. Texts the game writes as it runs (times, numbers,
/// positions, the mode's title) are left as they are.
/// </summary>
public static class GameTexts
{
    public static readonly IReadOnlyDictionary<string, string> Persian = new Dictionary<string, string>
    {
        ["TIME"] = "زمان",
        ["BEST"] = "بهترین",
        ["OPTIONS"] = "گزینه‌ها",
        ["MUSIC"] = "موسیقی",
        ["LIGHTS"] = "چراغ‌ها",
        ["HAZARDS"] = "فلاشر",
        ["GAS"] = "گاز",
        ["BRAKE"] = "ترمز",
        ["HAND"] = "دستی",
        ["RESULTS"] = "نتایج",
        ["LAP TIME"] = "زمان دور",
        ["LAST LAP"] = "دور آخر",
        ["BEST LAP"] = "بهترین دور",
        ["PAR TIME"] = "زمان هدف",
        ["PENALTY"] = "جریمه",
        ["DRIFT"] = "دریفت",
        ["RACE"] = "مسابقه",
        ["SCORE"] = "امتیاز",
        ["POS"] = "رتبه",
        ["1st"] = "اول",
        ["2nd"] = "دوم",
        ["3rd"] = "سوم",
        ["4th"] = "چهارم",
        ["TRACK"] = "پیست",
        ["GIFT"] = "هدیه",
        ["TOTAL"] = "مجموع",
        ["RESTART"] = "از نو",
        ["MENU"] = "منو",
        ["PAUSED"] = "توقف",
        ["SOUND"] = "صدا",
        ["Effects"] = "جلوه‌ها",
        ["Engine"] = "موتور",
        ["Music"] = "موسیقی",
        ["Vibration"] = "لرزش",
        ["QUALITY"] = "کیفیت",
        // The quality levels in the title's words.
        ["Low"] = TitleScreen.QualityNamesPersian[0],
        ["Medium"] = TitleScreen.QualityNamesPersian[1],
        ["High"] = TitleScreen.QualityNamesPersian[2],
        ["Ultra"] = TitleScreen.QualityNamesPersian[3],
        ["CONTROLS"] = "کنترل‌ها",
        ["Keys and buttons"] = "کلیدها و دکمه‌ها",
        ["Tilt (stick or mouse)"] = "شیب (دسته یا ماوس)",
        ["Steering wheel"] = "فرمان",
        ["Sensitivity"] = "حساسیت",
        ["RESUME"] = "ادامه",
        ["PICTURE"] = "عکس",
        ["SAVE PICTURE"] = "ذخیرهٔ عکس",
        ["BACK"] = "بازگشت",
    };

    /// <summary>The lap count in Persian, "LAP 1/3"'s twin.</summary>
    public static string Laps(int lap, int laps) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"دور {lap}/{laps}");

    /// <summary>Twins every fixed label under <paramref name="canvas"/>, switched by the screen's language.</summary>
    public static void Translate(Canvas canvas, Bilingual texts)
    {
        foreach (var text in canvas.GetComponentsInChildren<Text>(includeInactive: true).ToArray())
        {
            if (Persian.TryGetValue(text.Value, out var persian)) texts.Add(text, persian);
        }
    }
}
