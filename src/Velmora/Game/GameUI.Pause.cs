using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Profile;
using Velmora.Vehicles.Driving;

namespace Velmora.Game;

public sealed partial class GameUI
{
    /// <summary>Seconds between pressing restart or menu and the scene going.</summary>
    public const float LeaveWait = 1.5f;

    /// <summary>The sensitivity slider's value before the player has moved it.</summary>
    public const float DefaultSensitivity = 1f;

    public bool screenshotActive;
    public int lightMode;
    public int Indicators;
    public GameObject? carOptionsPanel;

    /// <summary>Where the screenshot view saves its pictures; the data folder's "pictures" when not set.</summary>
    public string? screenshotFolder;

    private static readonly (string Text, InputKind Kind)[] ControlModes =
    [
        ("Buttons", InputKind.Buttons),
        ("Accel", InputKind.Tilt),
        ("Steer", InputKind.SteeringWheel),
    ];

    private static PrefStore? Prefs => EngineContext.Current.Services.TryGet<PrefStore>();

    private static VehicleSettings Vehicles => VehicleSettings.Of(EngineContext.Current);

    /// <summary>The pause menu's settings from the saved keys, as the scene starts.</summary>
    private void RestoreSettings()
    {
        var pause = panels.gamePuased;
        var prefs = Prefs;
        if (prefs is null) return;
        pause.audioSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.AudioValue));
        pause.engineSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.EngineValue));
        pause.musicSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.MusicValue));
        pause.vibrateToggle?.SetIsOnWithoutNotify(prefs.GetInt(GlobalKeys.VibrateActive) == 0);
        AudioListener.Volume = MasterVolume(prefs);
        // A track started on its own, before the menu ever wrote the key, steers as the menu's first value would.
        var sensitivity = prefs.GetFloat(GlobalKeys.Sensitivity, DefaultSensitivity);
        pause.sensitivity?.SetValueWithoutNotify(sensitivity);
        Vehicles.buttonSensitivity = Vehicles.tiltSensitivity = 2f * sensitivity;
        var mode = prefs.GetString(GlobalKeys.ControlMode);
        if (mode.Length == 0)
        {
            mode = ControlModes[0].Text;
            prefs.SetString(GlobalKeys.ControlMode, mode);
        }
        var chosen = Array.FindIndex(ControlModes, m => m.Text == mode);
        if (chosen < 0) return;
        Toggle?[] toggles = [pause.ButtonMode, pause.AccelMode, pause.WheelMode];
        for (var i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(i == chosen);
        Vehicles.inputKind = ControlModes[chosen].Kind;
    }

    private static float MasterVolume(PrefStore prefs) => prefs.GetInt(GlobalKeys.AudioActive) != 0 ? 0f : 1f;

    /// <summary>The quality toggles show the engine's level.</summary>
    private void ShowQuality()
    {
        var pause = panels.gamePuased;
        Toggle?[] toggles = [pause.lowQ, pause.MedQ, pause.HighQ, pause.UltraQ];
        var level = QualitySettings.Level;
        if (level < 0 || level >= toggles.Length) return;
        for (var i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(i == level);
    }

    /// <summary>The sound levels follow the sliders, and are kept.</summary>
    private void ApplySoundLevels()
    {
        var pause = panels.gamePuased;
        if (pause.audioSlider is null || pause.engineSlider is null || pause.musicSlider is null) return;
        var mixer = sounds.MasterMixer;
        mixer?.SetFloat("SFXVol", pause.audioSlider.Value);
        mixer?.SetFloat("carVol", pause.engineSlider.Value);
        mixer?.SetFloat("musicVol", pause.musicSlider.Value);
        if (Prefs is not { } prefs) return;
        prefs.SetFloat(GlobalKeys.AudioValue, pause.audioSlider.Value);
        prefs.SetFloat(GlobalKeys.EngineValue, pause.engineSlider.Value);
        prefs.SetFloat(GlobalKeys.MusicValue, pause.musicSlider.Value);
    }

    /// <summary>Escape or a gamepad's Start opens the pause menu, and closes it (or the screenshot view) again.</summary>
    private void ReadPauseKeys()
    {
        if (!Input.GetKeyDown(Key.Escape) && EngineContext.Current.Services.TryGet<InputState>()?.GetGamepadButtonDown(GamepadButton.Start) != true) return;
        if (screenshotActive) BackToMenu();
        else if (gamePaused) ResumeGame();
        else PauseGame();
    }

    public void PauseGame()
    {
        // The results have their own exits; a pause there would only hide them.
        if (gameRest || gamePaused || gameFinished) return;
        gamePaused = true;
        // Online the game runs on behind the menu: the others are still driving.
        if (!Online) AudioListener.Pause = true;
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        if (!Online) Time.TimeScale = 0f;
        if (panels.gamePuased.root?.GetComponentInChildren<Button>() is { } first) EventSystem.Current?.SetSelected(first.GameObject, byKeyboard: true);
    }

    public void ResumeGame()
    {
        if (gameRest || !gamePaused) return;
        gamePaused = false;
        screenshotActive = false;
        AudioListener.Pause = false;
        if (Prefs is { } prefs) AudioListener.Volume = MasterVolume(prefs);
        panels.gamePuased.root?.SetActive(false);
        panels.gamePuased.takeScreenShotPanel?.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>Plays this track again, after the fade.</summary>
    public void RestartGame()
    {
        if (!gameRest) Account.AdsService.Of(EngineContext.Current).Show();
        Leave(Control.sceneNumber);
    }

    /// <summary>Back to the main menu, after the fade.</summary>
    public void MainMenu()
    {
        if (!gameRest && !gameFinished && Control.gameMode == GameMode.FreeStyle) PayFreeStyle();
        LeaveRoom();
        Leave(PlayFabControl.MenuSceneIndex);
    }

    private void Leave(int scene)
    {
        if (gameRest) return;
        gameRest = true;
        AudioListener.Pause = true;
        Time.TimeScale = 1f;
        panels.gameStart.FadeBackGround?.SetBool("FadeOut", true);
        currentLevelNumber = scene;
        LoadLevelGame(LeaveWait);
    }

    public void ControlModeButtons(bool on) => ControlMode(0, on);

    public void ControlModeAccel(bool on) => ControlMode(1, on);

    public void ControlModeWheel(bool on) => ControlMode(2, on);

    private void ControlMode(int index, bool on)
    {
        var (text, kind) = ControlModes[index];
        if (on) Prefs?.SetString(GlobalKeys.ControlMode, text);
        Vehicles.inputKind = kind;
    }

    public void EditSensitivity()
    {
        var value = panels.gamePuased.sensitivity?.Value ?? DefaultSensitivity;
        Prefs?.SetFloat(GlobalKeys.Sensitivity, value);
        Vehicles.buttonSensitivity = Vehicles.tiltSensitivity = 2f * value;
    }

    /// <summary>Quality 1 to 4; not saved (the start-up scene keeps the saved level).</summary>
    public void QualitySetting(int quality) => QualitySettings.SetLevel(Math.Clamp(quality - 1, 0, QualitySettings.Levels.Count - 1));

    public void DisableVibrate(bool on) => Prefs?.SetInt(GlobalKeys.VibrateActive, on ? 0 : 1);

    /// <summary>The screenshot view: the scene alone, with the panel that takes the picture.</summary>
    public void TakeScreenShot()
    {
        screenshotActive = true;
        panels.gamePuased.takeScreenShotPanel?.SetActive(true);
        if (panels.gamePuased.screenshotMessage is { } message) message.Value = "";
        if (panels.gamePuased.screenshotMessageFa is { } twin) twin.Value = "";
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        if (panels.gamePuased.savePicture is { } save) EventSystem.Current?.SetSelected(save.GameObject, byKeyboard: true);
    }

    public void BackToMenu()
    {
        screenshotActive = false;
        panels.gamePuased.takeScreenShotPanel?.SetActive(false);
        panels.gamePuased.root?.SetActive(true);
    }

    /// <summary>Saves the next frame, with the interface hidden, into the game's pictures folder and says where.</summary>
    public void SavePicture()
    {
        if (!screenshotActive) return;
        var folder = screenshotFolder ?? Path.Combine(EngineContext.Current.Services.Get<Engine.Hosting.GamePaths>().DataDir, "pictures");
        var file = Path.Combine(folder, "velmora-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        var message = panels.gamePuased.screenshotMessage;
        var twin = panels.gamePuased.screenshotMessageFa;
        var panel = panels.gamePuased.takeScreenShotPanel;
        // The panel itself stays out of the picture.
        var group = panel?.GetComponent<CanvasGroup>();
        if (group is not null) group.Alpha = 0f;
        // Nor the keyboard's focus frame, which no fade hides.
        var events = EventSystem.Current;
        var focused = events?.Selected;
        events?.SetSelected(null);
        ScreenCapture.CaptureScreenshot(file, saved =>
        {
            if (group is not null) group.Alpha = 1f;
            if (focused is not null) events?.SetSelected(focused, byKeyboard: true);
            if (message is not null) message.Value = saved is null ? "<color=red>No picture: the game has no window.</color>" : "Saved " + Path.GetFileName(saved);
            if (twin is not null) twin.Value = saved is null ? "<color=red>عکسی گرفته نشد: بازی پنجره ندارد.</color>" : "ذخیره شد: " + Path.GetFileName(saved);
            DebugLog.Log(saved is null ? "No picture taken: the game has no window." : "Picture saved to " + saved);
        });
    }

    public void CarOptionsActive(bool on) => carOptionsPanel?.SetActive(on);

    /// <summary>Each press switches the hazard lights on or off.</summary>
    public void SetIndicators()
    {
        Indicators++;
        if (Indicators == 2) Indicators = 0;
        if (AIControl.CurrentVehicle is { } car) car.indicatorMode = Indicators == 1 ? IndicatorMode.All : IndicatorMode.Off;
    }

    /// <summary>Presses step the headlights through low beam, high beam and off.</summary>
    public void SetHeadLights()
    {
        if (lightMode == 3) lightMode = 0;
        if (AIControl.CurrentVehicle is { } car)
        {
            car.lowBeam = lightMode == 0;
            car.highBeam = lightMode == 1;
        }
        lightMode++;
    }

    /// <summary>Another track of the music, drawn at random (the same one may come again).</summary>
    public void ChangeMusic()
    {
        if (PFC?.menuMusic is not { } source || PFC.musicClips.Count == 0) return;
        source.Clip = PFC.musicClips[GameRandom.Range(0, PFC.musicClips.Count)];
        source.Play();
    }
}
