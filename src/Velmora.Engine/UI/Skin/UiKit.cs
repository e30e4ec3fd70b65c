using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

public enum ButtonStyle
{
    /// <summary>Yellow with dark text: the one thing to do on a screen.</summary>
    Primary,

    /// <summary>Dark with light text.</summary>
    Secondary,

    /// <summary>Red: leaving, deleting, giving up.</summary>
    Danger,
}

/// <summary>
/// Ready-made controls in the default skin, each a small tree of objects wired together. Each
/// returns its control; place it with its RectTransform.
/// </summary>
public static class UiKit
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, filling it until placed.</summary>
    public static RectTransform Element(Component parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>().Fill();
    }

    public static Image Image(Component parent, string name, Sprite? sprite, Color color)
    {
        var image = Element(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A dark translucent panel.</summary>
    public static Image Panel(Component parent, string name) => Image(parent, name, UiSkin.Panel, Color.White);

    public static Text Label(Component parent, string name, string text, float size = UiSkin.BodySize, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var label = Element(parent, name).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? UiSkin.TextColor;
        label.Bold = bold;
        return label;
    }

    public static Button Button(Component parent, string name, string label, ButtonStyle style = ButtonStyle.Primary)
    {
        var (sprite, color, textColor) = style switch
        {
            ButtonStyle.Primary => (UiSkin.Solid, UiSkin.Accent, UiSkin.DarkText),
            ButtonStyle.Danger => (UiSkin.Solid, UiSkin.Failure, Color.White),
            _ => (UiSkin.Field, Color.White, UiSkin.TextColor),
        };
        var background = Image(parent, name, sprite, color);
        background.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(220, UiSkin.ControlHeight));
        Label(background, "Label", label, UiSkin.BodySize, TextAnchor.MiddleCenter, textColor, bold: true).RaycastTarget = false;
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        return button;
    }

    /// <summary>An on-screen pad held down to drive (a pedal, a steering button): dark, lit while held by the pointer or by <paramref name="key"/>.</summary>
    public static HoldButton HoldPad(Component parent, string name, string label, Input.Key key)
    {
        var pad = Image(parent, name, UiSkin.Solid, new Color(0.05f, 0.055f, 0.075f, 0.8f));
        Label(pad, "Label", label, UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true).RaycastTarget = false;
        var button = pad.GameObject.AddComponent<HoldButton>();
        button.Key = key;
        button.TargetGraphic = pad;
        return button;
    }

    /// <summary>A box with a yellow check and a label to its right; the whole row is the control.</summary>
    public static Toggle Toggle(Component parent, string name, string label, ToggleGroup? group = null, bool isOn = false)
    {
        var row = Image(parent, name, null, Color.Clear);
        row.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(240, 48));
        var box = Image(row, "Box", UiSkin.Field, Color.White);
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(44, 44));
        var check = Image(box, "Check", UiSkin.Solid, UiSkin.Accent);
        check.RectTransform.Fill(9);
        var text = Label(row, "Label", label);
        text.RectTransform.Fill();
        text.RectTransform.AnchoredPosition = new Vector2(30, 0);
        text.RectTransform.SizeDelta = new Vector2(-60, 0);
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A capsule track that fills yellow up to a round handle.</summary>
    public static Slider Slider(Component parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var root = Image(parent, name, null, Color.Clear);
        root.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(320, 44));
        // The value grows to the right in either direction, as the pointer's place reads it.
        root.RectTransform.KeepDirection = true;
        var track = Image(root, "Track", UiSkin.Pill, UiSkin.Track);
        Bar(track.RectTransform, 15);
        // The fill ends where the handle's centre is: both travel the track less the handle's radius at each end.
        var fillArea = Element(root, "Fill Area");
        Bar(fillArea, 15);
        fillArea.SizeDelta = new Vector2(-30, 15);
        var fill = Image(fillArea, "Fill", UiSkin.Pill, UiSkin.Accent);
        var handleArea = Element(root, "Handle Area");
        handleArea.SizeDelta = new Vector2(-30, 0);
        var handle = Image(handleArea, "Handle", UiSkin.Knob, Color.White);
        handle.RectTransform.SizeDelta = new Vector2(34, -10);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dark field with the text, a dim placeholder and a yellow caret, clipped to the field.</summary>
    public static InputField InputField(Component parent, string name, string placeholder, ContentType contentType = ContentType.Standard)
    {
        var background = Image(parent, name, UiSkin.Field, Color.White);
        background.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(320, UiSkin.ControlHeight));
        background.GameObject.AddComponent<RectMask>();
        var hint = Label(background, "Placeholder", placeholder, UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.DimText);
        hint.RectTransform.Fill(16);
        hint.Wrap = false;
        var text = Label(background, "Text", "", UiSkin.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Fill(16);
        text.Wrap = false;
        var caret = Image(text, "Caret", UiSkin.Pill, UiSkin.Accent);
        caret.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3, 30));
        caret.RaycastTarget = false;
        caret.GameObject.SetActive(false);
        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caret.RectTransform;
        field.ContentType = contentType;
        return field;
    }

    /// <summary>A field showing the chosen option and a chevron; it opens a list of the options below (or above) itself.</summary>
    public static Dropdown Dropdown(Component parent, string name, IEnumerable<string> options)
    {
        var background = Image(parent, name, UiSkin.Field, Color.White);
        background.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(320, UiSkin.ControlHeight));
        var caption = Label(background, "Caption", "", UiSkin.BodySize, TextAnchor.MiddleLeft);
        caption.RectTransform.Fill(16);
        caption.RectTransform.SizeDelta = new Vector2(-72, -32);
        caption.RectTransform.AnchoredPosition = new Vector2(-20, 0);
        var arrow = Image(background, "Arrow", UiSkin.Chevron, UiSkin.Accent);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(26, 26));
        var dropdown = background.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(options);
        dropdown.SetValueWithoutNotify(0);
        return dropdown;
    }

    /// <summary>A clipped viewport on a content column anchored at its top; size the content to what it holds.</summary>
    public static ScrollRect ScrollView(Component parent, string name, float contentHeight)
    {
        var root = Element(parent, name);
        var viewport = Image(root, "Viewport", null, Color.Clear);
        // Scrolling moves the content by the pointer's own distance, so its inside keeps its direction.
        viewport.RectTransform.KeepDirection = true;
        viewport.GameObject.AddComponent<RectMask>();
        var content = Element(viewport, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>A horizontal bar through the middle of its parent, <paramref name="height"/> high.</summary>
    private static void Bar(RectTransform bar, float height)
    {
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        bar.SizeDelta = new Vector2(0, height);
        bar.AnchoredPosition = Vector2.Zero;
    }
}
