using System.Numerics;
using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>The first byte of every message a client sends.</summary>
public enum ClientOp : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    LeaveRoom = 5,
    SetNickName = 6,
    SetPlayerProperties = 7,
    SetRoomProperties = 8,
    SetRoomOpen = 9,
    RemoteCall = 10,
    CreateObject = 11,
    // Unreliable from here on.
    ClockPing = 20,
    CarState = 21,
}

/// <summary>An operation or stream item sent by a client to its region's server.</summary>
public abstract record ClientMessage
{
    public abstract ClientOp Op { get; }

    /// <summary>Car states and clock pings go unreliably; everything else reliably, in order.</summary>
    public bool IsUnreliable => Op >= ClientOp.ClockPing;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Op);
        WriteBody(w);
    }

    protected virtual void WriteBody(NetDataWriter w)
    {
    }

    /// <summary>Reads one client message; null for anything that is not exactly one well-formed message.</summary>
    public static ClientMessage? TryRead(NetDataReader r) => WireReader.Whole(r, Read);

    private static ClientMessage Read(NetDataReader r) => (ClientOp)WireReader.Byte(r) switch
    {
        ClientOp.JoinLobby => new JoinLobbyRequest(),
        ClientOp.LeaveLobby => new LeaveLobbyRequest(),
        ClientOp.CreateRoom => CreateRoomRequest.ReadBody(r),
        ClientOp.JoinRoom => new JoinRoomRequest(WireReader.String(r, RoomLimits.MaxNameLength), WireReader.String(r, RoomLimits.MaxStringValueLength)),
        ClientOp.LeaveRoom => new LeaveRoomRequest(WireReader.Bool(r)),
        ClientOp.SetNickName => new SetNickNameRequest(WireReader.String(r, RoomLimits.MaxNameLength)),
        ClientOp.SetPlayerProperties => new SetPlayerPropertiesRequest(WireReader.Int(r), WireReader.Table(r)),
        ClientOp.SetRoomProperties => new SetRoomPropertiesRequest(WireReader.Table(r)),
        ClientOp.SetRoomOpen => new SetRoomOpenRequest(WireReader.Bool(r)),
        ClientOp.RemoteCall => RemoteCallRequest.ReadBody(r),
        ClientOp.CreateObject => new CreateObjectRequest(NetworkObjectRecord.Read(r)),
        ClientOp.ClockPing => new ClockPing(WireReader.Double(r)),
        ClientOp.CarState => new CarStateMessage(WireReader.Int(r), WireReader.UInt(r), WireReader.Bytes(r, RoomLimits.MaxCarStateBytes)),
        _ => throw new MalformedPacketException("unknown operation"),
    };
}

public sealed record JoinLobbyRequest : ClientMessage
{
    public override ClientOp Op => ClientOp.JoinLobby;
}

public sealed record LeaveLobbyRequest : ClientMessage
{
    public override ClientOp Op => ClientOp.LeaveLobby;
}

/// <summary>Create a room. An empty name asks the server for a unique one; MaxPlayers 0 takes the server's default.</summary>
public sealed record CreateRoomRequest(string Name, int MaxPlayers, bool IsOpen, bool IsVisible, string Password, PropertyTable Properties, string[] LobbyKeys) : ClientMessage
{
    public override ClientOp Op => ClientOp.CreateRoom;

    protected override void WriteBody(NetDataWriter w)
    {
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        w.Put((byte)MaxPlayers);
        WireWriter.Bool(w, IsOpen);
        WireWriter.Bool(w, IsVisible);
        WireWriter.String(w, Password, RoomLimits.MaxStringValueLength);
        WireWriter.Table(w, Properties);
        WireWriter.Strings(w, LobbyKeys, RoomLimits.MaxLobbyKeys, RoomLimits.MaxKeyLength);
    }

    internal static CreateRoomRequest ReadBody(NetDataReader r) =>
        new(WireReader.String(r, RoomLimits.MaxNameLength), WireReader.Byte(r), WireReader.Bool(r), WireReader.Bool(r),
            WireReader.String(r, RoomLimits.MaxStringValueLength), WireReader.Table(r),
            WireReader.Strings(r, RoomLimits.MaxLobbyKeys, RoomLimits.MaxKeyLength));
}

/// <summary>Join a room by name; the password is checked by the server (empty for a public room).</summary>
public sealed record JoinRoomRequest(string Name, string Password) : ClientMessage
{
    public override ClientOp Op => ClientOp.JoinRoom;

    protected override void WriteBody(NetDataWriter w)
    {
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        WireWriter.String(w, Password, RoomLimits.MaxStringValueLength);
    }
}

/// <summary>Leave the room; with ReturnToMaster the client stays connected and is back on the master server, else it is let go.</summary>
public sealed record LeaveRoomRequest(bool ReturnToMaster) : ClientMessage
{
    public override ClientOp Op => ClientOp.LeaveRoom;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Bool(w, ReturnToMaster);
}

public sealed record SetNickNameRequest(string NickName) : ClientMessage
{
    public override ClientOp Op => ClientOp.SetNickName;

    protected override void WriteBody(NetDataWriter w) => WireWriter.String(w, NickName, RoomLimits.MaxNameLength);
}

public sealed record SetPlayerPropertiesRequest(int TargetActor, PropertyTable Changes) : ClientMessage
{
    public override ClientOp Op => ClientOp.SetPlayerProperties;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(TargetActor);
        WireWriter.Table(w, Changes);
    }
}

public sealed record SetRoomPropertiesRequest(PropertyTable Changes) : ClientMessage
{
    public override ClientOp Op => ClientOp.SetRoomProperties;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Table(w, Changes);
}

public sealed record SetRoomOpenRequest(bool IsOpen) : ClientMessage
{
    public override ClientOp Op => ClientOp.SetRoomOpen;

    protected override void WriteBody(NetDataWriter w) => WireWriter.Bool(w, IsOpen);
}

/// <summary>A remote call to every player of the room, the sender included, in the order the server receives them.</summary>
public sealed record RemoteCallRequest(string Name, PropertyValue[] Arguments) : ClientMessage
{
    public override ClientOp Op => ClientOp.RemoteCall;

    protected override void WriteBody(NetDataWriter w)
    {
        WireWriter.String(w, Name, RoomLimits.MaxNameLength);
        RemoteCallArguments.Write(w, Arguments);
    }

    internal static RemoteCallRequest ReadBody(NetDataReader r) =>
        new(WireReader.String(r, RoomLimits.MaxNameLength), RemoteCallArguments.Read(r));
}

public sealed record CreateObjectRequest(NetworkObjectRecord Object) : ClientMessage
{
    public override ClientOp Op => ClientOp.CreateObject;

    protected override void WriteBody(NetDataWriter w) => Object.Write(w);
}

/// <summary>A clock sample request: the client's own send time, echoed back with the server's clock.</summary>
public sealed record ClockPing(double ClientTime) : ClientMessage
{
    public override ClientOp Op => ClientOp.ClockPing;

    protected override void WriteBody(NetDataWriter w) => w.Put(ClientTime);
}

/// <summary>One state of one car from its owner; the server relays the encoded state untouched.</summary>
public sealed record CarStateMessage(int ObjectId, uint Sequence, byte[] State) : ClientMessage
{
    public override ClientOp Op => ClientOp.CarState;

    protected override void WriteBody(NetDataWriter w)
    {
        w.Put(ObjectId);
        w.Put(Sequence);
        WireWriter.Bytes(w, State);
    }
}

/// <summary>The argument list of a remote call.</summary>
public static class RemoteCallArguments
{
    public static void Write(NetDataWriter w, IReadOnlyList<PropertyValue> arguments)
    {
        if (arguments.Count > RoomLimits.MaxRemoteCallArguments) throw new ArgumentException("too many arguments", nameof(arguments));
        w.Put((byte)arguments.Count);
        foreach (var a in arguments) WireWriter.Value(w, a);
    }

    public static PropertyValue[] Read(NetDataReader r)
    {
        int count = WireReader.Byte(r);
        if (count > RoomLimits.MaxRemoteCallArguments) throw new MalformedPacketException("too many arguments");
        var arguments = new PropertyValue[count];
        for (var i = 0; i < count; i++) arguments[i] = WireReader.Value(r);
        return arguments;
    }
}
