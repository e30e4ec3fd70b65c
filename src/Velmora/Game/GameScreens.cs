/*
 * Assembles the whole interface of a track in code and leaves the references in GameUI, its panels
 * and its sounds, through which the rest of the game changes texts, fills and visibility. Build
 * creates the canvas and the language helper, then calls one builder per screen, with GameHud and
 * PauseScreen adding their parts to the same canvas. The two closing steps work on the finished
 * canvas: BuildSounds routes its audio sources and GameTexts.Translate receives it with the
 * language helper. Lists such as the result rows are appended to, so Build expects a GameUI that
 * has not been built before.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>
/// Builds the track screen's interface for the game controller in the toolkit's look: the lap and
/// time panel, the position or score, the drift gauge with its points and messages, the countdown,
/// the results panel with its exits, the loading screen and the fade; and the game's sounds.
/// </summary>
public static class GameScreens
{

    public static void Build(GameUI game, Content.Tracks.TrackSetup setup)
    {
        var canvas = UiKit.Canvas("Game Canvas", 10);
        // Every screen is laid out for 1280x720; a very wide or very tall window keeps all of it inside.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // One helper is shared by the builders that need it: texts.Add takes a label and its other
        // wording and returns the twin, which is kept in the field ending in Fa. Code that changes
        // such a label has to change its twin too.
        var texts = new Startup.Bilingual(canvas.GameObject.AddComponent<Startup.ChangeLanguage>(), Startup.ScreenLanguage.Persian);
        var play = game.panels.gamePlay;
        // Holds the clock, standing, drift gauge and HUD, so switching this one object off hides
        // them together. The countdown, results, pause and loading screens hang on the canvas
        // instead and are unaffected.
        var playRoot = UiKit.Element(canvas, "Play Panel");
        playRoot.Fill();
        play.root = playRoot.GameObject;
        BuildClockPanel(game, playRoot, texts);
        BuildStanding(game, playRoot, texts);
        BuildDriftGauge(game, playRoot);
        GameHud.Build(game, setup, canvas, playRoot);
        BuildCountdown(game, canvas);
        BuildResults(game, canvas, texts);
        PauseScreen.Build(game, canvas, texts);
        BuildLoading(game, canvas, texts);
        // Comes after every builder because it looks up the audio sources present on the canvas;
        // one created later would miss the effects group.
        BuildSounds(game, canvas);
        GameTexts.Translate(canvas, texts);
    }

    private static void BuildClockPanel(GameUI game, RectTransform parent, Startup.Bilingual texts)
    {
        var play = game.panels.gamePlay;
        var panel = UiKit.Panel(parent, "Clock Panel");
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(260, 144));
        // offlineUI is the whole clock panel, so hiding it also removes the laps, both times and
        // the best stars.
        play.offlineUI = panel.GameObject;
        game.gameLaps = UiKit.Label(panel, "Laps", "LAP 1/1", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        game.gameLaps.RectTransform.PlaceFromTopLeft(16, 10, 228, 30);
        // Both wordings start at lap 1 of 1, so neither language shows a blank before the first
        // update.
        game.gameLapsFa = texts.Add(game.gameLaps, GameTexts.Laps(1, 1));
        Caption(panel, "Time Caption", "TIME", 44);
        play.currentTime = UiKit.Label(panel, "Current Time", "00:00.00", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        play.currentTime.RectTransform.PlaceFromTopLeft(84, 44, 160, 28);
        Caption(panel, "Best Caption", "BEST", 74);
        play.bestTime = UiKit.Label(panel, "Best Time", "00:00.00", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.DimText, bold: true);
        play.bestTime.RectTransform.PlaceFromTopLeft(84, 74, 160, 28);
        // A width of 120 gives a height of 24, so the stars end at 132 and leave 12 units to the
        // panel's lower edge at 144.
        play.BestStarsFill = StarBar(panel, "Best Stars", 16, 108, 120);
    }

    private static void Caption(Component parent, string name, string text, float top)
    {
        var caption = UiKit.Label(parent, name, text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(16, top, 70, 28);
    }

    private static void BuildStanding(GameUI game, RectTransform parent, Startup.Bilingual texts)
    {
        var play = game.panels.gamePlay;
        var panel = UiKit.Panel(parent, "Standing Panel");
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(220, 100));
        // Caption and position start empty, since their wording depends on the mode, which is not
        // known here.
        game.driftRace = UiKit.Label(panel, "Standing Caption", "", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        game.driftRace.RectTransform.PlaceFromTopLeft(10, 8, 200, 24);
        game.driftRaceFa = texts.Add(game.driftRace, "");
        // The position and its twin in one holder, which the mode shows or hides.
        var position = UiKit.Element(panel, "Position Holder");
        position.Fill();
        game.posHud = position.GameObject;
        game.PosText = UiKit.Label(position, "Position", "", 50, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        game.PosText.RectTransform.PlaceFromTopLeft(10, 30, 200, 62);
        game.PosTextFa = texts.Add(game.PosText, "");
        play.driftCoins = UiKit.Label(panel, "Drift Total", "0", 44, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        // Takes exactly the rectangle of the position label, so only one of posHud and driftHud
        // should be visible at a time. This label has no twin added here, so its own object serves
        // as driftHud without a holder.
        play.driftCoins.RectTransform.PlaceFromTopLeft(10, 30, 200, 62);
        game.driftHud = play.driftCoins.GameObject;
    }

    private static void BuildDriftGauge(GameUI game, RectTransform parent)
    {
        var play = game.panels.gamePlay;
        var gauge = UiKit.Element(parent, "Drift Panel");
        gauge.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(520, 150));
        play.driftUI = gauge.GameObject.AddComponent<CanvasGroup>();
        // Hidden by transparency, not by deactivation, so the wheel and its audio source stay
        // active while nothing is drifting. Raycasts are off because the invisible area would
        // otherwise still be in the way of presses.
        play.driftUI.Alpha = 0f;
        play.driftUI.BlocksRaycasts = false;

        var wheel = UiKit.Image(gauge, "Drift Wheel", UiSkin.Ring, new Color(1f, 1f, 1f, 0.35f));
        wheel.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 6), new Vector2(92, 92));
        wheel.RaycastTarget = false;
        var bar = UiKit.Image(wheel, "Drift Bar", UiSkin.Disc, UiSkin.Accent with { A = 0.85f });
        bar.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70));
        bar.Type = ImageType.Filled;
        // Fills round the disc from empty, like a clock hand sweeping: an amount of 0.25 covers a
        // quarter turn.
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        play.driftWheelBar = bar;
        var marker = UiKit.Image(wheel, "Drift Wheel Marker", UiSkin.Knob, UiSkin.TextColor);
        // Starts straight above the centre, 34 units out, close to the edge of the 70-unit disc.
        // DriftWheel receives the marker's transform below.
        marker.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 34), new Vector2(18, 18));
        marker.RaycastTarget = false;
        play.driftWheel = wheel.GameObject.AddComponent<DriftWheel>();
        play.driftWheel.marker = marker.RectTransform;
        play.driftWheelAudio = wheel.GameObject.AddComponent<AudioSource>();
        play.driftWheelAudio.PlayOnAwake = false;

        play.driftText = UiKit.Label(gauge, "Drift Points", "", 56, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        play.driftText.RectTransform.PlaceFromTopLeft(168, 14, 350, 70);
        play.driftText.Wrap = false;

        var message = UiKit.Label(gauge, "Drift Message", "", 30, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        message.RectTransform.PlaceFromTopLeft(170, 86, 350, 40);
        // The group's alpha fades the message as a whole, so the animation need not touch the
        // label's colour.
        var group = message.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var animator = message.GameObject.AddComponent<Animator>();
        // The state lasts 1.6 seconds and t is its share from 0 to 1, as the fade shows by
        // reaching zero at t = 1. The message stays opaque until 0.75, which is 1.2 seconds, and
        // is half gone at 0.875.
        animator.AddState("Appear", 1.6f, t =>
        {
            // Pops in, holds, then fades.
            group.Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
            // Grows from 0.6 to full size over the first 0.12 of the state: at t = 0.06 the scale
            // is 0.6 + 0.4 * 0.5 = 0.8. After that it stays at 1, so the fade happens at full
            // size.
            var pop = t < 0.12f ? 0.6f + 0.4f * (t / 0.12f) : 1f;
            message.Transform.LocalScale = new Vector3(pop, pop, 1f);
        });
        // Kept inactive until a message is due; it has to be activated before its text can be
        // seen. Both fields below refer to this one object.
        message.GameObject.SetActive(false);
        play.drift360 = message;
        play.drift360Animator = animator;
    }

    private static void BuildCountdown(GameUI game, Canvas canvas)
    {
        var start = game.panels.gameStart;
        var root = UiKit.Element(canvas, "Start Panel");
        root.Fill();
        start.root = root.GameObject;
        // The start panel is left active, and it is the empty text that keeps it from showing. The
        // font size comes from StartCountdown, so the label begins at the size the steps use.
        var text = UiKit.Label(root, "Countdown", "", StartCountdown.StepFontSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        text.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(600, 260));
        text.Wrap = false;
        text.RaycastTarget = false;
        start.startTimeUI = text;
        start.startTimeAudio = text.GameObject.AddComponent<AudioSource>();
        start.startTimeAudio.PlayOnAwake = false;
    }

    private static void BuildResults(GameUI game, Canvas canvas, Startup.Bilingual texts)
    {
        var finish = game.panels.gameFinish;
        var (dim, panel) = Overlay(canvas, "Finish Panel", "Results", new Vector2(760, 500));
        // root is the dimmed backdrop and offlineUI the panel on it: hiding the first removes
        // both, hiding the second leaves the game dimmed.
        finish.root = dim.GameObject;
        finish.offlineUI = panel.GameObject;

        finish.DRText = UiKit.Label(panel, "Title", "", UiSkin.TitleSize + 8, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        finish.DRText.RectTransform.PlaceFromTopLeft(32, 22, 300, 50);
        finish.DRTextFa = texts.Add(finish.DRText, "");
        var subtitle = UiKit.Label(panel, "Subtitle", "RESULTS", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        subtitle.RectTransform.PlaceFromTopLeft(34, 68, 300, 24);
        finish.stars.StarsFill = StarBar(panel, "Stars", 444, 30, 280);

        // Drift caption, race caption (null: the same), and where the value goes.
        (string Drift, string? Race, Action<Text> Keep)[] rows =
        [
            ("LAP TIME", "LAST LAP", t => finish.yourTime = t),
            ("BEST LAP", null, t => finish.bestTime = t),
            ("PAR TIME", null, t => finish.normalTime = t),
            ("PENALTY", null, t => finish.penaltyTime = t),
            ("DRIFT", "RACE", t => finish.driftPrize = t),
            ("TRACK", null, t => finish.trackPrize = t),
            ("GIFT", null, t => finish.Gift = t),
            ("TOTAL", null, t => finish.totalPrize = t),
        ];
        // The first four rows are times and use the text colour, the other four are earnings and
        // use the accent. Keep stores each value label in its GameFinish field, and the order here
        // is the order on screen, which Stack follows.
        for (var i = 0; i < rows.Length; i++) finish.rows.Add(Row(panel, rows[i].Drift, rows[i].Race, i < 4 ? UiSkin.TextColor : UiSkin.Accent, rows[i].Keep));
        // Needs the fields filled by the loop, because Stack recognises the par, penalty and prize
        // rows by comparing their labels with them. With its defaults, par and penalty are hidden:
        // laps stand at 112 and 152, the prizes, after a gap of 12, at 204, 244, 284 and 324.
        GameResultsLayout.Stack(finish);

        var standings = UiKit.Image(panel, "Standings", UiSkin.Field, Color.White);
        // The 300 is a starting height that GameResultsLayout.FitStandings replaces. For four
        // lines it gives 28 + 4 * 68 - 8 = 292.
        standings.RectTransform.PlaceFromTopLeft(420, 112, 308, 300);
        finish.standings = standings.RectTransform;
        for (var i = 0; i < 4; i++)
        {
            var row = UiKit.Element(standings, $"Finisher {i + 1}");
            // The step of 68 must equal LineHeight in GameResultsLayout. The fourth row ends at 14
            // + 3 * 68 + 60 = 278, and the 14 left below it match the margin above.
            row.PlaceFromTopLeft(14, 14 + i * 68, 280, 60);
            var name = UiKit.Label(row, "Name", "", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
            name.RectTransform.PlaceFromTopLeft(0, 0, 230, 60);
            name.Wrap = false;
            // A long name shrinks to stay on its single line, down to size 12, and does not grow
            // past the body size.
            name.BestFit = true;
            name.MinSize = 12;
            name.MaxSize = UiSkin.BodySize;
            var cup = UiKit.Image(row, "Cup", StarStrip.Single, UiSkin.Accent);
            cup.RectTransform.PlaceFromTopLeft(240, 12, 36, 36);
            finish.finishPlayers.Add(new FiishPlayerClass { root = row.GameObject, finishName = name, finishNameFa = texts.Add(name, ""), finishCup = cup.GameObject });
        }

        finish.restart = UiKit.Button(panel, "Restart", "RESTART", ButtonStyle.Secondary);
        // The two buttons span the standings box above: 420 to 566 and 582 to 728, with 16 between
        // them.
        finish.restart.GetComponent<RectTransform>()!.PlaceFromTopLeft(420, 428, 146, UiSkin.ControlHeight);
        finish.restart.OnClick.AddListener(game.RestartGame);
        finish.menu = UiKit.Button(panel, "Menu", "MENU");
        finish.menu.GetComponent<RectTransform>()!.PlaceFromTopLeft(582, 428, 146, UiSkin.ControlHeight);
        finish.menu.OnClick.AddListener(game.MainMenu);
        // Switches off the backdrop and with it everything built above; the references stay valid
        // for filling the results before they are shown.
        dim.GameObject.SetActive(false);
    }

    /// <summary>A panel in the middle of the screen over a dimmed game.</summary>
    public static (Image Dim, Image Panel) Overlay(Canvas canvas, string name, string panelName, Vector2 size)
    {
        var dim = UiKit.Image(canvas, name, null, new Color(0.01f, 0.012f, 0.02f, 0.58f));
        dim.RectTransform.Fill();
        // The panel is a child of the backdrop, so callers need to toggle only Dim, and the panel
        // is centred whatever the canvas size.
        var panel = UiKit.Panel(dim, panelName);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, size);
        return (dim, panel);
    }

    /// <summary>A caption and its value, with the caption worded for each mode when they differ.</summary>
    private static ResultRow Row(Component panel, string drift, string? race, Color valueColor, Action<Text> keep)
    {
        // Gets no position here: Stack places and sizes it, and does so again when the mode
        // changes which rows are shown.
        var root = UiKit.Element(panel, drift + " Row");
        var row = new ResultRow { root = root };
        row.driftCaption = Caption(root, drift);
        // A null race caption means the same words serve both modes, and Stack then keeps the
        // drift caption on in a race as well. When both exist they lie on top of each other until
        // Stack turns one off.
        if (race is not null) row.raceCaption = Caption(root, race);
        row.value = UiKit.Label(root, "Value", "", UiSkin.BodySize, TextAnchor.MiddleRight, valueColor, bold: true);
        // Caption 170 and value 180 add up to the 350 that Stack gives a row. Taking 4 off the row
        // height leaves a small gap between neighbouring lines.
        row.value.RectTransform.PlaceFromTopLeft(170, 0, 180, GameResultsLayout.RowHeight - 4);
        keep(row.value);
        return row;

        static GameObject Caption(RectTransform row, string text)
        {
            // Its own holder, so the twin of another language comes and goes with it.
            var holder = UiKit.Element(row, text + " Caption");
            holder.Fill();
            var caption = UiKit.Label(holder, text, text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
            caption.RectTransform.PlaceFromTopLeft(0, 0, 170, GameResultsLayout.RowHeight - 4);
            return holder.GameObject;
        }
    }

    /// <summary>The fade and the loading view the start-up scene and the menu use too.</summary>
    private static void BuildLoading(GameUI game, Canvas canvas, Startup.Bilingual texts)
    {
        var start = game.panels.gameStart;
        start.FadeBackGround = OpeningFade(canvas);
        (start.loading, start.loadingBar) = Startup.LoadingView.Build(canvas, texts);
    }

    /// <summary>The shared fade, dark from the first frame until the track opens (<see cref="TrackOpening"/>).</summary>
    private static Animator OpeningFade(Canvas canvas)
    {
        // The fade must come with a CanvasGroup; the states added below act on its alpha and its
        // blocking of presses.
        var fade = Startup.StartupScene.BuildFade(canvas);
        var group = fade.GetComponent<CanvasGroup>()!;
        void Dark(float t) => (group.Alpha, group.BlocksRaycasts) = (1f, true);
        var clear = UiAnimations.Fade(group, 1, 0);
        fade.AddState(TrackOpening.DarkState, 0, Dark);
        // Runs the fade from 1 to 0, then turns blocking off after clear, so this value stands
        // whatever clear did to the flag. Presses therefore reach the screen from the first step
        // of the opening, while it is still partly dark.
        fade.AddState(TrackOpening.OpenState, TrackOpening.OpenSeconds, t =>
        {
            clear(t);
            group.BlocksRaycasts = false;
        });
        // The DarkState constant names both the state and the bool that leads to it, so setting
        // the bool below sends the animator from "Clear" to the dark state.
        fade.AddTransition("Clear", TrackOpening.DarkState, TrackOpening.DarkState, true);
        fade.SetBool(TrackOpening.DarkState, true);
        // Applies the dark look at once, without waiting for the animator to enter the state, so
        // the unfinished track is not seen in the first frame.
        Dark(0);
        return fade;
    }

    /// <summary>A row of five stars, dim, with the lit part as a fill over them.</summary>
    private static Image StarBar(Component parent, string name, float left, float top, float width)
    {
        // Five stars side by side stay square: a width of 280 gives a height of 56.
        var height = width / 5f;
        var back = UiKit.Image(parent, name, StarStrip.Sprite, new Color(1f, 1f, 1f, 0.18f));
        back.RectTransform.PlaceFromTopLeft(left, top, width, height);
        back.RaycastTarget = false;
        // The same strip at the same size lies exactly over the dim one, so an amount of 0.6
        // lights three whole stars. Only this fill is returned, since the dim row does not change.
        var fill = UiKit.Image(back, name + " Fill", StarStrip.Sprite, UiSkin.Accent);
        fill.RectTransform.Fill();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static void BuildSounds(GameUI game, Canvas canvas)
    {
        var sounds = game.sounds;
        (sounds.countDown3, sounds.countDown2, sounds.countDown1) = (SoundEffects.CountdownTone(3), SoundEffects.CountdownTone(2), SoundEffects.CountdownTone(1));
        sounds.countStart = SoundEffects.CountdownGo();
        sounds.positiveSounds.AddRange([SoundEffects.Cash(), SoundEffects.Chime()]);
        sounds.negativeSounds.Add(SoundEffects.Buzz());
        // Needs a current engine context, from which the audio system and its mixer are taken.
        var mixer = AudioSystem.Of(EngineContext.Current).Mixer;
        sounds.MasterMixer = mixer;
        var effects = mixer.FindGroup(AudioMixer.SfxGroup);
        // Reaches sources such as the drift wheel's and the countdown's. Inactive objects are
        // included because some screens, like the results, are already switched off by now and
        // would otherwise be skipped.
        foreach (var source in canvas.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.OutputAudioMixerGroup = effects;
    }
}
