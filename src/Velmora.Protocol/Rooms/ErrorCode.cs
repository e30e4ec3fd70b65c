namespace Velmora.Protocol.Rooms;

/// <summary>The room service's codes for refused operations.</summary>
public static class ErrorCode
{
    /// <summary>Join: a player with that name or identity is already in the room.</summary>
    public const int PlayerAlreadyInRoom = 32746;

    /// <summary>Join: no room has that name.</summary>
    public const int GameDoesNotExist = 32758;

    /// <summary>Join: the room is full.</summary>
    public const int GameFull = 32765;

    /// <summary>Join: the room is closed for joins.</summary>
    public const int GameClosed = 32764;

    /// <summary>Create: a room with that name exists.</summary>
    public const int GameIdAlreadyExists = 32766;

    /// <summary>Join: the password does not match the room's.</summary>
    public const int WrongPassword = 32700;

    /// <summary>Create: the server holds as many rooms as it is allowed to.</summary>
    public const int RoomLimitReached = 32701;

    /// <summary>The player may not do this (another player's property, a room setting while not the master client).</summary>
    public const int OperationNotAllowed = 32702;

    /// <summary>The operation's arguments are out of range (an unknown remote call, wrong argument types, a bad size).</summary>
    public const int InvalidArguments = 32703;

    /// <summary>The operation does not fit the client's state (joining while in a room, streaming outside one).</summary>
    public const int InvalidState = 32704;

    /// <summary>A room's or a player's properties (or a player's objects) would pass the count or the bytes it may store.</summary>
    public const int StorageFull = 32705;

    /// <summary>The nickname is not a valid name (length, characters, spaces at its ends), or a room is entered without one.</summary>
    public const int InvalidNickName = 32706;
}
