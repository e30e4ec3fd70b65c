/*
 * Holds the client's copy of the joined room, filled from the server's snapshot and then kept
 * current by RoomService, which adds and removes players, merges property changes in place and
 * sets the open flag and master number as messages arrive.
 */
using Velmora.Protocol.Rooms;

namespace Velmora.Platform.Rooms;

/// <summary>The room the local player is in, as the server last described it.</summary>
public sealed class Room
{
    private readonly List<Player> players = [];

    internal Room(RoomSnapshot snapshot, Player local)
    {
        Name = snapshot.Name;
        MaxPlayers = snapshot.MaxPlayers;
        IsOpen = snapshot.IsOpen;
        IsVisible = snapshot.IsVisible;
        IsPrivate = snapshot.IsPrivate;
        CustomProperties = snapshot.Properties;
        PropertiesListedInLobby = snapshot.LobbyKeys;
        MasterClientId = snapshot.MasterActor;
        StreamPhase = snapshot.StreamPhase;
        foreach (var p in snapshot.Players)
        {
            // The existing local Player is reused, so RoomService.LocalPlayer and this list share
            // one object. ClearRoom must run before this constructor, because it resets the actor
            // number to 0.
            if (p.Actor == snapshot.LocalActor)
            {
                local.ActorNumber = p.Actor;
                local.CustomProperties = p.Properties;
                players.Add(local);
            }
            else
            {
                players.Add(new Player(p.Actor, p.NickName, p.UserId, false, p.Properties));
            }
        }
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; }

    public bool IsPrivate { get; }

    public PropertyTable CustomProperties { get; }

    public IReadOnlyList<string> PropertiesListedInLobby { get; }

    public int MasterClientId { get; internal set; }

    public int PlayerCount => players.Count;

    /// <summary>The players in join order.</summary>
    public IReadOnlyList<Player> Players => players;

    /// <summary>
    /// Fraction of a tick by which sending is shifted: at 0.25, the sender's tick changes at 0.25,
    /// 1.25 and so on.
    /// </summary>
    internal double StreamPhase { get; }

    /// <summary>
    /// Null for an unknown number, which makes RoomService skip messages about that player.
    /// </summary>
    public Player? GetPlayer(int actorNumber) => players.Find(p => p.ActorNumber == actorNumber);

    internal void Add(Player player) => players.Add(player);

    internal void Remove(Player player) => players.Remove(player);
}
