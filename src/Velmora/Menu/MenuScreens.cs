/*
 * Builds widgets once, while MenuScene assembles the scene, and wires them to the MainMenu
 * controller. The panel and overlay builders return their root object, which MenuScene stores in
 * MenuPanels; from then on MainMenu shows and hides the roots, and nothing here runs again except
 * the click listeners. Labels whose text changes later are handed over during the build, to
 * menuGUI or to HubSummary, so MainMenu can find them without searching the scene. Most texts are
 * also registered with the Bilingual helper together with their Persian wording. Positions are
 * fixed numbers for the 1280x720 layout the canvas is scaled from.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Startup;

namespace Velmora.Menu;

/// <summary>
/// The menu's screens besides the garage and the track list: the wallet and the player at the top,
/// the title's main panel, the game's hub, the mode choice, and the overlays (not enough coins, a
/// screen still to come, buying a track).
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// Near-black at 72% opacity, so the panel under a dialog stays faintly visible.
    /// </summary>
    public static readonly Color Shade = new(0.01f, 0.012f, 0.02f, 0.72f);

    /// <summary>The wallet's lower edge below the screen's top, and the room left under it.</summary>
    public const float WalletBottom = -(WalletTop + WalletHeight);

    public const float WalletGap = 12f;

    /// <summary>
    /// Top 22 and height 96 give a WalletBottom of -118; it is negative because offsets from the
    /// top edge run downwards.
    /// </summary>
    private const float WalletTop = 22f;
    private const float WalletHeight = 96f;

    /// <summary>
    /// Hangs the logo and the wallet on the canvas itself, not on the panels' element, so switching
    /// panels does not hide the wallet and the lock on panelsGroup does not cover it. It returns
    /// nothing: what MainMenu needs is stored in its fields.
    /// </summary>
    public static void BuildTopBar(Canvas canvas, MainMenu menu, Bilingual texts)
    {
        var logo = UiKit.Element(canvas, "Logo").PlaceFromTopLeft(40, 26, 420, 90);
        var name = UiKit.Label(logo, "Name", "VELMORA", 46, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        name.RectTransform.PlaceFromTopLeft(0, 0, 420, 56);
        var line = UiKit.Label(logo, "Tagline", "DRIFT  ·  RACE  ·  THE CITY", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        line.RectTransform.PlaceFromTopLeft(2, 56, 420, 26);
        texts.Add(line, "دریفت  ·  مسابقه  ·  شهر");
        // CurrentPanel shows the logo on the title, the hub and the garage only. The mode choice
        // puts its own title at (40, 40), inside the logo's area, so the two must not be visible
        // together.
        menu.projectTilt = logo.GameObject;

        // Two rows share the 420 units: the chips at 0 to 190 and 200 to 390, then the name (330
        // wide) and the rank (90 wide) from 58 to 88, which fits the height of 96.
        var wallet = UiKit.Element(canvas, "Wallet").Place(new Vector2(1, 1), new Vector2(-24, -WalletTop), new Vector2(420, WalletHeight));
        // The strip holds several stars, and the rectangle's width of 0.2 picks a fifth of it.
        menu.menuGUI.GameStar = Chip(wallet, "Stars", StarStrip.Sprite, new Rect(0, 0, 0.2f, 1), 0, UiSkin.Accent);
        menu.menuGUI.GameScore = Chip(wallet, "Coins", UiSkin.Disc, null, 200, UiSkin.Accent);
        var player = UiKit.Label(wallet, "Player", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        player.RectTransform.PlaceFromTopLeft(0, 58, 330, 30);
        player.Wrap = false;
        menu.menuGUI.profileName = player;
        // Stays empty until the profile has a rank: MainMenu.Update writes it only when
        // userDisplayRank is not -1.
        var rank = UiKit.Label(wallet, "Rank", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        rank.RectTransform.PlaceFromTopLeft(330, 58, 90, 30);
        menu.menuGUI.profileRank = rank;
    }

    /// <summary>
    /// The title's panel. PLAY goes through MenuFlow, while the account, settings and exit buttons
    /// open their screens over this panel without changing the active one.
    /// </summary>
    public static GameObject BuildMain(Component parent, MainMenu menu, ChangeLanguage languages, Bilingual texts)
    {
        var root = UiKit.Element(parent, "Main Menu");
        var column = UiKit.Element(root, "Buttons").PlaceFromTopLeft(40, 200, 340, 420);
        var play = Button(column, "Play", "PLAY", 0, ButtonStyle.Primary, texts, "بازی");
        play.OnClick.AddListener(() => menu.Go(MenuAction.Play));
        Button(column, "Account", "ACCOUNT", 1, ButtonStyle.Secondary, texts, "حساب کاربری").OnClick.AddListener(menu.ShowAccount);
        Button(column, "Settings", "SETTINGS", 2, ButtonStyle.Secondary, texts, "تنظیمات").OnClick.AddListener(menu.ShowSettings);
        Button(column, "Exit", "EXIT", 3, ButtonStyle.Danger, texts, "خروج").OnClick.AddListener(menu.ShowQuit);
        // The two language buttons carry no translation, so each stays readable in its own
        // language whichever is active.
        var english = UiKit.Button(column, "English", "ENGLISH", ButtonStyle.Secondary);
        // Rows 0 to 3 take 70 units each, so the pair starts at 4 * 70 + 14 = 294; two widths of
        // 165 and a gap of 10 fill the column's 340.
        english.RectTransform.PlaceFromTopLeft(0, 4 * 70 + 14, 165, 48);
        english.OnClick.AddListener(() => languages.Current((int)language.English));
        var persian = UiKit.Button(column, "Persian", "فارسی", ButtonStyle.Secondary);
        persian.RectTransform.PlaceFromTopLeft(175, 4 * 70 + 14, 165, 48);
        persian.OnClick.AddListener(() => languages.Current((int)language.Persian));
        return root.GameObject;
    }

    /// <summary>The hub a game starts from and the menu returns to: what will be driven, and the ways on.</summary>
    public static GameObject BuildGameSettings(Component parent, MainMenu menu, Bilingual texts)
    {
        var root = UiKit.Element(parent, "Game Settings");
        var panel = UiKit.Panel(root, "Ready");
        panel.RectTransform.PlaceFromTopLeft(40, 140, 440, 490);
        var header = UiKit.Label(panel, "Header", "READY TO DRIVE", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        header.RectTransform.PlaceFromTopLeft(28, 22, 390, 44);
        texts.Add(header, "آماده‌ی رانندگی");
        // HubSummary gets the menu and the value labels, which are created empty here because
        // their text depends on the player's current choice.
        var summary = panel.GameObject.AddComponent<HubSummary>();
        summary.menu = menu;
        summary.car = SummaryLine(panel, "Car", "CAR", 80, texts, "ماشین");
        summary.mode = SummaryLine(panel, "Mode", "MODE", 118, texts, "حالت");
        // Registered with an empty Persian text, and the returned label is kept so that its
        // wording can be set later; the track line does the same.
        summary.modeFa = texts.Add(summary.mode, "");
        summary.track = SummaryLine(panel, "Track", "TRACK", 156, texts, "پیست");
        summary.trackFa = texts.Add(summary.track, "");
        var column = UiKit.Element(panel, "Buttons").PlaceFromTopLeft(28, 214, 384, 300);
        // The same Play action as on the title, but MenuFlow decides by the active panel: from the
        // hub it leads to the mode choice.
        Button(column, "Start", "START A GAME", 0, ButtonStyle.Primary, texts, "شروع بازی", 384).OnClick.AddListener(() => menu.Go(MenuAction.Play));
        Button(column, "Garage", "GARAGE", 1, ButtonStyle.Secondary, texts, "گاراژ", 384).OnClick.AddListener(() => menu.Go(MenuAction.Garage));
        Button(column, "Workshop", "WORKSHOP", 2, ButtonStyle.Secondary, texts, "کارگاه", 384).OnClick.AddListener(menu.OpenWorkshopFromHub);
        Button(column, "Back", "BACK", 3, ButtonStyle.Secondary, texts, "بازگشت", 384).OnClick.AddListener(menu.Back);
        return root.GameObject;
    }

    /// <summary>
    /// The four mode tiles. DRIFT and RACE save the mode and open the track list through
    /// SelectGameMode, FREE STYLE opens an overlay, and ONLINE opens the lobby.
    /// </summary>
    public static GameObject BuildModes(Component parent, MainMenu menu, Bilingual texts)
    {
        var root = UiKit.Element(parent, "Select Mode");
        var title = UiKit.Label(root, "Title", "CHOOSE A MODE", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(40, 40, 600, 48);
        texts.Add(title, "حالت بازی را انتخاب کنید");
        // The order matters: the first two tiles get the primary style and the dark text, and the
        // index also sets the position. The lobby is looked up at the click, since MenuScene
        // builds the online screens after this panel; without a lobby the click does nothing.
        var tiles = new (string Name, string Persian, string About, string AboutPersian, Action Choose)[]
        {
            ("DRIFT", "دریفت", "Chain slides for points, raise the multiplier and beat the track's par.", "دریفت‌ها را پشت سر هم بزنید، ضریب را بالا ببرید و از امتیاز هدف پیست بگذرید.", () => menu.SelectGameMode(0)),
            ("RACE", "مسابقه", "Race three computer racers over the track's laps. Finish first.", "در دورهای پیست با سه راننده‌ی رایانه مسابقه دهید و اول شوید.", () => menu.SelectGameMode(1)),
            ("FREE STYLE", "آزاد", "Roam the city: traffic, police and missions.", "در شهر بگردید: ترافیک، پلیس و مأموریت‌ها.", menu.ShowFreeStyleMaps),
            ("ONLINE", "آنلاین", "Rooms of two to four players.", "اتاق‌های دو تا چهار بازیکن.", () => Online.OnlineLobby.manage?.Open()),
        };
        for (var i = 0; i < tiles.Length; i++)
        {
            var (name, persian, about, aboutPersian, choose) = tiles[i];
            var tile = UiKit.Button(root, name, name, i < 2 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            // Centres the row: the offsets are -435, -145, 145 and 435, which leaves 20 units
            // between tiles 270 wide.
            tile.RectTransform.Place(new Vector2(0.5f), new Vector2((i - 1.5f) * 290, 10), new Vector2(270, 320));
            // Relies on UiKit.Button naming its caption child "Label"; if that name changes,
            // building the menu fails here.
            var label = tile.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            label.FontSize = UiSkin.TitleSize;
            label.RectTransform.PlaceFromTopLeft(0, 30, 270, 50);
            texts.AddCaption(tile, persian);
            var text = UiKit.Label(tile, "About", about, UiSkin.SmallSize, TextAnchor.UpperCenter, i < 2 ? UiSkin.DarkText : UiSkin.DimText);
            text.RectTransform.PlaceFromTopLeft(22, 110, 226, 180);
            // The description lies over the tile, so it must let the pointer through for a click
            // on it to reach the button.
            text.RaycastTarget = false;
            texts.Add(text, aboutPersian);
            tile.OnClick.AddListener(() => choose());
        }
        BackButton(root, menu, texts);
        return root.GameObject;
    }

    /// <summary>
    /// Only a notice: its single button closes it through CloseOverlays, which also makes the
    /// panels underneath interactable again.
    /// </summary>
    public static GameObject BuildEnoughMoney(Canvas canvas, MainMenu menu, Bilingual texts)
    {
        var (shade, box) = Dialog(canvas, "Enough Money");
        var title = DialogTitle(box, "NOT ENOUGH COINS", UiSkin.Failure);
        texts.Add(title, "سکه کافی نیست");
        var body = UiKit.Label(box, "Body", "Win games to earn coins, then come back for it.", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor);
        body.RectTransform.PlaceFromTopLeft(30, 80, 500, 70);
        texts.Add(body, "با بردن بازی‌ها سکه جمع کنید و بعد برگردید.");
        DialogButton(box, "OK", "OK", 0, ButtonStyle.Primary).OnClick.AddListener(menu.CloseOverlays);
        return shade;
    }

    /// <summary>
    /// QUIT ends the application, STAY closes the question. The box is 230 high instead of 260
    /// because there is no body text.
    /// </summary>
    public static GameObject BuildQuit(Canvas canvas, MainMenu menu, Bilingual texts)
    {
        var (shade, box) = Dialog(canvas, "Quit", 230);
        var title = DialogTitle(box, "QUIT VELMORA?", UiSkin.TextColor);
        texts.Add(title, "از ولمورا خارج می‌شوید؟");
        var quit = DialogButton(box, "Quit", "QUIT", -1, ButtonStyle.Danger);
        texts.AddCaption(quit, "خروج");
        quit.OnClick.AddListener(menu.ClickExitButton);
        var stay = DialogButton(box, "Stay", "STAY", 1, ButtonStyle.Primary);
        texts.AddCaption(stay, "ماندن");
        stay.OnClick.AddListener(menu.CloseOverlays);
        // ShowQuit selects this button after opening the overlay, so it has to be stored here.
        menu.menuGUI.quitStay = stay;
        return shade;
    }

    /// <summary>
    /// Asks before a track is bought. The body starts empty in both languages, and its two labels
    /// go to menuGUI so that the text can be set for the track in question; BUY calls BuyMap.
    /// </summary>
    public static GameObject BuildBuyTrack(Canvas canvas, MainMenu menu, Bilingual texts)
    {
        var (shade, box) = Dialog(canvas, "Buy Track");
        var title = DialogTitle(box, "UNLOCK THIS TRACK?", UiSkin.Accent);
        texts.Add(title, "این پیست را باز می‌کنید؟");
        var body = UiKit.Label(box, "Body", "", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        body.RectTransform.PlaceFromTopLeft(30, 80, 500, 70);
        menu.menuGUI.buyTrackText = body;
        menu.menuGUI.buyTrackTextFa = texts.Add(body, "");
        var buy = DialogButton(box, "Buy", "BUY", -1, ButtonStyle.Primary);
        texts.AddCaption(buy, "خرید");
        buy.OnClick.AddListener(menu.BuyMap);
        var cancel = DialogButton(box, "Cancel", "CANCEL", 1, ButtonStyle.Secondary);
        texts.AddCaption(cancel, "انصراف");
        cancel.OnClick.AddListener(menu.CloseOverlays);
        return shade;
    }

    /// <summary>
    /// Sits in the lower left corner, 40 in and 36 up. It calls MainMenu.Back rather than a fixed
    /// panel, so the same button closes an open overlay first and is ignored while a track loads.
    /// </summary>
    public static Button BackButton(Component parent, MainMenu menu, Bilingual texts)
    {
        var back = UiKit.Button(parent, "Back", "BACK", ButtonStyle.Secondary);
        back.RectTransform.Place(Vector2.Zero, new Vector2(40, 36), new Vector2(180, UiSkin.ControlHeight));
        texts.AddCaption(back, "بازگشت");
        back.OnClick.AddListener(menu.Back);
        return back;
    }

    /// <summary>
    /// One button of a column. The row number sets its place, 70 units apart, so row 3 starts at
    /// 210; the default width fits the title's column, and the hub passes 384.
    /// </summary>
    private static Button Button(Component column, string name, string label, int row, ButtonStyle style, Bilingual texts, string persian, float width = 340)
    {
        var button = UiKit.Button(column, name, label, style);
        button.RectTransform.PlaceFromTopLeft(0, row * 70, width, UiSkin.ControlHeight);
        texts.AddCaption(button, persian);
        return button;
    }

    /// <summary>
    /// One caption and value pair of the hub. Only the caption is translated here; the empty value
    /// label is returned for the caller to fill or register.
    /// </summary>
    private static Text SummaryLine(Component panel, string name, string caption, float top, Bilingual texts, string persian)
    {
        var label = UiKit.Label(panel, name + " Caption", caption, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(28, top, 110, 34);
        texts.Add(label, persian);
        var value = UiKit.Label(panel, name, "", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        value.RectTransform.PlaceFromTopLeft(140, top, 280, 34);
        // The line is just 34 high, so a long name must not break into a second row.
        value.Wrap = false;
        return value;
    }

    /// <summary>A chip with an icon and a number: the stars and the coins.</summary>
    private static Text Chip(Component parent, string name, Sprite icon, Rect? part, float left, Color tint)
    {
        var chip = UiKit.Panel(parent, name);
        chip.RectTransform.PlaceFromTopLeft(left, 0, 190, 50);
        var mark = UiKit.Image(chip, "Icon", icon, tint);
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(28, 28));
        if (part is { } p)
        {
            // One star of the strip.
            mark.Type = ImageType.Filled;
            // Only the width of the part is used. The whole strip is laid out 140 wide and filled
            // to 0.2, which leaves 28 units visible, the same as an ordinary icon.
            mark.FillAmount = p.Width;
            mark.RectTransform.SizeDelta = new Vector2(140, 28);
        }
        // The zero is a placeholder: ShowWallet replaces it in MainMenu.Awake, before the first
        // frame is drawn.
        var value = UiKit.Label(chip, "Value", "0", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        value.RectTransform.PlaceFromTopLeft(50, 0, 124, 50);
        return value;
    }

    /// <summary>
    /// The frame shared by the overlays: a shade with a centred box 560 wide. Callers fill the box
    /// and return the shade, because the box is its child and appears and disappears with it.
    /// </summary>
    internal static (GameObject Shade, Image Box) Dialog(Canvas canvas, string name, float height = 260)
    {
        var shade = UiKit.Image(canvas, name, UiSkin.Solid, Shade);
        var box = UiKit.Panel(shade, "Box");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 10), new Vector2(560, height));
        // Has to start hidden: MainMenu.OpenOverlay takes an active overlay object as open, and
        // Back would then close it instead of leaving the panel.
        shade.GameObject.SetActive(false);
        return (shade.GameObject, box);
    }

    /// <summary>
    /// Spans 520 of the box's 560 units, leaving 20 on each side, and ends at 70, above the body
    /// texts that start at 80.
    /// </summary>
    private static Text DialogTitle(Component box, string text, Color color)
    {
        var title = UiKit.Label(box, "Title", text, UiSkin.TitleSize, TextAnchor.MiddleCenter, color, bold: true);
        title.RectTransform.PlaceFromTopLeft(20, 24, 520, 46);
        return title;
    }

    /// <summary>A dialog's button in the bottom row: -1 left, 0 centre, 1 right.</summary>
    internal static Button DialogButton(Component box, string name, string label, int place, ButtonStyle style)
    {
        var button = UiKit.Button(box, name, label, style);
        // Places -1 and 1 put the centres 260 apart, so two buttons 220 wide keep a gap of 40 and
        // stay 40 inside the box's edges. A button at 0 would overlap both, so it is used alone.
        button.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(place * 130, 28), new Vector2(220, UiSkin.ControlHeight));
        return button;
    }
}
