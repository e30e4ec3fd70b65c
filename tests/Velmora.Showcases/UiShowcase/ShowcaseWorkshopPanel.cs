/*
 * Builds the right-hand panel and connects it to the director, borrowing Title and Caption from
 * the settings panel for the same look. Build first has the colour picker assembled from its
 * parts, then gives it a listener and a start colour, and adds the text fields and a row of
 * buttons below. Colour changes flow from the picker to the director, and a reset flows back the
 * other way. The director's Garage has to be set before Build, because the start colour is read
 * from it once.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>The workshop panel on the right: the body colour picker, the player's name and password, and the buy, paint and reset buttons.</summary>
public static class ShowcaseWorkshopPanel
{
    public const float Right = 20;
    public const float Top = 80;
    public const float Width = 380;
    public const float Height = 472;
    private const float Inner = Width - 48;

    public static void Build(Canvas canvas, ShowcaseDirector director)
    {
        var panel = UiKit.Panel(canvas, "Workshop Panel");
        // Anchored to the top right corner, so both offsets are negative to move the panel
        // inwards.
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-Right, -Top), new Vector2(Width, Height));
        ShowcaseSettingsPanel.Title(panel, "WORKSHOP");

        var picker = BuildColorPicker(panel);
        picker.OnColorChanged.AddListener(director.PaintChanged);
        // Falls back to the accent colour when the director has no garage.
        picker.Color = director.Garage?.Paint.Color ?? UiSkin.Accent;

        ShowcaseSettingsPanel.Caption(panel, "PLAYER", 236);
        var name = UiKit.InputField(panel, "Name Field", "Your name");
        name.RectTransform.PlaceFromTopLeft(24, 260, Inner, 52);
        name.CharacterLimit = 16;
        name.Text = "Driver";
        name.OnEndEdit.AddListener(director.NameEntered);
        var password = UiKit.InputField(panel, "Password Field", "Password", ContentType.Password);
        password.RectTransform.PlaceFromTopLeft(24, 320, Inner, 52);
        password.Text = "velmora";

        // Three buttons with two gaps of 8: (332 - 16) / 3 is about 105.3, so they start at about
        // 24, 137.3 and 250.7 and end at 356, the right margin.
        var width = (Inner - 16) / 3;
        var buy = UiKit.Button(panel, "Buy Button", "BUY");
        buy.RectTransform.PlaceFromTopLeft(24, 396, width, UiSkin.ControlHeight);
        buy.OnClick.AddListener(director.Buy);
        var paint = UiKit.Button(panel, "Paint Button", "PAINT", ButtonStyle.Secondary);
        paint.RectTransform.PlaceFromTopLeft(32 + width, 396, width, UiSkin.ControlHeight);
        paint.Interactable = false;
        var reset = UiKit.Button(panel, "Reset Button", "RESET", ButtonStyle.Danger);
        reset.RectTransform.PlaceFromTopLeft(40 + 2 * width, 396, width, UiSkin.ControlHeight);
        // ResetPaint returns the colour to show, and setting it on the picker keeps the picker in
        // step with the car.
        reset.OnClick.AddListener(() => picker.Color = director.ResetPaint());
    }

    private static ColorPicker BuildColorPicker(Image panel)
    {
        ShowcaseSettingsPanel.Caption(panel, "BODY COLOUR", 64);
        var root = UiKit.Element(panel, "Color Picker");
        root.PlaceFromTopLeft(24, 90, Inner, 136);
        var picker = root.GameObject.AddComponent<ColorPicker>();

        var square = UiKit.Element(root, "Saturation Value").GameObject.AddComponent<HsvGradient>();
        square.RectTransform.PlaceFromTopLeft(0, 0, 230, 100);
        // The gradient has to receive the pointer for the picker to be dragged.
        square.RaycastTarget = true;
        var hue = UiKit.Element(root, "Hue").GameObject.AddComponent<HsvGradient>();
        hue.Mode = HsvGradientMode.Hue;
        hue.RectTransform.PlaceFromTopLeft(0, 112, Inner, 22);
        hue.RaycastTarget = true;
        var preview = UiKit.Image(root, "Preview", UiSkin.Solid, Color.White);
        preview.RectTransform.PlaceFromTopLeft(242, 0, Inner - 242, 100);

        // The picker is handed its parts here, and Build sets a colour only after this method has
        // returned.
        picker.SaturationValueArea = square;
        picker.HueArea = hue;
        picker.SaturationValueMarker = Marker(square.RectTransform, 22);
        picker.HueMarker = Marker(hue.RectTransform, 30);
        picker.Preview = preview;
        return picker;
    }

    private static RectTransform Marker(RectTransform area, float size)
    {
        var ring = UiKit.Image(area, "Marker", UiSkin.Ring, Color.White);
        // Starts in the middle of its area, with the pivot centred below so that a position means
        // the ring's centre.
        ring.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        ring.RectTransform.Pivot = new Vector2(0.5f);
        // Otherwise the ring would catch presses meant for the gradient beneath it.
        ring.RaycastTarget = false;
        return ring.RectTransform;
    }
}
