/*
 * Builds the car panel's UI tree once and wires it to the menu: the arrow, buy and workshop
 * buttons call MainMenu methods, while the controls that change are handed over through
 * menu.menuGUI. The texts and bars start empty because MainMenu fills them later, RefreshWorkshop
 * writing name, number and bars and ShowPurchaseState the price, lock and button states. Captions
 * that need a Persian twin are registered with the Bilingual passed in.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Menu;

/// <summary>
/// The car panel over the stage: the car's name, number and power bars and its price on the left;
/// the arrows, the buy and workshop buttons and the lock at the bottom; how to look round the car.
/// </summary>
public static class GaragePanel
{
    public static GameObject Build(Component parent, MainMenu menu, Bilingual texts)
    {
        var gui = menu.menuGUI;
        var root = UiKit.Element(parent, "Select Vehicle");
        var card = UiKit.Panel(root, "Car Card");
        card.RectTransform.PlaceFromTopLeft(40, 150, 360, 330);
        gui.VehicleName = UiKit.Label(card, "Name", "", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        gui.VehicleName.RectTransform.PlaceFromTopLeft(24, 18, 312, 44);
        gui.VehicleName.Wrap = false;
        gui.VehicleNumber = UiKit.Label(card, "Number", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        gui.VehicleNumber.RectTransform.PlaceFromTopLeft(24, 62, 312, 26);
        // The tops step by 52: a bar takes 40 (24 of caption, a gap of 4, 12 of track), which
        // leaves 12 before the next caption.
        gui.VehicleSpeed = Bar(card, "SPEED", "سرعت", 104, texts);
        gui.VehicleBraking = Bar(card, "BRAKING", "ترمز", 156, texts);
        gui.VehicleNitro = Bar(card, "NITRO", "نیترو", 208, texts);
        var coin = UiKit.Image(card, "Coin", UiSkin.Disc, UiSkin.Accent);
        coin.RectTransform.PlaceFromTopLeft(24, 274, 26, 26);
        gui.VehiclePrice = UiKit.Label(card, "Price", "", UiSkin.TitleSize * 0.85f, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        gui.VehiclePrice.RectTransform.PlaceFromTopLeft(60, 264, 276, 46);
        // The twin starts empty like the price itself, since ShowPurchaseState writes both: the
        // same digits for a car on sale, or each language's own word once it is bought.
        gui.VehiclePriceFa = texts.Add(gui.VehiclePrice, "");

        var bottom = UiKit.Element(root, "Controls").Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(700, 130));
        var previous = Arrow(bottom, "Previous", "<", -1);
        // Stepping wraps round the catalogue, so Previous on car 0 shows the last car and neither
        // arrow needs disabling at an end.
        previous.OnClick.AddListener(menu.PreviousVehicle);
        var next = Arrow(bottom, "Next", ">", 1);
        next.OnClick.AddListener(menu.NextVehicle);
        var buy = UiKit.Button(bottom, "Buy", "BUY", ButtonStyle.Primary);
        buy.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-115, 0), new Vector2(220, UiSkin.ControlHeight + 8));
        texts.AddCaption(buy, "خرید");
        buy.OnClick.AddListener(menu.BuyVehicle);
        // Kept so that ShowPurchaseState can enable this button only for a car not yet bought, and
        // the workshop button only for an owned one.
        gui.buyNewVehicle = buy;
        var workshop = UiKit.Button(bottom, "Customize", "WORKSHOP", ButtonStyle.Secondary);
        workshop.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(115, 0), new Vector2(220, UiSkin.ControlHeight + 8));
        texts.AddCaption(workshop, "کارگاه");
        workshop.OnClick.AddListener(menu.OpenWorkshop);
        gui.customizeVehicle = workshop;
        gui.lockedCar = Lock(bottom, texts);

        MenuScreens.BackButton(root, menu, texts);
        var hint = UiKit.Label(root, "Hint", "DRAG TO TURN  ·  WHEEL TO ZOOM  ·  Q / E OR LB / RB TO BROWSE", UiSkin.SmallSize * 0.85f, TextAnchor.MiddleRight, UiSkin.DimText, bold: true);
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(-54, -128), new Vector2(640, 26));
        texts.Add(hint, "برای چرخاندن بکشید  ·  برای بزرگنمایی چرخ ماوس");
        return root.GameObject;
    }

    /// <summary>
    /// Returns the fill rather than its track, because MainMenu.SetBar sets FillAmount on what it
    /// is given: power / 100 clamped to 0..1, so a power of 45 fills 0.45 of the bar.
    /// </summary>
    private static Image Bar(Component card, string caption, string persian, float top, Bilingual texts)
    {
        var label = UiKit.Label(card, caption, caption, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(24, top, 312, 24);
        texts.Add(label, persian);
        var track = UiKit.Image(card, caption + " Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.PlaceFromTopLeft(24, top + 28, 312, 12);
        var fill = UiKit.Image(track, caption + " Fill", UiSkin.Pill, UiSkin.Accent);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// The side is -1 for left or 1 for right and mirrors the button about the middle, at x -300 or
    /// 300.
    /// </summary>
    private static Button Arrow(Component parent, string name, string label, int side)
    {
        var arrow = UiKit.Button(parent, name, label, ButtonStyle.Secondary);
        arrow.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(side * 300, 0), new Vector2(72, UiSkin.ControlHeight + 8));
        // Relies on UiKit.Button making a child named "Label" that holds a Text; if either is
        // missing, this line throws while the panel is built.
        arrow.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = UiSkin.TitleSize;
        return arrow;
    }

    /// <summary>The padlock over a car for sale: a shackle and a body, and the word.</summary>
    private static GameObject Lock(Component parent, Bilingual texts)
    {
        var badge = UiKit.Panel(parent, "Locked Car");
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(190, 44));
        var shackle = UiKit.Image(badge, "Shackle", UiSkin.Ring, UiSkin.Accent);
        // Ring and body share a centre line: 16 + 20 / 2 and 14 + 24 / 2 both give 26, so changing
        // one offset or width means changing the other.
        shackle.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 6), new Vector2(20, 20));
        var body = UiKit.Image(badge, "Body", UiSkin.Solid, UiSkin.Accent);
        body.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, -5), new Vector2(24, 16));
        var word = UiKit.Label(badge, "Word", "FOR SALE", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        word.RectTransform.PlaceFromTopLeft(50, 0, 130, 44);
        texts.Add(word, "برای فروش");
        // The whole badge is returned so that one SetActive call shows or hides the padlock and
        // its word together.
        return badge.GameObject;
    }
}
