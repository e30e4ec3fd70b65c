/*
 * Assembles the profile's UI and music in code and wires each piece into the public fields of one
 * PlayFabControl. Create makes the canvas and that component first, because the three Build
 * methods parent their elements to the canvas and store them in the profile. Each Build method
 * leaves its panel inactive, so nothing shows until other code activates it through those fields.
 * The music source is added last, also switched off, and the profile is returned.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Profile;

/// <summary>
/// Builds the profile object as the start-up scene holds it: the profile on a canvas of its own above
/// every scene's screens, with the account screen root (hidden until the menu shows it), the message
/// panel, the busy overlay and the menu music, disabled until the intro has played.
/// </summary>
public static class ProfileObject
{
    /// <summary>
    /// Canvases of scenes must sort below 50 for the profile's panels to cover them.
    /// </summary>
    public const int SortOrder = 50;

    /// <summary>
    /// Builds a new object on every call without looking for a live one; FirstStart.StandIn tests
    /// PlayFabControl.PFC before calling. The engine context must already be current, as the mixer
    /// group is looked up through it.
    /// </summary>
    public static PlayFabControl Create(IReadOnlyList<AudioClip> music)
    {
        var canvas = UiKit.Canvas(PlayFabControl.ObjectName, SortOrder);
        var profile = canvas.GameObject.AddComponent<PlayFabControl>();
        profile.musicClips.AddRange(music);
        // The first car and the first track are the player's from the start; saved ownership replaces this.
        (profile.allCars[0], profile.allLevels[0]) = (true, true);
        BuildAccountPanel(canvas, profile);
        BuildMessagePanel(canvas, profile);
        BuildBusyOverlay(canvas, profile);

        var musicObject = new GameObject("Menu Music");
        musicObject.Transform.SetParent(canvas.Transform, false);
        var source = musicObject.AddComponent<AudioSource>();
        // With play-on-awake off and the component disabled below, creating the source starts no
        // sound; whoever enables it decides when music begins.
        source.PlayOnAwake = false;
        source.Loop = false;
        source.OutputAudioMixerGroup = AudioSystem.Of(EngineContext.Current).Mixer.FindGroup(AudioMixer.MusicGroup);
        source.Enabled = false;
        profile.menuMusic = source;
        return profile;
    }

    private static void BuildAccountPanel(Canvas canvas, PlayFabControl profile)
    {
        var panel = UiKit.Panel(canvas, "Account Panel");
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(360, 232));
        var screens = profile.panels;
        screens.Account = panel.GameObject;
        var logged = UiKit.Element(panel, "Profile");
        // The root here is the inner "Profile" element, so the texts can be hidden separately from
        // the panel around them.
        profile.profilePanels.root = logged.GameObject;
        var header = UiKit.Label(logged, "Header", "PROFILE", UiSkin.SmallSize, color: UiSkin.Accent, bold: true);
        header.RectTransform.PlaceFromTopLeft(24, 16, 312, 28);
        profile.profilePanels.playerName = Line(logged, "Player Name", 48, UiSkin.TitleSize * 0.8f, bold: true);
        profile.profilePanels.playerEmailName = Line(logged, "Player Email", 88, UiSkin.SmallSize, UiSkin.DimText);
        profile.profilePanels.highScore = Line(logged, "High Score", 124, UiSkin.BodySize);
        profile.profilePanels.coins = Line(logged, "Coins", 158, UiSkin.BodySize);
        profile.profilePanels.playerRank = Line(logged, "Player Rank", 192, UiSkin.BodySize, UiSkin.Accent);
        profile.accountPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Adds one empty row whose text the profile fills in later. The row is size + 10 high, so the
    /// last one, at 192 in a panel 232 high, fits only up to size 30.
    /// </summary>
    private static Text Line(Component parent, string name, float top, float size, Color? color = null, bool bold = false)
    {
        var text = UiKit.Label(parent, name, "", size, color: color, bold: bold);
        text.RectTransform.PlaceFromTopLeft(24, top, 312, size + 10);
        // The row has height for a single line, so a long name must not wrap into the row below.
        text.Wrap = false;
        return text;
    }

    private static void BuildMessagePanel(Canvas canvas, PlayFabControl profile)
    {
        var shade = UiKit.Image(canvas, "Log Panel", UiSkin.Solid, new Color(0, 0, 0, 0.55f));
        var box = UiKit.Panel(shade, "Message");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(620, 260));
        var text = UiKit.Label(box, "Log Text", "", UiSkin.BodySize, TextAnchor.MiddleCenter);
        text.RectTransform.Fill(28);
        // Replaces the even margin set by Fill: the text becomes 620 - 56 = 564 wide and 260 - 110
        // = 150 high, then moves up 30 to leave room for the OK button.
        text.RectTransform.SizeDelta = new Vector2(-56, -110);
        text.RectTransform.AnchoredPosition = new Vector2(0, 30);
        var ok = UiKit.Button(box, "Close", "OK");
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, UiSkin.ControlHeight));
        // Hides the shade and the box inside it but keeps both, so the same panel serves the next
        // message.
        ok.OnClick.AddListener(() => shade.GameObject.SetActive(false));
        profile.logPanel = shade.GameObject;
        profile.logText = text;
        shade.GameObject.SetActive(false);
    }

    private static void BuildBusyOverlay(Canvas canvas, PlayFabControl profile)
    {
        var overlay = UiKit.Image(canvas, "Loading Panel", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f, 0.7f));
        var ring = UiKit.Image(overlay, "Spinner", UiSkin.Ring, UiSkin.Accent);
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 30), new Vector2(72, 72));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The ring fills and empties while a request runs.
        var spin = ring.GameObject.AddComponent<Animator>();
        // As t runs from 0 to 1 the fill goes from 0.08 to 0.98 at 0.5 and back to 0.08, so the
        // loop repeats without a jump.
        spin.AddState("Spin", 1.2f, t => ring.FillAmount = 0.08f + 0.9f * MathF.Sin(MathF.PI * t), loop: true);
        var wait = UiKit.Label(overlay, "Wait", "PLEASE WAIT", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        wait.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -40), new Vector2(300, 30));
        profile.loadingPanel = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }
}
