using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Protocol.Rooms;

namespace Velmora.Online.Game;

/// <summary>
/// Plays one room from the command line, without the menu: connects, makes or joins the room, takes
/// its slot, and once the room is full the maker closes it and starts the game on every player's
/// side as the room's start does. When the online results are in it writes the ranking to the log
/// and quits. It lives across scenes.
/// </summary>
public sealed class RoomEntry : Behaviour
{
    /// <summary>How long a joining player keeps looking for a room that has not been made yet.</summary>
    public const float JoinPatience = 120f;

    /// <summary>How long the connection-lost panel shows before the game quits.</summary>
    public const float LostPanelSeconds = 3f;

    public RoomEntryPlan plan = null!;
    private float quitIn;
    private RoomService rooms = null!;
    private bool connecting;
    private float joinWait;
    private float retryIn = -1f;
    private bool started;
    private bool loading;
    private bool reported;
    private bool failed;

    /// <summary>The process's exit code when the room could not be played.</summary>
    public const int FailureExitCode = 1;

    public static void Create(RoomEntryPlan plan)
    {
        var holder = new GameObject("Room Entry");
        GameObject.DontDestroyOnLoad(holder);
        holder.AddComponent<RoomEntry>().plan = plan;
    }

    protected override void Start()
    {
        if (EngineContext.Current.Services.TryGet<RoomService>() is not { } service)
        {
            End("The game has no room service (started --offline?).");
            return;
        }
        rooms = service;
        rooms.NickName = plan.Player;
        rooms.ConnectedToMaster += () => service.JoinLobby();
        rooms.JoinedLobby += Enter;
        rooms.JoinRoomFailed += (code, message) => Retry($"{code} {message}");
        rooms.CreateRoomFailed += (code, message) => End($"The room '{plan.Room}' could not be made: {message} ({code}).");
        rooms.FailedToConnect += cause => End($"No room server answered ({cause}).");
        rooms.JoinedRoom += Seated;
        rooms.PlayerEntered += _ => NumberSlots();
        rooms.PlayerLeft += _ => NumberSlots();
        rooms.RemoteCallReceived += Called;
        connecting = rooms.ConnectUsingSettings("v1.0");
        if (!connecting) End("The room service would not connect.");
    }

    private void Enter()
    {
        if (!plan.Host)
        {
            rooms.JoinRoom(plan.Room);
            return;
        }
        var properties = new PropertyTable
        {
            [PropiertiesKeys.SceneNameKey] = plan.Track.ToString(CultureInfo.InvariantCulture),
            [PropiertiesKeys.GameMode] = plan.Mode,
        };
        rooms.CreateRoom(plan.Room, new RoomOptions { MaxPlayers = plan.Size, CustomRoomProperties = properties, CustomRoomPropertiesForLobby = [PropiertiesKeys.SceneNameKey, PropiertiesKeys.GameMode] });
    }

    /// <summary>The room may not be made yet: look again in a moment, for a while.</summary>
    private void Retry(string why)
    {
        if (joinWait > JoinPatience) End($"The room '{plan.Room}' could not be joined: {why}.");
        else retryIn = 0.5f;
    }

    private void Seated()
    {
        DebugLog.Log($"In room '{plan.Room}' as {plan.Player}.");
        var mine = new PropertyTable { [PropiertiesKeys.PlayerName] = plan.Player, [PropiertiesKeys.PlayerCar] = 0 };
        if (rooms.IsMasterClient) mine[PropiertiesKeys.PlayerPos] = 0;
        rooms.SetPlayerProperties(rooms.LocalPlayer, mine);
    }

    /// <summary>The maker gives the slots in the order the players came: itself 0, the others 1, 2, 3.</summary>
    private void NumberSlots()
    {
        if (!rooms.IsMasterClient || rooms.CurrentRoom is not { } room || started) return;
        for (var i = 0; i < room.Players.Count; i++)
            rooms.SetPlayerProperties(room.Players[i], new PropertyTable { [PropiertiesKeys.PlayerPos] = i });
    }

    private void Called(RemoteCall call)
    {
        if (call.Name != RemoteCallCatalog.LoadLevel || loading || rooms.CurrentRoom is not { } room) return;
        loading = true;
        if (!int.TryParse(room.CustomProperties.GetString(PropiertiesKeys.SceneNameKey), NumberStyles.None, CultureInfo.InvariantCulture, out var track)) track = 0;
        DebugLog.Log($"Loading track {track} for the room's game.");
        rooms.IsMessageQueueRunning = false;
        EngineContext.Current.Services.TryGet<PrefStore>()?.SetString(GlobalKeys.GameMode, nameof(GameMode.Networking));
        SceneManager.LoadScene(Content.Catalogue.TrackList.SceneNumber(track));
    }

    protected override void Update()
    {
        if (!connecting) return;
        var dt = Time.UnscaledDeltaTime;
        joinWait += dt;
        if (retryIn >= 0f && (retryIn -= dt) < 0f && rooms.State is ClientState.InLobby) rooms.JoinRoom(plan.Room);
        if (!started && rooms.IsMasterClient && rooms.CurrentRoom is { } room && room.PlayerCount == room.MaxPlayers
            && Enumerable.Range(0, room.PlayerCount).All(i => room.Players[i].CustomProperties.ContainsKey(PropiertiesKeys.PlayerName) && room.Players[i].CustomProperties.GetInt(PropiertiesKeys.PlayerPos, -1) == i))
        {
            started = true;
            rooms.SetRoomOpen(false);
            rooms.Rpc(RemoteCallCatalog.LoadLevel);
        }
        if (quitIn > 0f && (quitIn -= dt) <= 0f) Application.Quit(failed ? FailureExitCode : 0);
        if (reported || GameUI.manage is not { } ui) return;
        if (ui.connectionLost)
        {
            // The panel stays up a moment, for whoever watches.
            reported = true;
            DebugLog.LogError("The connection to the room was lost.");
            failed = true;
            quitIn = LostPanelSeconds;
        }
        else if (ui.gameFinished)
        {
            reported = true;
            DebugLog.Log("Online ranking: " + string.Join(", ", ui.photonCarControllers.Select(c => c.playerName)));
            Application.Quit();
        }
    }

    private void End(string why)
    {
        reported = true;
        DebugLog.LogError(why);
        Application.Quit(FailureExitCode);
    }
}
