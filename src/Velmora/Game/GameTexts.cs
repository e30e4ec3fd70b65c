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
        ["YOUR TIME"] = "زمان شما",
        ["BEST TIME"] = "بهترین زمان",
        ["PAR TIME"] = "زمان هدف",
        ["PENALTY"] = "جریمه",
        ["DRIFT + RACE"] = "دریفت + مسابقه",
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
        ["Low"] = "پایین",
        ["Medium"] = "متوسط",
        ["High"] = "بالا",
        ["Ultra"] = "خیلی بالا",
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

    /// <summary>Twins every fixed label under <paramref name="canvas"/>, switched by the screen's language.</summary>
    public static void Translate(Canvas canvas, Bilingual texts)
    {
        foreach (var text in canvas.GetComponentsInChildren<Text>(includeInactive: true).ToArray())
        {
            if (Persian.TryGetValue(text.Value, out var persian)) texts.Add(text, persian);
        }
    }
}
