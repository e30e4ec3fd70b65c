using System.Net;
using System.Security.Cryptography;
using System.Text;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>One room of a region: its settings, its players in join order, its master client and its network objects.</summary>
internal sealed class Room(string name, int maxPlayers, bool isOpen, bool isVisible, string password, PropertyTable properties, string[] lobbyKeys, double streamPhase, IPAddress creator)
{
    private readonly byte[] password = Encoding.UTF8.GetBytes(password);
    private int nextActor = 1;

    public string Name { get; } = name;

    public int MaxPlayers { get; } = maxPlayers;

    public bool IsOpen { get; set; } = isOpen;

    /// <summary>The address of the connection that created the room; the room counts against it while it lasts.</summary>
    public IPAddress Creator { get; } = creator;

    /// <summary>Whether this game's finish time was announced; the next load starts a new game.</summary>
    public bool GameFinished { get; set; }

    public bool IsVisible { get; } = isVisible;

    public bool IsPrivate => password.Length > 0;

    public PropertyTable Properties { get; } = properties;

    public string[] LobbyKeys { get; } = lobbyKeys;

    /// <summary>Where in each 1/60 s tick this room's players send their car states, so they arrive together and merge.</summary>
    public double StreamPhase { get; } = streamPhase;

    /// <summary>The players in join order; the first is the one that has been in the room longest.</summary>
    public List<Player> Players { get; } = [];

    public int MasterActor { get; private set; }

    public Dictionary<int, NetworkObjectRecord> Objects { get; } = [];

    public bool IsFull => Players.Count >= MaxPlayers;

    // Called for every car state: a plain loop over at most four players, no allocation.
    public Player? Find(int actor)
    {
        foreach (var p in Players)
        {
            if (p.Actor == actor) return p;
        }
        return null;
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the password.</summary>
    public bool PasswordMatches(string attempt) =>
        CryptographicOperations.FixedTimeEquals(password, Encoding.UTF8.GetBytes(attempt));

    public Player Add(Connection connection)
    {
        var player = new Player(connection, nextActor++);
        Players.Add(player);
        if (MasterActor == 0) MasterActor = player.Actor;
        return player;
    }

    /// <summary>Removes the player and its objects; returns the removed objects' ids and whether the master client changed.</summary>
    public (List<int> RemovedObjects, bool MasterChanged) Remove(Player player)
    {
        Players.Remove(player);
        var removed = Objects.Values.Where(o => o.Owner == player.Actor).Select(o => o.ObjectId).ToList();
        foreach (var id in removed) Objects.Remove(id);
        if (MasterActor != player.Actor) return (removed, false);
        // The master client leaves: the player who joined earliest among those left takes over.
        MasterActor = Players.Count > 0 ? Players.Min(p => p.Actor) : 0;
        return (removed, Players.Count > 0);
    }

    public RoomListing Listing(bool removed = false)
    {
        var listed = new PropertyTable();
        foreach (var key in LobbyKeys)
        {
            if (Properties.TryGetValue(key, out var value)) listed[key] = value;
        }
        return new RoomListing(Name, Players.Count, MaxPlayers, IsOpen, IsPrivate, listed, removed);
    }

    public RoomSnapshot Snapshot(int localActor) =>
        new(Name, MaxPlayers, IsOpen, IsVisible, IsPrivate, new PropertyTable(Properties), LobbyKeys, localActor, MasterActor, StreamPhase,
            Players.Select(p => p.Record()).ToArray(), Objects.Values.ToArray());
}

/// <summary>A connection's place in a room.</summary>
internal sealed class Player(Connection connection, int actor)
{
    public Connection Connection { get; } = connection;

    public int Actor { get; } = actor;

    public PropertyTable Properties { get; } = [];

    public PlayerRecord Record() => new(Actor, Connection.NickName, Connection.UserId, new PropertyTable(Properties));
}
