using System.Collections;
using System.Globalization;
using Velmora.Drivers;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Profile;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;

namespace Velmora.Game;

/// <summary>
/// The game controller of a track: it owns the game's state, panels and sounds, and every frame runs
/// the countdown and the rules of the mode (drift scoring or race positions) until the results.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The game's state flag gameFinished and the call GameFinished are the names the game's parts use.")]
public sealed partial class GameUI : Behaviour
{
    public bool gameStarted;
    public bool gameFinished;
    public bool gamePaused;
    public bool gameRest;
    public int currentLevelNumber;
    public AsyncOperation? sceneLoadingOperation;
    public float menuLoadTime;
    public int playerRank = 4;
    public float finishTimer = 5f;
    public readonly List<CarController> carControllers = new();
    public PlayFabControl? PFC;

    public readonly StartCountdown countdown = new();
    public readonly DriftScore drift = new();
    public readonly TrackOpening opening = new();

    public GamePanels panels = new();
    public Sounds sounds = new();
    public Text? gameLaps;
    public Text? PosText;
    public Text? PosTextFa;
    public GameObject? posHud;
    public Text? driftRace;
    public Text? driftRaceFa;
    public Text? gameLapsFa;
    public GameObject? driftHud;
    public ChaseCamera? chaseCamera;
    public MinimapPoints minimapPoints = new();
    public Engine.UI.Minimap? minimap;

    // What the lap and drift-total texts show, so they are rebuilt only when it changes.
    private int shownLap = -1;
    private int shownDriftTotal = -1;
    private float shownBest = -1f;

    public static GameUI? manage => SceneInstance<GameUI>.Get();

    /// <summary>The drift total: banked chains, the chain in progress and mission bonuses.</summary>
    public int totalDriftCoins => drift.totalDriftCoins;

    /// <summary>The player drives the wrong way (the lap tracker says so; drift scoring stops).</summary>
    public bool carWrongWay
    {
        get => drift.carWrongWay;
        set => drift.carWrongWay = value;
    }

    private static AIControl Control => AIControl.manage ?? throw new InvalidOperationException("A track's game needs its track manager.");

    /// <summary>The game's one time format: minutes, seconds and hundredths, "mm:ss.hh" (minutes not limited to two digits).</summary>
    public static string FormatSeconds(float elapsed)
    {
        var c = (int)(elapsed * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", c / 6000, c % 6000 / 100, c % 100);
    }

    protected override void Awake()
    {
        SceneInstance<GameUI>.Set(this);
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        PFC = GameObject.Find(PlayFabControl.ObjectName)?.GetComponent<PlayFabControl>();
        RestoreSettings();
    }

    /// <summary>
    /// The HUD of the mode. The track manager calls it once it has put the cars out, before the
    /// first frame is drawn, so the screen never shows another mode's panels for a moment.
    /// </summary>
    public void PrepareHud(AIControl control)
    {
        control.gameUI = this;
        ShowQuality();
        currentLevelNumber = control.sceneNumber;
        var prefs = EngineContext.Current.Services.TryGet<PrefStore>();
        var mode = control.gameMode;
        var play = panels.gamePlay;
        var drifting = mode is GameMode.Drift or GameMode.FreeStyle;
        posHud?.SetActive(!drifting);
        driftHud?.SetActive(drifting);
        var standing = drifting ? "SCORE" : "POS";
        if (driftRace is not null) driftRace.Value = standing;
        if (driftRaceFa is not null) driftRaceFa.Value = GameTexts.Persian[standing];
        if (play.bestTime is not null) play.bestTime.Value = FormatSeconds(prefs?.GetFloat(GlobalKeys.TrackRecord(GlobalKeys.BestTime, mode, control.sceneNumber)) ?? 0f);
        if (mode == GameMode.Race) carControllers.AddRange(GameObject.FindObjectsOfType<CarController>());
        BindMarkers(control);
        if (play.BestStarsFill is not null) play.BestStarsFill.FillAmount = (prefs?.GetInt(GlobalKeys.TrackRecord(GlobalKeys.LevelStar, mode, control.sceneNumber)) ?? 0) / 5f;
        // FreeStyle has no laps, so no lap clock.
        play.offlineUI?.SetActive(mode != GameMode.FreeStyle);
        play.onlineUI?.SetActive(false);
        panels.gameFinish.offlineUI?.SetActive(true);
        panels.gameFinish.onlineUI?.SetActive(false);
        if (control.setup is { } setup)
        {
            var stars = panels.gameFinish.stars;
            (stars.normalTime, stars.normalScore, stars.normalPoint) = (setup.normalTime, setup.normalScore, setup.normalPoint);
            panels.gameFinish.levelRank = setup.levelRank;
        }
        if (mode == GameMode.Networking) PrepareOnline(control);
        ShowLapClock();
    }

    protected override void OnDestroy()
    {
        ForgetOnline();
        SceneInstance<GameUI>.Clear(this);
        VehicleSettings.Of(EngineContext.Current).gameStarted = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!gameRest) opening.Step(dt, Control, panels.gameStart.FadeBackGround);
        ApplySoundLevels();
        StepLoadingBar(dt);
        ReadPauseKeys();
        KeepDrivingKeysOffButtons();
        if (gameFinished) return;
        var control = Control;
        switch (control.gameMode)
        {
            case GameMode.Drift:
                StartingGameTimer();
                Drifting();
                ShowLapClock();
                ShowDriftTotal();
                break;
            case GameMode.Race:
                StartingGameTimer();
                Racing();
                ShowPosition();
                ShowLapClock();
                break;
            case GameMode.FreeStyle:
                FreeStyleStep(dt);
                break;
            case GameMode.Networking:
                OnlineFrame(control);
                break;
        }
        VehicleSettings.Of(EngineContext.Current).gameStarted = gameStarted;
    }

    /// <summary>The racers' markers follow them on the minimap, the player's marker the player's car.</summary>
    private void BindMarkers(AIControl control)
    {
        if (minimap is null) return;
        for (var i = 0; i < minimapPoints.AICars.Count && i < control.racers.Count; i++)
        {
            minimapPoints.AICars[i].Bind(control.racers[i].Transform, minimap);
            minimapPoints.AICars[i].Shown = true;
        }
        if (minimapPoints.player is { } marker && AIControl.CurrentVehicle is { } car)
        {
            marker.Bind(car.Transform, minimap);
            marker.Shown = true;
        }
    }

    /// <summary>
    /// While driving, Space is the handbrake and the arrows steer: none of them may pick up or press
    /// a button of the driving screen (its buttons answer the pointer and their own keys).
    /// </summary>
    private void KeepDrivingKeysOffButtons()
    {
        if (EventSystem.Current is { Selected: { } selected } events && panels.gamePlay.root is { } play && selected.Transform.IsChildOf(play.Transform))
            events.SetSelected(null);
    }

    /// <summary>Plays a random clip of the negative sounds on the drift gauge (a car put back on the line).</summary>
    public void PlayNegativeSound() => PlayRandom(sounds.negativeSounds);

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || panels.gamePlay.driftWheelAudio is not { } source) return;
        source.PlayOneShot(clips[GameRandom.Range(0, clips.Count)]);
    }

    private void ShowLapClock()
    {
        if (AIControl.CurrentVehicle?.tracker is not AIVehicle tracker) return;
        if (panels.gamePlay.currentTime is { } time) time.Value = FormatSeconds(tracker.playerCurrentTime);
        // The best lap as the laps are timed: the track's record until a lap of this game beats it.
        if (panels.gamePlay.bestTime is { } best && tracker.playerBestTime > 0f && tracker.playerBestTime != shownBest)
        {
            shownBest = tracker.playerBestTime;
            best.Value = FormatSeconds(shownBest);
        }
        var lap = Math.Clamp(tracker.currentLap, 1, Control.laps);
        if (gameLaps is not null && lap != shownLap)
        {
            shownLap = lap;
            gameLaps.Value = string.Create(CultureInfo.InvariantCulture, $"LAP {lap}/{Control.laps}");
            if (gameLapsFa is not null) gameLapsFa.Value = GameTexts.Laps(lap, Control.laps);
        }
    }

    /// <summary>One countdown step: two silent seconds, "3", "2", "1", "GO", then the text goes.</summary>
    public void StartingGameTimer()
    {
        var start = panels.gameStart;
        var step = countdown.Tick(Time.DeltaTime, ref gameStarted);
        var text = start.startTimeUI;
        switch (step)
        {
            case CountdownStep.Hide:
                text?.GameObject.SetActive(false);
                return;
            case CountdownStep.Go:
                start.startTimeAudio?.PlayOneShot(sounds.countStart!);
                if (text is not null) text.Value = "GO";
                break;
            case CountdownStep.Number:
                var clip = countdown.shown switch { 3 => sounds.countDown3, 2 => sounds.countDown2, _ => sounds.countDown1 };
                if (clip is not null) start.startTimeAudio?.PlayOneShot(clip);
                if (text is not null) text.Value = countdown.shown.ToString(CultureInfo.InvariantCulture);
                break;
        }
        if (text is not null) text.FontSize = countdown.fontSize;
    }

    /// <summary>The game half of drift scoring, and its gauge, texts and messages.</summary>
    public void Drifting()
    {
        var car = AIControl.CurrentVehicle;
        drift.Drifting(car?.driftTime ?? 0f, Time.DeltaTime);
        var play = panels.gamePlay;
        if (play.driftUI is not null) play.driftUI.Alpha = drift.panelAlpha;
        play.driftWheel?.Rotate(drift.wheelTurn);
        if (play.driftText is not null) play.driftText.Value = drift.driftText;
        if (play.driftWheelBar is not null) play.driftWheelBar.FillAmount = drift.barFill;
        if (drift.message is { } message)
        {
            PlayRandom(sounds.positiveSounds);
            if (play.drift360 is { } text)
            {
                text.GameObject.SetActive(true);
                text.Value = message;
                play.drift360Animator?.Play("Appear");
            }
        }
    }

    /// <summary>Ranks the cars of a race every frame.</summary>
    public void Racing()
    {
        RacePositions.Rank(carControllers);
        if (drift.carPenalty) drift.penaltyTime += Time.DeltaTime;
    }

    private void ShowPosition()
    {
        if (chaseCamera?.target is { } followed) playerRank = followed.playerNumber;
        if (PosText is not null && RacePositions.Label(playerRank) is { } label && PosText.Value != label)
        {
            PosText.Value = label;
            if (PosTextFa is not null) PosTextFa.Value = GameTexts.Persian[label];
        }
    }

    /// <summary>Leaves the scene for <see cref="currentLevelNumber"/> after a wait, behind the loading screen.</summary>
    public void LoadLevelGame(float waitTime) => StartCoroutine(LeaveAfter(waitTime));

    private IEnumerator LeaveAfter(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        panels.gameStart.root?.SetActive(true);
        // Back to the menu, or the same game again: its tip.
        if (panels.gameStart.loading is { } view) Startup.LoadingView.ShowTip(view, currentLevelNumber != 1 && Control.gameMode == GameMode.Race);
        panels.gameStart.loading?.SetActive(true);
        if (panels.gameStart.loadingBar is { } bar) bar.FillAmount = 0f;
        yield return new WaitForSeconds(Startup.Starting.LoadingWait);
        var load = SceneManager.LoadSceneAsync(currentLevelNumber);
        load.AllowSceneActivation = false;
        sceneLoadingOperation = load;
        while (!(load.IsDone || load.Progress >= 0.9f))
        {
            menuLoadTime += Time.DeltaTime;
            yield return null;
        }
    }

    private void StepLoadingBar(float dt)
    {
        if (sceneLoadingOperation is { } load) Startup.LoadingBar.Follow(panels.gameStart.loadingBar, load, dt);
    }
}
