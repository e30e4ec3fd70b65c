using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Platform.Rooms;
using Velmora.Profile;

namespace Velmora.Menu.Settings;

/// <summary>
/// The menu's settings: sound levels, control mode, steering sensitivity, vibration and quality, each
/// shown from the saved keys when the menu starts and saved as it changes, and the erasing of the whole
/// save. What belongs to this computer rather than to the save (the plain settings: window, servers,
/// hosting, key bindings) outlives an erase.
/// </summary>
public sealed class SettingsControl : Behaviour
{
    public const string Buttons = "Buttons";
    public const string Steer = "Steer";
    public const string Accel = "Accel";
    public const float DefaultSensitivity = 1f;

    public MainMenu? menu;
    public GameObject? settingsPanel;
    public GameObject? eraseConfirm;
    public Slider? audioSlider;
    public Slider? engineSlider;
    public Slider? musicSlider;
    public Slider? sensitivity;
    public Toggle? ButtonMode;
    public Toggle? WheelMode;
    public Toggle? AccelMode;
    public Toggle? lowQ;
    public Toggle? MedQ;
    public Toggle? HighQ;
    public Toggle? UltraQ;
    public Toggle? vibrateToggle;

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    protected override void Start()
    {
        var prefs = Prefs;
        audioSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.AudioValue));
        engineSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.EngineValue));
        musicSlider?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.MusicValue));
        ShowQuality(QualitySettings.Level);
        if (prefs.HasKey(GlobalKeys.Sensitivity)) sensitivity?.SetValueWithoutNotify(prefs.GetFloat(GlobalKeys.Sensitivity));
        else
        {
            sensitivity?.SetValueWithoutNotify(DefaultSensitivity);
            prefs.SetFloat(GlobalKeys.Sensitivity, DefaultSensitivity);
        }
        ShowControlMode(prefs);
        vibrateToggle?.SetIsOnWithoutNotify(prefs.GetInt(GlobalKeys.VibrateActive) == 0);
    }

    protected override void Update()
    {
        // While the panel is open its levels are saved and heard as they move.
        if (settingsPanel is not { ActiveInHierarchy: true } || audioSlider is null || engineSlider is null || musicSlider is null) return;
        var prefs = Prefs;
        prefs.SetFloat(GlobalKeys.AudioValue, audioSlider.Value);
        prefs.SetFloat(GlobalKeys.EngineValue, engineSlider.Value);
        prefs.SetFloat(GlobalKeys.MusicValue, musicSlider.Value);
        menu?.SetSoundLevels(audioSlider.Value, engineSlider.Value, musicSlider.Value);
    }

    public void ControlModeButtons(bool on) => ControlMode(on, Buttons);

    public void ControlModeWheel(bool on) => ControlMode(on, Steer);

    public void ControlModeAccel(bool on) => ControlMode(on, Accel);

    /// <summary>Quality 1 to 4: the engine's level quality - 1 at once, and saved for the next start.</summary>
    public void QualitySetting(int quality)
    {
        if (quality is < 1 or > 4) return;
        QualitySettings.SetLevel(quality - 1);
        Prefs.SetInt(GlobalKeys.QualitySettings, quality);
    }

    public void EditSensitivity()
    {
        if (sensitivity is not null) Prefs.SetFloat(GlobalKeys.Sensitivity, sensitivity.Value);
    }

    public void DisableVibrateButton(bool on) => Prefs.SetInt(GlobalKeys.VibrateActive, on ? 0 : 1);

    /// <summary>Shows or hides the settings over the menu.</summary>
    public void SettingActive(bool active)
    {
        if (active) menu?.ShowSettings();
        else menu?.CloseOverlays();
        eraseConfirm?.SetActive(false);
    }

    /// <summary>The ERASE button: asks first, saying what goes and what stays.</summary>
    public void AskErase() => eraseConfirm?.SetActive(true);

    public void CancelErase() => eraseConfirm?.SetActive(false);

    /// <summary>Erases the save and starts again as on a first start.</summary>
    public void EraseSave()
    {
        menu?.menuPanels.GameSettings?.SetActive(false);
        settingsPanel?.SetActive(false);
        if (EngineContext.Current.Services.TryGet<RoomService>() is { IsConnected: true } rooms) rooms.Disconnect();
        // The plain settings stay: they are this computer's (window, servers, hosting), not the save's.
        Prefs.DeleteAll();
        if (menu is not null) menu.currentVehicleNumber = 0;
        if (PlayFabControl.PFC is { } profile) profile.OnClickLogout();
        else SceneManager.LoadScene(0);
    }

    private static void ControlMode(bool on, string mode)
    {
        if (on) Prefs.SetString(GlobalKeys.ControlMode, mode);
    }

    private void ShowQuality(int level)
    {
        if (level is < 0 or > 3) return;
        var toggles = new[] { lowQ, MedQ, HighQ, UltraQ };
        for (var i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(i == level);
    }

    private void ShowControlMode(PrefStore prefs)
    {
        var mode = prefs.GetString(GlobalKeys.ControlMode);
        if (mode == "") prefs.SetString(GlobalKeys.ControlMode, mode = Buttons);
        var shown = mode switch { Buttons => ButtonMode, Steer => WheelMode, Accel => AccelMode, _ => null };
        if (shown is null) return;
        foreach (var toggle in new[] { ButtonMode, WheelMode, AccelMode }) toggle?.SetIsOnWithoutNotify(toggle == shown);
    }
}
