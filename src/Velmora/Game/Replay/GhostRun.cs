using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Replay;

/// <summary>
/// The best-lap ghost of a Drift or Race game: it loads the kept lap for the track, mode and car,
/// drives it as a translucent car beside the player each lap while the pause menu's switch is on,
/// shows the live gap on the HUD, says the gap in the log at each lap's end, and keeps every lap that
/// beats it (the next lap then races that one).
/// </summary>
public sealed class GhostRun : Behaviour
{
    public GameRecorder? recorder;
    public GhostStore? store;

    private Recording? best;
    private Recording? racing;
    private GhostGap? gap;
    private LapProgress? line;
    private GhostCar? ghost;
    private Material? material;
    private float startProgress;
    private float playerProgress;
    private int lap;
    private float? shownGap;
    private bool shownSwitch;
    private GameObject? hud;
    private Text? gapText;

    /// <summary>The gap the HUD shows now; null when there is none (no ghost, or before its start).</summary>
    public float? CurrentGap { get; private set; }

    public bool GhostShown => ghost is { GameObject.ActiveSelf: true };

    protected override void Start()
    {
        var control = AIControl.manage;
        if (control?.setup is not { } setup || control.playerCar is null || store is null) return;
        if (setup.path is { Nodes.Count: >= 2 } path) line = new LapProgress([.. path.Nodes.Select(n => n.Transform.Position)]);
        best = store.Load(setup.track?.SceneName ?? "", control.gameMode.ToString(), control.currentCar);
        if (recorder is not null) recorder.LapCut += OfferLap;
        BuildHud();
        Race(best);
    }

    /// <summary>Puts the ghost away for good (a replay has begun).</summary>
    public void Hide()
    {
        Enabled = false;
        ghost?.GameObject.SetActive(false);
        hud?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.LapCut -= OfferLap;
    }

    private void OfferLap(Recording lapRecording, int ended)
    {
        if (store is null) return;
        if (racing is not null)
        {
            var difference = lapRecording.Header.LapTime - racing.Header.LapTime;
            DebugLog.Log($"Ghost gap after lap {ended}: {GhostGap.Format(difference)} s (lap {GameUI.FormatSeconds(lapRecording.Header.LapTime)}, ghost {GameUI.FormatSeconds(racing.Header.LapTime)})");
        }
        if (!store.Offer(lapRecording, best)) return;
        best = lapRecording;
        // The lap is cut just after the line: the lap begun races it from here.
        Race(best);
        if (AIControl.CurrentVehicle is { } car && line is not null) playerProgress = line.Follow(line.Along(car.Transform.Position), startProgress);
    }

    /// <summary>The ghost the laps from now on race; its distances along the line worked out once.</summary>
    private void Race(Recording? lapRecording)
    {
        racing = lapRecording;
        gap = null;
        if (lapRecording is null || line is null) return;
        var times = new float[lapRecording.FrameCount];
        var progress = new float[lapRecording.FrameCount];
        var previous = line.Along(lapRecording.Sample(0, 0).Position);
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = i * lapRecording.Header.SampleInterval;
            progress[i] = previous = line.Follow(line.Along(lapRecording.Sample(i, 0).Position), previous);
        }
        startProgress = progress[0];
        gap = new GhostGap(times, progress);
    }

    protected override void Update()
    {
        var game = GameUI.manage;
        var car = AIControl.CurrentVehicle;
        if (game is null || car?.tracker is not AIVehicle tracker || line is null) return;
        if (tracker.currentLap != lap)
        {
            // A new lap races the best lap so far, from the start line.
            lap = tracker.currentLap;
            if (best != racing) Race(best);
            playerProgress = line.Follow(line.Along(car.Transform.Position), startProgress);
        }
        else playerProgress = line.Follow(line.Along(car.Transform.Position), playerProgress);

        var lapTime = tracker.playerCurrentTime;
        var on = GhostSwitch.On && racing is not null && !game.gameFinished && !car.playerGameFinished;
        CurrentGap = on && game.gameStarted ? gap?.Gap(lapTime, playerProgress) : null;
        if (on && lapTime <= racing!.Header.LapTime + 1f)
        {
            ghost ??= GhostCar.Of(car, material ??= GhostCar.MakeMaterial());
            ghost.GameObject.SetActive(true);
            ghost.Show(racing.At(lapTime, 0));
        }
        else ghost?.GameObject.SetActive(false);
        ShowGap(on);
    }

    private void BuildHud()
    {
        if (GameUI.manage?.panels.gamePlay.offlineUI is not { } clock || clock.Transform.Parent is not { } play) return;
        var panel = UiKit.Panel(play, "Ghost Gap");
        // Under the minimap, clear of the clock's buttons and the drift gauge.
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -368), new Vector2(220, 44));
        panel.RaycastTarget = false;
        var texts = ReplayTexts.For(panel);
        var caption = UiKit.Label(panel, "Ghost Caption", "GHOST", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(14, 6, 90, 32);
        ReplayTexts.Twin(texts, caption);
        gapText = UiKit.Label(panel, "Ghost Gap Value", "--", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        gapText.RectTransform.PlaceFromTopLeft(96, 6, 110, 32);
        // A signed number reads the same way in either language.
        gapText.RectTransform.KeepDirection = true;
        hud = panel.GameObject;
        hud.SetActive(false);
    }

    private void ShowGap(bool on)
    {
        if (hud is null || gapText is null) return;
        if (on != shownSwitch)
        {
            shownSwitch = on;
            hud.SetActive(on);
        }
        if (!on) return;
        // Shown in hundredths: the text changes only when they do.
        var rounded = CurrentGap is { } g ? MathF.Round(g * 100f) / 100f : (float?)null;
        if (rounded == shownGap) return;
        shownGap = rounded;
        gapText.Value = rounded is { } r ? GhostGap.Format(r) : "--";
        gapText.Color = rounded is null ? UiSkin.TextColor : rounded > 0f ? UiSkin.Failure : UiSkin.Success;
    }
}
