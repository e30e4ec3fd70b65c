using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Velmora.Protocol.Rooms;

namespace Velmora.Platform.Rooms;

/// <summary>Where the client is on its way through the room service.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    Joining,
    InRoom,
    Leaving,
    Disconnecting,
}

/// <summary>
/// The game's client of the room service: regions, the lobby and its room list, rooms with their
/// properties and players, remote calls, network objects with their car streams, the room clock and
/// the ping. Every operation and every event happens on the main thread: the network's threads only
/// post what arrives, and the engine delivers it between frames. Failures arrive as events, never as
/// exceptions; an operation that cannot be sent in the current state returns false.
/// </summary>
public sealed class RoomService : IDisposable
{
    private readonly RoomServiceSettings settings;
    private readonly Action<Action> post;
    private readonly Queue<Action> held = new();
    private readonly Dictionary<int, NetworkObject> objects = [];
    private RoomConnection? connection;
    private string gameVersion = "";
    private string nickName = "";
    private List<RoomInfo> roomList = [];
    // The parts of a list or an update that came so far: the room list changes only once the last is in.
    private readonly List<RoomListing> listParts = [];
    private readonly List<RoomListing> updateParts = [];
    private int nextObjectNumber = 1;
    private bool messageQueueRunning = true;
    private ClientState stateBeforeJoin;

    /// <param name="postToMainThread">Hands work to the main thread: the engine's main-thread queue in the game.</param>
    public RoomService(RoomServiceSettings settings, Action<Action> postToMainThread)
    {
        this.settings = settings;
        post = postToMainThread;
        LocalPlayer = new Player(0, "", "", true, []);
    }

    /// <summary>
    /// Where the room ticket of the player's login comes from, read at each connect so the server knows the
    /// player by its account (the game points it at <c>BackendService.RoomTicket</c>); null or empty
    /// connects as a guest under an id the server gives.
    /// </summary>
    public Func<string?> RoomTicket { get; set; } = () => null;

    public ClientState State { get; private set; }

    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    public bool InLobby => State == ClientState.InLobby;

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    public Region? CurrentRegion { get; private set; }

    public Player LocalPlayer { get; }

    public Room? CurrentRoom { get; private set; }

    public bool IsMasterClient => CurrentRoom is { } room && room.MasterClientId == LocalPlayer.ActorNumber;

    public Player? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);

    /// <summary>The lobby's rooms as last pushed by the server, in the server's order.</summary>
    public IReadOnlyList<RoomInfo> RoomList => roomList;

    /// <summary>The network objects of the current room, the local player's own included.</summary>
    public IReadOnlyCollection<NetworkObject> NetworkObjects => objects.Values;

    /// <summary>The current round-trip time to the server, in milliseconds.</summary>
    public int Ping => connection?.RoundTripMs ?? 0;

    /// <summary>The shared room clock in seconds: the same on every client of the region within a few milliseconds.</summary>
    public double Time => connection?.RoomSeconds ?? 0;

    /// <summary>How far <see cref="Time"/> may be from the server's clock, in seconds; infinite before the first clock answer.</summary>
    public double TimeUncertainty => connection?.Clock.Uncertainty ?? double.PositiveInfinity;

    /// <summary>The local player's name, sent to the server with each change and seen by the others in the room.</summary>
    public string NickName
    {
        get => nickName;
        set
        {
            var name = value ?? "";
            nickName = name.Length > RoomLimits.MaxNameLength ? name[..RoomLimits.MaxNameLength] : name;
            LocalPlayer.NickName = nickName;
            if (IsConnected) connection?.Send(new SetNickNameRequest(nickName));
        }
    }

    /// <summary>
    /// While false, arriving events wait (in order) instead of being delivered: a scene that is loading sets it
    /// so the track's cars and calls reach the new scene, not the old one.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => messageQueueRunning;
        set
        {
            messageQueueRunning = value;
            while (messageQueueRunning && held.Count > 0) held.Dequeue()();
        }
    }

    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    public event Action? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<int, string>? JoinRoomFailed;
    public event Action<int, string>? CreateRoomFailed;
    /// <summary>An operation other than a join or a create was refused (a property the player may not set, an unknown call).</summary>
    public event Action<ClientOp, int, string>? OperationFailed;
    public event Action<DisconnectCause>? FailedToConnect;
    public event Action<DisconnectCause>? ConnectionLost;
    public event Action<string>? CustomAuthenticationFailed;
    public event Action<DisconnectCause>? Disconnected;
    public event Action<Player>? PlayerEntered;
    public event Action<Player>? PlayerLeft;
    public event Action<Player>? MasterClientSwitched;
    public event Action<Player, PropertyTable>? PlayerPropertiesChanged;
    public event Action<PropertyTable>? RoomPropertiesChanged;
    public event Action<RemoteCall>? RemoteCallReceived;
    public event Action<NetworkObject>? NetworkObjectCreated;
    public event Action<NetworkObject>? NetworkObjectRemoved;

    /// <summary>Connects to a region's server with the game's version; false when already connected or the region has no endpoint.</summary>
    public bool ConnectToRegion(Region region, string version)
    {
        if (State != ClientState.Disconnected || Endpoint(region) is not { } endpoint) return false;
        gameVersion = version;
        var request = new ConnectRequest(settings.AppId, gameVersion, RoomTicket() ?? "");
        RoomConnection? created = null;
        try
        {
            // What a closed connection still had in flight must not touch the next one's state.
            created = new RoomConnection(endpoint, request, settings.DisconnectTimeoutMs,
                m => Post(() =>
                {
                    if (connection == created) Handle(m);
                }),
                (cause, message, wasConnected) => Post(() => Closed(created!, cause, message, wasConnected)));
        }
        catch (SocketException)
        {
            // No local socket to be had: nothing was sent, so nothing changes.
            return false;
        }
        connection = created;
        CurrentRegion = region;
        State = ClientState.Connecting;
        return true;
    }

    private Task<IPEndPoint>? Endpoint(Region region)
    {
        if (settings.Server is { } server) return Enum.IsDefined(region) ? server : null;
        return settings.Regions.TryGetValue(region, out var address) && IPEndPoint.TryParse(address, out var endpoint) ? Task.FromResult(endpoint) : null;
    }

    /// <summary>Connects to the default region; false (and nothing changes) while a connection exists or is being made.</summary>
    public bool ConnectUsingSettings(string version) => ConnectToRegion(settings.DefaultRegion, version);

    public void Disconnect()
    {
        if (connection is null) return;
        State = ClientState.Disconnecting;
        connection.Close();
    }

    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster && State != ClientState.InLobby) return false;
        State = ClientState.JoiningLobby;
        connection!.Send(new JoinLobbyRequest());
        return true;
    }

    /// <summary>Creates a room and enters it; an empty name gets a unique one. Success is <see cref="CreatedRoom"/> then <see cref="JoinedRoom"/>.</summary>
    public bool CreateRoom(string name, RoomOptions options)
    {
        if (!MayEnterRoom()) return false;
        var request = new CreateRoomRequest(name ?? "", Math.Clamp(options.MaxPlayers, 0, byte.MaxValue), options.IsOpen, options.IsVisible, options.Password,
            new PropertyTable(options.CustomRoomProperties), options.CustomRoomPropertiesForLobby.ToArray());
        return Joining(request);
    }

    /// <summary>Joins a room by name with the password typed for it (empty for a public room); the server checks it.</summary>
    public bool JoinRoom(string name, string password = "")
    {
        return MayEnterRoom() && Joining(new JoinRoomRequest(name, password ?? ""));
    }

    /// <summary>
    /// Leaves the room. With <paramref name="returnToMaster"/> the client stays connected and reports
    /// <see cref="ConnectedToMaster"/> again once out; without it, it disconnects.
    /// </summary>
    public bool LeaveRoom(bool returnToMaster = true)
    {
        if (!InRoom) return false;
        State = ClientState.Leaving;
        connection!.Send(new LeaveRoomRequest(returnToMaster));
        return true;
    }

    /// <summary>Sends changes of a player's properties; every player of the room, this one included, sees them when the server has applied them.</summary>
    public bool SetPlayerProperties(Player player, PropertyTable changes)
    {
        return InRoom && connection!.Send(new SetPlayerPropertiesRequest(player.ActorNumber, new PropertyTable(changes)));
    }

    /// <summary>The master client's change of the room's properties.</summary>
    public bool SetRoomProperties(PropertyTable changes)
    {
        return InRoom && connection!.Send(new SetRoomPropertiesRequest(new PropertyTable(changes)));
    }

    /// <summary>The master client opens or closes the room for joins.</summary>
    public bool SetRoomOpen(bool open)
    {
        return InRoom && connection!.Send(new SetRoomOpenRequest(open));
    }

    /// <summary>
    /// Calls <paramref name="name"/> on every player of the room, this one included. All players get the
    /// calls in the same order, the server's; the sender too gets its own call from the server.
    /// </summary>
    public bool Rpc(string name, params PropertyValue[] arguments)
    {
        return InRoom && RemoteCallCatalog.Accepts(name, arguments) && connection!.Send(new RemoteCallRequest(name, arguments));
    }

    /// <summary>Creates a network object (a car) from a template, owned by the local player; the others get it too.</summary>
    public NetworkObject? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (!InRoom || nextObjectNumber >= RoomLimits.ObjectIdsPerPlayer) return null;
        var id = (LocalPlayer.ActorNumber * RoomLimits.ObjectIdsPerPlayer) + nextObjectNumber++;
        var record = new NetworkObjectRecord(id, LocalPlayer.ActorNumber, template, group, position, rotation);
        if (!connection!.Send(new CreateObjectRequest(record))) return null;
        var created = new NetworkObject(record, LocalPlayer, isMine: true, () => Time);
        objects[id] = created;
        connection.OwnStreams[id] = created.Stream;
        return created;
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private bool Joining(ClientMessage request)
    {
        if (!connection!.Send(request)) return false;
        stateBeforeJoin = State == ClientState.JoiningLobby ? ClientState.InLobby : State;
        State = ClientState.Joining;
        return true;
    }

    private bool MayEnterRoom() => State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.JoiningLobby;

    private void Post(Action action) => post(() =>
    {
        if (messageQueueRunning && held.Count == 0) action();
        else held.Enqueue(action);
    });

    private void Handle(ServerMessage message)
    {
        switch (message)
        {
            case Welcome welcome:
                State = ClientState.ConnectedToMaster;
                LocalPlayer.UserId = welcome.UserId;
                if (nickName.Length > 0) connection!.Send(new SetNickNameRequest(nickName));
                ConnectedToMaster?.Invoke();
                break;
            case LobbyJoined:
                State = ClientState.InLobby;
                ForgetRoomList();
                JoinedLobby?.Invoke();
                break;
            case RoomList list:
                listParts.AddRange(list.Rooms);
                if (list.More) break;
                roomList = listParts.Select(Info).ToList();
                listParts.Clear();
                RoomListUpdated?.Invoke();
                break;
            case RoomListUpdate update:
                updateParts.AddRange(update.Rooms);
                if (update.More) break;
                ApplyListUpdate(updateParts);
                updateParts.Clear();
                break;
            case RoomEntered entered:
                EnterRoom(entered);
                break;
            case Protocol.Rooms.OperationFailed failed:
                Failed(failed);
                break;
            case Protocol.Rooms.PlayerEntered entered when CurrentRoom is { } room:
                var player = new Player(entered.Player.Actor, entered.Player.NickName, entered.Player.UserId, false, entered.Player.Properties);
                room.Add(player);
                PlayerEntered?.Invoke(player);
                break;
            case Protocol.Rooms.PlayerLeft left when CurrentRoom?.GetPlayer(left.Actor) is { } gone:
                CurrentRoom.Remove(gone);
                PlayerLeft?.Invoke(gone);
                break;
            case Protocol.Rooms.PlayerPropertiesChanged changed when CurrentRoom?.GetPlayer(changed.Actor) is { } target:
                target.CustomProperties.Merge(changed.Changes);
                PlayerPropertiesChanged?.Invoke(target, changed.Changes);
                break;
            case Protocol.Rooms.RoomPropertiesChanged changed when CurrentRoom is { } room:
                room.CustomProperties.Merge(changed.Changes);
                RoomPropertiesChanged?.Invoke(changed.Changes);
                break;
            case RoomOpenChanged open when CurrentRoom is { } room:
                room.IsOpen = open.IsOpen;
                break;
            case MasterSwitched switched when CurrentRoom is { } room:
                room.MasterClientId = switched.Actor;
                if (room.GetPlayer(switched.Actor) is { } master) MasterClientSwitched?.Invoke(master);
                break;
            case NickNameChanged renamed when CurrentRoom?.GetPlayer(renamed.Actor) is { } named:
                named.NickName = renamed.NickName;
                break;
            case RemoteCallEvent call when CurrentRoom?.GetPlayer(call.Sender) is { } caller:
                RemoteCallReceived?.Invoke(new RemoteCall(caller, call.Name, call.Arguments));
                break;
            case ObjectCreated created when CurrentRoom is not null:
                AddObject(created.Object);
                break;
            case ObjectRemoved removed when objects.Remove(removed.ObjectId, out var gone):
                connection?.OwnStreams.TryRemove(removed.ObjectId, out _);
                NetworkObjectRemoved?.Invoke(gone);
                break;
            case Protocol.Rooms.LeftRoom left:
                ClearRoom();
                LeftRoom?.Invoke();
                if (left.ReturnedToMaster)
                {
                    State = ClientState.ConnectedToMaster;
                    ConnectedToMaster?.Invoke();
                }
                else
                {
                    Disconnect();
                }
                break;
            case CarStates states:
                var now = Time;
                foreach (var s in states.States)
                {
                    if (objects.TryGetValue(s.ObjectId, out var car) && !car.IsMine && CarState.TryDecode(s.State, out var state))
                        car.Stream.Accept(s.Sequence, state, now, CarStream.PublishedAt(s.Sequence, now));
                }
                break;
        }
    }

    private void EnterRoom(RoomEntered entered)
    {
        ClearRoom();
        var room = new Room(entered.Room, LocalPlayer);
        CurrentRoom = room;
        State = ClientState.InRoom;
        ForgetRoomList();
        connection!.StreamPhase = room.StreamPhase;
        foreach (var record in entered.Room.Objects) AddObject(record);
        if (entered.Created) CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    private void AddObject(NetworkObjectRecord record)
    {
        if (objects.ContainsKey(record.ObjectId) || CurrentRoom?.GetPlayer(record.Owner) is not { } owner) return;
        var created = new NetworkObject(record, owner, isMine: owner.IsLocal, () => Time);
        objects[record.ObjectId] = created;
        NetworkObjectCreated?.Invoke(created);
    }

    private void ApplyListUpdate(List<RoomListing> changes)
    {
        foreach (var listing in changes)
        {
            var at = roomList.FindIndex(r => r.Name == listing.Name);
            if (listing.Removed)
            {
                if (at >= 0) roomList.RemoveAt(at);
            }
            else if (at >= 0) roomList[at] = Info(listing);
            else roomList.Add(Info(listing));
        }
        RoomListUpdated?.Invoke();
    }

    private static RoomInfo Info(RoomListing l) => new(l.Name, l.PlayerCount, l.MaxPlayers, l.IsOpen, l.IsPrivate, l.LobbyProperties);

    private void Failed(Protocol.Rooms.OperationFailed failed)
    {
        switch (failed.Operation)
        {
            case ClientOp.JoinRoom:
                // A refused join or create leaves the client where it was, in the lobby if it was there.
                State = stateBeforeJoin;
                JoinRoomFailed?.Invoke(failed.Code, failed.Message);
                break;
            case ClientOp.CreateRoom:
                State = stateBeforeJoin;
                CreateRoomFailed?.Invoke(failed.Code, failed.Message);
                break;
            default:
                OperationFailed?.Invoke(failed.Operation, failed.Code, failed.Message);
                break;
        }
    }

    private void Closed(RoomConnection closing, DisconnectCause cause, string message, bool wasConnected)
    {
        if (closing != connection)
        {
            closing.Dispose();
            return;
        }
        connection = null;
        ClearRoom();
        ForgetRoomList();
        State = ClientState.Disconnected;
        CurrentRegion = null;
        closing.Dispose();
        if (cause == DisconnectCause.CustomAuthenticationFailed) CustomAuthenticationFailed?.Invoke(message);
        else if (cause == DisconnectCause.DisconnectByClient)
        {
            // Asked for: neither a failure nor a loss.
        }
        else if (!wasConnected) FailedToConnect?.Invoke(cause);
        else ConnectionLost?.Invoke(cause);
        Disconnected?.Invoke(cause);
    }

    private void ForgetRoomList()
    {
        roomList = [];
        listParts.Clear();
        updateParts.Clear();
    }

    private void ClearRoom()
    {
        CurrentRoom = null;
        objects.Clear();
        connection?.OwnStreams.Clear();
        nextObjectNumber = 1;
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.CustomProperties = [];
    }
}
