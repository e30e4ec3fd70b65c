using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>
/// What a client says when it connects: the protocol, the application, the game version and, for a
/// logged-in player, the room ticket of its login (empty for a guest). Who it is follows from the ticket alone.
/// </summary>
public sealed record ConnectRequest(string AppId, string GameVersion, string AuthToken)
{
    public void Write(NetDataWriter w)
    {
        w.Put(RoomLimits.ProtocolVersion);
        WireWriter.String(w, AppId, RoomLimits.MaxNameLength);
        WireWriter.String(w, GameVersion, RoomLimits.MaxNameLength);
        WireWriter.String(w, AuthToken, RoomLimits.MaxStringValueLength);
    }

    /// <summary>The request, or null with the cause when it cannot be read or speaks another protocol.</summary>
    public static ConnectRequest? TryRead(NetDataReader r, out DisconnectCause refusal)
    {
        refusal = DisconnectCause.InvalidProtocol;
        try
        {
            if (WireReader.Byte(r) != RoomLimits.ProtocolVersion) return null;
            var request = new ConnectRequest(WireReader.String(r, RoomLimits.MaxNameLength), WireReader.String(r, RoomLimits.MaxNameLength),
                WireReader.String(r, RoomLimits.MaxStringValueLength));
            WireReader.End(r);
            refusal = DisconnectCause.None;
            return request;
        }
        catch (MalformedPacketException)
        {
            return null;
        }
    }
}

/// <summary>The reason a server gives when it refuses or ends a connection: a cause and a message for people.</summary>
public sealed record Goodbye(DisconnectCause Cause, string Message)
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)Cause);
        WireWriter.String(w, Message, RoomLimits.MaxStringValueLength);
    }

    public static Goodbye? TryRead(NetDataReader r) => WireReader.Whole(r, Read);

    private static Goodbye Read(NetDataReader r)
    {
        var cause = (DisconnectCause)WireReader.Byte(r);
        return new Goodbye(Enum.IsDefined(cause) ? cause : DisconnectCause.DisconnectByServer, WireReader.String(r, RoomLimits.MaxStringValueLength));
    }
}
