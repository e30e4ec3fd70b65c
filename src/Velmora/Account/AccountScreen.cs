/*
 * Assembles the account screen in code: a dark shade on the canvas holds a box, in which a
 * logged-out tree and a logged-in tree share the same space. Build must run first; it stores the
 * panels and most input fields on the PlayFabControl, wires the buttons to its methods and leaves
 * the screen hidden. Open then reads the logged flag and shows the tree that fits. Within a tree,
 * moving between forms means switching panels on and off, which ShowSubScreen does for the
 * logged-in side. This static class keeps no state of its own, so the profile is the single place
 * where the panels are found again.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Profile;
using Velmora.Startup;

namespace Velmora.Account;

/// <summary>
/// Builds the account screen on the profile's canvas: logged out, the login form with recovery and the
/// registration form; logged in, the profile card with the ways to the leaderboard, the public profile,
/// coupons and logout. The leaderboard opens over it.
/// </summary>
public static class AccountScreen
{
    private const float BoxWidth = 860;
    private const float BoxHeight = 500;
    /// <summary>
    /// Width of the left half. The right half starts at Column + 40 = 460 and is 360 wide, so it
    /// ends at 820 and leaves 40 of BoxWidth free.
    /// </summary>
    private const float Column = 420;

    public static void Build(Canvas canvas, PlayFabControl profile, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "Account Panel", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f, 0.72f));
        // The shade itself is the account panel, so switching it off hides the box and the
        // leaderboard together, as both are built beneath it.
        profile.accountPanel = shade.GameObject;
        var box = UiKit.Panel(shade, "Account");
        // Below the menu's wallet, so the coins stay in sight while coupons pay.
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -85), new Vector2(BoxWidth, BoxHeight));
        var title = UiKit.Label(box, "Title", "ACCOUNT", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(32, 20, 500, 48);
        texts.Add(title, "حساب کاربری");
        // The left edge is 860 - 192 = 668; with a width of 160 the button ends at 828, which
        // matches the title's margin of 32 on the other side.
        var close = Button(box, "Close", "CLOSE", BoxWidth - 192, 18, 160, ButtonStyle.Secondary, texts, "بستن");
        close.OnClick.AddListener(() =>
        {
            // In the menu its own way out, which also frees the panels underneath.
            if (Menu.MainMenu.manage is { } menu) menu.CloseOverlays();
            else shade.GameObject.SetActive(false);
        });

        BuildLoggedOut(box, profile, texts);
        BuildLoggedIn(box, profile, texts);
        // Parented to the shade rather than the box, so it belongs to neither tree and Open has to
        // hide it separately.
        LeaderboardPanel.Build(shade, profile, texts);
        shade.GameObject.SetActive(false);
    }

    /// <summary>Shows the screen that fits the account's state and puts the keyboard's focus on its first control.</summary>
    public static void Open(PlayFabControl profile)
    {
        var loggedIn = profile.logged;
        profile.loginPanels.root?.SetActive(!loggedIn);
        profile.profilePanels.root?.SetActive(loggedIn);
        if (!loggedIn)
        {
            // The registration form may have been left open last time, so the login form is put
            // back before the screen shows.
            profile.loginPanels.loginPanel?.SetActive(true);
            profile.loginPanels.registerPanel?.SetActive(false);
        }
        else ShowSubScreen(profile, profile.panels.Login);
        profile.leaderboardPanel?.SetActive(false);
        profile.accountPanel?.SetActive(true);
        // The cast gives both branches the common type Selectable, since one yields a Button and
        // the other an input field. A panel that was not built gives null, and then the focus is
        // left alone.
        var first = loggedIn ? profile.panels.Login?.GetComponentInChildren<Button>() : (Selectable?)profile.loginPanels.emailUI;
        // Comes after the panels are switched on, so the focus goes to a control that is already
        // showing.
        if (first is not null) EventSystem.Current?.SetSelected(first.GameObject, byKeyboard: true);
    }

    /// <summary>
    /// E-mail and password hang on the root, so they stay in view with their text when the login
    /// and registration panels swap. Those two panels hold what differs and both use the right
    /// half, so one must be hidden while the other shows.
    /// </summary>
    private static void BuildLoggedOut(Component box, PlayFabControl profile, Bilingual texts)
    {
        var root = UiKit.Element(box, "Logged Out");
        var login = profile.loginPanels;
        login.root = root.GameObject;
        // The profile's method is the typed callback: in spite of its Get name it receives the
        // field's text whenever that changes.
        login.emailUI = Field(root, "Email", "E-MAIL", 96, texts, "ایمیل", profile.GetUserEmail);
        login.passwordUI = Field(root, "Password", "PASSWORD", 196, texts, "رمز عبور", profile.GetUserPassword, ContentType.Password);

        var loginPanel = UiKit.Element(root, "Login");
        login.loginPanel = loginPanel.GameObject;
        Button(loginPanel, "Log In", "LOG IN", 32, 310, 380, ButtonStyle.Primary, texts, "ورود").OnClick.AddListener(profile.OnClickLogin);
        Button(loginPanel, "Recover", "FORGOT PASSWORD", 32, 380, 380, ButtonStyle.Secondary, texts, "فراموشی رمز").OnClick.AddListener(profile.OnClickRecoveryEmail);
        var about = UiKit.Label(loginPanel, "About", "New here? Make an account to keep your coins, cars and stars on every computer.", UiSkin.SmallSize, TextAnchor.UpperLeft, UiSkin.DimText);
        about.RectTransform.PlaceFromTopLeft(Column + 40, 96, 360, 110);
        texts.Add(about, "تازه‌وارد هستید؟ یک حساب بسازید تا سکه‌ها، ماشین‌ها و ستاره‌هایتان روی هر رایانه‌ای با شما باشد.");
        // The listener reads registerPanel at the click, because the panel is assigned further
        // down, after the listener is made.
        Button(loginPanel, "To Register", "CREATE AN ACCOUNT", Column + 40, 310, 360, ButtonStyle.Secondary, texts, "ساخت حساب").OnClick.AddListener(() =>
        {
            loginPanel.GameObject.SetActive(false);
            login.registerPanel?.SetActive(true);
        });

        var register = UiKit.Element(root, "Register");
        login.registerPanel = register.GameObject;
        // Its text reaches the profile through the callback alone; unlike the other three fields
        // of the registration form, the field itself is not stored.
        Field(register, "User Name", "USER NAME", 96, texts, "نام کاربری", profile.GetUserName, left: Column + 40);
        login.confirmPasswordUI = Field(register, "Confirm Password", "CONFIRM PASSWORD", 196, texts, "تکرار رمز عبور", profile.GetUserConfirmPassword, ContentType.Password, Column + 40);
        Button(register, "Register", "REGISTER", Column + 40, 310, 360, ButtonStyle.Primary, texts, "ثبت نام").OnClick.AddListener(profile.OnClickRegister);
        Button(register, "To Login", "I HAVE AN ACCOUNT", Column + 40, 380, 360, ButtonStyle.Secondary, texts, "حساب دارم").OnClick.AddListener(() =>
        {
            register.GameObject.SetActive(false);
            loginPanel.GameObject.SetActive(true);
        });
        register.GameObject.SetActive(false);
    }

    /// <summary>
    /// The card in the left half stays while three panels take turns in the right half: the ways,
    /// the name editor and the coupon form. All three must be stored on the profile before the
    /// closing ShowSubScreen call, which hides the ones it finds there.
    /// </summary>
    private static void BuildLoggedIn(Component box, PlayFabControl profile, Bilingual texts)
    {
        var root = UiKit.Element(box, "Logged In");
        profile.profilePanels.root = root.GameObject;
        BuildCard(root, profile, texts);

        var screens = profile.panels;
        var ways = UiKit.Element(root, "Ways");
        // Login here means the menu of a player who is logged in, not the login form, which is
        // kept in loginPanels.
        screens.Login = ways.GameObject;
        Button(ways, "Leaderboard", "LEADERBOARD", Column + 40, 96, 360, ButtonStyle.Primary, texts, "جدول امتیازات").OnClick.AddListener(profile.GetLeaderboarder);
        // EditName is still unassigned at this point, so the lambda looks it up when clicked;
        // reading it into a local here would capture the wrong value. The coupon button relies on
        // the same delay.
        Button(ways, "Edit Profile", "PUBLIC PROFILE", Column + 40, 166, 360, ButtonStyle.Secondary, texts, "نمایه عمومی").OnClick.AddListener(() => ShowSubScreen(profile, screens.EditName));
        Button(ways, "Coupon", "REDEEM A COUPON", Column + 40, 236, 360, ButtonStyle.Secondary, texts, "کد هدیه").OnClick.AddListener(() => ShowSubScreen(profile, screens.PFCoupon));
        // The rows are 70 apart and one is left empty here (236 + 140 = 376), which sets logout
        // apart from the other ways.
        Button(ways, "Log Out", "LOG OUT", Column + 40, 376, 360, ButtonStyle.Danger, texts, "خروج از حساب").OnClick.AddListener(profile.OnClickLogout);

        var edit = UiKit.Element(root, "Edit Name");
        screens.EditName = edit.GameObject;
        profile.profilePanels.displaynameUI = Field(edit, "Display Name", "DISPLAY NAME", 96, texts, "نام نمایشی", profile.GetDisplayName, left: Column + 40);
        Button(edit, "Save Name", "SAVE NAME", Column + 40, 196, 360, ButtonStyle.Primary, texts, "ذخیره نام").OnClick.AddListener(profile.UpdateDisplayName);
        profile.profilePanels.instagramIDUI = Field(edit, "Photo Id", "PHOTO-SHARING NAME", 266, texts, "نام صفحه عکس", profile.GetInstaId, left: Column + 40);
        Button(edit, "Save Id", "SAVE PHOTO NAME", Column + 40, 362, 360, ButtonStyle.Primary, texts, "ذخیره نام صفحه").OnClick.AddListener(profile.UpdateInstagramID);
        Back(edit, profile, texts);

        var coupon = UiKit.Element(root, "Coupon");
        screens.PFCoupon = coupon.GameObject;
        // No typed callback is given, so the code is not passed on during typing; the stored field
        // gives the profile access to it.
        profile.profilePanels.redeemCouponUI = Field(coupon, "Coupon Code", "COUPON CODE", 96, texts, "کد هدیه", null, left: Column + 40);
        Button(coupon, "Redeem", "REDEEM", Column + 40, 196, 360, ButtonStyle.Primary, texts, "دریافت").OnClick.AddListener(profile.GetFreeCoinsCode);
        Back(coupon, profile, texts);
        ShowSubScreen(profile, screens.Login);
        root.GameObject.SetActive(false);
    }

    /// <summary>The profile card: PROFILE, the name and address, stars, coins and place.</summary>
    private static void BuildCard(Component root, PlayFabControl profile, Bilingual texts)
    {
        // Starting at 32 with a width of 388, the card ends at 420, the edge of the left half, and
        // has room for rows of 380.
        var card = UiKit.Element(root, "Card").PlaceFromTopLeft(32, 96, Column - 32, 340);
        profile.panels.Account = card.GameObject;
        var header = UiKit.Label(card, "Header", "PROFILE", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        header.RectTransform.PlaceFromTopLeft(0, 0, 380, 28);
        texts.Add(header, "نمایه");
        var shown = profile.profilePanels;
        shown.playerName = Line(card, "Player Name", 36, UiSkin.TitleSize * 0.8f, UiSkin.TextColor, bold: true);
        // A name may contain markup characters; with rich text off they are shown as typed.
        shown.playerName.RichText = false;
        shown.playerEmailName = Line(card, "Player Email", 84, UiSkin.SmallSize, UiSkin.DimText);
        shown.playerEmailName.RichText = false;
        shown.highScore = Line(card, "High Score", 130, UiSkin.BodySize, UiSkin.TextColor);
        // Both languages start empty, and the value returned for the Persian side is stored beside
        // the English line so that each can be filled later.
        shown.highScoreFa = texts.Add(shown.highScore, "");
        shown.coins = Line(card, "Coins", 172, UiSkin.BodySize, UiSkin.TextColor);
        shown.coinsFa = texts.Add(shown.coins, "");
        shown.playerRank = Line(card, "Player Rank", 214, UiSkin.BodySize, UiSkin.Accent);
    }

    /// <summary>
    /// Switches on the one panel that is the same object as the argument and switches off the other
    /// two: given EditName, Login and PFCoupon go dark. The card is not in the list and so stays. A
    /// null argument hides every panel that exists.
    /// </summary>
    private static void ShowSubScreen(PlayFabControl profile, GameObject? screen)
    {
        var screens = profile.panels;
        foreach (var s in new[] { screens.Login, screens.EditName, screens.PFCoupon }) s?.SetActive(s == screen);
    }

    private static void Back(Component screen, PlayFabControl profile, Bilingual texts) =>
        Button(screen, "Back", "BACK", Column + 40, 430, 360, ButtonStyle.Secondary, texts, "بازگشت").OnClick.AddListener(() => ShowSubScreen(profile, profile.panels.Login));

    /// <summary>
    /// Places a caption 28 high at the given top and the input 32 below that top, leaving a gap of
    /// 4: the e-mail caption at 96 puts its input at 128. The caller's top is therefore the
    /// caption's, not the input's.
    /// </summary>
    private static InputField Field(Component parent, string name, string caption, float top, Bilingual texts, string persian, Action<string>? typed, ContentType type = ContentType.Standard, float left = 32)
    {
        var label = UiKit.Label(parent, name + " Caption", caption, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(left, top, 360, 28);
        texts.Add(label, persian);
        var field = UiKit.InputField(parent, name, "", type);
        field.RectTransform.PlaceFromTopLeft(left, top + 32, Column - 60, UiSkin.ControlHeight);
        field.CharacterLimit = 254;
        // With a null callback nothing listens, and the caller has to read the returned field.
        if (typed is not null) field.OnValueChanged.AddListener(text => typed(text));
        return field;
    }

    /// <summary>
    /// Returns the button so that callers can chain their click listener. Height is shared through
    /// UiSkin, so callers choose position and width alone.
    /// </summary>
    private static Button Button(Component parent, string name, string label, float left, float top, float width, ButtonStyle style, Bilingual texts, string persian)
    {
        var button = UiKit.Button(parent, name, label, style);
        button.RectTransform.PlaceFromTopLeft(left, top, width, UiSkin.ControlHeight);
        texts.AddCaption(button, persian);
        return button;
    }

    /// <summary>
    /// Creates an empty row of the card, 14 higher than its font size, to be filled through the
    /// stored reference.
    /// </summary>
    private static Text Line(Component parent, string name, float top, float size, Color color, bool bold = false)
    {
        var text = UiKit.Label(parent, name, "", size, TextAnchor.MiddleLeft, color, bold);
        text.RectTransform.PlaceFromTopLeft(0, top, 380, size + 14);
        text.Wrap = false;
        // With wrapping off, a long name or address shrinks, down to size 10, instead of running
        // into the row below.
        text.BestFit = true;
        (text.MinSize, text.MaxSize) = (10, size);
        return text;
    }
}
