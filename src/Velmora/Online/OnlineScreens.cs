/*
 * Builds the online block's whole interface in code and wires it to one OnlineLobby. Build adds
 * the lobby component first, then makes seven panels under a hidden root and three overlays on the
 * canvas. Each builder returns the object to be shown or hidden and leaves the controls the lobby
 * needs in the shared lobby.networkUI. It also records one control per screen in firstControl,
 * keyed by that same object. Buttons hold no logic of their own: a click goes to a lobby method.
 * Fixed words are handed to the Bilingual table together with their Persian text.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Startup;

namespace Velmora.Online;

/// <summary>
/// The online block's screens in the menu's look: the region panel, the lobby's menu, the track
/// choice, the room settings, and the busy and message overlays; the room list and the room are
/// <see cref="RoomScreens"/>. Every button works with the pointer, the keys and a gamepad, and every
/// fixed word has its Persian twin.
/// </summary>
public static class OnlineScreens
{
    /// <summary>Builds the block under <paramref name="panels"/> (hidden) and its overlays on <paramref name="canvas"/>; returns the controller.</summary>
    public static OnlineLobby Build(GameObject logic, Component panels, Canvas canvas, MainMenu menu, Bilingual texts)
    {
        // The component has to exist before anything else is built, because the builders write
        // into its networkUI and hook their buttons to its methods.
        var lobby = logic.AddComponent<OnlineLobby>();
        lobby.menu = menu;
        var ui = lobby.networkUI;
        var root = UiKit.Element(panels, "Online");
        ui.Panels.Root = root.GameObject;
        var title = UiKit.Label(root, "Title", "<color=YELLOW>ONLINE</COLOR>", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(40, 40, 700, 48);
        // Add returns the Persian label, which is coloured as a whole here, while the English one
        // gets its colour from the markup inside its text. The two then form one Twin, so the
        // title can be handled as a single thing.
        var titleFa = texts.Add(title, "آنلاین");
        titleFa.Color = UiSkin.Accent;
        ui.title = new Twin(title, titleFa);
        ui.Panels.Regions = BuildRegions(root, lobby, texts);
        ui.Panels.Menu = BuildLobbyMenu(root, lobby, texts);
        ui.Panels.Levels = BuildLevels(root, lobby, texts);
        ui.Panels.Settings = BuildSettings(root, lobby, texts);
        ui.Panels.Join = RoomScreens.BuildJoin(root, lobby, texts);
        ui.Panels.Ready = RoomScreens.BuildReady(root, lobby, texts);
        ui.Panels.LocalNetwork = LocalNetworkPanel.Build(root, lobby, texts);
        // The overlays hang on the canvas and not under the root, so hiding the root does not hide
        // them. They are missing from the loop below too, which means their state at the start is
        // the one MenuScreens.Dialog gives them.
        ui.Panels.EnterPassword = BuildEnterPassword(canvas, lobby, texts);
        ui.Panels.Loading = BuildLoading(canvas, lobby, texts);
        ui.Panels.Log = BuildLog(canvas, lobby, texts);
        // The panels are switched off one by one as well as through the root, so turning the root
        // on later shows only its title until a panel is chosen. A new panel under the root
        // belongs in this list, or it would appear together with whichever panel is opened.
        foreach (var panel in new[] { ui.Panels.Regions, ui.Panels.Menu, ui.Panels.Levels, ui.Panels.Settings, ui.Panels.Join, ui.Panels.Ready, ui.Panels.LocalNetwork }) panel.SetActive(false);
        root.GameObject.SetActive(false);
        return lobby;
    }

    /// <summary>A dark box at the middle of the screen, clear of the title and the BACK button at most 500 high.</summary>
    public static Image Box(Component parent, string name, float width, float height)
    {
        var box = UiKit.Panel(parent, name);
        box.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        return box;
    }

    /// <summary>
    /// Places a dim heading and registers its Persian text; the English label is what comes back.
    /// The default width suits a heading alone on its line. The room settings pass 220, so that a
    /// heading starting at 32 ends at 252, just short of the controls at 260.
    /// </summary>
    public static Text Heading(Component box, string text, string persian, float top, Bilingual texts, float left = 32, float width = 600)
    {
        var label = UiKit.Label(box, text, text, UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(left, top, width, 36);
        texts.Add(label, persian);
        return label;
    }

    /// <summary>
    /// Makes a button of the common control height with its caption in both languages. It adds no
    /// listener: the caller hooks the returned button, and until then a click does nothing.
    /// </summary>
    public static Button Button(Component parent, string name, string label, string persian, ButtonStyle style, Bilingual texts, float left, float top, float width)
    {
        var button = UiKit.Button(parent, name, label, style);
        button.RectTransform.PlaceFromTopLeft(left, top, width, UiSkin.ControlHeight);
        texts.AddCaption(button, persian);
        return button;
    }

    /// <summary>The block's BACK at the lower left, as the menu's other screens have it.</summary>
    public static Button BackButton(Component parent, OnlineLobby lobby, Bilingual texts)
    {
        // The same lobby.Back is hooked for each panel and gets no argument, so where BACK leads
        // is decided by the lobby's own state and not here.
        var back = UiKit.Button(parent, "Back", "BACK", ButtonStyle.Secondary);
        back.RectTransform.Place(Vector2.Zero, new Vector2(40, 36), new Vector2(180, UiSkin.ControlHeight));
        texts.AddCaption(back, "بازگشت");
        back.OnClick.AddListener(lobby.Back);
        return back;
    }

    /// <summary>
    /// Offers the regions in two columns with local play below them. A region button passes only
    /// its number to the lobby, while local play opens another panel through ShowLocalNetwork.
    /// </summary>
    private static GameObject BuildRegions(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var panel = UiKit.Element(root, "Regions");
        var box = Box(panel, "Box", 700, 420);
        var about = UiKit.Label(box, "About", "Race and drift with up to four players. Choose the region nearest to you.", UiSkin.BodySize, TextAnchor.UpperLeft);
        about.RectTransform.PlaceFromTopLeft(32, 28, 636, 70);
        texts.Add(about, "با حداکثر چهار بازیکن مسابقه دهید و دریفت کنید. نزدیک‌ترین منطقه را انتخاب کنید.");
        // The position in this array is the number given to ConnectPhotonNetwork: ASIA sends 0,
        // EUROPE 1, RUSSIA 2 and USA 3. Changing the order here changes what each button connects
        // to unless the lobby's side changes with it.
        var regions = new (string Name, string Persian)[] { ("ASIA", "آسیا"), ("EUROPE", "اروپا"), ("RUSSIA", "روسیه"), ("USA", "آمریکا") };
        Button? first = null;
        for (var i = 0; i < regions.Length; i++)
        {
            // A copy for the lambda: a for loop has one variable for all its rounds, so capturing
            // i itself would make each button send 4, its value after the loop.
            var region = i;
            // The remainder picks the column and the quotient the row. For USA, i is 3, which
            // gives left 32 + 326 = 358 and top 116 + 72 = 188. The right column ends at 668, in
            // line with the 636 wide local button below.
            var button = Button(box, regions[i].Name, regions[i].Name, regions[i].Persian, i == 1 ? ButtonStyle.Primary : ButtonStyle.Secondary, texts, 32 + (i % 2) * 326, 116 + (i / 2) * 72, 310);
            button.OnClick.AddListener(() => lobby.ConnectPhotonNetwork(region));
            // Keeps ASIA, the first one made, as the panel's first control, although EUROPE has
            // the primary look. The array is never empty, so the value is set by the time it is
            // stored below.
            first ??= button;
        }
        var local = Button(box, "Local Network", "PLAY ON THIS NETWORK", "بازی در همین شبکه", ButtonStyle.Secondary, texts, 32, 276, 636);
        local.OnClick.AddListener(lobby.ShowLocalNetwork);
        BackButton(panel, lobby, texts);
        lobby.networkUI.firstControl[panel.GameObject] = first!;
        return panel.GameObject;
    }

    /// <summary>
    /// The choice between making and joining a room. Both go through Choose, while LEAVE ONLINE
    /// calls GetOutServer directly and takes the place of the usual BACK button. It also stands
    /// apart, 104 below JOIN where JOIN is 72 below CREATE.
    /// </summary>
    private static GameObject BuildLobbyMenu(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var panel = UiKit.Element(root, "Lobby Menu");
        var box = Box(panel, "Box", 520, 330);
        var create = Button(box, "Create", "CREATE A ROOM", "ساخت اتاق", ButtonStyle.Primary, texts, 40, 40, 440);
        create.OnClick.AddListener(() => Choose(lobby, 0));
        var join = Button(box, "Join", "JOIN A ROOM", "پیوستن به اتاق", ButtonStyle.Secondary, texts, 40, 112, 440);
        join.OnClick.AddListener(() => Choose(lobby, 1));
        var leave = Button(box, "Leave", "LEAVE ONLINE", "خروج از آنلاین", ButtonStyle.Danger, texts, 40, 216, 440);
        leave.OnClick.AddListener(lobby.GetOutServer);
        lobby.networkUI.firstControl[panel.GameObject] = create;
        return panel.GameObject;
    }

    /// <summary>
    /// Runs the lobby's two steps in one click, with mode 0 for creating and 1 for joining.
    /// ClickNetworkMode takes no argument, so the mode has to be set before it is called.
    /// </summary>
    private static void Choose(OnlineLobby lobby, int mode)
    {
        lobby.SelectNetworkMode(mode);
        lobby.ClickNetworkMode();
    }

    /// <summary>
    /// Lays out one button per entry of TrackList, four to a row. Needs at least one track, since
    /// the first button becomes the panel's first control.
    /// </summary>
    private static GameObject BuildLevels(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var panel = UiKit.Element(root, "Levels");
        var grid = UiKit.Element(panel, "Tracks");
        grid.Place(new Vector2(0.5f), new Vector2(0, -10), new Vector2(1160, 300));
        for (var i = 0; i < TrackList.Count; i++)
        {
            // The lambda needs its own copy of the index, as with the regions. The lobby counts
            // tracks from 0 and the caption from 1, so TRACK 1 calls ChooseTrack(0).
            var track = i;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.Button(grid, "Track " + number, "TRACK " + number, ButtonStyle.Secondary);
            // Buttons of 276 by 140 with gaps of 16. Track index 5 falls in column 1 of row 1, at
            // 292, 156. Two rows take 296 of the grid's 300 height, so a ninth track would start
            // at 312, below the grid.
            button.RectTransform.PlaceFromTopLeft((i % 4) * 292, (i / 4) * 156, 276, 140);
            // The caption is found by the child name "Label" that UiKit.Button gives it; if that
            // name changed, this lookup would fail while the screen is being built. It is moved to
            // the upper part, from 18 to 58, to leave room for the track's name at 64.
            var caption = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            caption.RectTransform.PlaceFromTopLeft(0, 18, 276, 40);
            caption.Color = UiSkin.Accent;
            texts.Add(caption, "پیست " + number);
            var name = UiKit.Label(button, "Name", TrackList.Names[i].ToUpperInvariant(), UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
            name.RectTransform.PlaceFromTopLeft(10, 64, 256, 56);
            // The name lies on top of the button, so it must not take the pointer, or clicks on it
            // would not reach the button.
            name.RaycastTarget = false;
            texts.Add(name, MenuTexts.Track(i));
            button.OnClick.AddListener(() => lobby.ChooseTrack(track));
            // Added in track order, so the index in trackButtons is the track's number.
            lobby.networkUI.trackButtons.Add(button);
        }
        BackButton(panel, lobby, texts);
        lobby.networkUI.firstControl[panel.GameObject] = lobby.networkUI.trackButtons[0];
        return panel.GameObject;
    }

    /// <summary>
    /// Builds the form for a new room. CreateGame takes no arguments, so the controls are left in
    /// networkUI, where the lobby can read what the player has set.
    /// </summary>
    private static GameObject BuildSettings(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var ui = lobby.networkUI;
        var panel = UiKit.Element(root, "Room Settings");
        var box = Box(panel, "Box", 760, 520);
        var track = UiKit.Label(box, "Track", "", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        track.RectTransform.PlaceFromTopLeft(32, 24, 696, 48);
        // Both languages start empty, because the track is not known until the player has chosen
        // one.
        ui.levelTextUISettings = new Twin(track, texts.Add(track, ""));

        Heading(box, "ROOM NAME", "نام اتاق", 92, texts, width: 220);
        ui.roomNameInput = UiKit.InputField(box, "Room Name", "Any name");
        ui.roomNameInput.RectTransform.PlaceFromTopLeft(260, 84, 468, UiSkin.ControlHeight);
        ui.roomNameInput.CharacterLimit = TypedText.MaxRoomName;

        Heading(box, "MODE", "حالت", 162, texts, width: 220);
        var modes = UiKit.Element(box, "Modes").PlaceFromTopLeft(260, 154, 468, 52);
        // The group lets only one of the two modes be on. That is why only the drift toggle is
        // kept in networkUI: when it is off, the mode is race.
        var group = modes.GameObject.AddComponent<ToggleGroup>();
        ui.driftModeT = UiKit.Toggle(modes, "Drift", "DRIFT", group, isOn: true);
        ui.driftModeT.RectTransform.PlaceFromTopLeft(0, 2, 220, 48);
        texts.AddCaption(ui.driftModeT, "دریفت");
        var race = UiKit.Toggle(modes, "Race", "RACE", group);
        race.RectTransform.PlaceFromTopLeft(240, 2, 220, 48);
        texts.AddCaption(race, "مسابقه");

        Heading(box, "PLAYERS", "بازیکنان", 232, texts, width: 220);
        // The position in this list is not the number of players: "2" is at 0 and "4" at 2. The
        // largest choice equals RoomScreens.Slots, so a full room has a slot for each player.
        ui.maxPlayersDrop = UiKit.Dropdown(box, "Players", ["2", "3", "4"]);
        ui.maxPlayersDrop.RectTransform.PlaceFromTopLeft(260, 224, 200, UiSkin.ControlHeight);

        ui.privateT = UiKit.Toggle(box, "Private", "PRIVATE");
        ui.privateT.RectTransform.PlaceFromTopLeft(32, 300, 220, 48);
        texts.AddCaption(ui.privateT, "خصوصی");
        // The field fills a holder of its own, and the holder is what passowrdUI keeps, so the
        // password can be shown or hidden apart from the PRIVATE toggle.
        var password = UiKit.Element(box, "Password").PlaceFromTopLeft(260, 296, 468, UiSkin.ControlHeight);
        ui.roomPassword = UiKit.InputField(password, "Room Password", "Password", ContentType.Password);
        ui.roomPassword.RectTransform.Fill();
        ui.roomPassword.CharacterLimit = TypedText.MaxPassword;
        ui.passowrdUI = password.GameObject;

        var create = Button(box, "Create", "CREATE ROOM", "ساخت اتاق", ButtonStyle.Primary, texts, 260, 420, 468);
        create.OnClick.AddListener(lobby.CreateGame);
        BackButton(panel, lobby, texts);
        ui.firstControl[panel.GameObject] = ui.roomNameInput;
        return panel.GameObject;
    }

    /// <summary>
    /// Asks for the password of a private room. The shade that Dialog returns is both the object to
    /// switch and the key in firstControl, so the two must stay the same object.
    /// </summary>
    private static GameObject BuildEnterPassword(Canvas canvas, OnlineLobby lobby, Bilingual texts)
    {
        var (shade, box) = MenuScreens.Dialog(canvas, "Enter Password", 330);
        var title = UiKit.Label(box, "Title", "THIS ROOM IS PRIVATE", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        title.RectTransform.PlaceFromTopLeft(20, 24, 520, 46);
        texts.Add(title, "این اتاق خصوصی است");
        var field = UiKit.InputField(box, "Password", "Password", ContentType.Password);
        field.RectTransform.PlaceFromTopLeft(60, 100, 440, UiSkin.ControlHeight);
        // The same limit as in the room settings, so a password that could be typed there can be
        // typed in full here.
        field.CharacterLimit = TypedText.MaxPassword;
        lobby.networkUI.roomEnterPassword = field;
        // The third argument is -1 for the first of two buttons and 1 for the second; the dialogs
        // with a single button pass 0.
        var join = MenuScreens.DialogButton(box, "Join", "JOIN", -1, ButtonStyle.Primary);
        texts.AddCaption(join, "پیوستن");
        join.OnClick.AddListener(lobby.JoinPrivateRoom);
        var cancel = MenuScreens.DialogButton(box, "Cancel", "CANCEL", 1, ButtonStyle.Secondary);
        texts.AddCaption(cancel, "انصراف");
        cancel.OnClick.AddListener(lobby.Back);
        lobby.networkUI.firstControl[shade] = field;
        return shade;
    }

    /// <summary>
    /// The busy overlay. Its text starts empty and is kept as a Twin for the lobby to fill with the
    /// current step; CANCEL calls lobby.Back, so the player can leave a wait.
    /// </summary>
    private static GameObject BuildLoading(Canvas canvas, OnlineLobby lobby, Bilingual texts)
    {
        var (shade, box) = MenuScreens.Dialog(canvas, "Online Loading", 240);
        var text = UiKit.Label(box, "Text", "", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        text.RectTransform.PlaceFromTopLeft(20, 40, 520, 60);
        lobby.networkUI.loadingText = new Twin(text, texts.Add(text, ""));
        var cancel = MenuScreens.DialogButton(box, "Cancel", "CANCEL", 0, ButtonStyle.Secondary);
        texts.AddCaption(cancel, "انصراف");
        cancel.OnClick.AddListener(lobby.Back);
        lobby.networkUI.firstControl[shade] = cancel;
        return shade;
    }

    /// <summary>
    /// The message overlay. It uses body size and a height of 150, against 60 in the busy overlay,
    /// which leaves room for text of several lines. OK has a handler of its own, OnLogClick, and
    /// not lobby.Back.
    /// </summary>
    private static GameObject BuildLog(Canvas canvas, OnlineLobby lobby, Bilingual texts)
    {
        var (shade, box) = MenuScreens.Dialog(canvas, "Online Log", 300);
        var text = UiKit.Label(box, "Text", "", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        text.RectTransform.PlaceFromTopLeft(30, 30, 500, 150);
        lobby.networkUI.logText = new Twin(text, texts.Add(text, ""));
        var ok = MenuScreens.DialogButton(box, "OK", "OK", 0, ButtonStyle.Primary);
        ok.OnClick.AddListener(lobby.OnLogClick);
        lobby.networkUI.firstControl[shade] = ok;
        return shade;
    }
}
