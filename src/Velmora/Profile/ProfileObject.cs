using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Account;
using Velmora.Engine.UI;
using Velmora.Startup;

namespace Velmora.Profile;

/// <summary>
/// Builds the profile object as the start-up scene holds it: the profile on a canvas of its own above
/// every scene's screens, with the account screen (hidden until the menu shows it), the message
/// panel, the busy overlay and the menu music, disabled until the intro has played. Its texts follow
/// the language the player chose, in whichever scene it was chosen.
/// </summary>
public static class ProfileObject
{
    /// <summary>
    /// Canvases of scenes must sort below 50 for the profile's panels to cover them.
    /// </summary>
    public const int SortOrder = 50;

    public static PlayFabControl Create(IReadOnlyList<AudioClip> music)
    {
        var canvas = UiKit.Canvas(PlayFabControl.ObjectName, SortOrder);
        var profile = canvas.GameObject.AddComponent<PlayFabControl>();
        profile.musicClips.AddRange(music);
        // The first car and the first track are the player's from the start; saved ownership replaces this.
        (profile.allCars[0], profile.allLevels[0]) = (true, true);
        // Every screen of the account is laid out for 1280x720 and kept whole in any window.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        profile.texts = new LongLivedTexts();
        var texts = profile.texts.Twins;
        AccountScreen.Build(canvas, profile, texts);
        BuildMessagePanel(canvas, profile, texts);
        BuildBusyOverlay(canvas, profile, texts);

        var musicObject = new GameObject("Menu Music");
        musicObject.Transform.SetParent(canvas.Transform, false);
        var source = musicObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.OutputAudioMixerGroup = AudioSystem.Of(EngineContext.Current).Mixer.FindGroup(AudioMixer.MusicGroup);
        source.Enabled = false;
        profile.menuMusic = source;
        return profile;
    }

    private static void BuildMessagePanel(Canvas canvas, PlayFabControl profile, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "Log Panel", UiSkin.Solid, new Color(0, 0, 0, 0.55f));
        var box = UiKit.Panel(shade, "Message");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(620, 260));
        var text = UiKit.Label(box, "Log Text", "", UiSkin.BodySize, TextAnchor.MiddleCenter);
        text.RectTransform.Fill(28);
        text.RectTransform.SizeDelta = new Vector2(-56, -110);
        text.RectTransform.AnchoredPosition = new Vector2(0, 30);
        var ok = UiKit.Button(box, "Close", "OK");
        texts.AddCaption(ok, "باشه");
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, UiSkin.ControlHeight));
        ok.OnClick.AddListener(() => shade.GameObject.SetActive(false));
        profile.logPanel = shade.GameObject;
        profile.logText = text;
        shade.GameObject.SetActive(false);
    }

    private static void BuildBusyOverlay(Canvas canvas, PlayFabControl profile, Bilingual texts)
    {
        var overlay = UiKit.Image(canvas, "Loading Panel", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f, 0.7f));
        var ring = UiKit.Image(overlay, "Spinner", UiSkin.Ring, UiSkin.Accent);
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 30), new Vector2(72, 72));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The ring fills and empties while a request runs.
        var spin = ring.GameObject.AddComponent<Animator>();
        spin.AddState("Spin", 1.2f, t => ring.FillAmount = 0.08f + 0.9f * MathF.Sin(MathF.PI * t), loop: true);
        var wait = UiKit.Label(overlay, "Wait", "PLEASE WAIT", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        wait.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -40), new Vector2(300, 30));
        texts.Add(wait, "لطفا صبر کنید");
        profile.loadingPanel = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }
}
