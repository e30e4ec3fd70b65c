/*
 * Plays a video clip as an advert over the game and reports to the caller how it ended. Create
 * builds the canvas, player, sound and controls once and starts preparing the clip; the object
 * then outlives scene changes. Show stores the caller's callback in pending, which also marks an
 * advert as running. From there Update counts the time and offers SKIP, while the video player's
 * events count rounds or signal an error. Skipping, the last round and an error during an advert
 * all go through End, which hides the screen and makes the report.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Engine.Video;
using Velmora.Profile;

namespace Velmora.Account;

/// <summary>
/// The advert screen: the clip over every other screen with its sound, a countdown to SKIP, then the
/// SKIP button (also Escape or the gamepad's B). It tells its caller once: finished after the last
/// round, skipped, or failed when the clip cannot play.
/// </summary>
public sealed class AdvertPlayer : Behaviour
{
    public const int SortOrder = 60;

    public VideoPlayer? video;
    public VideoImage? screen;
    public AudioSource? sound;
    public Button? skipButton;
    public Text? countdown;
    public Text? countdownFa;
    public LongLivedTexts texts = new();

    /// <summary>
    /// Non-null exactly while an advert is running; the event handlers and Update do nothing to an
    /// advert without it.
    /// </summary>
    private Action<ShowResult>? pending;
    private float shownFor;
    private int rounds;
    /// <summary>
    /// Never reset once set, so after one error or a missing clip IsReady stays false for this
    /// player's lifetime.
    /// </summary>
    private bool failed;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private Action<Scene>? onSceneLoaded;

    public bool IsReady => video is { IsPrepared: true } && !failed && pending is null;

    public bool IsShowing => pending is not null;

    /// <summary>Seconds the advert under way has been shown, in real time: a paused game's adverts still run.</summary>
    public float ShownFor => shownFor;

    public static AdvertPlayer Create(VideoClip? clip)
    {
        var canvas = UiKit.Canvas("Advert", SortOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // The player stays awake on the canvas, so the clip is prepared before the first show; only the screen hides.
        var advert = canvas.GameObject.AddComponent<AdvertPlayer>();
        var player = canvas.GameObject.AddComponent<VideoPlayer>();
        (player.PlayOnAwake, player.IsLooping) = (false, true);
        advert.video = player;
        var source = canvas.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // Keeps the sound running while the game's audio is paused, in step with the unscaled
        // clock in Update.
        source.IgnoreListenerPause = true;
        source.OutputAudioMixerGroup = AudioSystem.Of(EngineContext.Current).Mixer.FindGroup(AudioMixer.MusicGroup);
        player.SetTargetAudioSource(0, source);
        advert.sound = source;
        var picture = UiKit.Image(canvas, "Screen", null, Color.Black);
        advert.screen = picture.GameObject.AddComponent<VideoImage>();
        var label = UiKit.Label(picture, "Advert Label", "AD", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        label.RectTransform.PlaceFromTopLeft(24, 18, 120, 30);
        var twins = advert.texts.Twins;
        twins.Add(label, "تبلیغ");
        advert.countdown = UiKit.Label(picture, "Countdown", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        advert.countdown.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(260, 40));
        advert.countdownFa = twins.Add(advert.countdown, "");
        var skip = UiKit.Button(picture, "Skip", "SKIP", ButtonStyle.Secondary);
        // Takes the same corner as the countdown, which Update blanks when this button appears.
        skip.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(180, UiSkin.ControlHeight));
        twins.AddCaption(skip, "رد کردن");
        skip.OnClick.AddListener(advert.Skip);
        skip.GameObject.SetActive(false);
        advert.skipButton = skip;
        // Both handlers are attached before Prepare is called below, so an error during
        // preparation is not missed.
        player.Finished += _ => advert.RoundEnded();
        player.ErrorReceived += (_, message) => advert.Fail(message);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        picture.GameObject.SetActive(false);
        if (clip is null) advert.failed = true;
        else
        {
            player.Clip = clip;
            player.Prepare();
        }
        return advert;
    }

    protected override void Start()
    {
        texts.JoinScene();
        onSceneLoaded = _ => texts.JoinScene();
        EngineContext.Current.Scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded is not null) EngineContext.Current.Scenes.SceneLoaded -= onSceneLoaded;
    }

    public void Show(Action<ShowResult> result)
    {
        if (pending is not null) return;
        if (!IsReady || video is null)
        {
            result(ShowResult.Failed);
            return;
        }
        // Set before Play, so an error raised while starting already finds the caller to tell.
        pending = result;
        (shownFor, rounds) = (0, 0);
        screen?.GameObject.SetActive(true);
        skipButton?.GameObject.SetActive(false);
        video.Play();
        if (screen is not null)
        {
            screen.Source = video.Picture;
            // The picture at full white: black is only the screen before any picture.
            if (screen.GetComponent<Image>() is { } image) image.Color = Color.White;
        }
    }

    /// <summary>The SKIP button: only once it is offered.</summary>
    public void Skip()
    {
        // Guards the button and the back key alike: at 4.9 seconds nothing happens, from 5 on the
        // advert ends as skipped.
        if (pending is not null && shownFor >= AdsService.SkipAfter) End(ShowResult.Skipped);
    }

    protected override void Update()
    {
        if (pending is null) return;
        shownFor += Time.UnscaledDeltaTime;
        var offered = shownFor >= AdsService.SkipAfter;
        // Acts only when the state changes, so the focus is moved once and not pulled back to SKIP
        // each frame.
        if (skipButton is not null && skipButton.GameObject.ActiveSelf != offered)
        {
            skipButton.GameObject.SetActive(offered);
            if (offered) EventSystem.Current?.SetSelected(skipButton.GameObject, byKeyboard: true);
        }
        // Rounding up shows 5 at 0.2 seconds and 1 at 4.3; zero is not displayed, since the text
        // is blank by then.
        var left = Math.Ceiling(AdsService.SkipAfter - shownFor).ToString(CultureInfo.InvariantCulture);
        if (countdown is not null) countdown.Value = offered ? "" : "SKIP IN " + left;
        if (countdownFa is not null) countdownFa.Value = offered ? "" : "رد کردن تا " + left;
        if (offered && EventSystem.Current?.BackPressed == true) Skip();
    }

    private void RoundEnded()
    {
        // Rounds count only during an advert: with Rounds at 3, the first two ends let the loop go
        // on and the third finishes it.
        if (pending is not null && ++rounds >= AdsService.Rounds) End(ShowResult.Finished);
    }

    private void Fail(string message)
    {
        DebugLog.LogWarning("The advert's clip cannot play: " + message);
        failed = true;
        // An error during preparation has no caller waiting, so it just leaves the player marked
        // as failed.
        if (pending is not null) End(ShowResult.Failed);
    }

    private void End(ShowResult result)
    {
        // The callback is copied and pending cleared before anything else, so a second ending
        // finds nothing to report. It is invoked last, when the screen is already hidden and the
        // state is free again.
        var tell = pending;
        pending = null;
        video?.Stop();
        screen?.GameObject.SetActive(false);
        tell?.Invoke(result);
    }
}
