/*
 * Builds the title's objects in code and hands back the few that other code needs. Build connects
 * each control to its handler: PLAY to Starting.StartGame, EXIT to the QuitConfirm question, the
 * quality toggles to Starting.QualitySetting and the language buttons to ChangeLanguage.Current.
 * Texts passed to Bilingual get a Persian twin that copies their placement and style, so a text
 * must be fully set up before it is added. The start-up scene hides Root until the intro hands
 * over.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>
/// The title: a full-screen background picture under soft shading, the game's name at the top,
/// play and exit at the bottom, the graphics levels at the bottom right and the languages at the top right.
/// </summary>
public sealed class TitleScreen
{
    public const string Subtitle = "DRIFT  ·  RACE  ·  ROAM THE CITY";
    public const string SubtitlePersian = "دریفت  ·  مسابقه  ·  گشت در شهر";

    /// <summary>
    /// The order is the quality order: index 0 is saved as quality 1 and index 3 as quality 4. The
    /// Persian names below must keep the same order and length, as both arrays are read with one
    /// index.
    /// </summary>
    private static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH", "ULTRA"];
    public static readonly string[] QualityNamesPersian = ["پایین", "متوسط", "بالا", "فوق‌العاده"];

    private TitleScreen(GameObject root, Image background, Button play, QuitConfirm quit)
    {
        Root = root;
        Background = background;
        Play = play;
        Quit = quit;
    }

    public GameObject Root { get; }

    /// <summary>
    /// Starts without a picture; the start-up scene gives this image to FadeBackgrounds, which
    /// loads one into it.
    /// </summary>
    public Image Background { get; }

    public Button Play { get; }

    /// <summary>The question EXIT asks before the game closes.</summary>
    public QuitConfirm Quit { get; }

    public static TitleScreen Build(Canvas canvas, Starting starting, ChangeLanguage languages, Bilingual texts)
    {
        var rect = UiKit.Element(canvas, "Title");
        var root = rect.GameObject;
        var background = UiKit.Image(rect, "Background", null, new Color(0.06f, 0.07f, 0.1f));
        Shade(rect, "Top Shade", top: true);
        Shade(rect, "Bottom Shade", top: false);

        var name = UiKit.Label(rect, "Game Title", "VELMORA", 112, TextAnchor.MiddleCenter, Color.White, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 130));
        name.Wrap = false;
        var accent = UiKit.Image(rect, "Title Accent", UiSkin.Pill, UiSkin.Accent);
        accent.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(150, 6));
        var subtitle = UiKit.Label(rect, "Subtitle", Subtitle, UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        subtitle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(700, 36));
        subtitle.Wrap = false;
        texts.Add(subtitle, SubtitlePersian);

        var play = UiKit.Button(rect, "Play", "PLAY");
        play.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(320, 76));
        Caption(play, 34, texts, "شروع");
        play.OnClick.AddListener(starting.StartGame);
        var exit = UiKit.Button(rect, "Exit", "EXIT", ButtonStyle.Secondary);
        exit.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(200, 50));
        Caption(exit, UiSkin.SmallSize, texts, "خروج");
        // EXIT must exist before the question is built, because closing the question selects that
        // button again.
        var quit = QuitConfirm.Build(canvas, starting, exit, texts);
        exit.OnClick.AddListener(quit.Open);

        BuildQuality(rect, starting, texts);
        BuildLanguages(rect, languages);

        // TitleAppear selects PLAY each time it is enabled, so showing the hidden root also sets
        // the starting selection.
        root.AddComponent<TitleAppear>().play = play;

        var version = UiKit.Label(rect, "Version", $"v{Protocol.ReleaseVersion.Short}", UiSkin.SmallSize * 0.85f, TextAnchor.LowerLeft, UiSkin.DimText);
        version.RectTransform.Place(Vector2.Zero, new Vector2(24, 18), new Vector2(200, 24));
        return new TitleScreen(root, background, play, quit);
    }

    private static void Caption(Button button, float size, Bilingual texts, string persian)
    {
        // The size is set before the twin is made, because the twin copies the font size only
        // once.
        button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = size;
        texts.AddCaption(button, persian);
    }

    private static void BuildQuality(RectTransform parent, Starting starting, Bilingual texts)
    {
        var panel = UiKit.Panel(parent, "Quality");
        panel.RectTransform.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(250, 262));
        var header = UiKit.Label(panel, "Header", "GRAPHICS", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        header.RectTransform.PlaceFromTopLeft(22, 14, 206, 30);
        texts.Add(header, "کیفیت گرافیک");
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[4];
        for (var i = 0; i < toggles.Length; i++)
        {
            // The handler needs its own copy: a for loop's variable is shared by its lambdas, so
            // using i would give 4 + 1 = 5 for every toggle after the loop.
            var quality = i + 1;
            var toggle = UiKit.Toggle(panel, QualityNames[i], QualityNames[i], group);
            // Rows are 50 apart and 46 high; the last starts at 50 + 50 * 3 = 200 and ends at 246,
            // inside the panel's 262. Another level would need a taller panel.
            toggle.RectTransform.PlaceFromTopLeft(14, 50 + 50 * i, 222, 46);
            texts.AddCaption(toggle, QualityNamesPersian[i]);
            toggle.OnValueChanged.AddListener(on =>
            {
                // A toggle going off is ignored, so a change of level is applied and saved by the
                // toggle that goes on.
                if (on) starting.QualitySetting(quality);
            });
            toggles[i] = toggle;
        }
        (starting.lowQ, starting.MedQ, starting.HighQ, starting.UltraQ) = (toggles[0], toggles[1], toggles[2], toggles[3]);
    }

    private static void BuildLanguages(RectTransform parent, ChangeLanguage languages)
    {
        // Each button carries its own language's name and gets no twin, so both stay readable
        // whichever language is showing.
        var english = UiKit.Button(parent, "English", "ENGLISH", ButtonStyle.Secondary);
        english.RectTransform.Place(new Vector2(1, 1), new Vector2(-178, -24), new Vector2(140, 46));
        english.OnClick.AddListener(() => languages.Current((int)language.English));
        var persian = UiKit.Button(parent, "Persian", "فارسی", ButtonStyle.Secondary);
        persian.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(140, 46));
        persian.OnClick.AddListener(() => languages.Current((int)language.Persian));
    }

    /// <summary>A dark gradient over the top or bottom of the picture, so the texts read on any background.</summary>
    private static void Shade(RectTransform parent, string name, bool top)
    {
        // Both end rows are clear: the picture is sampled with wrap-around, and the dark end lies past the screen's edge.
        const int rows = 66;
        var gradient = UiTexture.Generate(1, rows, (_, y) =>
        {
            if (y is 0 or rows - 1) return Color.Clear;
            // Rows 1 to 64 map to 0 to 1: row 1 gives 0 and row 64 gives 63 / 63 = 1.
            var t = (y - 1) / (rows - 3f);
            var dark = top ? 1 - t : t;
            // Squaring keeps the shade faint until near its dark end: at a darkness of 0.5 the
            // alpha is 0.85 * 0.25, about 0.21, not 0.43.
            return new Color(0.01f, 0.012f, 0.02f, 0.85f * dark * dark);
        });
        var image = UiKit.Image(parent, name, null, Color.White);
        image.Texture = gradient;
        // The shades lie over large parts of the screen, so they must not take the pointer.
        image.RaycastTarget = false;
        image.RectTransform.AnchorMin = new Vector2(0, top ? 0.55f : 0);
        image.RectTransform.AnchorMax = new Vector2(1, top ? 1 : 0.5f);
        // The pivot sits on the inner edge, so the 24 extra units of height all go outwards past
        // the screen. At a canvas height of 720 the top shade is 324 + 24 = 348 high, about 5.3 a
        // row, which puts the clear end row and the next few out of sight.
        image.RectTransform.Pivot = new Vector2(0.5f, top ? 0 : 1);
        image.RectTransform.SizeDelta = new Vector2(0, 24);
    }
}
