using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;
using LiteNetLib.Utils;
using Microsoft.Extensions.Logging;
using Velmora.Protocol.Rooms;
using Velmora.Server.Backend.Http;
using Velmora.Server.Security;

namespace Velmora.Server.Rooms;

/// <summary>
/// Counters of one region's server, for operators and the load benchmark: messages in and out, car states
/// relayed and superseded (a newer state of the car came in the same pass), messages dropped (malformed,
/// over a limit, not allowed), and the UDP datagrams the socket moved.
/// </summary>
public readonly record struct RegionStatistics(
    int Connections, int Rooms, long MessagesReceived, long MessagesSent, long StatesRelayed, long StatesSuperseded, long Dropped, long PacketsReceived, long PacketsSent);

/// <summary>
/// The server of one region: a UDP endpoint with its own lobby and rooms. One thread runs everything:
/// it reads the socket, answers operations, relays car states, pushes lobby updates and sends, so
/// rooms need no locks. The transport runs in its manual mode, without threads of its own: a datagram
/// is read, relayed and sent in one pass, with no hand-over between threads to wait for.
/// </summary>
internal sealed class RegionServer : INetEventListener
{
    private readonly RoomServerOptions options;
    private readonly ILogger logger;
    private readonly RoomClock clock;
    private readonly NetManager manager;
    /// <summary>
    /// Ordinal comparison makes names that differ in case two separate rooms.
    /// </summary>
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly Lobby lobby;
    private readonly List<Connection> connections = [];
    private readonly CarStateRelay relay = new();
    /// <summary>
    /// One buffer shared by the replies, broadcasts, lobby updates and goodbyes. A user resets it,
    /// writes and sends before anything else is written, so do not call Send or Broadcast between
    /// filling it and sending it.
    /// </summary>
    private readonly NetDataWriter writer = new(true, 256);
    private readonly AddressShares shares;
    private readonly PasswordGuesses guesses;
    private readonly byte[]? ticketKey;
    /// <summary>
    /// Numbers the guest ids: in a region named Europe the first guest is guest-europe-1. It does
    /// not go down when a guest leaves, so a number is not handed out twice by one server.
    /// </summary>
    private long guests;
    private Thread? thread;
    /// <summary>
    /// Volatile because Stop clears it on the caller's thread while the loop reads it on its own.
    /// </summary>
    private volatile bool running;
    private double lastLobbyFlush;
    private double lastIdleSweep;
    private long messagesReceived;
    /// <summary>
    /// Counts messages discarded without an answer: too large, over the rate, unreadable, or a car
    /// state from a client that does not own the car. Operations answered by Refuse are not
    /// counted.
    /// </summary>
    private long dropped;
    /// <summary>
    /// Counts one per recipient, so a broadcast to eight players adds eight. Car state datagrams
    /// are counted by the relay and added when the counters are published.
    /// </summary>
    private long messagesSentCount;
    /// <summary>
    /// Both the holder of the last snapshot and the lock that guards it: the struct is many fields
    /// wide, so an unlocked read could mix two passes.
    /// </summary>
    private readonly StrongBox<RegionStatistics> published = new();

    /// <param name="ticketKey">The key that verifies room tickets; null lets everyone in as a guest.</param>
    public RegionServer(string name, int port, RoomServerOptions options, byte[]? ticketKey, RoomClock clock, ILogger logger)
    {
        Name = name;
        this.options = options;
        this.ticketKey = ticketKey;
        shares = new AddressShares(options);
        guesses = new PasswordGuesses(options);
        this.clock = clock;
        this.logger = logger;
        // PingInterval is a fifth of the disconnect time-out, held between 100 and 1000 ms: a
        // time-out of 3000 gives 600, 10000 gives 1000 and 300 gives 100.
        manager = new NetManager(this)
        {
            DisconnectTimeout = options.DisconnectTimeoutMs,
            PingInterval = Math.Max(100, Math.Min(1000, options.DisconnectTimeoutMs / 5)),
            AutoRecycle = true,
            // Reliable messages from clients are a few kilobytes at most; refuse to reassemble more. The
            // limit binds what the server sends too: RoomLimits.MaxServerMessageBytes keeps inside it.
            MaxFragmentsCount = 16,
            ChannelsCount = 1,
            IPv6Enabled = false,
            EnableStatistics = true,
            // A flood on one pass must not hold back what the pass has to send.
            MaxPacketPerManualReceive = 4096,
        };
        RequestedPort = port;
        // The lobby gets the live dictionary, not a copy; it looks rooms up there to tell a listed
        // room from one that has closed.
        lobby = new Lobby(rooms);
    }

    public string Name { get; }

    public int RequestedPort { get; }

    /// <summary>
    /// With a requested port of 0 the system picks one, so the port clients need is known here only
    /// after Start.
    /// </summary>
    public int Port => manager.LocalPort;

    /// <summary>The counters as of the loop's last pass; safe to read from any thread.</summary>
    public RegionStatistics Statistics
    {
        get
        {
            lock (published) return published.Value;
        }
    }

    /// <summary>
    /// Binds on the caller's thread, so a failure is thrown from here and no loop thread is left
    /// behind.
    /// </summary>
    public void Start(IPAddress address)
    {
        if (!manager.StartInManualMode(address, IPAddress.IPv6Any, RequestedPort))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        // Must be set before the thread starts, or the loop could see false on its first test and
        // end at once.
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = $"rooms {Name}" };
        thread.Start();
    }

    /// <summary>
    /// Lets the loop finish its pass before the transport is closed, waiting five seconds at most.
    /// Without an earlier Start there is no thread to wait for.
    /// </summary>
    public void Stop()
    {
        running = false;
        thread?.Join(TimeSpan.FromSeconds(5));
        // Say goodbye, so clients report the loss at once instead of after their time-out.
        manager.Stop(true);
    }

    private void Loop()
    {
        var lastUpdate = clock.Seconds;
        while (running)
        {
            try
            {
                manager.PollEvents();
                // Comes after polling, which stages the states, and before ManualUpdate, which
                // sends them; placed later, it would hold the states back for another pass.
                relay.Flush();
                var now = clock.Seconds;
                // The clock counts seconds and the option milliseconds: with an interval of 500,
                // the flush is due once 0.5 seconds have passed.
                if ((now - lastLobbyFlush) * 1000 >= options.LobbyUpdateIntervalMs) FlushLobby(now);
                if (now - lastIdleSweep >= 1) SweepIdle(now);
                // Sends what this pass queued, resends what is due and times out silent peers.
                manager.ManualUpdate((float)((now - lastUpdate) * 1000));
                // Advanced only after ManualUpdate has returned. If a pass throws earlier, the
                // next one hands the transport the whole time since the last successful update, so
                // its timers lose nothing.
                lastUpdate = now;
                lock (published) published.Value = new(connections.Count, rooms.Count, messagesReceived, messagesSentCount + relay.DatagramsSent, relay.StatesRelayed, relay.StatesSuperseded, dropped,
                    manager.Statistics.PacketsReceived, manager.Statistics.PacketsSent);
            }
            catch (Exception e)
            {
                // A failure skips the rest of this pass only; the sleep below still runs, so a
                // repeating error does not spin the thread.
                LogFailure(e);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Logs its failures itself because, as in OnNetworkReceive, they would not reach the catch in
    /// Loop.
    /// </summary>
    public void OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            Answer(request);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>
    /// Nothing is registered until the request has been admitted and accepted, so a refusal leaves
    /// no state to undo.
    /// </summary>
    private void Answer(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        var refusal = Admit(request.Data, address, out var userId);
        if (refusal is not null)
        {
            writer.Reset();
            refusal.Write(writer);
            request.Reject(writer);
            return;
        }
        var peer = request.Accept();
        // No peer means no connection came about; returning before the lines below keeps the
        // address from being charged for it.
        if (peer is null) return;
        var connection = new Connection(peer, userId!, address, options, clock.Seconds);
        // The later callbacks get only the peer and find the client through this tag.
        peer.Tag = connection;
        connections.Add(connection);
        // Paired with Disconnected in OnPeerDisconnected; an unmatched call would leave the
        // address holding a connection it no longer has.
        shares.Connected(address);
        // In manual mode the library reports the connection from inside Accept, before the tag is set: welcome here.
        Send(connection, new Welcome(Name, connection.Id, connection.UserId));
    }

    /// <summary>
    /// Returns the refusal to send, or null to admit. On null the caller relies on userId being
    /// set, either by the ticket check or as a guest id. The first failed check decides what the
    /// client is told.
    /// </summary>
    private Goodbye? Admit(NetDataReader data, IPAddress address, out string? userId)
    {
        userId = null;
        var connect = ConnectRequest.TryRead(data, out var cause);
        if (connect is null) return new Goodbye(cause, "The client speaks another protocol version.");
        if (shares.RefuseConnection(address, connections.Count) is { } full) return new Goodbye(DisconnectCause.MaxConnectionsReached, full);
        if (connect.AppId != options.AppId) return new Goodbye(DisconnectCause.InvalidAppId, "The server serves another application.");
        if (connect.GameVersion != options.GameVersion)
            return new Goodbye(DisconnectCause.InvalidVersion, $"The server runs game version {options.GameVersion}, not {connect.GameVersion}.");
        // Without a key or without a token there is nothing to verify; both cases count as Foreign
        // and lead to a guest id instead of a refusal.
        var check = ticketKey is null || connect.AuthToken.Length == 0
            ? TicketCheck.Foreign
            : RoomTicket.Check(ticketKey, connect.AuthToken, DateTimeOffset.UtcNow, out userId);
        // An expired ticket is refused rather than treated as a guest's, so the player learns that
        // a new login is needed.
        if (check == TicketCheck.Expired) return new Goodbye(DisconnectCause.CustomAuthenticationFailed, "Your login has ended: log in again to play online.");
        // A ticket this server cannot verify (another backend's, as when a game joins a friend's room
        // server) proves nothing, so the player plays as a guest. Ids of this form never look like a
        // player id (hex), so a guest cannot pass for a player.
        if (check == TicketCheck.Foreign) userId = $"guest-{Name.ToLowerInvariant()}-{++guests}";
        return null;
    }

    /// <summary>
    /// Empty because Answer registers and welcomes the connection itself.
    /// </summary>
    public void OnPeerConnected(NetPeer peer)
    {
    }

    /// <summary>
    /// Undoes what Answer set up, after leaving the room so that the remaining players hear of it.
    /// Kicks from SweepIdle rely on this for their cleanup too.
    /// </summary>
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is not Connection connection) return;
        // With the tag cleared, a second report for this peer does nothing and a late message from
        // it is ignored.
        peer.Tag = null;
        LeaveRoom(connection);
        lobby.Leave(connection);
        connections.Remove(connection);
        shares.Disconnected(connection.Address);
    }

    // One bad event must not stop a region: log it and go on serving.
    private void LogFailure(Exception e) => logger.LogError(e, "Room server {Region}: an event failed", Name);

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        logger.LogWarning("Room server {Region}: socket error {Error}", Name, socketError);

    public void OnNetworkReceive(NetPeer peer, NetPacketReader packet, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        messagesReceived++;
        if (peer.Tag is not Connection connection) return;
        var now = clock.Seconds;
        // Set before the checks below, so even a message that is then dropped keeps the client
        // from counting as silent.
        connection.LastHeard = now;
        var reliable = deliveryMethod is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        // Separate budgets, so a stream of car states cannot use up the allowance for operations.
        // Delivery methods other than the two above draw on the datagram budget.
        var limit = reliable ? connection.Operations : connection.Datagrams;
        // The size is tested first, so an oversized message is dropped without taking a token.
        if (packet.AvailableBytes > RoomLimits.MaxReliableMessageBytes || !limit.TryTake(now))
        {
            dropped++;
            return;
        }
        var message = ClientMessage.TryRead(packet);
        if (message is null)
        {
            dropped++;
            return;
        }
        // Goes by the kind of message, not by how it was delivered, and comes before Handle, so a
        // refused operation also restarts the idle time.
        if (!message.IsUnreliable) connection.LastOperation = now;
        try
        {
            Handle(connection, message, now);
        }
        catch (Exception e)
        {
            // The library reads the socket inside our pass and would swallow this unseen: log it here.
            LogFailure(e);
        }
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    private void Handle(Connection c, ClientMessage message, double now)
    {
        switch (message)
        {
            case ClockPing ping:
                Send(c, new ClockPong(ping.ClientTime, clock.Seconds), DeliveryMethod.Unreliable);
                break;
            case CarStateMessage state:
                RelayState(c, state);
                break;
            case JoinLobbyRequest:
                JoinLobby(c);
                break;
            case LeaveLobbyRequest:
                lobby.Leave(c);
                break;
            case CreateRoomRequest create:
                CreateRoom(c, create, now);
                break;
            case JoinRoomRequest join:
                JoinRoom(c, join, now);
                break;
            case LeaveRoomRequest leave:
                if (c.Room is null) Refuse(c, message.Op, ErrorCode.InvalidState, "Not in a room.");
                else
                {
                    // Leaving first means the client is already out of the room when the
                    // broadcasts go out: it gets LeftRoom, not its own PlayerLeft.
                    LeaveRoom(c);
                    Send(c, new LeftRoom(leave.ReturnToMaster));
                }
                break;
            case SetNickNameRequest nick:
                SetNickName(c, nick);
                break;
            case SetPlayerPropertiesRequest set:
                SetPlayerProperties(c, set);
                break;
            case SetRoomPropertiesRequest set:
                SetRoomProperties(c, set);
                break;
            case SetRoomOpenRequest open:
                SetRoomOpen(c, open);
                break;
            case RemoteCallRequest call:
                RemoteCall(c, call, now);
                break;
            case CreateObjectRequest create:
                CreateObject(c, create.Object);
                break;
        }
    }

    private void JoinLobby(Connection c)
    {
        if (c.Room is not null)
        {
            Refuse(c, ClientOp.JoinLobby, ErrorCode.InvalidState, "Leave the room before joining the lobby.");
            return;
        }
        // Joining twice is harmless to the member set and sends the whole list again. Changes
        // already noted but not yet flushed reach the new member later as ordinary updates.
        lobby.Enter(c);
        Send(c, new LobbyJoined());
        foreach (var part in lobby.WholeList()) Send(c, part);
    }

    private void CreateRoom(Connection c, CreateRoomRequest create, double now)
    {
        if (c.Room is not null)
        {
            Refuse(c, create.Op, ErrorCode.InvalidState, "Already in a room.");
            return;
        }
        if (!HasNickName(c, create.Op)) return;
        var name = create.Name.Length > 0 ? create.Name : UniqueRoomName();
        if (rooms.ContainsKey(name))
        {
            Refuse(c, create.Op, ErrorCode.GameIdAlreadyExists, "A room with this name exists.");
            return;
        }
        if (shares.RefuseRoom(c.Address, rooms.Count) is { } full)
        {
            Refuse(c, create.Op, ErrorCode.RoomLimitReached, full);
            return;
        }
        var max = create.MaxPlayers == 0 ? options.DefaultMaxPlayers : create.MaxPlayers;
        if (max > RoomLimits.MaxPlayersPerRoom)
        {
            Refuse(c, create.Op, ErrorCode.InvalidArguments, $"A room holds at most {RoomLimits.MaxPlayersPerRoom} players.");
            return;
        }
        if (StorageCaps.RoomRefusal(create.Properties, new PropertyTable(), create.LobbyKeys) is { } tooMuch)
        {
            Refuse(c, create.Op, ErrorCode.StorageFull, tooMuch);
            return;
        }
        // Spread the rooms' send moments over the tick, so the server is not hit by every car at once.
        var phase = (now * 7.31) % 1.0;
        var room = new Room(name, max, create.IsOpen, create.IsVisible, create.Password, create.Properties, create.LobbyKeys, phase, c.Address);
        rooms[name] = room;
        shares.RoomCreated(c.Address);
        Enter(c, room, created: true);
    }

    /// <summary>
    /// Takes the first 12 hex digits of a new GUID and draws again if a room already has that name.
    /// </summary>
    private string UniqueRoomName()
    {
        string name;
        do name = Guid.NewGuid().ToString("N")[..12];
        while (rooms.ContainsKey(name));
        return name;
    }

    private void JoinRoom(Connection c, JoinRoomRequest join, double now)
    {
        if (c.Room is not null)
        {
            Refuse(c, join.Op, ErrorCode.InvalidState, "Already in a room.");
            return;
        }
        if (!HasNickName(c, join.Op)) return;
        if (!rooms.TryGetValue(join.Name, out var room))
        {
            Refuse(c, join.Op, ErrorCode.GameDoesNotExist, "No room has this name.");
            return;
        }
        var refusal =
            !room.IsOpen ? (ErrorCode.GameClosed, "The room is closed.") :
            room.IsFull ? (ErrorCode.GameFull, "The room is full.") :
            !PasswordAccepted(c, room, join.Password, now) ? (ErrorCode.WrongPassword, "Wrong password.") :
            room.Players.Any(p => SameIdentity(p.Connection, c)) ? (ErrorCode.PlayerAlreadyInRoom, "A player with this name is already in the room.") :
            ((int, string)?)null;
        if (refusal is var (code, text))
        {
            Refuse(c, join.Op, code, text);
            return;
        }
        Enter(c, room, created: false);
    }

    /// <summary>An address that guessed wrong too often is not checked at all until its lock-out passes.</summary>
    private bool PasswordAccepted(Connection c, Room room, string attempt, double now)
    {
        if (!room.IsPrivate) return room.PasswordMatches(attempt);
        if (guesses.IsLockedOut(c.Address, now)) return false;
        // Success does not clear earlier failures; they stay counted until their time passes.
        if (room.PasswordMatches(attempt)) return true;
        // If PasswordAttempts were 5, the fifth failure would be answered like the others, and
        // from then on even the right password is refused until the lock-out ends.
        guesses.Failed(c.Address, now);
        return false;
    }

    private void SetNickName(Connection c, SetNickNameRequest nick)
    {
        // A nickname is the player's display name and follows its rules, so no name hides behind
        // invisible, direction or control characters or spaces at its ends.
        if (FieldRules.DisplayNameProblem(nick.NickName) is { } problem)
        {
            Refuse(c, nick.Op, ErrorCode.InvalidNickName, problem);
            return;
        }
        // The join refuses a name already in the room; taking it by a rename afterwards is refused alike.
        var key = NameKeys.Skeleton(nick.NickName);
        if (c.Room is { } room && room.Players.Any(p => p.Connection != c && p.Connection.NickNameKey == key))
        {
            Refuse(c, nick.Op, ErrorCode.PlayerAlreadyInRoom, "A player with this name is already in the room.");
            return;
        }
        c.Rename(nick.NickName);
        if (c.Room is { } nickRoom) Broadcast(nickRoom, new NickNameChanged(c.Actor, nick.NickName));
    }

    /// <summary>Names compare by their folded keys, so a lookalike ("RACER", a Cyrillic "Rаcer") counts as the same name.</summary>
    private static bool SameIdentity(Connection a, Connection b) =>
        a.NickNameKey == b.NickNameKey || (a.UserId.Length > 0 && a.UserId == b.UserId);

    /// <summary>A room shows its players by name, so a connection enters one only under a valid nickname.</summary>
    private bool HasNickName(Connection c, ClientOp op)
    {
        if (c.HasNickName) return true;
        Refuse(c, op, ErrorCode.InvalidNickName, "Choose a name before entering a room.");
        return false;
    }

    /// <summary>
    /// The common end of CreateRoom and JoinRoom, which have done the checks. The newcomer gets the
    /// snapshot, the others a PlayerEntered, and the lobby hears of the new player count at its
    /// next flush.
    /// </summary>
    private void Enter(Connection c, Room room, bool created)
    {
        lobby.Leave(c);
        var player = room.Add(c);
        c.Room = room;
        c.Actor = player.Actor;
        Send(c, new RoomEntered(created, room.Snapshot(player.Actor)));
        var entered = new PlayerEntered(player.Record());
        foreach (var other in room.Players)
        {
            if (other != player) Send(other.Connection, entered);
        }
        lobby.Changed(room);
    }

    /// <summary>
    /// Used both for a leave request and for a lost connection, so it sends the leaver nothing and
    /// does nothing more when there is no room.
    /// </summary>
    private void LeaveRoom(Connection c)
    {
        relay.Drop(c);
        if (c.Room is not { } room) return;
        // Looked up before Actor is reset to 0, which would no longer find the player.
        var player = room.Find(c.Actor);
        c.Room = null;
        c.Actor = 0;
        if (player is null) return;
        // Once the player is removed, the broadcasts below reach only those who stay. They hear of
        // the lost objects first, then of the player, then of a new master.
        var (removedObjects, masterChanged) = room.Remove(player);
        foreach (var id in removedObjects) Broadcast(room, new ObjectRemoved(id));
        Broadcast(room, new PlayerLeft(player.Actor));
        if (masterChanged) Broadcast(room, new MasterSwitched(room.MasterActor));
        if (room.Players.Count == 0)
        {
            rooms.Remove(room.Name);
            // The share goes back to the address that created the room, which need not be that of
            // the last player to leave.
            shares.RoomClosed(room.Creator);
        }
        lobby.Changed(room);
    }

    private void SetPlayerProperties(Connection c, SetPlayerPropertiesRequest set)
    {
        if (!InRoom(c, set.Op, out var room, out var sender)) return;
        var target = room.Find(set.TargetActor);
        if (target is null)
        {
            Refuse(c, set.Op, ErrorCode.InvalidArguments, "No such player in the room.");
            return;
        }
        if (!PropertyPolicy.MaySet(room, sender, target, set.Changes))
        {
            Refuse(c, set.Op, ErrorCode.OperationNotAllowed, "A player sets only its own properties.");
            return;
        }
        if (StorageCaps.PlayerRefusal(room, target, set.Changes) is { } tooMuch)
        {
            Refuse(c, set.Op, ErrorCode.StorageFull, tooMuch);
            return;
        }
        target.Properties.Merge(set.Changes);
        Broadcast(room, new PlayerPropertiesChanged(target.Actor, set.Changes));
    }

    private void SetRoomProperties(Connection c, SetRoomPropertiesRequest set)
    {
        if (!InRoom(c, set.Op, out var room, out _) || !IsMaster(c, room, set.Op)) return;
        if (StorageCaps.RoomRefusal(room.Properties, set.Changes, room.LobbyKeys) is { } tooMuch)
        {
            Refuse(c, set.Op, ErrorCode.StorageFull, tooMuch);
            return;
        }
        room.Properties.Merge(set.Changes);
        Broadcast(room, new RoomPropertiesChanged(set.Changes));
        if (set.Changes.Keys.Any(room.LobbyKeys.Contains)) lobby.Changed(room);
    }

    private void SetRoomOpen(Connection c, SetRoomOpenRequest open)
    {
        if (!InRoom(c, open.Op, out var room, out _) || !IsMaster(c, room, open.Op)) return;
        // Setting the state it already has is accepted silently, with no broadcast and no lobby
        // update.
        if (room.IsOpen == open.IsOpen) return;
        room.IsOpen = open.IsOpen;
        Broadcast(room, new RoomOpenChanged(open.IsOpen));
        lobby.Changed(room);
    }

    private void RemoteCall(Connection c, RemoteCallRequest call, double now)
    {
        if (!InRoom(c, call.Op, out var room, out var sender)) return;
        if (!RemoteCallCatalog.Accepts(call.Name, call.Arguments))
        {
            Refuse(c, call.Op, ErrorCode.InvalidArguments, "Unknown remote call or wrong arguments.");
            return;
        }
        if (RemoteCallPolicy.Refusal(room, sender, call, now) is var (code, text))
        {
            Refuse(c, call.Op, code, text);
            return;
        }
        // Reached only by calls that passed both checks, so a refused call leaves no trace in the
        // policy's record of the room.
        RemoteCallPolicy.Relayed(room, call);
        // Everyone, the sender included, gets the call from here: one order for all.
        Broadcast(room, new RemoteCallEvent(c.Actor, call.Name, call.Arguments));
    }

    private void CreateObject(Connection c, NetworkObjectRecord requested)
    {
        if (!InRoom(c, ClientOp.CreateObject, out var room, out var player)) return;
        var id = requested.ObjectId;
        var owned = room.Objects.Values.Count(o => o.Owner == c.Actor);
        if (id / RoomLimits.ObjectIdsPerPlayer != c.Actor || id % RoomLimits.ObjectIdsPerPlayer == 0 || room.Objects.ContainsKey(id) ||
            requested.Template.Length == 0 || owned >= RoomLimits.MaxObjectsPerPlayer)
        {
            Refuse(c, ClientOp.CreateObject, ErrorCode.InvalidArguments, "Bad object id or template, or too many objects.");
            return;
        }
        var created = requested with { Owner = c.Actor };
        if (StorageCaps.PlayerRefusal(room, player, new PropertyTable(), created) is { } tooMuch)
        {
            Refuse(c, ClientOp.CreateObject, ErrorCode.StorageFull, tooMuch);
            return;
        }
        room.Objects[id] = created;
        var message = new ObjectCreated(created);
        foreach (var p in room.Players)
        {
            if (p.Connection != c) Send(p.Connection, message);
        }
    }

    private void RelayState(Connection c, CarStateMessage state)
    {
        // Only the owner of a car streams it; anything else is dropped without an answer.
        if (c.Room is not { } room || !room.Objects.TryGetValue(state.ObjectId, out var car) || car.Owner != c.Actor)
        {
            dropped++;
            return;
        }
        var sender = room.Find(c.Actor)!;
        // Only staged here; the loop's Flush sends it once polling is done, together with other
        // cars' states.
        relay.Stage(room, sender, new RelayedCarState(state.ObjectId, state.Sequence, state.State));
    }

    /// <summary>
    /// False means the refusal has been sent and the caller just returns. The out values may be
    /// null then, despite their types, and must not be used.
    /// </summary>
    private bool InRoom(Connection c, ClientOp op, out Room room, out Player player)
    {
        room = c.Room!;
        player = room?.Find(c.Actor)!;
        if (player is not null) return true;
        Refuse(c, op, ErrorCode.InvalidState, "Not in a room.");
        return false;
    }

    private bool IsMaster(Connection c, Room room, ClientOp op)
    {
        if (room.MasterActor == c.Actor) return true;
        Refuse(c, op, ErrorCode.OperationNotAllowed, "Only the master client may change the room.");
        return false;
    }

    private void FlushLobby(double now)
    {
        // Set before the work, so a flush that fails is not tried again on the next pass but after
        // a full interval.
        lastLobbyFlush = now;
        // Taking the updates empties the set of changes even when the lobby has no members;
        // whoever joins later gets the whole list instead.
        foreach (var update in lobby.TakeUpdates())
        {
            writer.Reset();
            update.Write(writer);
            foreach (var c in lobby.Members) c.Peer.Send(writer, DeliveryMethod.ReliableOrdered);
            messagesSentCount += lobby.Members.Count;
        }
    }

    private void SweepIdle(double now)
    {
        lastIdleSweep = now;
        guesses.Sweep(now);
        // Silence ends any connection, while a lack of operations ends only those outside a room:
        // a client that merely pings is dropped there, but a driver in a room is not. The copy is
        // needed because disconnecting can shrink the list.
        foreach (var c in connections.Where(c => now - c.LastHeard > options.SilentTimeoutSeconds || (c.Room is null && now - c.LastOperation > options.IdleTimeoutSeconds)).ToArray())
        {
            writer.Reset();
            new Goodbye(DisconnectCause.IdleTimeout, "The connection was idle for too long.").Write(writer);
            c.Peer.Disconnect(writer);
        }
    }

    private void Refuse(Connection c, ClientOp op, int code, string message) => Send(c, new OperationFailed(op, code, message));

    /// <summary>
    /// Writes the message once and sends the same bytes to all players in the room, including the
    /// one who caused it; callers that must skip someone loop over Send instead.
    /// </summary>
    private void Broadcast(Room room, ServerMessage message)
    {
        writer.Reset();
        message.Write(writer);
        foreach (var p in room.Players) p.Connection.Peer.Send(writer, DeliveryMethod.ReliableOrdered);
        messagesSentCount += room.Players.Count;
    }

    private void Send(Connection c, ServerMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        writer.Reset();
        message.Write(writer);
        c.Peer.Send(writer, method);
        messagesSentCount++;
    }
}
