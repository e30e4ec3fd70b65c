namespace Velmora.Protocol.Rooms;

/// <summary>
/// The sizes the room protocol is built for. Both sides enforce them: a writer refuses to send more,
/// a reader treats more as a malformed packet.
/// </summary>
public static class RoomLimits
{
    /// <summary>Raised when the wire format changes incompatibly; a server refuses other versions.</summary>
    public const byte ProtocolVersion = 3;

    /// <summary>A reliable message (an operation or an event) is at most this long.</summary>
    public const int MaxReliableMessageBytes = 4096;

    /// <summary>
    /// A message from the server is at most this long: the transport reassembles at most 16 fragments, and a
    /// fragment carries at least 1,014 bytes (a 1,024-byte packet, before the path's size is found, less its header).
    /// The caps below keep the largest message, a room's snapshot, under it; the room list comes in parts that fit.
    /// </summary>
    public const int MaxServerMessageBytes = 15 * 1024;

    /// <summary>What a room may store, as sent: its properties and its lobby keys.</summary>
    public const int MaxRoomBytes = 2048;

    /// <summary>What one player may store, as sent: its properties and its network objects (a car's look takes about 1 KB).</summary>
    public const int MaxPlayerBytes = 2560;

    /// <summary>One car's state: the typed stream items, the player's name included.</summary>
    public const int MaxCarStateBytes = 400;

    public const int MaxNameLength = 64;

    public const int MaxKeyLength = 64;

    public const int MaxStringValueLength = 256;

    public const int MaxPropertiesPerTable = 64;

    public const int MaxLobbyKeys = 8;

    public const int MaxRemoteCallArguments = 8;

    public const int MaxRoomsPerListMessage = 64;

    public const int MaxPlayersPerRoom = 4;

    /// <summary>Network objects one player may own at once (its car, with room to spare).</summary>
    public const int MaxObjectsPerPlayer = 8;

    /// <summary>Network object ids are owner * this + a number of the owner's own choosing, 1 and up.</summary>
    public const int ObjectIdsPerPlayer = 1000;

    /// <summary>Car states per second sent by the owner of a car.</summary>
    public const int StreamRate = 60;
}
