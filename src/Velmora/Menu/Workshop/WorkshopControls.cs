/*
 * Builds the workshop's rows and blocks from UiKit widgets placed at fixed offsets from the page's
 * top left. Callers pass each block's top, since no layout position is kept between calls.
 * Captions are registered with the shared Bilingual along with their Persian text, while slider
 * values and grid numbers are not. Colour ties a picker and its three sliders together in both
 * directions, and Grid returns its buttons and picture slots for the caller to fill.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Menu.Workshop;

/// <summary>
/// The workshop's building blocks on a page 400 units wide: captioned slider rows, colour blocks
/// (a picker with hue, saturation and brightness sliders, so keys and gamepads can pick colours
/// too), toggles and grids of picture buttons.
/// </summary>
public sealed class WorkshopControls(Bilingual texts)
{
    public const float PageWidth = 400;
    public const float RowHeight = 44;
    private const float CaptionWidth = 132;

    public Bilingual Texts => texts;

    public Text Caption(Component page, string english, string persian, float top, float width = PageWidth)
    {
        var label = UiKit.Label(page, english, english, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        label.RectTransform.PlaceFromTopLeft(0, top, width, 30);
        label.Wrap = false;
        texts.Add(label, persian);
        return label;
    }

    /// <summary>A caption, a slider and, when asked, the slider's value as a text at the end of the row.</summary>
    public (Slider Slider, Text? Value) SliderRow(Component page, string english, string persian, float top, float min, float max, bool whole = false, bool withValue = false)
    {
        // The caption is 30 units tall in a 44 unit row, so 7 units down centres it.
        Caption(page, english, persian, top + 7, CaptionWidth);
        // With a value the slider is 400 - 132 - 56 = 212 units wide and ends at 344, which leaves
        // a gap of 4 before the text at 348; without one it takes all 268.
        var width = PageWidth - CaptionWidth - (withValue ? 56 : 0);
        var slider = UiKit.Slider(page, english + " Slider", min, max, min, whole);
        slider.RectTransform.PlaceFromTopLeft(CaptionWidth, top, width, RowHeight);
        Text? value = null;
        if (withValue)
        {
            // The text starts empty and isn't tied to the slider here, so the caller has to write
            // it, as ApplyWorkshop does for the suspension values.
            value = UiKit.Label(page, english + " Value", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
            value.RectTransform.PlaceFromTopLeft(PageWidth - 52, top, 52, RowHeight);
        }
        return (slider, value);
    }

    public Toggle Toggle(Component page, string english, string persian, float left, float top, float width, ToggleGroup? group = null)
    {
        var toggle = UiKit.Toggle(page, english, english, group);
        toggle.RectTransform.PlaceFromTopLeft(left, top, width, RowHeight);
        // The caption is found by its child's name, so a toggle built without a "Label" child
        // would fail here with a null reference.
        var label = toggle.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // Wrapping is off, so narrow toggles get a smaller font to help the caption fit on one
        // line.
        label.FontSize = width < 120 ? 14 : UiSkin.SmallSize;
        label.Wrap = false;
        texts.AddCaption(toggle, persian);
        return toggle;
    }

    public Button Button(Component page, string english, string persian, float left, float top, float width, ButtonStyle style = ButtonStyle.Secondary)
    {
        var button = UiKit.Button(page, english, english, style);
        button.RectTransform.PlaceFromTopLeft(left, top, width, UiSkin.ControlHeight - 6);
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.FontSize = UiSkin.SmallSize;
        label.Wrap = false;
        texts.AddCaption(button, persian);
        return button;
    }

    /// <summary>A colour picker 126 units tall that starts at <paramref name="start"/>.</summary>
    public ColorPicker Colour(Component page, string name, float top, Color start)
    {
        var root = UiKit.Element(page, name);
        root.PlaceFromTopLeft(0, top, PageWidth, 126);
        var picker = root.GameObject.AddComponent<ColorPicker>();
        var square = UiKit.Element(root, "Saturation Value").GameObject.AddComponent<HsvGradient>();
        square.RectTransform.PlaceFromTopLeft(0, 0, 150, 98);
        // The square and the hue strip must receive the pointer themselves, because their markers
        // let it through.
        square.RaycastTarget = true;
        var hue = UiKit.Element(root, "Hue").GameObject.AddComponent<HsvGradient>();
        hue.Mode = HsvGradientMode.Hue;
        hue.RectTransform.PlaceFromTopLeft(0, 106, 150, 20);
        hue.RaycastTarget = true;
        var preview = UiKit.Image(root, "Preview", UiSkin.Solid, Color.White);
        preview.RectTransform.PlaceFromTopLeft(156, 0, 22, 126);
        picker.SaturationValueArea = square;
        picker.HueArea = hue;
        picker.SaturationValueMarker = Marker(square.RectTransform, 18);
        picker.HueMarker = Marker(hue.RectTransform, 24);
        picker.Preview = preview;

        var channels = new[] { ("H", "ف"), ("S", "اش"), ("V", "رو") };
        var sliders = new Slider[3];
        for (var i = 0; i < 3; i++)
        {
            var letter = UiKit.Label(root, channels[i].Item1, channels[i].Item1, UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
            // Three rows of 42 units fill the block's 126, level with the bottom of the hue strip
            // at 106 + 20.
            letter.RectTransform.PlaceFromTopLeft(184, i * 42, 24, 42);
            texts.Add(letter, channels[i].Item2);
            sliders[i] = UiKit.Slider(root, channels[i].Item1 + " Slider");
            sliders[i].RectTransform.PlaceFromTopLeft(210, i * 42, PageWidth - 210, 42);
        }
        // Fills the sliders without notifying. Otherwise a colour change would move the sliders,
        // and their listeners would write back to the picker.
        void ShowChannels(Hsv hsv)
        {
            sliders[0].SetValueWithoutNotify(hsv.H);
            sliders[1].SetValueWithoutNotify(hsv.S);
            sliders[2].SetValueWithoutNotify(hsv.V);
        }
        // Each slider replaces its own channel and keeps the other two as the picker holds them.
        sliders[0].OnValueChanged.AddListener(v => picker.Hsv = picker.Hsv with { H = v });
        sliders[1].OnValueChanged.AddListener(v => picker.Hsv = picker.Hsv with { S = v });
        sliders[2].OnValueChanged.AddListener(v => picker.Hsv = picker.Hsv with { V = v });
        // Reads the HSV from the picker rather than converting the colour passed in, because a
        // grey or black colour doesn't determine its hue.
        picker.OnColorChanged.AddListener(_ => ShowChannels(picker.Hsv));
        picker.Color = start;
        // Called directly so that the sliders match the starting colour even if setting it raised
        // no event.
        ShowChannels(picker.Hsv);
        return picker;
    }

    /// <summary>
    /// A grid of <paramref name="count"/> square buttons, each with a picture slot and its number
    /// counted from 1; a press calls <paramref name="choose"/> with the button's index.
    /// </summary>
    public List<(Button Button, Image Picture)> Grid(Component page, string name, float top, int count, int columns, Action<int> choose)
    {
        var cell = PageWidth / columns;
        var made = new List<(Button, Image)>(count);
        for (var i = 0; i < count; i++)
        {
            // The lambda below needs its own copy: it would otherwise capture the loop's shared
            // variable, and every button would pass count.
            var index = i;
            var button = UiKit.Button(page, name + " " + (i + 1), "", ButtonStyle.Secondary);
            // The remainder gives the column and the whole division the row, with a margin of 2 on
            // each side. In 5 columns a cell is 80 units, so index 7 falls in column 2, row 1:
            // left 162, top + 82, size 76.
            button.RectTransform.PlaceFromTopLeft(i % columns * cell + 2, top + i / columns * cell + 2, cell - 4, cell - 4);
            // The slot has no sprite and a clear colour, so it stays invisible until a picture is
            // filled in.
            var picture = UiKit.Image(button, "Picture", null, Color.Clear);
            picture.RectTransform.Fill(4);
            // The picture covers most of the button, so it mustn't take the presses meant for it.
            picture.RaycastTarget = false;
            var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            label.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = cell < 60 ? 13 : UiSkin.SmallSize * 0.8f;
            // Cells too small for a number show the picture alone.
            label.GameObject.SetActive(cell >= 40);
            label.Alignment = TextAnchor.LowerRight;
            label.Color = UiSkin.DimText;
            label.RectTransform.Fill(4);
            // The number stays above the picture.
            label.Transform.SetAsLastSibling();
            button.OnClick.AddListener(() => choose(index));
            made.Add((button, picture));
        }
        return made;
    }

    /// <summary>The rows a grid of <paramref name="count"/> in <paramref name="columns"/> takes, in units.</summary>
    public static float GridHeight(int count, int columns) => (count + columns - 1) / columns * (PageWidth / columns);

    /// <summary>
    /// Makes a ring with a central pivot, so its position refers to the ring's middle whatever its
    /// size. It ignores the pointer, so a drag that starts on the ring still reaches the area under
    /// it.
    /// </summary>
    private static RectTransform Marker(RectTransform area, float size)
    {
        var ring = UiKit.Image(area, "Marker", UiSkin.Ring, Color.White);
        ring.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        ring.RectTransform.Pivot = new Vector2(0.5f);
        ring.RaycastTarget = false;
        return ring.RectTransform;
    }
}
