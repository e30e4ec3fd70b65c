/*
 * Builds two sets of widgets at fixed offsets and connects them to the game, keeping no state of
 * its own. Build is the way in: it makes the menu with the small helpers below it, then calls
 * BuildScreenshotPanel. Handles that the game needs later go into game.panels.gamePuased, and
 * input reaches the game through listeners bound to GameUI methods. Both sets are left inactive,
 * so nothing shows until other code activates them. Another call to Build would add a second set
 * to the canvas and point the handles at it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>
/// Builds the pause menu in the toolkit's look: the sound sliders and vibration, the control mode
/// and sensitivity, the quality, the screenshot view, and resume, restart and menu; and the
/// screenshot view's own small panel.
/// </summary>
public static class PauseScreen
{
    public static void Build(GameUI game, Canvas canvas, Startup.Bilingual texts)
    {
        var pause = game.panels.gamePuased;
        // Two columns share the 860 wide panel: the left one starts at 32, the right one at 452
        // and ends at 830.
        var (dim, panel) = GameScreens.Overlay(canvas, "Pause Panel", "Pause", new Vector2(860, 600));
        pause.root = dim.GameObject;
        var title = UiKit.Label(panel, "Title", "PAUSED", UiSkin.TitleSize + 6, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(32, 20, 300, 50);

        Heading(panel, "Sound Heading", "SOUND", 32, 86);
        pause.audioSlider = Level(panel, "Effects", 32, 120);
        pause.engineSlider = Level(panel, "Engine", 32, 172);
        pause.musicSlider = Level(panel, "Music", 32, 224);
        pause.vibrateToggle = UiKit.Toggle(panel, "Vibration", "Vibration", isOn: true);
        pause.vibrateToggle.GetComponent<RectTransform>()!.PlaceFromTopLeft(32, 280, 300, 48);
        // Added after the toggle is made with isOn true, so setting that first value does not call
        // the game.
        pause.vibrateToggle.OnValueChanged.AddListener(game.DisableVibrate);

        Heading(panel, "Quality Heading", "QUALITY", 32, 346);
        var qualities = panel.GameObject.AddComponent<ToggleGroup>();
        string[] names = ["Low", "Medium", "High", "Ultra"];
        var quality = new Toggle[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            quality[i] = UiKit.Toggle(panel, names[i] + " Quality", names[i], qualities);
            // Two by two grid: i = 0 and 1 land at 32 and 212 on top 380, i = 2 and 3 at the same
            // lefts on top 432.
            quality[i].GetComponent<RectTransform>()!.PlaceFromTopLeft(32 + (i % 2) * 180, 380 + i / 2 * 52, 170, 48);
            // A copy for each pass, because the lambda would otherwise share i, which is 4 once
            // the loop ends. Levels count from 1: Low is 1, Ultra is 4.
            var level = i + 1;
            quality[i].OnValueChanged.AddListener(on =>
            {
                // The listener also hears a toggle going off; only the one turned on may set the
                // level.
                if (on) game.QualitySetting(level);
            });
        }
        (pause.lowQ, pause.MedQ, pause.HighQ, pause.UltraQ) = (quality[0], quality[1], quality[2], quality[3]);

        Heading(panel, "Controls Heading", "CONTROLS", 452, 86);
        // A group apart from the qualities', so picking a control mode leaves the chosen quality
        // on.
        var modes = dim.GameObject.AddComponent<ToggleGroup>();
        pause.ButtonMode = Mode(panel, modes, "Buttons", "Keys and buttons", 120, game.ControlModeButtons);
        pause.AccelMode = Mode(panel, modes, "Tilt", "Tilt (stick or mouse)", 172, game.ControlModeAccel);
        pause.WheelMode = Mode(panel, modes, "Wheel", "Steering wheel", 224, game.ControlModeWheel);
        var caption = UiKit.Label(panel, "Sensitivity Caption", "Sensitivity", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(452, 284, 140, 40);
        pause.sensitivity = UiKit.Slider(panel, "Sensitivity", 0.1f, 1f, GameUI.DefaultSensitivity);
        pause.sensitivity.GetComponent<RectTransform>()!.PlaceFromTopLeft(590, 282, 240, 44);
        // The new value is dropped here, since EditSensitivity takes no argument.
        pause.sensitivity.OnValueChanged.AddListener(_ => game.EditSensitivity());

        Exit(panel, "Resume", "RESUME", 452, 360, 378, ButtonStyle.Primary, game.ResumeGame);
        // Three buttons of 116 with gaps of 15 fill the 378 of Resume above them. This one also
        // gets a RunButton for the P key.
        Exit(panel, "Picture", "PICTURE", 452, 428, 116, ButtonStyle.Secondary, game.TakeScreenShot).GameObject.AddComponent<RunButton>().keyPress = Engine.Input.Key.P;
        Exit(panel, "Restart", "RESTART", 583, 428, 116, ButtonStyle.Secondary, game.RestartGame);
        Exit(panel, "Menu", "MENU", 714, 428, 116, ButtonStyle.Secondary, game.MainMenu);
        Replay.GhostSwitch.Build(panel, texts, new Vector2(452, 500), 378);
        dim.GameObject.SetActive(false);

        // Parented to the canvas and not to the menu, so this panel can show while the menu is
        // hidden.
        BuildScreenshotPanel(game, canvas, texts);
    }

    private static void Heading(Component parent, string name, string text, float left, float top)
    {
        var heading = UiKit.Label(parent, name, text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        heading.RectTransform.PlaceFromTopLeft(left, top, 300, 28);
    }

    /// <summary>A sound level: decibels from silence (-80) to full (0).</summary>
    private static Slider Level(Component parent, string name, float left, float top)
    {
        var caption = UiKit.Label(parent, name + " Caption", name, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(left, top, 110, 44);
        // Starts at 0, full level. No listener is added; the caller keeps the returned slider.
        var slider = UiKit.Slider(parent, name, -80f, 0f, 0f);
        slider.GetComponent<RectTransform>()!.PlaceFromTopLeft(left + 110, top, 250, 44);
        return slider;
    }

    /// <summary>
    /// The handler is bound directly, so it is called with false as well as true, unlike the
    /// quality toggles.
    /// </summary>
    private static Toggle Mode(Component parent, ToggleGroup group, string name, string label, float top, Action<bool> changed)
    {
        var toggle = UiKit.Toggle(parent, name + " Mode", label, group);
        toggle.GetComponent<RectTransform>()!.PlaceFromTopLeft(452, top, 378, 48);
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>
    /// Returns the button so that a caller can add to it, as Picture does with its key.
    /// </summary>
    private static Button Exit(Component parent, string name, string label, float left, float top, float width, ButtonStyle style, Action pressed)
    {
        var button = UiKit.Button(parent, name, label, style);
        button.GetComponent<RectTransform>()!.PlaceFromTopLeft(left, top, width, UiSkin.ControlHeight);
        button.OnClick.AddListener(pressed);
        return button;
    }

    private static void BuildScreenshotPanel(GameUI game, Canvas canvas, Startup.Bilingual texts)
    {
        var pause = game.panels.gamePuased;
        var panel = UiKit.Panel(canvas, "Screenshot Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, 118));
        panel.GameObject.AddComponent<CanvasGroup>();
        var save = UiKit.Button(panel, "Save Picture", "SAVE PICTURE");
        save.GetComponent<RectTransform>()!.PlaceFromTopLeft(14, 14, 190, UiSkin.ControlHeight);
        save.OnClick.AddListener(game.SavePicture);
        pause.savePicture = save;
        var back = UiKit.Button(panel, "Back", "BACK", ButtonStyle.Secondary);
        back.GetComponent<RectTransform>()!.PlaceFromTopLeft(214, 14, 110, UiSkin.ControlHeight);
        back.OnClick.AddListener(game.BackToMenu);
        // Its own line under the buttons, as wide as the panel: a file's name fits it.
        pause.screenshotMessage = UiKit.Label(panel, "Message", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        pause.screenshotMessage.RectTransform.PlaceFromTopLeft(14, 76, 492, 30);
        // With wrapping off, a long message shrinks from SmallSize down to 10 at the least and
        // stays on one line.
        pause.screenshotMessage.Wrap = false;
        pause.screenshotMessage.BestFit = true;
        pause.screenshotMessage.MinSize = 10;
        pause.screenshotMessage.MaxSize = UiSkin.SmallSize;
        pause.screenshotMessageFa = texts.Add(pause.screenshotMessage, "");
        pause.takeScreenShotPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
