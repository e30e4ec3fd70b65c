using Velmora.Protocol.Rooms;

namespace Velmora.Platform.Rooms;

/// <summary>A player of the current room (or the local player before it enters one, with actor number 0).</summary>
public sealed class Player
{
    internal Player(int actorNumber, string nickName, string userId, bool isLocal, PropertyTable properties)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
        CustomProperties = properties;
    }

    /// <summary>The player's number in its room, in join order from 1.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    /// <summary>The id the server knows the player by: its account's when it logged in, else a guest id of the server's.</summary>
    public string UserId { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>The player's properties as the server last sent them; change them with <see cref="RoomService.SetPlayerProperties"/>.</summary>
    public PropertyTable CustomProperties { get; internal set; }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}

/// <summary>One room of the lobby's list.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsPrivate, PropertyTable CustomProperties);

/// <summary>A remote call as it reached this player: who sent it, its name and its typed arguments.</summary>
public sealed record RemoteCall(Player Sender, string Name, IReadOnlyList<PropertyValue> Arguments);
