/*
 * Holds the one table that the workshop's tab buttons and page titles take their names from, so a
 * tab reads the same in both places.
 */
namespace Velmora.Menu.Workshop;

/// <summary>The workshop's tabs in the order the list shows them, with their names in both languages.</summary>
public static class WorkshopTabs
{
    /// <summary>
    /// The position here decides the button's place, three to a row: GLASS, at index 3, starts the
    /// second row.
    /// </summary>
    public static readonly IReadOnlyList<(Customize Tab, string English, string Persian)> All =
    [
        (Customize.BodyColor, "PAINT", "رنگ بدنه"),
        (Customize.BodyPattern, "PATTERN", "طرح بدنه"),
        (Customize.BodyDecale, "DECALS", "برچسب"),
        (Customize.GlassColor, "GLASS", "شیشه"),
        (Customize.WheelColor, "RIM PAINT", "رنگ رینگ"),
        (Customize.CarRim, "WHEELS", "رینگ"),
        (Customize.SmokeColor, "TYRE SMOKE", "دود لاستیک"),
        (Customize.LightColor, "LIGHTS", "چراغ‌ها"),
        (Customize.CarPlate, "PLATE", "پلاک"),
        (Customize.CarSpoiller, "SPOILER", "اسپویلر"),
        (Customize.CarRoof, "ROOF", "سقف"),
        (Customize.CarHood, "HOOD", "کاپوت"),
        (Customize.CarSupCamber, "SUSPENSION", "تعلیق"),
        (Customize.CarExust, "EXHAUST", "اگزوز"),
        (Customize.CarPower, "UPGRADES", "ارتقا"),
    ];

    /// <summary>
    /// Outside is answered first because it is the list itself and has no entry in All; another tab
    /// without an entry makes First throw.
    /// </summary>
    public static (string English, string Persian) Name(Customize tab) =>
        tab == Customize.Outside ? ("WORKSHOP", "کارگاه") : All.First(t => t.Tab == tab) is var t ? (t.English, t.Persian) : default;
}
