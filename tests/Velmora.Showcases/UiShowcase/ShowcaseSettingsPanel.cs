/*
 * Builds a fixed-size panel from UiKit controls, with positions in absolute units from the panel's
 * top left corner. Build runs once per canvas and keeps no state of its own: what must outlive it
 * sits in the listeners it attaches. The mode toggles report to the director, while the two
 * sliders only rewrite the value labels beside them. Title and Caption also serve the workshop
 * panel, so a change there moves both.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>The settings panel on the left: control mode toggles in a group, two sliders and the quality dropdown.</summary>
public static class ShowcaseSettingsPanel
{
    public const float Left = 20;
    public const float Top = 80;
    public const float Width = 380;
    public const float Height = 472;
    /// <summary>
    /// Leaves a margin of 24 on both sides: 380 - 48 = 332.
    /// </summary>
    private const float Inner = Width - 48;

    public static void Build(Canvas canvas, ShowcaseDirector director)
    {
        var panel = UiKit.Panel(canvas, "Settings Panel");
        panel.RectTransform.PlaceFromTopLeft(Left, Top, Width, Height);
        Title(panel, "SETTINGS");

        Caption(panel, "CONTROLS", 64);
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        string[] modes = ["BUTTONS", "STEER", "ACCEL"];
        for (var i = 0; i < modes.Length; i++)
        {
            var toggle = UiKit.Toggle(panel, $"{Capitalised(modes[i])} Toggle", modes[i], group, isOn: i == 0);
            // Rows are 44 high with a gap of 4: tops at 90, 138 and 186, the last ending at 230,
            // above the next caption at 246.
            toggle.RectTransform.PlaceFromTopLeft(24, 90 + i * 48, Inner, 44);
            // A copy for each round, as the lambda would otherwise share i, which is 3 once the
            // loop ends and past the end of modes.
            var mode = modes[i];
            toggle.OnValueChanged.AddListener(on => director.ControlModeChanged(mode, on));
        }

        Caption(panel, "MUSIC", 246);
        var music = UiKit.Slider(panel, "Music Slider", 0, 1, 0.7f);
        music.RectTransform.PlaceFromTopLeft(24, 270, Inner, 44);
        var musicValue = ValueLabel(panel, "Music Value", 246);
        music.OnValueChanged.AddListener(v => musicValue.Value = $"{v * 100:F0}%");
        // The slider got its 0.7 before the listener was attached, so the first text is written by
        // hand; keep it in step with the start value.
        musicValue.Value = "70%";

        Caption(panel, "SENSITIVITY", 322);
        var sensitivity = UiKit.Slider(panel, "Sensitivity Slider", 1, 10, 4, wholeNumbers: true);
        sensitivity.RectTransform.PlaceFromTopLeft(24, 346, Inner, 44);
        var sensitivityValue = ValueLabel(panel, "Sensitivity Value", 322);
        sensitivity.OnValueChanged.AddListener(v => sensitivityValue.Value = $"{v:F0}");
        sensitivityValue.Value = "4";

        var quality = UiKit.Label(panel, "Quality Caption", "QUALITY", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        quality.RectTransform.PlaceFromTopLeft(24, 400, 120, 56);
        var dropdown = UiKit.Dropdown(panel, "Quality Dropdown", ["LOW", "MEDIUM", "HIGH", "ULTRA"]);
        dropdown.RectTransform.PlaceFromTopLeft(144, 400, Inner - 120, 56);
        dropdown.Value = 2;
    }

    internal static void Title(Image panel, string text)
    {
        var title = UiKit.Label(panel, "Title", text, 28, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(24, 14, 300, 40);
        var bar = UiKit.Image(panel, "Title Accent", UiSkin.Pill, UiSkin.Accent);
        bar.RectTransform.PlaceFromTopLeft(24, 54, 44, 4);
    }

    internal static Text Caption(Image panel, string text, float top)
    {
        var caption = UiKit.Label(panel, text + " Caption", text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(24, top, 240, 22);
        return caption;
    }

    private static Text ValueLabel(Image panel, string name, float top)
    {
        var value = UiKit.Label(panel, name, "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        // Ends at the right margin: 380 - 24 - 120 = 236.
        value.RectTransform.PlaceFromTopLeft(Width - 24 - 120, top, 120, 22);
        return value;
    }

    /// <summary>
    /// Turns "STEER" into "Steer" for the object's name; an empty word would throw at word[0].
    /// </summary>
    private static string Capitalised(string word) => word[0] + word[1..].ToLowerInvariant();
}
