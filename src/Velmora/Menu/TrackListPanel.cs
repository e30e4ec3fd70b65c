/*
 * Builds the track selection screen and hands its changeable parts to the menu. Build makes the
 * titles, the card grid and the bottom row; Card makes one card per track and records its widgets
 * in a LevelSetting, with Padlock adding the cover and buy button. The entries join
 * menu.levelSetting in track order, so one index serves the list, the prices, the names and the
 * catalogue. Cards start in a default state with no stars or time, and all but the first locked,
 * because nothing here reads the save. Lap pictures and lengths arrive later from a background
 * task.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Startup;

namespace Velmora.Menu;

/// <summary>
/// The track list: a card per track in two rows of four (its shape on its ground colour, name, length,
/// stars and best time in the chosen mode; a padlock and a price while locked), and under it the way
/// back, the garage and the slide to start.
/// </summary>
public static class TrackListPanel
{
    /// <summary>
    /// The grid's size follows from these: 4 * 282 + 3 * 14 = 1170 wide and 2 * 222 + 14 = 458
    /// high.
    /// </summary>
    private const float CardWidth = 282;
    private const float CardHeight = 222;
    private const float Gap = 14;

    /// <summary>Track prices in list order: the first is open from the start, the others cost more along the list.</summary>
    public static readonly IReadOnlyList<int> Prices = [0, 2500, 4000, 6000, 8000, 11000, 14000, LevelSetting.DefaultPrice];

    /// <summary>
    /// Returns the root without hiding it. The menu must already have its menuGUI and levelSetting,
    /// as both are written to here.
    /// </summary>
    public static GameObject Build(Component parent, MainMenu menu, Bilingual texts)
    {
        var root = UiKit.Element(parent, "Select Level");
        var title = UiKit.Label(root, "Mode Title", "DRIFT", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        title.RectTransform.PlaceFromTopLeft(40, 34, 300, 46);
        // The menu keeps the English title and menuGUI its Persian twin, so a change of mode can
        // rewrite both. They start on the same mode, drift.
        menu.selectLevelTitle = title;
        menu.menuGUI.selectLevelTitleFa = texts.Add(title, MenuTexts.Mode(Profile.GameMode.Drift));
        var heading = UiKit.Label(root, "Heading", "CHOOSE A TRACK", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        heading.RectTransform.PlaceFromTopLeft(200, 34, 500, 46);
        texts.Add(heading, "پیست را انتخاب کنید");

        var grid = UiKit.Element(root, "Race Tracks").Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(4 * CardWidth + 3 * Gap, 2 * CardHeight + Gap));
        menu.RaceTracks = grid.GameObject;
        // Prices, the catalogue and the names each need an entry for every index below
        // TrackList.Count, or building throws. A ninth track would also start a third row, below
        // the grid's height.
        for (var i = 0; i < TrackList.Count; i++) menu.levelSetting.Add(Card(grid, menu, i, texts));

        MenuScreens.BackButton(root, menu, texts);
        var garage = UiKit.Button(root, "Garage", "GARAGE", ButtonStyle.Secondary);
        garage.RectTransform.Place(Vector2.Zero, new Vector2(236, 36), new Vector2(180, UiSkin.ControlHeight));
        texts.AddCaption(garage, "گاراژ");
        garage.OnClick.AddListener(() => menu.Go(MenuAction.Garage));
        menu.startSliderTrack = SlideToStart(root, texts);
        return root.GameObject;
    }

    /// <summary>
    /// Makes one card and returns the entry that refers to its parts. The index is a parameter, so
    /// the click handlers keep the right track without a copy.
    /// </summary>
    private static LevelSetting Card(RectTransform grid, MainMenu menu, int index, Bilingual texts)
    {
        var track = TrackCatalogue.Tracks[index];
        // Index 5, for example, is column 1 and row 1, placed at left 296 and top 236.
        var (column, row) = (index % 4, index / 4);
        // The starting lock must match the test in Padlock that hides the first track's cover.
        var entry = new LevelSetting { price = Prices[index], locked = index != 0 };
        var card = UiKit.Button(grid, "Track " + index.ToString(CultureInfo.InvariantCulture), "", ButtonStyle.Secondary);
        card.RectTransform.PlaceFromTopLeft(column * (CardWidth + Gap), row * (CardHeight + Gap), CardWidth, CardHeight);
        card.OnClick.AddListener(() => menu.currentLevel(index));
        // A locked card cannot be chosen by pressing it; the separate button on its cover offers
        // the track instead. Unlocking therefore has to change this too, not just the locked flag.
        card.Interactable = !entry.locked;
        entry.panel = card;

        var ground = UiKit.Image(card, "Ground", UiSkin.Solid, Darker(track.Theme.Ground));
        ground.RectTransform.PlaceFromTopLeft(8, 8, CardWidth - 16, 112);
        // The card's decorations decline the pointer so that presses reach the card's button
        // beneath them.
        ground.RaycastTarget = false;
        // Starts fully transparent and without a texture; TrackCardPicture sets the texture and
        // turns the colour white when the drawing is ready.
        var map = UiKit.Image(ground, "Map", null, Color.Clear);
        map.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(124, 124));
        map.RaycastTarget = false;
        var name = UiKit.Label(card, "Name", TrackList.Names[index].ToUpperInvariant(), UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        name.RectTransform.PlaceFromTopLeft(14, 124, CardWidth - 28, 32);
        name.Wrap = false;
        name.RaycastTarget = false;
        texts.Add(name, MenuTexts.Track(index));
        var length = UiKit.Label(card, "Length", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.DimText, bold: true);
        length.RectTransform.PlaceFromTopLeft(CardWidth - 104, 156, 90, 28);
        length.RaycastTarget = false;
        // Both length labels stay empty until the worker finishes, then get text such as "2.4 KM"
        // for 2400 metres. The Persian label is the one texts.Add returns.
        TrackCardPicture.ShowInBackground(index, map, length, texts.Add(length, ""));

        // The same strip is used twice: this faint one shows the empty stars, and the accent one
        // over it is revealed from 0 to 1 by FillAmount.
        var stars = UiKit.Image(card, "Stars", StarStrip.Sprite, new Color(1f, 1f, 1f, 0.18f));
        stars.RectTransform.PlaceFromTopLeft(14, 160, 110, 22);
        stars.RaycastTarget = false;
        var fill = UiKit.Image(stars, "Stars Fill", StarStrip.Sprite, UiSkin.Accent);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        entry.StarsFill = fill;
        var time = UiKit.Label(card, "Best Time", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        time.RectTransform.PlaceFromTopLeft(14, 186, CardWidth - 28, 28);
        time.RaycastTarget = false;
        entry.bestTime = time;
        // Both language versions are kept, since a new best time has to be written to each.
        entry.bestTimeFa = texts.Add(time, "");

        var veil = UiKit.Image(card, "Selected", UiSkin.Solid, LevelSetting.Unselected);
        veil.RectTransform.Fill(2);
        veil.RaycastTarget = false;
        entry.selected = veil;
        entry.lockImage = Padlock(card, menu, index, entry.price, texts);
        // Finds the button Padlock has just made, so it must follow that call, and it relies on
        // the cover holding a single button.
        entry.buyButton = entry.lockImage.GetComponentInChildren<Button>();
        return entry;
    }

    /// <summary>The lock over a card: dark, a padlock, and the price on the button that offers the track.</summary>
    private static Image Padlock(Component card, MainMenu menu, int index, int price, Bilingual texts)
    {
        // Half transparent, so the card's picture and name still show through. Unlike the card's
        // other layers, it does not switch off RaycastTarget.
        var cover = UiKit.Image(card, "Lock", UiSkin.Solid, new Color(0.02f, 0.025f, 0.035f, 0.5f));
        cover.RectTransform.Fill(2);
        var shackle = UiKit.Image(cover, "Shackle", UiSkin.Ring, UiSkin.TextColor);
        shackle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(34, 34));
        // The body overlaps the lower edge of the ring, so the two shapes read as one padlock.
        var body = UiKit.Image(cover, "Body", UiSkin.Solid, UiSkin.TextColor);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(44, 32));
        // The price is written into both captions once, here; changing the entry's price later
        // would not alter them.
        var buy = UiKit.Button(cover, "Buy", "UNLOCK  " + price.ToString(CultureInfo.InvariantCulture), ButtonStyle.Primary);
        buy.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(210, 50));
        texts.AddCaption(buy, MenuTexts.Unlock + "  " + price.ToString(CultureInfo.InvariantCulture));
        buy.OnClick.AddListener(() => menu.CurrentBuyMapSelect(index));
        // The first track is free, yet its cover is still built and returned, so its entry has a
        // lockImage like the others.
        if (index == 0) cover.GameObject.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Builds the widget and leaves storing it to the caller. The handle is 130 wide on a track of
    /// 470, which leaves 340 of travel.
    /// </summary>
    internal static SlideToStart SlideToStart(Component root, Bilingual texts)
    {
        var track = UiKit.Image(root, "Start Slider", UiSkin.Pill, new Color(0.06f, 0.07f, 0.09f, 0.9f));
        track.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 32), new Vector2(470, 66));
        var hint = UiKit.Label(track, "Hint", "SLIDE TO START  >>>", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        hint.RectTransform.Fill();
        // Moved right, away from the handle resting at the left end.
        hint.RectTransform.AnchoredPosition = new Vector2(40, 0);
        hint.RaycastTarget = false;
        texts.Add(hint, "برای شروع بکشید");
        var handle = UiKit.Image(track, "Handle", UiSkin.Pill, UiSkin.Accent);
        handle.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(130, 66));
        var go = UiKit.Label(handle, "Go", "GO", UiSkin.TitleSize * 0.8f, TextAnchor.MiddleCenter, UiSkin.DarkText, bold: true);
        go.RaycastTarget = false;
        texts.Add(go, "برو");
        // The component sits on the track, and the hint and GO label ignore the pointer so they do
        // not intercept a drag.
        var slide = track.GameObject.AddComponent<SlideToStart>();
        slide.Handle = handle.RectTransform;
        slide.TargetGraphic = track;
        return slide;
    }

    /// <summary>
    /// Scales the colour to 70 percent and forces it opaque: (1, 0.5, 0) becomes (0.7, 0.35, 0)
    /// with alpha 1, whatever alpha came in.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, 1f);
}
