/*
 * Builds the workshop's whole UI once, hidden, and fills the menu's CustomizeUI with the controls,
 * pages and labels the rest of the menu works with. Build makes the tab list, then one page per
 * tab, each handed to the method that fills it. Clicks go straight to MainMenu methods, while many
 * sliders, toggles and colour pickers are only stored on the CustomizeUI, with no listener added
 * here. ShowPage then switches between the list and a page by turning objects on and off. Picture
 * cells are collected in ui.pictures during the build, so ShowPictures has to run after Build to
 * find them.
 */
using System.Numerics;
using Velmora.Content.Pictures;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Startup;
using Velmora.Vehicle;

namespace Velmora.Menu.Workshop;

/// <summary>
/// The workshop over the garage stage: a panel on the left with the list of tabs, or the open tab's
/// page and its name; BACK (Escape, B) goes from a tab to the list and from the list to the garage.
/// </summary>
public static class WorkshopPanel
{
    private const float PanelTop = 104;
    private const float PanelHeight = 520;
    /// <summary>
    /// Measured from the panel's own top: the title ends at 12 + 44 = 56, which leaves a gap of 10
    /// above the page.
    /// </summary>
    private const float PageTop = 66;

    /// <summary>
    /// Returns the panel's root switched off. The scene's Turntable has to exist before this call,
    /// because it is looked up by name here; menu.decalPaint may still be null, since it is read
    /// only on a click.
    /// </summary>
    public static GameObject Build(Component parent, MainMenu menu, Bilingual texts, VPM catalogue, PartsCatalogue parts)
    {
        var ui = menu.customizeUI;
        var kit = new WorkshopControls(texts);
        var root = UiKit.Element(parent, "Customize Panel");
        var panel = UiKit.Panel(root, "Workshop Card");
        panel.RectTransform.PlaceFromTopLeft(40, PanelTop, WorkshopControls.PageWidth + 40, PanelHeight);
        ui.title = UiKit.Label(panel, "Title", "WORKSHOP", UiSkin.TitleSize * 0.8f, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        ui.title.RectTransform.PlaceFromTopLeft(20, 12, WorkshopControls.PageWidth, 44);
        ui.title.Wrap = false;
        // The Persian label is kept beside the English one because ShowPage rewrites both when the
        // tab changes.
        ui.titleFa = texts.Add(ui.title, "کارگاه");

        // The list uses the overload that does not register a page, so it stays out of ui.pages
        // and ShowPage switches it separately.
        ui.tabList = Page(panel, "Tabs").GameObject;
        // Three columns with two gaps of 8 between them, hence the 16 taken off the width.
        var width = (WorkshopControls.PageWidth - 16) / 3;
        for (var i = 0; i < WorkshopTabs.All.Count; i++)
        {
            var (tab, english, persian) = WorkshopTabs.All[i];
            // Integer division gives the row and the remainder the column: tab 7 lands in column
            // 1, row 2, so its top is 2 * 66 = 132.
            var button = kit.Button(ui.tabList.GetComponent<RectTransform>()!, english, persian, i % 3 * (width + 8), i / 3 * 66, width);
            // The tab is declared inside the loop body, so each listener holds its own value and
            // not the last one.
            button.OnClick.AddListener(() => menu.CustomizeSelect((int)tab));
            TabButton(ui, tab, button);
        }
        var hint = UiKit.Label(ui.tabList.GetComponent<RectTransform>()!, "Hint", "EVERY CHOICE IS SAVED AT ONCE", UiSkin.SmallSize * 0.85f, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        // Sits below five rows of buttons, enough for the 15 tabs in threes; a sixteenth tab would
        // start a sixth row at 330 and run into this line at 338.
        hint.RectTransform.PlaceFromTopLeft(0, 5 * 66 + 8, WorkshopControls.PageWidth, 30);
        texts.Add(hint, "هر انتخاب همان لحظه ذخیره می‌شود");

        Paint(Page(panel, ui, Customize.BodyColor), kit, menu, catalogue);
        Pattern(Page(panel, ui, Customize.BodyPattern), kit, menu, catalogue);
        Decals(Page(panel, ui, Customize.BodyDecale), kit, menu, catalogue);
        Glass(Page(panel, ui, Customize.GlassColor), kit, ui);
        RimPaint(Page(panel, ui, Customize.WheelColor), kit, menu, catalogue);
        // Rims have no controls besides the grid, so the page is filled here directly, with the
        // cell's index passed on as the rim's.
        PictureGrid(Page(panel, ui, Customize.CarRim), kit, ui, Customize.CarRim, 0, parts.wheels.Count, 8, menu.CurrentRim);
        Smoke(Page(panel, ui, Customize.SmokeColor), kit, menu);
        Lights(Page(panel, ui, Customize.LightColor), kit, ui);
        Plate(Page(panel, ui, Customize.CarPlate), kit, ui);
        BodyParts(Page(panel, ui, Customize.CarSpoiller), kit, ui, Customize.CarSpoiller, parts.spoilers, menu.CurrentSpoiller);
        BodyParts(Page(panel, ui, Customize.CarRoof), kit, ui, Customize.CarRoof, parts.roofs, menu.CurrentRoof);
        BodyParts(Page(panel, ui, Customize.CarHood), kit, ui, Customize.CarHood, parts.hoods, menu.CurrentHood);
        Suspension(Page(panel, ui, Customize.CarSupCamber), kit, menu);
        Exhaust(Page(panel, ui, Customize.CarExust), kit, menu, catalogue);
        Upgrades(Page(panel, ui, Customize.CarPower), kit, menu);

        // Where the camera aims: the middle of the screen, where the next decal lands.
        var aim = UiKit.Image(root, "Decal Aim", UiSkin.Ring, UiSkin.Accent);
        aim.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(28, 28));
        // The ring lies over the middle of the screen, so it must not catch the pointer meant for
        // what is behind it.
        aim.RaycastTarget = false;
        ui.decalAim = aim.GameObject;
        MenuScreens.BackButton(root, menu, texts);
        var step = root.GameObject.AddComponent<WorkshopStep>();
        step.menu = menu;
        // With no turntable in the scene this stays null, and WorkshopStep then skips holding it
        // still.
        step.turntable = GameObject.Find("Turntable")?.GetComponent<Turntable>();
        // Switched off last, when the contents are in place; opening the workshop means activating
        // this root, which also starts WorkshopStep's updates.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>Shows the list of tabs or the open tab's page, with its name.</summary>
    public static void ShowPage(this CustomizeUI ui, Customize tab)
    {
        // Customize.Outside stands for the list itself. It has no entry in ui.pages, so the loop
        // below then hides all the pages.
        ui.tabList?.SetActive(tab == Customize.Outside);
        ui.decalAim?.SetActive(tab == Customize.BodyDecale);
        foreach (var (key, page) in ui.pages) page.SetActive(key == tab);
        // Throws for a tab that is neither Outside nor in WorkshopTabs.All, so a new tab needs an
        // entry there before it can be shown.
        var (english, persian) = WorkshopTabs.Name(tab);
        if (ui.title is not null) ui.title.Value = english;
        if (ui.titleFa is not null) ui.titleFa.Value = persian;
    }

    /// <summary>
    /// The height is what remains of the panel under the title with a margin of 12: 520 - 66 - 12 =
    /// 442.
    /// </summary>
    private static RectTransform Page(Component panel, string name) =>
        UiKit.Element(panel, name).PlaceFromTopLeft(20, PageTop, WorkshopControls.PageWidth, PanelHeight - PageTop - 12);

    /// <summary>
    /// Makes a page, registers it under its tab for ShowPage and hides it. Build calls this while
    /// passing arguments, so a page is already inactive when its controls are added. A second page
    /// for the same tab would replace the first in ui.pages, and ShowPage would no longer reach the
    /// first.
    /// </summary>
    private static RectTransform Page(Component panel, CustomizeUI ui, Customize tab)
    {
        var page = Page(panel, tab.ToString());
        ui.pages[tab] = page.GameObject;
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Stores the list's button in the field CustomizeUI has for that tab. Tabs without a case,
    /// such as CarPlate or CarPower, still open through the click listener added in Build.
    /// </summary>
    private static void TabButton(CustomizeUI ui, Customize tab, Button button)
    {
        switch (tab)
        {
            case Customize.BodyColor: ui.BodyColor = button; break;
            case Customize.GlassColor: ui.GlassColor = button; break;
            case Customize.WheelColor: ui.WheelColor = button; break;
            case Customize.BodyPattern: ui.BodyPattern = button; break;
            case Customize.BodyDecale: ui.BodyDecale = button; break;
            case Customize.CarRim: ui.CarRim = button; break;
            case Customize.CarSpoiller: ui.CarSpoiller = button; break;
            case Customize.CarRoof: ui.CarRoof = button; break;
            case Customize.CarHood: ui.CarHood = button; break;
        }
    }

    private static void Paint(RectTransform page, WorkshopControls kit, MainMenu menu, VPM catalogue)
    {
        var ui = menu.customizeUI;
        // White, so that opening the tab right after the menu starts paints the body white.
        ui.BodyColorPicker = kit.Colour(page, "Body Color Picker", 0, Color.White);
        ui.BodyColorRef = kit.SliderRow(page, "SHINE", "براقی", 134, 0, 1).Slider;
        kit.Caption(page, "FINISH", "پوشش", 184);
        // The cell's index goes to the menu unchanged as an index into CarPaints; the rim page
        // offers the same list.
        PictureGrid(page, kit, ui, Customize.BodyColor, 214, catalogue.CarPaints.Count, 6, menu.SetCurrentBodyPaint);
    }

    private static void Pattern(RectTransform page, WorkshopControls kit, MainMenu menu, VPM catalogue) =>
        PictureGrid(page, kit, menu.customizeUI, Customize.BodyPattern, 0, catalogue.patterns.Count, 4, menu.CurrentPattern);

    private static void Decals(RectTransform page, WorkshopControls kit, MainMenu menu, VPM catalogue)
    {
        var ui = menu.customizeUI;
        var count = catalogue.decaleSprites.Count;
        // CurrentDecal counts from 1, so the first cell passes 1. The picture entries made by the
        // grid still count from 0, and the two must not be mixed.
        PictureGrid(page, kit, ui, Customize.BodyDecale, 0, count, 12, i => menu.CurrentDecal(i + 1));
        // The controls below are placed from the grid's height, so the count and the 12 columns
        // here must match those of the grid above.
        var top = WorkshopControls.GridHeight(count, 12) + 6;
        ui.DecalColorPicker = kit.Colour(page, "Decal Color Picker", top, Color.White);
        // The lower end is 0.1, so the slider cannot make a decal fully transparent.
        ui.DecaleAlpha = kit.SliderRow(page, "OPACITY", "تیرگی", top + 130, 0.1f, 1).Slider;
        ui.DecaleAlpha.SetValueWithoutNotify(1);
        ui.DecaleRefStrength = kit.SliderRow(page, "SHINE", "براقی", top + 174, 0, 1).Slider;
        ui.DecaleRefStrength.SetValueWithoutNotify(0.3f);
        var group = page.GameObject.AddComponent<ToggleGroup>();
        // Lets the player turn the active mode off again, leaving none of the four on.
        group.AllowSwitchOff = true;
        var modes = new (string English, string Persian, int Mode)[] { ("LOOK", "نگاه", 0), ("MOVE", "جابه‌جا", 1), ("TURN", "چرخش", 2), ("SIZE", "اندازه", 3) };
        var toggles = new Toggle[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            // Copied out of the array for the listener: one that captured i would read modes[4]
            // after the loop and fail.
            var mode = modes[i].Mode;
            toggles[i] = kit.Toggle(page, modes[i].English, modes[i].Persian, i * 100, top + 220, 100, group);
            // Turning MOVE on passes 1 and turning it off passes -1, which stands for no mode.
            toggles[i].OnValueChanged.AddListener(on => menu.DecaleCameraMode(on ? mode : -1));
        }
        (ui.decalFree, ui.decalMove, ui.decalRotate, ui.decalSize) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        ui.decalPaint = kit.Button(page, "PRINT", "چاپ", 0, top + 270, 150, ButtonStyle.Primary);
        // The field is read at the click, not now: WorkshopScene assigns decalPaint only after
        // this panel has been built.
        ui.decalPaint.OnClick.AddListener(() => menu.decalPaint?.PrintDecale());
        ui.decalNew = kit.Button(page, "CLEAR", "پاک کردن", 160, top + 270, 150, ButtonStyle.Danger);
        ui.decalNew.OnClick.AddListener(() => menu.decalPaint?.NewDecale());
        ui.maxDecals = UiKit.Label(page, "Count", "0/5", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        ui.maxDecals.RectTransform.PlaceFromTopLeft(320, top + 270, 80, 50);
    }

    private static void Glass(RectTransform page, WorkshopControls kit, CustomizeUI ui)
    {
        ui.GlassColorPicker = kit.Colour(page, "Glass Color Picker", 0, Color.Black);
        // Ends at 0.9, so the slider cannot make the glass fully opaque.
        ui.GlassColorAlpha = kit.SliderRow(page, "TINT", "تیرگی", 134, 0, 0.9f).Slider;
        ui.GlassColorRef = kit.SliderRow(page, "SHINE", "براقی", 178, 0, 1).Slider;
    }

    private static void RimPaint(RectTransform page, WorkshopControls kit, MainMenu menu, VPM catalogue)
    {
        var ui = menu.customizeUI;
        ui.RimColorPicker = kit.Colour(page, "Rim Color Picker", 0, Color.White);
        ui.RimColorRef = kit.SliderRow(page, "SHINE", "براقی", 134, 0, 1).Slider;
        // The slider picks an index, so four textures give 0 to 3. Math.Max keeps the upper end at
        // 0 for an empty list, where it would otherwise be -1, below the lower end.
        ui.WheelTexMode = kit.SliderRow(page, "TYRE WALL", "دیواره لاستیک", 178, 0, Math.Max(0, catalogue.wheelTextures.Count - 1), whole: true).Slider;
        ui.WheelTexMode.OnValueChanged.AddListener(_ => menu.ChangeWheelTexture());
        kit.Caption(page, "FINISH", "پوشش", 228);
        PictureGrid(page, kit, ui, Customize.WheelColor, 258, catalogue.CarPaints.Count, 6, menu.SetCurrentRimPaint);
    }

    private static void Smoke(RectTransform page, WorkshopControls kit, MainMenu menu)
    {
        var ui = menu.customizeUI;
        ui.SmokeColorPicker = kit.Colour(page, "Smoke Color Picker", 0, Color.White);
        ui.SmokeColorRandom = kit.Toggle(page, "RANDOM COLOURS", "رنگ‌های تصادفی", 0, 140, WorkshopControls.PageWidth);
        // Passes its on or off state straight to the menu and is not kept on the CustomizeUI,
        // unlike the random colours toggle.
        kit.Toggle(page, "SHOW SMOKE", "نمایش دود", 0, 190, WorkshopControls.PageWidth).OnValueChanged.AddListener(menu.PreviewSmoke);
    }

    private static void Lights(RectTransform page, WorkshopControls kit, CustomizeUI ui)
    {
        ui.LightColorPicker = kit.Colour(page, "Light Color Picker", 0, Color.White);
        ui.LightTimer = kit.SliderRow(page, "FLASH RATE", "سرعت چشمک", 134, 0.5f, 6).Slider;
        // Whole steps from 0 to 3 give four modes.
        ui.LightMode = kit.SliderRow(page, "MODE", "حالت", 178, 0, 3, whole: true).Slider;
        ui.PoliceFlasher = kit.Toggle(page, "POLICE FLASHER", "چراغ پلیس", 0, 226, WorkshopControls.PageWidth);
    }

    private static void Plate(RectTransform page, WorkshopControls kit, CustomizeUI ui)
    {
        kit.Caption(page, "PLATE TEXT", "متن پلاک", 0);
        ui.plateInput = UiKit.InputField(page, "Plate Input", "VELMORA");
        ui.plateInput.RectTransform.PlaceFromTopLeft(0, 34, WorkshopControls.PageWidth, UiSkin.ControlHeight);
        ui.plateInput.CharacterLimit = 20;
        var note = UiKit.Label(page, "Plate Note", "A LONG TEXT IS SHRUNK TO FIT THE PLATE", UiSkin.SmallSize * 0.85f, TextAnchor.MiddleLeft, UiSkin.DimText);
        note.RectTransform.PlaceFromTopLeft(0, 100, WorkshopControls.PageWidth, 30);
        kit.Texts.Add(note, "متن بلند کوچک می‌شود تا در پلاک جا شود");
    }

    private static void Suspension(RectTransform page, WorkshopControls kit, MainMenu menu)
    {
        var ui = menu.customizeUI;
        // Axle 0 is the front and 1 the rear. Both share the three sliders below, so this choice
        // decides which axle they set.
        kit.Button(page, "FRONT AXLE", "محور جلو", 0, 0, 195).OnClick.AddListener(() => menu.CurrentWheels(0));
        kit.Button(page, "REAR AXLE", "محور عقب", 205, 0, 195).OnClick.AddListener(() => menu.CurrentWheels(1));
        (ui.SupValue, ui.SupSliderT) = kit.SliderRow(page, "SUSPENSION", "تعلیق", 70, 1, 5, withValue: true);
        (ui.CamberValue, ui.CamberSliderT) = kit.SliderRow(page, "CAMBER", "کمبر", 114, -8, 8, withValue: true);
        (ui.DisValue, ui.DistanceSliderT) = kit.SliderRow(page, "TRACK", "عرض محور", 158, -0.15f, 0.15f, withValue: true);
        var note = UiKit.Label(page, "Axle Note", "CHOOSE AN AXLE, THEN SET IT", UiSkin.SmallSize * 0.85f, TextAnchor.MiddleLeft, UiSkin.DimText);
        note.RectTransform.PlaceFromTopLeft(0, 210, WorkshopControls.PageWidth, 30);
        kit.Texts.Add(note, "یک محور را انتخاب و سپس تنظیم کنید");
    }

    private static void Exhaust(RectTransform page, WorkshopControls kit, MainMenu menu, VPM catalogue)
    {
        var ui = menu.customizeUI;
        // Uses the plain grid, so no pictures are requested for exhausts. The menu counts them
        // from 1: the first cell passes 1, in line with the label's starting text.
        kit.Grid(page, "Exhaust", 0, catalogue.exhausts.Count, 4, i => menu.CurrentExhaustSound(i + 1));
        var top = WorkshopControls.GridHeight(catalogue.exhausts.Count, 4) + 8;
        ui.currentExhaust = UiKit.Label(page, "Current", "CURRENT: 1", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        ui.currentExhaust.RectTransform.PlaceFromTopLeft(0, top, WorkshopControls.PageWidth, 36);
        // Kept so that the number can be changed in both languages.
        ui.currentExhaustFa = kit.Texts.Add(ui.currentExhaust, "فعلی: ۱");
        ui.ExhaustSuperCharger = kit.Toggle(page, "SUPERCHARGER", "سوپرشارژر", 0, top + 44, 200);
        ui.ExhaustTurboCharger = kit.Toggle(page, "TURBOCHARGER", "توربوشارژر", 200, top + 44, 200);
    }

    private static void Upgrades(RectTransform page, WorkshopControls kit, MainMenu menu)
    {
        var ui = menu.customizeUI;
        // The order matters: the assignments after the loop take rows 0, 1 and 2 as speed, brake
        // and nitro.
        var rows = new (string English, string Persian, Action Buy)[] { ("SPEED", "سرعت", menu.ExtraCarSpeed), ("BRAKE", "ترمز", menu.ExtraCarBrake), ("NITRO", "نیترو", menu.ExtraCarNitro) };
        var made = new (Slider Level, RectTransform Bar, Button Plus)[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var top = i * 96f;
            var (level, _) = kit.SliderRow(page, rows[i].English, rows[i].Persian, top, 0, MainMenu.MaxUpgradeLevel, whole: true);
            // Only the width changes; the shorter slider leaves room for the button at 310.
            level.RectTransform.SizeDelta = level.RectTransform.SizeDelta with { X = 170 };
            // The slider only displays the level; the player raises it with the button beside it.
            level.Interactable = false;
            var plus = kit.Button(page, rows[i].English + " +", "+", 310, top, 90, ButtonStyle.Primary);
            // Replaces the row name given to kit.Button with a bare plus. The lookup relies on the
            // button having a child called "Label" with a Text on it.
            plus.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value = "+";
            plus.OnClick.AddListener(rows[i].Buy);
            // The level's bar: 4 units a level from the left end, shown five times as wide.
            var track = UiKit.Image(page, rows[i].English + " Bar", UiSkin.Pill, UiSkin.Track);
            track.RectTransform.PlaceFromTopLeft(0, top + 52, 200, 12);
            var holder = UiKit.Element(track, "Levels");
            holder.AnchorMin = Vector2.Zero;
            holder.AnchorMax = new Vector2(0, 1);
            holder.Pivot = new Vector2(0, 0.5f);
            // Wide enough for the top level before scaling. On screen a level takes 4 * 5 = 20
            // units, so level 3 covers 60 of the track's 200.
            holder.SizeDelta = new Vector2(4 * MainMenu.MaxUpgradeLevel, 0);
            holder.Transform.LocalScale = new Vector3(5, 1, 1);
            var bar = UiKit.Image(holder, "Level", UiSkin.Solid, UiSkin.Accent).RectTransform;
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new Vector2(0, 1);
            // The pivot is the bar's middle while its anchor is the holder's left edge, so a bar
            // of width w starts at that edge only when its x is w / 2: level 3 is 12 wide at x 6.
            bar.Pivot = new Vector2(0.5f, 0.5f);
            var price = UiKit.Label(page, rows[i].English + " Price", "1000 COINS A LEVEL", UiSkin.SmallSize * 0.8f, TextAnchor.MiddleLeft, UiSkin.DimText);
            price.RectTransform.PlaceFromTopLeft(210, top + 44, 190, 28);
            kit.Texts.Add(price, "هر سطح ۱۰۰۰ سکه");
            made[i] = (level, bar, plus);
        }
        (ui.ExtraSpeed, ui.extraSpeed, ui.AddExSpeed) = made[0];
        (ui.ExtraBrake, ui.extraBrake, ui.AddExBrake) = made[1];
        (ui.ExtraNitro, ui.extraNitro, ui.AddExNitro) = made[2];
    }

    /// <summary>A grid of body parts; an empty entry takes the part off and says so.</summary>
    private static void BodyParts(RectTransform page, WorkshopControls kit, CustomizeUI ui, Customize tab, List<Template?> parts, Action<int> choose)
    {
        // Cells and parts share an index, which the loop below depends on to find the cell of an
        // empty entry.
        var cells = PictureGrid(page, kit, ui, tab, 0, parts.Count, 4, choose);
        for (var i = 0; i < parts.Count; i++)
        {
            // A null entry is the choice of having no such part; it keeps its place in the list,
            // so choosing it passes its index like the others.
            if (parts[i] is not null) continue;
            var label = cells[i].Button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            (label.Value, label.Alignment, label.Color) = ("NONE", TextAnchor.MiddleCenter, UiSkin.TextColor);
            kit.Texts.Add(label, "هیچ");
        }
    }

    /// <summary>Asks once for the pictures of every list, each shown as it arrives.</summary>
    public static void ShowPictures(CustomizeUI ui)
    {
        if (ui.picturesAsked) return;
        // Set before the requests go out, so a second call returns at once even while pictures are
        // still on their way. Cells added to ui.pictures later would get no request.
        ui.picturesAsked = true;
        foreach (var (tab, index, picture) in ui.pictures)
        {
            if (PictureOf(tab) is not { } kind) continue;
            PartPictures.Request(new PictureRequest(kind, index), texture =>
            {
                // The answer can arrive after the menu is gone, when the image must no longer be
                // touched.
                if (picture.IsDestroyed) return;
                picture.Texture = texture;
                // The colour tints the texture, and white leaves the picture's own colours as they
                // are.
                picture.Color = Color.White;
            });
        }
    }

    /// <summary>
    /// Null means the tab has no pictures to ask for, and ShowPictures skips it. Body and rim
    /// finishes share one kind because both grids index CarPaints.
    /// </summary>
    private static PictureKind? PictureOf(Customize tab) => tab switch
    {
        Customize.BodyColor or Customize.WheelColor => PictureKind.Paint,
        Customize.BodyPattern => PictureKind.Pattern,
        Customize.BodyDecale => PictureKind.Decal,
        Customize.CarRim => PictureKind.Wheel,
        Customize.CarSpoiller => PictureKind.Spoiler,
        Customize.CarRoof => PictureKind.Roof,
        Customize.CarHood => PictureKind.Hood,
        _ => null,
    };

    /// <summary>
    /// Makes a grid and records each cell's image with its tab and index from 0, which ShowPictures
    /// turns into requests. With a count of 0 nothing is recorded.
    /// </summary>
    private static List<(Button Button, Image Picture)> PictureGrid(RectTransform page, WorkshopControls kit, CustomizeUI ui, Customize tab, float top, int count, int columns, Action<int> choose)
    {
        var cells = kit.Grid(page, tab.ToString(), top, count, columns, choose);
        for (var i = 0; i < cells.Count; i++) ui.pictures.Add((tab, i, cells[i].Picture));
        return cells;
    }
}
