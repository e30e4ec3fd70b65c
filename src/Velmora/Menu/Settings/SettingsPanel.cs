/*
 * Creates the widgets of the settings overlay in code and wires them to a SettingsControl, which
 * loads, saves and applies the values. Build puts that component on the shade first, because the
 * listeners below bind to its methods, then fills its public fields as the widgets are made. The
 * small helpers at the end create one labelled widget, place it and hand its Persian wording to
 * the shared Bilingual. The shade is the parent of both the box and the erase confirmation, so
 * hiding it hides the two together. Both start hidden, and SettingsControl or the menu shows them
 * later.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Menu.Settings;

/// <summary>
/// Builds the settings overlay: sound levels and vibration, control mode and sensitivity, quality,
/// language, the free-coin buttons and links, and erasing the save behind a confirmation.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Positions are measured from the box's top left. The left column starts at 32 and the right
    /// one at Right; with controls 460 wide the latter ends at 560 + 460 = 1020, inside the 1060 of
    /// Width.
    /// </summary>
    private const float Width = 1060;
    private const float Height = 600;
    private const float Right = 560;

    /// <summary>
    /// Call once per menu: it adds components and listeners, so a second call would build a second
    /// overlay. The caller gets the component back with its fields filled and the overlay hidden.
    /// </summary>
    public static SettingsControl Build(Canvas canvas, MainMenu menu, ChangeLanguage languages, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "Settings", UiSkin.Solid, MenuScreens.Shade);
        var box = UiKit.Panel(shade, "Box");
        // Below the wallet, which a reward fills.
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -60), new Vector2(Width, Height));
        // The component sits on the shade itself, which is also its settingsPanel, so its Update
        // can tell from that object's active state whether levels need saving.
        var settings = shade.GameObject.AddComponent<SettingsControl>();
        (settings.menu, settings.settingsPanel) = (menu, shade.GameObject);
        var title = UiKit.Label(box, "Title", "SETTINGS", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(32, 12, 400, 44);
        texts.Add(title, "تنظیمات");

        Heading(box, "Sound", "SOUND", 32, 62, texts, "صدا");
        // The three levels get no listener. SettingsControl.Update reads their values while the
        // panel is open, saves them and passes them to the menu.
        settings.audioSlider = Level(box, "Effects", "EFFECTS", 92, texts, "جلوه‌ها");
        settings.engineSlider = Level(box, "Engine", "ENGINE", 140, texts, "موتور");
        settings.musicSlider = Level(box, "Music", "MUSIC", 188, texts, "موسیقی");
        // No group is passed, so vibration switches independently of the other toggles. Its
        // listener stores the flag inverted: on is saved as 0 and off as 1, and Start reads it
        // back the same way.
        settings.vibrateToggle = Toggle(box, "Vibration", "VIBRATION", 32, 238, 300, null, texts, "لرزش");
        settings.vibrateToggle.OnValueChanged.AddListener(settings.DisableVibrateButton);

        Heading(box, "Quality Heading", "QUALITY", 32, 296, texts, "کیفیت");
        // Quality has its own group on the box and control mode another on the shade. Sharing one
        // would make choosing a quality clear the control mode.
        var qualities = box.GameObject.AddComponent<ToggleGroup>();
        var quality = new Toggle[4];
        // Fills two columns by two rows: i = 3 lands at left 32 + 240 = 272 and top 326 + 50 =
        // 376. The order must stay lowest to highest, since the index is the engine's quality
        // level and picks the field assigned after the loop.
        for (var i = 0; i < quality.Length; i++)
        {
            quality[i] = Toggle(box, Engine.Rendering.QualitySettings.Names[i] + " Quality", Engine.Rendering.QualitySettings.Names[i].ToUpperInvariant(), 32 + (i % 2) * 240, 326 + i / 2 * 50, 230, qualities, texts, TitleScreen.QualityNamesPersian[i]);
            // A copy made inside the loop body, because lambdas share the loop's i. Reading i + 1
            // later would give 5 for all four toggles, which QualitySetting rejects as outside 1
            // to 4.
            var level = i + 1;
            quality[i].OnValueChanged.AddListener(on =>
            {
                // A toggle being switched off also reports its change, with false, and must not
                // save its own level over the new choice.
                if (on) settings.QualitySetting(level);
            });
        }
        (settings.lowQ, settings.MedQ, settings.HighQ, settings.UltraQ) = (quality[0], quality[1], quality[2], quality[3]);

        Heading(box, "Controls", "CONTROLS", Right, 62, texts, "کنترل");
        // The three modes exclude one another through this group. Their handlers save a mode name
        // when told true and ignore false, so the order of the two notifications does not matter.
        var modes = shade.GameObject.AddComponent<ToggleGroup>();
        settings.ButtonMode = Toggle(box, "Buttons Mode", "KEYS AND BUTTONS", Right, 92, 460, modes, texts, "کلیدها و دکمه‌ها");
        settings.ButtonMode.OnValueChanged.AddListener(settings.ControlModeButtons);
        settings.AccelMode = Toggle(box, "Tilt Mode", "TILT (STICK OR MOUSE)", Right, 140, 460, modes, texts, "شیب (دسته یا موس)");
        settings.AccelMode.OnValueChanged.AddListener(settings.ControlModeAccel);
        settings.WheelMode = Toggle(box, "Wheel Mode", "STEERING WHEEL", Right, 188, 460, modes, texts, "فرمان");
        settings.WheelMode.OnValueChanged.AddListener(settings.ControlModeWheel);
        Caption(box, "Sensitivity Caption", "SENSITIVITY", Right, 238, 160, texts, "حساسیت");
        // The default of 1 is also the top of the range, so a player can lower the sensitivity to
        // a tenth but not raise it above the default.
        settings.sensitivity = UiKit.Slider(box, "Sensitivity", 0.1f, 1f, SettingsControl.DefaultSensitivity);
        settings.sensitivity.RectTransform.PlaceFromTopLeft(Right + 170, 240, 290, 44);
        // The new value is discarded because EditSensitivity reads the slider through the
        // settings.sensitivity field, which therefore has to be assigned first.
        settings.sensitivity.OnValueChanged.AddListener(_ => settings.EditSensitivity());

        Heading(box, "Language", "LANGUAGE", Right, 296, texts, "زبان");
        // Neither language button is registered with texts, so both names keep their own script
        // whichever language is showing.
        var english = UiKit.Button(box, "English", "ENGLISH", ButtonStyle.Secondary);
        english.RectTransform.PlaceFromTopLeft(Right, 326, 225, 48);
        english.OnClick.AddListener(() => languages.Current((int)language.English));
        var persian = UiKit.Button(box, "Persian", "فارسی", ButtonStyle.Secondary);
        persian.RectTransform.PlaceFromTopLeft(Right + 235, 326, 225, 48);
        persian.OnClick.AddListener(() => languages.Current((int)language.Persian));

        BuildRewards(box, menu, texts);
        // This opens the confirmation and erases nothing by itself. Height - 72 puts it on the
        // same bottom row as Close, at 528.
        Button(box, "Erase", "ERASE SAVE", 32, Height - 72, 300, ButtonStyle.Danger, texts, "پاک کردن همه").OnClick.AddListener(settings.AskErase);
        // Width - 272 leaves 32 to the right of the 240 wide button, matching the left margin.
        // Closing through SettingActive also hides an erase question left open.
        Button(box, "Close", "CLOSE", Width - 272, Height - 72, 240, ButtonStyle.Primary, texts, "بستن").OnClick.AddListener(() => settings.SettingActive(false));
        settings.eraseConfirm = BuildEraseConfirm(shade, settings, texts);
        // Hidden last, once the fields and listeners are in place.
        shade.GameObject.SetActive(false);
        return settings;
    }

    /// <summary>The video and link buttons, on the menu's controller as the game's others are; three of them pay coins.</summary>
    private static void BuildRewards(Component box, MainMenu menu, Bilingual texts)
    {
        // These components go on the menu's object rather than the shade, so closing the settings
        // does not deactivate them.
        var video = menu.GameObject.AddComponent<Account.RewardVideoButton>();
        var mail = menu.GameObject.AddComponent<Account.SendMail>();
        Heading(box, "Rewards", "FREE COINS AND LINKS", 32, 430, texts, "سکه‌ی رایگان و پیوندها");
        // Order matters here: the row's position and its style both come from the index, and the
        // first three entries are the coin-paying ones.
        var buttons = new (string Name, string Label, string Persian, Action Pressed)[]
        {
            ("Video", "VIDEO +3000", "ویدیو +3000", video.ShowVid),
            ("Photos", "PHOTOS +3000", "عکس‌ها +3000", mail.ClickInstaButton),
            ("Channel", "CHANNEL +3000", "کانال +3000", mail.ClickYoutubeButton),
            ("Rate", "RATE THE GAME", "امتیاز به بازی", mail.ClickRateButton),
            ("Support", "SUPPORT", "پشتیبانی", mail.EmailUs),
        };
        // Five buttons of 188 at steps of 200: the last starts at 32 + 800 = 832 and ends at 1020,
        // level with the right column. A sixth would start at 1032 and run past the box.
        for (var i = 0; i < buttons.Length; i++)
        {
            // These variables are new on each pass, so each lambda keeps its own action.
            var (name, label, persian, pressed) = buttons[i];
            Button(box, name, label, 32 + i * 200, 460, 188, i < 3 ? ButtonStyle.Primary : ButtonStyle.Secondary, texts, persian).OnClick.AddListener(() => pressed());
        }
    }

    /// <summary>
    /// Builds the question over the settings and returns its root, which SettingsControl shows in
    /// AskErase and hides in CancelErase.
    /// </summary>
    private static GameObject BuildEraseConfirm(Component shade, SettingsControl settings, Bilingual texts)
    {
        var dim = UiKit.Image(shade, "Erase Confirm", UiSkin.Solid, MenuScreens.Shade);
        var box = UiKit.Panel(dim, "Box");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -40), new Vector2(680, 330));
        var title = UiKit.Label(box, "Title", "ERASE THE WHOLE SAVE?", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Failure, bold: true);
        title.RectTransform.PlaceFromTopLeft(20, 22, 640, 46);
        texts.Add(title, "همه‌ی ذخیره پاک شود؟");
        // This wording and its Persian pair must agree with SettingsControl.EraseSave, which
        // deletes the save's keys but leaves the computer's plain settings alone.
        var body = UiKit.Label(box, "Body", "Coins, stars, cars, tracks, looks, settings and the account's login on this computer go. The window, server and hosting settings of this computer stay.", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.TextColor);
        body.RectTransform.PlaceFromTopLeft(36, 78, 608, 140);
        texts.Add(body, "سکه‌ها، ستاره‌ها، ماشین‌ها، پیست‌ها، ظاهرها، تنظیمات و ورود حساب روی این رایانه پاک می‌شوند. تنظیمات پنجره، سرورها و میزبانی این رایانه می‌مانند.");
        var erase = UiKit.Button(box, "Erase", "ERASE", ButtonStyle.Danger);
        // The two buttons sit 130 either side of the centre and are 220 wide, leaving a gap of 40
        // between them.
        erase.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-130, 28), new Vector2(220, UiSkin.ControlHeight));
        texts.AddCaption(erase, "پاک کن");
        // EraseSave asks nothing further, so this press is the final step.
        erase.OnClick.AddListener(settings.EraseSave);
        var keep = UiKit.Button(box, "Cancel", "KEEP IT", ButtonStyle.Secondary);
        keep.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(130, 28), new Vector2(220, UiSkin.ControlHeight));
        texts.AddCaption(keep, "نگه دار");
        keep.OnClick.AddListener(settings.CancelErase);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    private static void Heading(Component parent, string name, string text, float left, float top, Bilingual texts, string persian)
    {
        var heading = UiKit.Label(parent, name + " Heading", text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        heading.RectTransform.PlaceFromTopLeft(left, top, 300, 28);
        texts.Add(heading, persian);
    }

    private static void Caption(Component parent, string name, string text, float left, float top, float width, Bilingual texts, string persian)
    {
        // The height of 44 equals that of the sliders, so the vertically centred text lines up
        // with the slider beside it.
        var caption = UiKit.Label(parent, name, text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(left, top, width, 44);
        texts.Add(caption, persian);
    }

    /// <summary>A sound level: decibels from silence (-80) to full (0).</summary>
    private static Slider Level(Component parent, string name, string caption, float top, Bilingual texts, string persian)
    {
        Caption(parent, name + " Caption", caption, 32, top, 150, texts, persian);
        // Full volume is just the starting position; SettingsControl.Start replaces it with the
        // saved level without notifying listeners.
        var slider = UiKit.Slider(parent, name, -80f, 0f, 0f);
        slider.RectTransform.PlaceFromTopLeft(190, top, 300, 44);
        return slider;
    }

    /// <summary>
    /// With a null group the toggle stands alone; with a group it excludes the others in it. The
    /// caller adds the listener to the returned toggle.
    /// </summary>
    private static Toggle Toggle(Component parent, string name, string label, float left, float top, float width, ToggleGroup? group, Bilingual texts, string persian)
    {
        var toggle = UiKit.Toggle(parent, name, label, group);
        toggle.RectTransform.PlaceFromTopLeft(left, top, width, 48);
        texts.AddCaption(toggle, persian);
        return toggle;
    }

    /// <summary>
    /// Returns the button so that the caller can chain its click listener onto the call.
    /// </summary>
    private static Button Button(Component parent, string name, string label, float left, float top, float width, ButtonStyle style, Bilingual texts, string persian)
    {
        var button = UiKit.Button(parent, name, label, style);
        button.RectTransform.PlaceFromTopLeft(left, top, width, UiSkin.ControlHeight);
        texts.AddCaption(button, persian);
        return button;
    }
}
