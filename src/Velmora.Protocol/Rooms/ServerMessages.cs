using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>The first byte of every message a server sends.</summary>
public enum ServerOp : byte
{
    Welcome = 100,
    LobbyJoined = 101,
    RoomList = 102,
    RoomListUpdate = 103,
    RoomEntered = 104,
    OperationFailed = 105,
    PlayerEntered = 106,
    PlayerLeft = 107,
    PlayerPropertiesChanged = 108,
    RoomPropertiesChanged = 109,
    RoomOpenChanged = 110,
    MasterSwitched = 111,
    RemoteCall = 112,
    ObjectCreated = 113,
    ObjectRemoved = 114,
    LeftRoom = 115,
    NickNameChanged = 116,
    // Unreliable from here on.
    ClockPong = 120,
    CarStates = 121,
}

/// <summary>An event or answer sent by a region's server to a client.</summary>
public abstract record ServerMessage
{
    public abstract ServerOp Op { get; }

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        WriteBody(w);
    }

    protected virtual void WriteBody(NetDataWriter w)
    {
    }

    /// <summary>Reads one server message; null for anything that is not exactly one well-formed message.</summary>
    public static ServerMessage? TryRead(NetDataReader r) => WireReader.Whole(r, Read);

    private static ServerMessage Read(NetDataReader r) => (ServerOp)WireReader.Byte(r) switch
    {
        ServerOp.Welcome => new Welcome(WireReader.String(r, RoomLimits.MaxNameLength), WireReader.Int(r), WireReader.String(r, RoomLimits.MaxNameLength)),
        ServerOp.LobbyJoined => new LobbyJoined(),
        ServerOp.RoomList => new RoomList(ReadListings(r), WireReader.Bool(r)),
        ServerOp.RoomListUpdate => new RoomListUpdate(ReadListings(r), WireReader.Bool(r)),
        ServerOp.RoomEntered => new RoomEntered(WireReader.Bool(r), RoomSnapshot.Read(r)),
        ServerOp.OperationFailed => new OperationFailed((ClientOp)WireReader.Byte(r), WireReader.Int(r), WireReader.String(r, RoomLimits.MaxStringValueLength)),
        ServerOp.PlayerEntered => new PlayerEntered(PlayerRecord.Read(r)),
        ServerOp.PlayerLeft => new PlayerLeft(WireReader.Int(r)),
        ServerOp.PlayerPropertiesChanged => new PlayerPropertiesChanged(WireReader.Int(r), WireReader.Table(r)),
        ServerOp.RoomPropertiesChanged => new RoomPropertiesChanged(WireReader.Table(r)),
        ServerOp.RoomOpenChanged => new RoomOpenChanged(WireReader.Bool(r)),
        ServerOp.MasterSwitched => new MasterSwitched(WireReader.Int(r)),
        ServerOp.RemoteCall => new RemoteCallEvent(WireReader.Int(r), WireReader.String(r, RoomLimits.MaxNameLength), RemoteCallArguments.Read(r)),
        ServerOp.ObjectCreated => new ObjectCreated(NetworkObjectRecord.Read(r)),
        ServerOp.ObjectRemoved => new ObjectRemoved(WireReader.Int(r)),
        ServerOp.LeftRoom => new LeftRoom(WireReader.Bool(r)),
        ServerOp.NickNameChanged => new NickNameChanged(WireReader.Int(r), WireReader.String(r, RoomLimits.MaxNameLength)),
        ServerOp.ClockPong => new ClockPong(WireReader.Double(r), WireReader.Double(r)),
        ServerOp.CarStates => CarStates.ReadBody(r),
        _ => throw new MalformedPacketException("unknown event"),
    };

    private static RoomListing[] ReadListings(NetDataReader r)
    {
        int count = WireReader.Byte(r);
        if (count > RoomLimits.MaxRoomsPerListMessage) throw new MalformedPacketException("too many rooms");
        var rooms = new RoomListing[count];
        for (var i = 0; i < count; i++) rooms[i] = RoomListing.Read(r);
        return rooms;
    }

    protected static void WriteListings(NetDataWriter w, RoomListing[] rooms)
    {
        if (rooms.Length > RoomLimits.MaxRoomsPerListMessage) throw new ArgumentException("too many rooms for one message", nameof(rooms));
        w.Put((byte)rooms.Length);
        foreach (var room in rooms) room.Write(w);
    }
}

/// <summary>
/// The connection is accepted: the client is on the master server of its region, known by the user id
/// the server settled on (the room ticket's player, or a guest id of the server's own).
/// </summary>
public sealed record Welcome(string Region, int ConnectionId, string UserId) : ServerMessage
{
    public override ServerOp Op => ServerOp.Welcome;

    protected override void WriteBody(NetDataWriter w)
    {
        WireWriter.String(w, Region, RoomLimits.MaxNameLength);
        w.Put(ConnectionId);
        WireWriter.String(w, UserId, RoomLimits.MaxNameLength);
    }
}

public sealed record LobbyJoined : ServerMessage
{
    public override ServerOp Op => ServerOp.LobbyJoined;
}

/// <summary>
/// One part of the whole room list: a long list comes in parts that each fit one message, all but the last
/// with <paramref name="More"/> set. The parts together replace what the client held.
/// </summary>
public sealed record RoomList(RoomListing[] Rooms, bool More = false) : ServerMessage
{
    public override ServerOp Op => ServerOp.RoomList;

    protected override void WriteBody(NetDataWriter w)
    {
        WriteListings(w, Rooms);
        WireWriter.Bool(w, More);
    }
}

/// <summary>
/// Rooms that changed since the last list or update, removed rooms with the removed flag; in parts as the
/// list is, <paramref name="More"/> set on all but the last, so the client applies one interval's changes at once.
/// </summary>
public sealed record RoomListUpdate(RoomListing[] Rooms, bool More = false) : ServerMessage
{
    public override ServerOp Op => ServerOp.RoomListUpdate;

    protected override void WriteBody(NetDataWriter w)
    {
        WriteListings(w, Rooms);
        WireWriter.Bool(w, More);
    }
}

/// <summary>The client is in a room: Created tells the creator from a joiner.</summary>
public sealed record RoomEntered(bool Created, RoomSnapshot Room) : ServerMessage
{
    public override ServerOp Op => ServerOp.RoomEntered;

    protected override void WriteBody(NetDataWriter w)
    {
        WireWriter.Bool(w, Created);
        Room.Write(w);
    }
}

/// <summary>An operation was refused; Code is one of <see cref="ErrorCode"/>.</summary>
public sealed record OperationFailed(ClientOp Operation, int Code, string Message) : ServerMessage
{
    public override ServerOp Op => ServerOp.OperationFailed;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put((byte)Operation);
        w.Put(Code);
        WireWriter.String(w, Message, RoomLimits.MaxStringValueLength);
    }
}

public sealed record PlayerEntered(PlayerRecord Player) : ServerMessage
{
    public override ServerOp Op => ServerOp.PlayerEntered;

    protected override void WriteBody(NetDataWriter w) => Player.Write(w);
}

public sealed record PlayerLeft(int Actor) : ServerMessage
{
    public override ServerOp Op => ServerOp.PlayerLeft;

    protected override void WriteBody(NetDataWriter w) => w.Put(Actor);
}

public sealed record PlayerPropertiesChanged(int Actor, PropertyTable Changes) : ServerMessage
{
    public override ServerOp Op => ServerOp.PlayerPropertiesChanged;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(Actor);
        WireWriter.Table(w, Changes);
    }
}

public sealed record RoomPropertiesChanged(PropertyTable Changes) : ServerMessage
{
    public override ServerOp Op => ServerOp.RoomPropertiesChanged;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Table(w, Changes);
}

public sealed record RoomOpenChanged(bool IsOpen) : ServerMessage
{
    public override ServerOp Op => ServerOp.RoomOpenChanged;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Bool(w, IsOpen);
}

public sealed record MasterSwitched(int Actor) : ServerMessage
{
    public override ServerOp Op => ServerOp.MasterSwitched;

    protected override void WriteBody(NetDataWriter w) => w.Put(Actor);
}

public sealed record RemoteCallEvent(int Sender, string Name, PropertyValue[] Arguments) : ServerMessage
{
    public override ServerOp Op => ServerOp.RemoteCall;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(Sender);
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        RemoteCallArguments.Write(w, Arguments);
    }
}

public sealed record ObjectCreated(NetworkObjectRecord Object) : ServerMessage
{
    public override ServerOp Op => ServerOp.ObjectCreated;

    protected override void WriteBody(NetDataWriter w) => Object.Write(w);
}

public sealed record ObjectRemoved(int ObjectId) : ServerMessage
{
    public override ServerOp Op => ServerOp.ObjectRemoved;

    protected override void WriteBody(NetDataWriter w) => w.Put(ObjectId);
}

/// <summary>The client has left its room; ReturnedToMaster repeats the flag it asked with.</summary>
public sealed record LeftRoom(bool ReturnedToMaster) : ServerMessage
{
    public override ServerOp Op => ServerOp.LeftRoom;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Bool(w, ReturnedToMaster);
}

public sealed record NickNameChanged(int Actor, string NickName) : ServerMessage
{
    public override ServerOp Op => ServerOp.NickNameChanged;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(Actor);
        WireWriter.String(w, NickName, RoomLimits.MaxNameLength);
    }
}

/// <summary>The answer to a clock ping: the client's send time and the room clock when the server read the ping.</summary>
public sealed record ClockPong(double ClientTime, double ServerTime) : ServerMessage
{
    public override ServerOp Op => ServerOp.ClockPong;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(ClientTime);
        w.Put(ServerTime);
    }
}

/// <summary>One car's state as relayed: the car, its owner's sequence number and the encoded state.</summary>
public readonly record struct RelayedCarState(int ObjectId, uint Sequence, byte[] State);

/// <summary>The states of other cars, merged into one datagram where they fit.</summary>
public sealed record CarStates(RelayedCarState[] States) : ServerMessage
{
    public override ServerOp Op => ServerOp.CarStates;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put((byte)States.Length);
        foreach (var s in States) WriteEntry(w, s);
    }

    /// <summary>Bytes one entry adds to a merged datagram.</summary>
    public static int EntrySize(int stateBytes) => 4 + 4 + 2 + stateBytes;

    public static void WriteEntry(NetDataWriter w, in RelayedCarState s)
    {
        w.Put(s.ObjectId);
        w.Put(s.Sequence);
        WireWriter.Bytes(w, s.State);
    }

    internal static CarStates ReadBody(NetDataReader r)
    {
        int count = WireReader.Byte(r);
        if (count == 0) throw new MalformedPacketException("no states");
        var states = new RelayedCarState[count];
        for (var i = 0; i < count; i++) states[i] = new RelayedCarState(WireReader.Int(r), WireReader.UInt(r), WireReader.Bytes(r, RoomLimits.MaxCarStateBytes));
        return new CarStates(states);
    }
}
