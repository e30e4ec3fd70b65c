/*
 * Makes the hidden overlay in which the player picks a map for free style, with one tile for each
 * weather in CityWeather.All. Build lays it out once, registers the Persian texts and returns it
 * switched off for the caller to show. A click on a tile goes to Choose, which stores the mode and
 * asks the menu to start the scene.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Startup;

namespace Velmora.Content.City;

/// <summary>
/// The FREE STYLE tile's choice of map: the city by day, by night, in the rain or in the snow. A
/// choice saves FreeStyle as the mode and starts that map as the menu starts a track; BACK, Escape
/// or the gamepad's B close it.
/// </summary>
public static class CityChoice
{
    /// <summary>
    /// Matched to CityWeather.All by position, so both must keep the same order, and a weather
    /// added there needs a line here or Build fails with an index out of range.
    /// </summary>
    private static readonly (string About, string AboutPersian)[] Abouts =
    [
        ("Low sun, long shadows, busy streets.", "آفتاب پایین، سایه‌های بلند، خیابان‌های شلوغ."),
        ("Street lamps, lit windows and your headlights.", "چراغ‌های خیابان، پنجره‌های روشن و چراغ‌های ماشین شما."),
        ("Wet roads and less grip.", "جاده‌های خیس و چسبندگی کمتر."),
        ("White streets and very little grip.", "خیابان‌های سفید و چسبندگی بسیار کم."),
    ];

    public static GameObject Build(Canvas canvas, MainMenu menu, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "FreeStyle Maps", UiSkin.Solid, MenuScreens.Shade);
        var box = UiKit.Panel(shade, "Box");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 10), new Vector2(1080, 430));
        var title = UiKit.Label(box, "Title", "CHOOSE A MAP", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        title.RectTransform.PlaceFromTopLeft(20, 24, 1040, 46);
        texts.Add(title, "نقشه را انتخاب کنید");
        for (var i = 0; i < CityWeather.All.Count; i++)
        {
            var weather = CityWeather.All[i];
            var tile = UiKit.Button(box, weather.SceneName, weather.SceneName.ToUpperInvariant(), i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            // Centres fall at -375, -125, 125 and 375, leaving 20 between tiles 230 wide. The 1.5
            // centres exactly four; another count needs a new middle and perhaps a wider box.
            tile.RectTransform.Place(new Vector2(0.5f), new Vector2((i - 1.5f) * 250, 0), new Vector2(230, 220));
            texts.AddCaption(tile, weather.Persian);
            var about = UiKit.Label(tile, "About", Abouts[i].About, UiSkin.SmallSize, TextAnchor.UpperCenter, i == 0 ? UiSkin.DarkText : UiSkin.DimText);
            about.RectTransform.PlaceFromTopLeft(16, 140, 198, 70);
            // Lets clicks on the text through to the tile beneath it.
            about.RaycastTarget = false;
            texts.Add(about, Abouts[i].AboutPersian);
            var scene = weather.SceneName;
            tile.OnClick.AddListener(() => Choose(menu, scene));
        }
        var back = UiKit.Button(box, "Back", "BACK", ButtonStyle.Secondary);
        back.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(220, UiSkin.ControlHeight));
        texts.AddCaption(back, "بازگشت");
        back.OnClick.AddListener(menu.CloseOverlays);
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    private static void Choose(MainMenu menu, string scene)
    {
        // Saved before the start so that the mode is in place when the scene loads; without a
        // preference store this step is skipped.
        EngineContext.Current.Services.TryGet<Engine.Storage.PrefStore>()?.SetString(GlobalKeys.GameMode, nameof(GameMode.FreeStyle));
        var index = EngineContext.Current.Scenes.IndexOf(scene);
        // A scene that isn't registered gives a negative index, and the menu then stays as it is.
        if (index >= 0) menu.StartScene(index);
    }
}
