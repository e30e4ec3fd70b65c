using Velmora.Content.Catalogue;
using Velmora.Profile;

namespace Velmora.Menu;

/// <summary>The menu's words that the menu writes as it runs, in Persian: modes, tracks, a car's state.</summary>
public static class MenuTexts
{
    /// <summary>The tracks' names in list order.</summary>
    public static readonly IReadOnlyList<string> TrackNames =
        ["بارانداز بندر", "گردنه کوهستان", "مسیر دره", "حلقه شهر", "جنگل کاج", "فرودگاه قدیمی", "جاده ساحلی", "محوطه صنعتی"];

    public const string Bought = "خریداری شده";

    public const string ChooseTrack = "پیست را انتخاب کنید";

    public const string Unlock = "باز کردن";

    public static string Mode(GameMode mode) => Game.GameTexts.Persian[ModeName(mode)];

    public static string ModeName(GameMode mode) => mode == GameMode.Race ? "RACE" : "DRIFT";

    public static string Track(int index) => index >= 0 && index < TrackNames.Count ? TrackNames[index] : TrackList.Names[index];
}
