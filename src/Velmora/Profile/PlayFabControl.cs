using System.Globalization;
using Velmora.Content.Catalogue;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Platform.Backend;
using Velmora.Protocol.Backend;

namespace Velmora.Profile;

/// <summary>
/// The one long-lived profile: wallet, stars, selected car and the ownership of cars and tracks,
/// kept in the saved keys and, once logged in and synchronised, mirrored to the backend. It also
/// owns the account state, its message panel and busy overlay, and the menu music. The first
/// profile object to be enabled becomes <see cref="PFC"/>; later copies destroy themselves.
/// </summary>
public sealed partial class PlayFabControl : Behaviour
{
    public const string ObjectName = "PlayFabControl";
    public const string ScoreStatistic = "PlayerScore";
    public const string CoinsStatistic = "PlayerCoins";
    public const string CarStatistic = "PlayerCar";
    public const int MenuSceneIndex = 1;

    // Guest names run from 1 to 999998: the upper bound is excluded.
    private const int GuestNumberEnd = 999_999;

    public GameObject? accountPanel;
    public List<bool> allCars = Enumerable.Repeat(false, Garage.CarCount).ToList();
    public List<bool> allLevels = Enumerable.Repeat(false, TrackList.Count).ToList();
    public LoginPanels loginPanels = new();
    public ProfilePanels profilePanels = new();
    public AccountScreens panels = new();
    public GameObject? logPanel;
    public Text? logText;
    public GameObject? loadingPanel;
    public List<AudioClip> musicClips = new();
    public AudioSource? menuMusic;

    /// <summary>The profile's own texts, switched with each scene's language.</summary>
    public LongLivedTexts? texts;

    public string PlayFabId = "";
    public string userDisplayName = "Unknown";
    public int userDisplayRank = -1;
    public string userDisplayNameInput = "";
    public string userInstaIDInput = "";
    public string userName = "";
    public string userEmail = "";
    public string userPassword = "";
    public string userConfirmPassword = "";
    public bool logged;
    public int MainMenuLoaded;

    private int playerCoins;
    private int playerScore;
    private int playerCar;
    private Action<Scene>? onSceneLoaded;
    private (Text? Text, int Value) shownScore;
    private (Text? Text, int Value) shownCoins;
    private (Text? Text, int Value) shownRank;
    private (Text? Text, int Value) shownScoreFa;
    private (Text? Text, int Value) shownCoinsFa;


    /// <summary>The live profile of the current engine; null before the first one is enabled.</summary>
    public static PlayFabControl? PFC
    {
        get => EngineContext.CurrentOrNull?.Services.TryGet<Registration>()?.Profile;
        private set => Registration.Of(EngineContext.Current).Profile = value;
    }

    public int PlayerCoins
    {
        get => playerCoins;
        set => playerCoins = value;
    }

    public int PlayerScore
    {
        get => playerScore;
        set => playerScore = value;
    }

    public int PlayerCar
    {
        get => playerCar;
        set => playerCar = value;
    }

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    private static CredentialStore Credentials => EngineContext.Current.Services.Get<CredentialStore>();

    private static Platform.Rooms.RoomService? Rooms => EngineContext.Current.Services.TryGet<Platform.Rooms.RoomService>();

    private static BackendService? Backend => EngineContext.Current.Services.TryGet<BackendService>();

    protected override void Awake() => GetPlayerData();

    protected override void OnEnable()
    {
        if (PFC is null) PFC = this;
        else if (PFC != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // A copy that gave way to the live profile waits for its destruction without acting.
        if (PFC != this) return;
        PlayRandomClip();
        if (Backend is { } backend && string.IsNullOrEmpty(backend.TitleId)) backend.TitleId = backend.Settings.TitleId;
        if (Prefs.HasKey(GlobalKeys.Email)) AutomaticLogin();
        TakeDisplayName();
        texts?.JoinScene();
        onSceneLoaded = _ =>
        {
            TakeDisplayName();
            texts?.JoinScene();
        };
        EngineContext.Current.Scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void Update()
    {
        if (PFC != this) return;
        var inMenu = SceneManager.GetActiveScene().BuildIndex == MenuSceneIndex;
        if (inMenu) MainMenuLoaded = 1;
        // A disabled source cannot play: the music waits for the intro to enable it.
        if (Time.TimeScale == 1 && menuMusic is { Enabled: true, IsPlaying: false }) PlayRandomClip();
        if (!inMenu) return;
        Show(profilePanels.highScore, "STAR : ", PlayerScore, ref shownScore);
        Show(profilePanels.coins, "SCORE : ", PlayerCoins, ref shownCoins);
        Show(profilePanels.highScoreFa, "ستاره : ", PlayerScore, ref shownScoreFa);
        Show(profilePanels.coinsFa, "سکه : ", PlayerCoins, ref shownCoinsFa);
        if (userDisplayRank != -1) Show(profilePanels.playerRank, "", userDisplayRank, ref shownRank);
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded is not null) EngineContext.Current.Scenes.SceneLoaded -= onSceneLoaded;
        if (PFC == this) PFC = null;
    }

    /// <summary>Loads the wallet, stars, car and ownership from the saved keys.</summary>
    public void GetPlayerData()
    {
        var prefs = Prefs;
        PlayerCoins = prefs.GetInt(GlobalKeys.PlayerCoins);
        PlayerScore = prefs.GetInt(GlobalKeys.PlayerScore);
        PlayerCar = prefs.GetInt(GlobalKeys.CurrentVehicle);
        if (prefs.HasKey(GlobalKeys.Cars)) CarsStringToData(prefs.GetString(GlobalKeys.Cars));
        if (prefs.HasKey(GlobalKeys.Levels)) LevesStringToData(prefs.GetString(GlobalKeys.Levels));
    }

    /// <summary>Saves the profile to the keys and, when logged in and synchronised, uploads it.</summary>
    public void SetPlayerData()
    {
        var prefs = Prefs;
        prefs.SetInt(GlobalKeys.PlayerCoins, PlayerCoins);
        prefs.SetInt(GlobalKeys.PlayerScore, PlayerScore);
        prefs.SetString(GlobalKeys.Cars, CarsDataToString());
        prefs.SetString(GlobalKeys.Levels, LevelsDataToString());
        // Never upload over an account whose values this machine has not downloaded yet.
        if (logged && prefs.GetString(GlobalKeys.GetStatistics) == GlobalKeys.True) SetStatistics();
        if (logged && prefs.GetString(GlobalKeys.GetUserData) == GlobalKeys.True) SetUserData();
    }

    public string CarsDataToString() => OwnershipFlags.ToText(allCars);

    public string LevelsDataToString() => OwnershipFlags.ToText(allLevels);

    public void CarsStringToData(string text) => OwnershipFlags.Parse(text, allCars);

    public void LevesStringToData(string text) => OwnershipFlags.Parse(text, allLevels);

    /// <summary>Uploads the three statistics, and asks for the player's rank alongside.</summary>
    public void SetStatistics()
    {
        Backend?.UpdatePlayerStatistics(
            new UpdatePlayerStatisticsRequest([new(CoinsStatistic, PlayerCoins), new(ScoreStatistic, PlayerScore), new(CarStatistic, PlayerCar)]),
            Live<EmptyResult>(_ =>
            {
                DebugLog.Log("User statistics updated");
                loginPanels.loginPanel?.SetActive(false);
            }),
            Live<BackendError>(ShowError));
        RequestRank();
    }

    /// <summary>Downloads the statistics into the profile, saves them and uploads what is now known; asks for the rank alongside.</summary>
    public void GetStatistics()
    {
        Backend?.GetPlayerStatistics(new GetPlayerStatisticsRequest(), Live<GetPlayerStatisticsResult>(result =>
        {
            DebugLog.Log("Received the following Statistics:");
            foreach (var statistic in result.Statistics)
            {
                DebugLog.Log("Statistic (" + statistic.StatisticName + "): " + statistic.Value.ToString(CultureInfo.InvariantCulture));
                switch (statistic.StatisticName)
                {
                    case CoinsStatistic: PlayerCoins = statistic.Value; break;
                    case ScoreStatistic: PlayerScore = statistic.Value; break;
                    case CarStatistic: PlayerCar = statistic.Value; break;
                }
            }
            var prefs = Prefs;
            prefs.SetString(GlobalKeys.GetStatistics, GlobalKeys.True);
            prefs.SetInt(GlobalKeys.PlayerCoins, PlayerCoins);
            prefs.SetInt(GlobalKeys.PlayerScore, PlayerScore);
            SetPlayerData();
        }), Live<BackendError>(ShowError));
        RequestRank();
    }

    /// <summary>Uploads the ownership strings and the two social markers.</summary>
    public void SetUserData()
    {
        var prefs = Prefs;
        var data = new Dictionary<string, string?>
        {
            [GlobalKeys.Cars] = CarsDataToString(),
            [GlobalKeys.Levels] = LevelsDataToString(),
            ["Instagram"] = prefs.GetString(GlobalKeys.Instagram),
            ["Youtube"] = prefs.GetString(GlobalKeys.Youtube),
        };
        Backend?.UpdateUserData(new UpdateUserDataRequest(data), Live<EmptyResult>(_ => DebugLog.Log("Successfully updated user data")), Live<BackendError>(ShowError));
    }

    /// <summary>Downloads the ownership and the social markers; a taken reward is never taken back.</summary>
    public void GetUserData()
    {
        Backend?.GetUserData(new GetUserDataRequest(PlayFabId), Live<GetUserDataResult>(result =>
        {
            DebugLog.Log("Got user data:");
            if (result.Data is { } data && data.TryGetValue(GlobalKeys.Cars, out var cars))
            {
                CarsStringToData(cars.Value);
                if (data.TryGetValue(GlobalKeys.Levels, out var levels)) LevesStringToData(levels.Value);
            }
            else DebugLog.Log("No Ancestor");
            var prefs = Prefs;
            prefs.SetString(GlobalKeys.GetUserData, GlobalKeys.True);
            prefs.SetString(GlobalKeys.Cars, CarsDataToString());
            prefs.SetString(GlobalKeys.Levels, LevelsDataToString());
            if (result.Data?.GetValueOrDefault("Instagram")?.Value == GlobalKeys.True) prefs.SetString(GlobalKeys.Instagram, GlobalKeys.True);
            if (result.Data?.GetValueOrDefault("Youtube")?.Value == GlobalKeys.True) prefs.SetString(GlobalKeys.Youtube, GlobalKeys.True);
            loginPanels.loginPanel?.SetActive(false);
        }), Live<BackendError>(ShowError));
    }

    /// <summary>Zeroes the profile and empties the store, the saved password with it.</summary>
    public void RestVariables()
    {
        PlayerCoins = 0;
        PlayerScore = 0;
        PlayerCar = 0;
        for (var i = 0; i < allCars.Count; i++) allCars[i] = false;
        for (var i = 0; i < allLevels.Count; i++) allLevels[i] = false;
        Prefs.DeleteAll();
    }

    /// <summary>Empties the store and restarts at scene 0; this object lives on with its fields and writes them back at its next save.</summary>
    public void DeleteSave()
    {
        Prefs.DeleteAll();
        SurviveReload();
        SceneManager.LoadScene(0);
    }

    /// <summary>The backend's error in red in the message panel, the busy overlay gone.</summary>
    public void ShowError(BackendError error) => ShowMessage(error.ErrorMessage, UiSkin.Failure);

    /// <summary>A failure of the game's own in red in the message panel.</summary>
    public void OnPlayfabFailureLog(string message) => ShowMessage(message, UiSkin.Failure);

    /// <summary>A failed account request: its full report, every field's problem included.</summary>
    public void OnPlayfabFailure(BackendError error) => ShowMessage(error.FullReport(), UiSkin.Failure);

    /// <summary>Logs in with the saved address and password, as the player last did.</summary>
    private void AutomaticLogin()
    {
        userEmail = Prefs.GetString(GlobalKeys.Email);
        userPassword = Credentials.TryRead() ?? "";
        loginPanels.emailUI?.SetTextWithoutNotify(userEmail);
        loginPanels.passwordUI?.SetTextWithoutNotify(userPassword);
        loadingPanel?.SetActive(true);
        SendLogin();
    }

    private void OnLoginSuccess(LoginResult result)
    {
        logged = true;
        loginPanels.root?.SetActive(false);
        profilePanels.root?.SetActive(true);
        if (logText is not null)
        {
            logText.Color = UiSkin.Success;
            logText.Value = "Login Sucess";
        }
        loginPanels.loginPanel?.SetActive(false);
        loginPanels.registerPanel?.SetActive(false);
        PlayFabId = result.PlayFabId;
        var prefs = Prefs;
        if (PlayFabId != prefs.GetString(GlobalKeys.PlayerId))
        {
            // Another account than the one this machine's progress belongs to: start from its values.
            RestVariables();
            prefs.SetString(GlobalKeys.PlayerId, PlayFabId);
            logPanel?.SetActive(true);
            SurviveReload();
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        }
        else SetPlayerData();
        prefs.SetString(GlobalKeys.Email, userEmail);
        Credentials.Save(userPassword);
        if (prefs.GetString(GlobalKeys.GetStatistics) != GlobalKeys.True) GetStatistics();
        if (prefs.GetString(GlobalKeys.GetUserData) != GlobalKeys.True) GetUserData();
        GetPlayerProfile();
    }

    /// <summary>Fetches the display name and the photo-sharing id into the profile texts.</summary>
    public void GetPlayerProfile()
    {
        Backend?.GetPlayerProfile(new GetPlayerProfileRequest(new PlayerProfileViewConstraints(ShowDisplayName: true, ShowAvatarUrl: true, ShowContactEmailAddresses: true)), Live<GetPlayerProfileResult>(result =>
        {
            if (result.PlayerProfile.DisplayName is { } name)
            {
                userDisplayName = name;
                Prefs.SetString(GlobalKeys.PlayerName, name);
            }
            if (profilePanels.playerName is { } shownName) shownName.Value = userDisplayName;
            if (profilePanels.playerEmailName is { } shownEmail) shownEmail.Value = userEmail;
            profilePanels.displaynameUI?.SetTextWithoutNotify(userDisplayName);
            profilePanels.instagramIDUI?.SetTextWithoutNotify(result.PlayerProfile.AvatarUrl ?? "");
            loadingPanel?.SetActive(false);
            if (Rooms is { IsConnected: true } rooms) rooms.NickName = userDisplayName;
        }), Live<BackendError>(ShowError));
    }

    private void RequestRank() =>
        Backend?.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest(ScoreStatistic, PlayFabId, 1), Live<GetLeaderboardResult>(result =>
        {
            if (result.Leaderboard.Count > 0) userDisplayRank = result.Leaderboard[0].Position + 1;
        }), Live<BackendError>(ShowError));

    private void ShowMessage(string message, Color color)
    {
        loadingPanel?.SetActive(false);
        logPanel?.SetActive(true);
        // The keys and the gamepad land on OK, not on the button underneath that asked.
        if (logPanel?.Transform.Find("Message/Close") is { } ok) EventSystem.Current?.SetSelected(ok.GameObject, byKeyboard: true);
        if (logText is null) return;
        logText.Color = color;
        logText.Value = message;
    }

    /// <summary>Writes a profile text only when its number (or the text object) has changed, so the menu's frames build no strings.</summary>
    private static void Show(Text? text, string label, int value, ref (Text? Text, int Value) shown)
    {
        if (text is null || (ReferenceEquals(shown.Text, text) && shown.Value == value)) return;
        text.Value = label + value.ToString(CultureInfo.InvariantCulture);
        shown = (text, value);
    }

    private void TakeDisplayName()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(GlobalKeys.PlayerName))
            prefs.SetString(GlobalKeys.PlayerName, NewGuestName());
        userDisplayName = prefs.GetString(GlobalKeys.PlayerName);
    }

    private void PlayRandomClip()
    {
        if (menuMusic is null || musicClips.Count == 0) return;
        menuMusic.Clip = musicClips[GameRandom.Range(0, musicClips.Count)];
        if (menuMusic.Enabled) menuMusic.Play();
    }

    private void SurviveReload()
    {
        Transform.SetParent(null);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Where an engine keeps its live profile, so parallel engines never share one.</summary>
    private sealed class Registration
    {
        public PlayFabControl? Profile { get; set; }

        public static Registration Of(EngineContext engine)
        {
            if (engine.Services.TryGet<Registration>() is { } existing) return existing;
            var created = new Registration();
            engine.Services.Add(created);
            return created;
        }
    }
}
