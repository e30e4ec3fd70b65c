using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>One region of the room service: a name the game picks and the UDP port its server listens on.</summary>
public sealed class RegionEndpoint
{
    public string Name { get; set; } = "";

    public int Port { get; set; }
}

/// <summary>The room server's settings, bound from the "Rooms" section of the server's configuration.</summary>
public sealed class RoomServerOptions
{
    public const string Section = "Rooms";

    /// <summary>The application a client must name to be let in.</summary>
    public string AppId { get; set; } = "velmora";

    /// <summary>The one game version this server serves; clients of another version are refused with the cause.</summary>
    public string GameVersion { get; set; } = "v1.0";

    /// <summary>Loopback by default: others reach the server once the operator binds it to a public address.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// Each region is served on its own port with its own lobby and rooms; empty means <see cref="DefaultRegions"/>.
    /// Port 0 takes any free port (tests). (Starts empty because configuration adds to a list rather than replacing it.)
    /// </summary>
    public List<RegionEndpoint> Regions { get; set; } = [];

    public static IReadOnlyList<RegionEndpoint> DefaultRegions { get; } =
    [
        new() { Name = "Asia", Port = 27101 },
        new() { Name = "Europe", Port = 27102 },
        new() { Name = "Russia", Port = 27103 },
        new() { Name = "USA", Port = 27104 },
    ];

    public int MaxConnectionsPerRegion { get; set; } = 4000;

    public int MaxRoomsPerRegion { get; set; } = 1000;

    /// <summary>Connections one address may hold in a region (a household or a café shares one).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 16;

    /// <summary>Rooms the connections of one address may have created and still hold open in a region.</summary>
    public int MaxRoomsPerAddress { get; set; } = 4;

    /// <summary>
    /// The share of a region's connections and rooms kept for small holders: once the rest is taken, only an
    /// address with fewer than <see cref="SmallHolderConnections"/> connections (or no room of its own) gets more.
    /// </summary>
    public double ReservedShare { get; set; } = 0.2;

    public int SmallHolderConnections { get; set; } = 2;

    /// <summary>The size of a room created without one; rooms hold at most <see cref="RoomLimits.MaxPlayersPerRoom"/>.</summary>
    public int DefaultMaxPlayers { get; set; } = RoomLimits.MaxPlayersPerRoom;

    /// <summary>A client that has not been heard from for this long is gone (and left its room).</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>A connection outside any room that asks for nothing for this long is let go.</summary>
    public double IdleTimeoutSeconds { get; set; } = 900;

    /// <summary>
    /// A connection that sends nothing at all for this long is let go, in a room or not: the game pings the
    /// clock every 2 s, so only a client that holds a place without playing stays this quiet.
    /// </summary>
    public double SilentTimeoutSeconds { get; set; } = 30;

    /// <summary>Wrong room passwords one address may try before it is refused without a check for <see cref="PasswordLockoutSeconds"/>.</summary>
    public int PasswordAttempts { get; set; } = 5;

    public double PasswordLockoutSeconds { get; set; } = 60;

    /// <summary>Reliable operations per second a connection may send on average, and in one burst.</summary>
    public double OperationsPerSecond { get; set; } = 50;

    public double OperationBurst { get; set; } = 100;

    /// <summary>Unreliable datagrams (car states, clock pings) per second a connection may send on average, and in one burst.</summary>
    public double DatagramsPerSecond { get; set; } = 200;

    public double DatagramBurst { get; set; } = 200;

    /// <summary>How often lobby clients get the rooms that changed.</summary>
    public int LobbyUpdateIntervalMs { get; set; } = 100;

    /// <summary>
    /// Base64 of at least 32 random bytes, the same as the backend's "Backend:RoomTicketKey": the key that
    /// verifies the room tickets of logged-in players. Without one every connection is a guest.
    /// </summary>
    public string? TicketKey { get; set; }
}
