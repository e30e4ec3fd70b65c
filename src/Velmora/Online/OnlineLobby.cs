using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Menu;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Protocol.Rooms;

namespace Velmora.Online;

/// <summary>
/// The menu's online block: the region, the connection and the lobby, creating and joining rooms
/// (<c>OnlineLobby.Rooms</c>), and the room itself up to the master's start (<c>OnlineLobby.Ready</c>).
/// The room service outlives the menu, so this controller lets go of its events when the scene ends.
/// </summary>
public sealed partial class OnlineLobby : Behaviour
{
    public const string GameVersion = "v1.0";

    /// <summary>The menu's panel number while the online block is open: none of the menu's own panels shows.</summary>
    public const int OnlinePanel = 5;

    public MainMenu? menu;
    public NetworkUI networkUI = new();
    public NetworkPanels NetworkPanel = NetworkPanels.Menu;
    public int currentMode;
    public NetworkPanels logMode = NetworkPanels.OutSide;

    private RoomService? rooms;
    private string? nameSeen;

    public static OnlineLobby? manage => SceneInstance<OnlineLobby>.Get();

    /// <summary>Whether the online block is what the menu shows.</summary>
    public bool IsOpen => networkUI.Panels.Root is { ActiveSelf: true };

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    private PlayFabControl? Profile => menu?.PFC ?? PlayFabControl.PFC;

    protected override void Awake()
    {
        SceneInstance<OnlineLobby>.Set(this);
        rooms = EngineContext.Current.Services.TryGet<RoomService>();
        if (rooms is null) return;
        rooms.ConnectedToMaster += OnConnectedToMaster;
        rooms.JoinedLobby += OnJoinedLobby;
        rooms.RoomListUpdated += OnRoomListUpdated;
        rooms.JoinedRoom += OnJoinedRoom;
        rooms.JoinRoomFailed += OnJoinRoomFailed;
        rooms.CreateRoomFailed += OnCreateRoomFailed;
        rooms.FailedToConnect += OnFailedToConnect;
        rooms.ConnectionLost += OnConnectionLost;
        rooms.CustomAuthenticationFailed += OnCustomAuthenticationFailed;
        rooms.PlayerEntered += OnPlayersChanged;
        rooms.PlayerLeft += OnPlayerLeft;
        rooms.MasterClientSwitched += OnMasterClientSwitched;
        rooms.PlayerPropertiesChanged += OnPlayerPropertiesChanged;
        rooms.RemoteCallReceived += OnRemoteCall;
    }

    protected override void OnDestroy()
    {
        SceneInstance<OnlineLobby>.Clear(this);
        if (rooms is null) return;
        rooms.ConnectedToMaster -= OnConnectedToMaster;
        rooms.JoinedLobby -= OnJoinedLobby;
        rooms.RoomListUpdated -= OnRoomListUpdated;
        rooms.JoinedRoom -= OnJoinedRoom;
        rooms.JoinRoomFailed -= OnJoinRoomFailed;
        rooms.CreateRoomFailed -= OnCreateRoomFailed;
        rooms.FailedToConnect -= OnFailedToConnect;
        rooms.ConnectionLost -= OnConnectionLost;
        rooms.CustomAuthenticationFailed -= OnCustomAuthenticationFailed;
        rooms.PlayerEntered -= OnPlayersChanged;
        rooms.PlayerLeft -= OnPlayerLeft;
        rooms.MasterClientSwitched -= OnMasterClientSwitched;
        rooms.PlayerPropertiesChanged -= OnPlayerPropertiesChanged;
        rooms.RemoteCallReceived -= OnRemoteCall;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var ui = networkUI;
        ui.passowrdUI?.SetActive(ui.privateT?.IsOn == true);
        if (NetworkPanel == NetworkPanels.Settings) ShowSettingsTrack();
        if (ui.StartGameButton is { } slider && slider.GameObject.ActiveSelf && slider.Direction.X > StartThreshold && menu?.startingGame == false)
        {
            CallLoadRace();
            slider.GameObject.SetActive(false);
        }
        if (EventSystem.Current?.BackPressed == true) Back();
        // The profile renames the player when its display name changes or arrives from the account.
        // Compared with the name last seen, not the room's: a name the room service cuts or refuses is not sent again every frame.
        if (Profile?.userDisplayName is { } name && name != nameSeen)
        {
            nameSeen = name;
            if (rooms is { IsConnected: true }) OnPhotonPlayerNameChanged();
        }
    }

    /// <summary>
    /// The ONLINE tile: the mode is saved as Networking at once, the garage's owned car goes on the
    /// stage (only an owned car is shown to the others), and the region panel opens, or the lobby
    /// when the game is still in it.
    /// </summary>
    public void Open()
    {
        if (menu is null) return;
        Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Networking));
        menu.gameMode = GameMode.Networking;
        var selected = Prefs.GetInt(GlobalKeys.CurrentVehicle);
        if (menu.currentVehicleNumber != selected || menu.currentCarP is null) menu.CurrentVehicle(selected);
        menu.CloseOverlays();
        menu.CurrentPanel(OnlinePanel);
        var p = menu.menuPanels;
        foreach (var panel in new[] { p.MainMenu, p.GameSettings, p.SelectVehicle, p.SelectMode, p.SelectLevel }) panel?.SetActive(false);
        networkUI.Panels.Root?.SetActive(true);
        if (rooms?.InLobby == true) NetworkCurrentPanel((int)NetworkPanels.Menu);
        else ShowRegions();
    }

    /// <summary>A region button (0 Asia, 1 Europe, 2 Russia, 3 USA): connects with the game's version; another value asks no region.</summary>
    public void ConnectPhotonNetwork(int CurrentRegion)
    {
        if (rooms is null)
        {
            ShowLog(new LobbyMessage("Online play is off for this run.", "بازی آنلاین در این اجرا خاموش است.", NetworkPanels.Regions));
            return;
        }
        var asked = CurrentRegion is >= 0 and <= 3 && rooms.ConnectToRegion((Region)CurrentRegion, GameVersion);
        if (menu?.gameMode != GameMode.Networking) return;
        if (!asked) asked = rooms.ConnectUsingSettings(GameVersion);
        SetTitle("ONLINE", "آنلاین");
        if (asked) ShowLoading("CONNECTING...", "در حال اتصال...");
        else if (rooms.InLobby) NetworkCurrentPanel((int)NetworkPanels.Menu);
        else ShowLog(LobbyMessages.FailedToConnect(DisconnectCause.ExceptionOnConnect) with { Then = NetworkPanels.Regions });
    }

    /// <summary>The lobby menu's choice: 0 create a room, 1 join one.</summary>
    public void SelectNetworkMode(int current) => currentMode = current;

    public void ClickNetworkMode()
    {
        if (currentMode == 1) NetworkCurrentPanel((int)NetworkPanels.Join);
        else if (currentMode == 0) NetworkCurrentPanel((int)NetworkPanels.Levels);
    }

    /// <summary>Shows one panel of the online block; 0 leaves the room service and goes back to the menu's hub.</summary>
    public void NetworkCurrentPanel(int current)
    {
        NetworkPanel = (NetworkPanels)current;
        TakeDisplayName();
        var panel = (NetworkPanels)current;
        var p = networkUI.Panels;
        if (panel == NetworkPanels.OutSide)
        {
            rooms?.Disconnect();
            HideAll();
            p.Log?.SetActive(false);
            p.Root?.SetActive(false);
            menu?.CurrentPanel((int)Panels.GameSettings);
            return;
        }
        if (panel == NetworkPanels.Join) RoomListUpdate();
        (string En, string Fa)? title = panel switch
        {
            NetworkPanels.Menu => ("ONLINE", "آنلاین"),
            NetworkPanels.Levels => ("CHOOSE TRACK", "پیست را انتخاب کنید"),
            NetworkPanels.Settings => ("ROOM SETTINGS", "تنظیمات اتاق"),
            NetworkPanels.Ready => ("READY", "آماده"),
            NetworkPanels.Join => ("JOIN", "پیوستن"),
            NetworkPanels.Regions => ("ONLINE", "آنلاین"),
            _ => null,
        };
        if (title is not { } t) return;
        var keepPassword = panel == NetworkPanels.Join && p.EnterPassword?.ActiveSelf == true;
        HideAll();
        if (keepPassword) p.EnterPassword?.SetActive(true);
        Show(panel switch
        {
            NetworkPanels.Menu => p.Menu,
            NetworkPanels.Levels => p.Levels,
            NetworkPanels.Settings => p.Settings,
            NetworkPanels.Ready => p.Ready,
            NetworkPanels.Join => p.Join,
            _ => p.Regions,
        });
        SetTitle(t.En, t.Fa);
        if (panel == NetworkPanels.Settings) ShowSettingsTrack();
        if (panel == NetworkPanels.Levels) ShowTrackLocks();
    }

    /// <summary>The message panel's button: the panel the message named.</summary>
    public void OnLogClick()
    {
        networkUI.Panels.Log?.SetActive(false);
        if (logMode == NetworkPanels.Regions) ShowRegions();
        else NetworkCurrentPanel((int)logMode);
    }

    /// <summary>The leave-online button: disconnects and returns to the menu.</summary>
    public void GetOutServer() => NetworkCurrentPanel((int)NetworkPanels.OutSide);

    /// <summary>
    /// The way back (Escape, the gamepad's B, a BACK button): a message or a password box closes first;
    /// a wait under way is given up (a join still answered is left at once); then one panel back.
    /// </summary>
    public void Back()
    {
        var p = networkUI.Panels;
        if (menu?.startingGame == true) return;
        if (p.Log?.ActiveSelf == true)
        {
            OnLogClick();
            return;
        }
        if (p.EnterPassword?.ActiveSelf == true)
        {
            p.EnterPassword.SetActive(false);
            Focus(p.Join);
            return;
        }
        if (p.Loading?.ActiveSelf == true)
        {
            GiveUpWaiting();
            return;
        }
        switch (NetworkPanel)
        {
            case NetworkPanels.Levels:
                NetworkCurrentPanel((int)NetworkPanels.Menu);
                break;
            case NetworkPanels.Settings:
                NetworkCurrentPanel((int)NetworkPanels.Levels);
                break;
            case NetworkPanels.Join:
                NetworkCurrentPanel((int)NetworkPanels.Menu);
                break;
            case NetworkPanels.Ready:
                LeaveRoom();
                break;
            case NetworkPanels.Menu:
                GetOutServer();
                break;
            default:
                if (p.LocalNetwork?.ActiveSelf == true) ShowRegions();
                else CloseBlock();
                break;
        }
    }

    /// <summary>The region panel, before a connection; its BACK returns to the choice of mode.</summary>
    public void ShowRegions()
    {
        NetworkPanel = NetworkPanels.Regions;
        HideAll();
        Show(networkUI.Panels.Regions);
        SetTitle("ONLINE", "آنلاین");
    }

    /// <summary>The local-network settings: hosting for friends here, or joining a friend's game.</summary>
    public void ShowLocalNetwork()
    {
        HideAll();
        Show(networkUI.Panels.LocalNetwork);
        SetTitle("PLAY ON THIS NETWORK", "بازی در همین شبکه");
    }

    private void CloseBlock()
    {
        rooms?.Disconnect();
        HideAll();
        networkUI.Panels.Root?.SetActive(false);
        menu?.CurrentPanel((int)Panels.SelectMode);
    }

    private void OnConnectedToMaster()
    {
        if (rooms is null || !IsOpen) return;
        rooms.JoinLobby();
        if (NetworkPanel != NetworkPanels.Join) ShowLoading("ENTERING LOBBY...", "ورود به لابی...");
    }

    private void OnJoinedLobby()
    {
        if (!IsOpen) return;
        if (NetworkPanel == NetworkPanels.Join) networkUI.Panels.Loading?.SetActive(false);
        else NetworkCurrentPanel((int)NetworkPanels.Menu);
    }

    private void OnFailedToConnect(DisconnectCause cause) => Lost(LobbyMessages.FailedToConnect(cause));

    private void OnConnectionLost(DisconnectCause cause) => Lost(LobbyMessages.ConnectionLost(cause));

    private void OnCustomAuthenticationFailed(string message) => Lost(LobbyMessages.AuthenticationFailed(message));

    private void Lost(LobbyMessage message)
    {
        pending = Pending.None;
        if (IsOpen && menu?.startingGame != true) ShowLog(message);
    }

    private void TakeDisplayName()
    {
        if (rooms is not null && Profile is { } profile && rooms.NickName != profile.userDisplayName) rooms.NickName = profile.userDisplayName;
    }

    private void HideAll()
    {
        var p = networkUI.Panels;
        foreach (var panel in new[] { p.Regions, p.Menu, p.Levels, p.Settings, p.Ready, p.Join, p.EnterPassword, p.Loading, p.LocalNetwork }) panel?.SetActive(false);
    }

    private void Show(GameObject? panel)
    {
        panel?.SetActive(true);
        Focus(panel);
    }

    private void Focus(GameObject? panel)
    {
        if (panel is not null && networkUI.firstControl.TryGetValue(panel, out var first) && EventSystem.Current is { } events) events.SetSelected(first.GameObject);
    }

    /// <summary>The block's title, in yellow: the English as the menu's titles are marked up, its twin in the twin's own colour.</summary>
    private void SetTitle(string english, string persian) => networkUI.title?.Set("<color=YELLOW>" + english + "</COLOR>", persian);

    private void ShowLoading(string english, string persian)
    {
        networkUI.loadingText?.Set(english, persian);
        networkUI.Panels.Log?.SetActive(false);
        Show(networkUI.Panels.Loading);
    }

    private void ShowLog(LobbyMessage message)
    {
        var p = networkUI.Panels;
        p.Loading?.SetActive(false);
        networkUI.logText?.Set(message.English, message.Persian);
        logMode = message.Then;
        Show(p.Log);
    }
}
