/*
 * Builds the replay's controls once, hidden, on the track screen's canvas, and keeps them in step
 * with a ReplayPlayer. Presses go to the player, and the screen reads the player's state back:
 * Refresh for the captions, Follow for the timeline, clock and HUD. Open must run before the
 * controls are seen, since it shows them, forgets the HUD values remembered from an earlier
 * showing and calls Refresh; Close hides them and brings the speedometer back. The HUD texts
 * belong to the game, so Follow writes over what the game showed there.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game.Replay;

/// <summary>
/// The replay's controls over the track screen: a timeline, back 5 s, play or pause, slower and
/// faster with the speed, the camera, the next car, save and done (each a button that answers the
/// pointer, the keyboard's focus and the gamepad, with its own key too), the time, and the HUD's lap,
/// times and drift total as they were at that moment of the game.
/// </summary>
public sealed class ReplayScreen
{
    private readonly GameUI game;
    private readonly Slider timeline;
    private readonly Text time;
    private readonly Text speed;
    private readonly Text followed;
    private readonly Text message;
    private readonly Text messageFa;
    private readonly (Text English, Text Persian) play;
    private readonly (Text English, Text Persian) view;
    private readonly Button playButton;
    /// <summary>
    /// The HUD values last written, so that Follow rewrites a text only when its value changes. The
    /// -1 cannot be a lap or best time that Follow shows, so the first one is written.
    /// </summary>
    private int shownLap = -1;
    private int shownDrift = -1;
    private float shownBest = -1f;

    public GameObject Root { get; }

    /// <summary>
    /// The player given here is the one the buttons and timeline drive for the screen's whole life;
    /// Open, Refresh and Follow should be given the same one.
    /// </summary>
    public ReplayScreen(GameUI game, ReplayPlayer player)
    {
        this.game = game;
        var anchor = game.panels.gamePlay.root ?? throw new InvalidOperationException("A replay's screen needs the track screen.");
        var canvas = anchor.GetComponentInParent<Canvas>()!;
        var texts = ReplayTexts.For(canvas);
        var screen = UiKit.Element(canvas, "Replay Screen");
        screen.Fill();
        Root = screen.GameObject;
        var bar = UiKit.Panel(screen, "Replay Controls");
        bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1200, 124));

        timeline = UiKit.Slider(bar, "Timeline", 0f, 1f, 0f);
        timeline.GetComponent<RectTransform>()!.PlaceFromTopLeft(20, 10, 920, 40);
        // The timeline runs with the time, whichever way the screen reads.
        timeline.GetComponent<RectTransform>()!.KeepDirection = true;
        // The slider holds a fraction of the recording: 0.25 of an 80 s replay seeks to 20 s. With
        // no recording the duration counts as 0.
        timeline.OnValueChanged.AddListener(v => player.Seek(v * (player.Recording?.Duration ?? 0f)));
        time = UiKit.Label(bar, "Replay Time", "00:00.00 / 00:00.00", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        time.RectTransform.PlaceFromTopLeft(950, 10, 230, 40);

        var x = 20f;
        // Places a button at x and moves x past it with a gap of 10, so the order of calls is the
        // order on the bar. Back starts at 20 and is 130 wide, which puts Play at 160; Done ends
        // at 1180 on the 1200-wide bar. The label must be a key of ReplayTexts.Persian, or the
        // lookup throws.
        Button Add(string name, string label, float width, Action pressed, Engine.Input.Key key)
        {
            var button = UiKit.Button(bar, name, label, name == "Play" ? ButtonStyle.Primary : ButtonStyle.Secondary);
            button.GetComponent<RectTransform>()!.PlaceFromTopLeft(x, 58, width, UiSkin.ControlHeight);
            button.OnClick.AddListener(pressed);
            button.GameObject.AddComponent<RunButton>().keyPress = key;
            texts.AddCaption(button, ReplayTexts.Persian[label]);
            x += width + 10f;
            return button;
        }
        Add("Back", "BACK 5s", 130, player.Back, Engine.Input.Key.None);
        playButton = Add("Play", "PAUSE", 120, player.TogglePlay, Engine.Input.Key.None);
        // Captions finds the Persian label by name, so it can run only after Add has given the
        // button its caption.
        play = Captions(playButton);
        Add("Slower", "SLOWER", 110, player.Slower, Engine.Input.Key.None);
        speed = UiKit.Label(bar, "Speed", "1×", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        speed.RectTransform.PlaceFromTopLeft(x, 58, 70, UiSkin.ControlHeight);
        speed.RectTransform.KeepDirection = true;
        // The speed label is not made by Add, so x is moved by hand: its width of 70 and the gap
        // of 10.
        x += 80f;
        Add("Faster", "FASTER", 110, player.Faster, Engine.Input.Key.None);
        view = Captions(Add("Camera", "TRACKSIDE", 170, player.NextCamera, Engine.Input.Key.None));
        Add("Next Car", "NEXT CAR", 150, player.NextCar, Engine.Input.Key.None);
        // The recording is looked up at the press, not when the button is made, so the one the
        // player holds at that moment is saved.
        Add("Save", "SAVE", 110, () => ReplayFiles.Save(this, game, player.Recording), Engine.Input.Key.F5);
        Add("Done", "DONE", 110, player.Done, Engine.Input.Key.None);

        var top = UiKit.Panel(screen, "Replay Badge");
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(420, 84));
        var title = UiKit.Label(top, "Replay Title", "REPLAY", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        title.RectTransform.PlaceFromTopLeft(16, 6, 140, 36);
        ReplayTexts.Twin(texts, title);
        followed = UiKit.Label(top, "Followed Car", "", UiSkin.SmallSize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        followed.RectTransform.PlaceFromTopLeft(150, 6, 254, 36);
        message = UiKit.Label(top, "Replay Message", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        message.RectTransform.PlaceFromTopLeft(16, 44, 388, 32);
        (message.Wrap, message.BestFit, message.MinSize, message.MaxSize) = (false, true, 10, UiSkin.SmallSize);
        messageFa = texts.Add(message, "");
        Root.SetActive(false);
    }

    /// <summary>
    /// Finds both captions by their child names; if the names change where the captions are made,
    /// the lookup fails while the screen is being built.
    /// </summary>
    private static (Text, Text) Captions(Button button)
    {
        var english = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        var persian = button.Transform.Find("Label (fa)")!.GameObject.GetComponent<Text>()!;
        return (english, persian);
    }

    /// <summary>
    /// Swaps the finish panel for the track screen and shows the controls over it. Focus goes to
    /// the play button, so the keyboard has a starting point.
    /// </summary>
    public void Open(ReplayPlayer player)
    {
        game.panels.gameFinish.root?.SetActive(false);
        game.panels.gamePlay.root?.SetActive(true);
        Root.SetActive(true);
        Speedometer()?.SetActive(false);
        Say("", "");
        // Without this, a lap, drift total or best time equal to the last replay's would be
        // skipped, leaving whatever the game wrote in the HUD since.
        shownLap = shownDrift = -1;
        shownBest = -1f;
        Refresh(player);
        EventSystem.Current?.SetSelected(playButton.GameObject, byKeyboard: true);
    }

    public void Close()
    {
        Root.SetActive(false);
        Speedometer()?.SetActive(true);
    }

    /// <summary>The speedometer sits where the controls go, and reads a car the replay only places.</summary>
    private GameObject? Speedometer() => game.panels.gamePlay.root?.Transform.Find("Speedometer")?.GameObject;

    /// <summary>What the buttons say: play or pause, the speed, the camera that comes next, the car followed.</summary>
    public void Refresh(ReplayPlayer player)
    {
        var label = player.Playing ? "PAUSE" : "PLAY";
        (play.English.Value, play.Persian.Value) = (label, ReplayTexts.Persian[label]);
        speed.Value = player.Speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "×";
        // The caption names the camera a press leads to, not the current one: during Chase it
        // reads ORBIT. Trackside and a player without cameras both give CHASE. The order here has
        // to match the one NextCamera steps through.
        var next = player.Cameras?.View switch { ReplayView.Chase => "ORBIT", ReplayView.Orbit => "TRACKSIDE", _ => "CHASE" };
        (view.English.Value, view.Persian.Value) = (next, ReplayTexts.Persian[next]);
        // A followed index beyond the recording's cars leaves the old name standing instead of
        // failing.
        if (player.Recording is { } r && player.Followed < r.CarCount) followed.Value = r.Header.Cars[player.Followed].Name;
    }

    public void Say(string english, string persian)
    {
        message.Value = english;
        messageFa.Value = persian;
    }

    /// <summary>The timeline, the time and the HUD at the replay's moment.</summary>
    public void Follow(ReplayPlayer player)
    {
        if (player.Recording is not { } r) return;
        var duration = r.Duration;
        // Set without notifying, because the slider's listener seeks: otherwise each update would
        // send the player a seek of its own. A zero duration puts the timeline at 0 instead of
        // dividing by it.
        timeline.SetValueWithoutNotify(duration > 0f ? player.Time / duration : 0f);
        time.Value = GameUI.FormatSeconds(player.Time) + " / " + GameUI.FormatSeconds(duration);
        var moment = ReplayMoment.At(r, player.Time);
        var hud = game.panels.gamePlay;
        if (hud.currentTime is { } clock) clock.Value = GameUI.FormatSeconds(moment.LapTime);
        if (hud.bestTime is { } best && moment.BestLap > 0f && moment.BestLap != shownBest)
        {
            shownBest = moment.BestLap;
            best.Value = GameUI.FormatSeconds(shownBest);
        }
        // At least 1, because Math.Clamp throws when its upper bound is below its lower one. A
        // header with 0 laps shows LAP 1/1, and a fourth lap in a race of 3 shows LAP 3/3.
        var laps = Math.Max(1, r.Header.Laps);
        var lap = Math.Clamp(moment.Lap, 1, laps);
        if (lap != shownLap && game.gameLaps is { } lapText)
        {
            shownLap = lap;
            lapText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"LAP {lap}/{laps}");
            if (game.gameLapsFa is { } twin) twin.Value = GameTexts.Laps(lap, laps);
        }
        if (hud.driftCoins is { } drift && moment.DriftTotal != shownDrift)
        {
            shownDrift = moment.DriftTotal;
            drift.Value = shownDrift.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
