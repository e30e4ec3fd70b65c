using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Menu;

/// <summary>
/// The main menu's controller: the panels and the way between them, the choice of mode, the garage
/// with its car on the stage and the wallet, the track list and the loading of a track. Its frame
/// keeps the screen in step with its state in a fixed order (sound, the start slider, the loading
/// bar, the profile's texts, ownership, the garage car, the wallet).
/// </summary>
public sealed partial class MainMenu : Behaviour, IGarageMenu
{
    // The mixer's silence: the engine channel is heard only on the car panel.
    private const float Silent = -80f;
    private const float StartThreshold = 0.9f;

    public OrbitCamera? orbitCamera;
    public OrbitView? OrbitViewchanger;
    public Animator? FadeBackGround;
    public AudioSource? buySound;
    public Transform? vehicleRoot;
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public readonly List<VehicleSetting> vehicleSetting = new();
    public readonly List<LevelSetting> levelSetting = new();
    public GameObject? levelBG;
    public GameObject? projectTilt;
    public Text? selectLevelTitle;
    public SlideToStart? startSliderTrack;
    public GameObject? RaceTracks;
    public Transform? MyCanvas;

    /// <summary>Locks the panels underneath while an overlay is open.</summary>
    public CanvasGroup? panelsGroup;

    public int activePanel;
    public int lastPanel;
    public GameMode gameMode = GameMode.Drift;
    public int currentVehicleNumber;
    public int currentLevelNumber;
    public int currentLevelBuy;
    public bool startingGame;
    public AsyncOperation? sceneLoadingOperation;
    public VehicleProperties? currentCarP;
    public int currentRim = 1;
    public int currentDecal = 1;
    public PlayFabControl? PFC;
    public GameObject? PlayFabControlObject;

    private (float Sfx, float Car, float Music) soundLevels;
    private int shownCoins = int.MinValue;
    private int shownStars = int.MinValue;
    private int runningCounters;

    public static MainMenu? manage => SceneInstance<MainMenu>.Get();

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    protected override void Awake()
    {
        SceneInstance<MainMenu>.Set(this);
        // The wallet's real values from the first frame drawn, not the labels' zeros.
        PFC = GameObject.Find(PlayFabControl.ObjectName)?.GetComponent<PlayFabControl>();
        ShowWallet();
    }

    protected override void Start()
    {
        var prefs = Prefs;
        soundLevels = (prefs.GetFloat(GlobalKeys.AudioValue), prefs.GetFloat(GlobalKeys.EngineValue), prefs.GetFloat(GlobalKeys.MusicValue));
        Screen.SleepTimeout = Screen.NeverSleep;
        QualitySettings.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        VehicleSettings.Of(EngineContext.Current).behaviour = DrivingBehaviour.Drift;
        OrbitViewchanger?.Apply();
        PlayFabControlObject = GameObject.Find(PlayFabControl.ObjectName);
        PFC = PlayFabControlObject?.GetComponent<PlayFabControl>();
        currentLevelNumber = prefs.GetInt(GlobalKeys.CurrentLevelNumber);
        currentVehicleNumber = InGarage(prefs.GetInt(GlobalKeys.CurrentVehicle));
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
        CurrentPanel(PFC?.MainMenuLoaded ?? 0);
        DebugLog.Log("The main menu opens on its panel " + (Panels)activePanel);
        TakeStoredMode(prefs.GetString(GlobalKeys.GameMode));
        WriteFirstSettings(prefs);
        InstantiateCar(currentVehicleNumber);
        // Back from an online game (or quit from the lobby) the menu reopens the online block.
        if (gameMode == GameMode.Networking) Online.OnlineLobby.manage?.Open();
    }

    protected override void Update()
    {
        FeedMixer();
        if (startSliderTrack is { } slider && slider.Direction.X > StartThreshold && !startingGame && CanStart)
        {
            StartGame();
            slider.GameObject.SetActive(false);
        }
        StepLoadingBar();
        if (EventSystem.Current?.BackPressed == true) Back();
        if (activePanel == (int)Panels.SelectVehicle && OpenOverlay is null && !WorkshopOpen) BrowseKeys();
        if (PFC is { } profile)
        {
            if (menuGUI.profileName is { } name) name.Value = profile.userDisplayName;
            if (profile.userDisplayRank != -1 && menuGUI.profileRank is { } rank) rank.Value = "#" + profile.userDisplayRank.ToString(CultureInfo.InvariantCulture);
            MarkOwnership(profile);
        }
        ShowPurchaseState();
        if (menuPanels.CustomizePanel?.ActiveSelf != true && activePanel == (int)Panels.SelectVehicle) StageLights();
        ShowWallet();
    }

    protected override void OnDestroy()
    {
        PFC?.accountPanel?.SetActive(false);
        SceneInstance<MainMenu>.Clear(this);
    }

    /// <summary>Shows one of the five panels; any other number only becomes the active panel.</summary>
    public void CurrentPanel(int current)
    {
        activePanel = current;
        if (current is < 0 or > 4) return;
        lastPanel = current;
        var panel = (Panels)current;
        if (panel == Panels.SelectLevel) currentLevel(currentLevelNumber);
        var p = menuPanels;
        p.MainMenu?.SetActive(panel == Panels.MainMenu);
        p.GameSettings?.SetActive(panel == Panels.GameSettings);
        p.SelectVehicle?.SetActive(panel == Panels.SelectVehicle);
        p.SelectLevel?.SetActive(panel == Panels.SelectLevel);
        p.SelectMode?.SetActive(panel == Panels.SelectMode);
        p.Settings?.SetActive(false);
        p.CustomizePanel?.SetActive(false);
        levelBG?.SetActive(panel is Panels.GameSettings or Panels.SelectMode or Panels.SelectLevel);
        projectTilt?.SetActive(panel is Panels.MainMenu or Panels.GameSettings or Panels.SelectVehicle);
        if (panel == Panels.SelectVehicle) CurrentVehicle(Prefs.GetInt(GlobalKeys.CurrentVehicle));
    }

    /// <summary>Reopens the panel switched to last.</summary>
    public void LastPanelActive() => CurrentPanel(lastPanel);

    /// <summary>A panel's button: the panel it leads to.</summary>
    public void Go(MenuAction action) => CurrentPanel((int)MenuFlow.Next((Panels)activePanel, action));

    /// <summary>
    /// The way back (Escape, the gamepad's B, a BACK button): an open overlay closes first, otherwise
    /// the panel before. Once a track is loading there is no way back.
    /// </summary>
    public void Back()
    {
        if (startingGame) return;
        if (OpenOverlay is not null)
        {
            CloseOverlays();
            return;
        }
        if (WorkshopBack()) return;
        Go(MenuAction.Back);
    }

    /// <summary>The mode buttons: 0 Drift, 1 Race; the mode is saved at once and the track list opens.</summary>
    public void SelectGameMode(int i)
    {
        var mode = i == 1 ? GameMode.Race : GameMode.Drift;
        if (i is 0 or 1) Prefs.SetString(GlobalKeys.GameMode, mode.ToString());
        ShowMode(mode);
        CurrentPanel((int)Panels.SelectLevel);
    }

    /// <summary>EXIT asks first, with STAY chosen, as the title does.</summary>
    public void ShowQuit()
    {
        ShowOverlay(menuPanels.Quit);
        menuGUI.quitStay?.Select();
    }

    /// <summary>The FREE STYLE tile: the choice of the city's maps.</summary>
    public void ShowFreeStyleMaps() => ShowOverlay(menuPanels.FreeStyleMaps);

    public void ClickExitButton() => Application.Quit();

    /// <summary>The settings overlay over the panels.</summary>
    public void ShowSettings() => ShowOverlay(menuPanels.Settings);

    /// <summary>The sound levels the settings move, which the frame feeds to the mixer.</summary>
    public void SetSoundLevels(float sfx, float car, float music)
    {
        soundLevels = (sfx, car, music);
        FeedMixer();
    }

    private void FeedMixer()
    {
        var mixer = menuGUI.MasterMixer;
        mixer?.SetFloat("SFXVol", soundLevels.Sfx);
        mixer?.SetFloat("carVol", activePanel == (int)Panels.SelectVehicle ? soundLevels.Car : Silent);
        mixer?.SetFloat("musicVol", soundLevels.Music);
    }

    /// <summary>
    /// The profile's account screen over the menu (the profile's own canvas already lies above the
    /// menu's, so it is not moved under it); the way back hides it again.
    /// </summary>
    public void ShowAccount()
    {
        if (PFC is not { } profile) return;
        Account.AccountScreen.Open(profile);
        // The keys and the gamepad stay on the account screen, not on the panels underneath.
        if (panelsGroup is not null) panelsGroup.Interactable = false;
    }

    /// <summary>The overlay shown over the panels, if any.</summary>
    public GameObject? OpenOverlay =>
        PFC?.accountPanel is { ActiveSelf: true } account ? account
        : menuPanels.EnoughMoney is { ActiveSelf: true } money ? money
        : menuPanels.Quit is { ActiveSelf: true } quit ? quit
        : menuPanels.BuyTrack is { ActiveSelf: true } buy ? buy
        : menuPanels.Settings is { ActiveSelf: true } settings ? settings
        : menuPanels.FreeStyleMaps is { ActiveSelf: true } maps ? maps
        : null;

    public void CloseOverlays()
    {
        PFC?.accountPanel?.SetActive(false);
        menuPanels.EnoughMoney?.SetActive(false);
        menuPanels.Quit?.SetActive(false);
        menuPanels.BuyTrack?.SetActive(false);
        menuPanels.Settings?.SetActive(false);
        menuPanels.FreeStyleMaps?.SetActive(false);
        if (panelsGroup is not null) panelsGroup.Interactable = true;
    }

    private void ShowOverlay(GameObject? overlay)
    {
        CloseOverlays();
        overlay?.SetActive(true);
        if (panelsGroup is not null) panelsGroup.Interactable = false;
    }

    /// <summary>Besides the arrow buttons, Q and E or the gamepad's shoulders step through the garage.</summary>
    private void BrowseKeys()
    {
        if (Input.GetKeyDown(Key.Q) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) PreviousVehicle();
        else if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) NextVehicle();
    }

    private void TakeStoredMode(string stored)
    {
        if (stored == nameof(GameMode.Networking) && Online.OnlineLobby.manage is not null)
        {
            gameMode = GameMode.Networking;
            RaceTracks?.SetActive(false);
            return;
        }
        ShowMode(stored == nameof(GameMode.Race) ? GameMode.Race : GameMode.Drift);
    }

    private void ShowMode(GameMode mode)
    {
        gameMode = mode;
        RaceTracks?.SetActive(true);
        if (selectLevelTitle is not null) selectLevelTitle.Value = MenuTexts.ModeName(mode);
        if (menuGUI.selectLevelTitleFa is not null) menuGUI.selectLevelTitleFa.Value = MenuTexts.Mode(mode);
    }

    /// <summary>The settings a first start writes when the menu opens: steering sensitivity and the control mode.</summary>
    private static void WriteFirstSettings(PrefStore prefs)
    {
        if (!prefs.HasKey(GlobalKeys.Sensitivity)) prefs.SetFloat(GlobalKeys.Sensitivity, 1f);
        if (prefs.GetString(GlobalKeys.ControlMode) == "") prefs.SetString(GlobalKeys.ControlMode, "Buttons");
    }

    private void MarkOwnership(PlayFabControl profile)
    {
        for (var i = 0; i < vehicleSetting.Count && i < profile.allCars.Count; i++)
        {
            if (profile.allCars[i]) vehicleSetting[i].Bought = true;
        }
        for (var j = 0; j < levelSetting.Count && j < profile.allLevels.Count; j++)
        {
            if (profile.allLevels[j]) Unlock(levelSetting[j]);
        }
    }

    /// <summary>The coins and stars, written only when they change: a counting animation writes its own steps in between.</summary>
    private void ShowWallet()
    {
        var (coins, stars) = (PFC?.PlayerCoins ?? 0, PFC?.PlayerScore ?? 0);
        if (coins != shownCoins && runningCounters == 0 && menuGUI.GameScore is { } score)
        {
            score.Value = coins.ToString(CultureInfo.InvariantCulture);
            shownCoins = coins;
        }
        if (stars != shownStars && menuGUI.GameStar is { } star)
        {
            star.Value = stars.ToString(CultureInfo.InvariantCulture);
            shownStars = stars;
        }
    }
}
