namespace Velmora.Platform.Rooms;

/// <summary>The room service's regions, in the order of the lobby's region buttons.</summary>
public enum Region
{
    Asia = 0,
    Europe = 1,
    Russia = 2,
    USA = 3,
}

/// <summary>Where the room service is and who the game is to it: fixed build settings of the game.</summary>
public sealed class RoomServiceSettings
{
    public string AppId { get; init; } = "velmora";

    /// <summary>"host:port" of each region's server; all on this machine unless the game is configured otherwise.</summary>
    public IReadOnlyDictionary<Region, string> Regions { get; init; } = new Dictionary<Region, string>
    {
        [Region.Asia] = "127.0.0.1:27101",
        [Region.Europe] = "127.0.0.1:27102",
        [Region.Russia] = "127.0.0.1:27103",
        [Region.USA] = "127.0.0.1:27104",
    };

    /// <summary>
    /// The one server every region goes to, when the game has one room server rather than one per
    /// region: the configured one, or the game's own while it starts. Connecting waits for its address
    /// within <see cref="DisconnectTimeoutMs"/>; a fault fails the connection. Null uses <see cref="Regions"/>.
    /// </summary>
    public Task<System.Net.IPEndPoint>? Server { get; init; }

    /// <summary>The region a connection with the default settings goes to.</summary>
    public Region DefaultRegion { get; init; } = Region.Europe;

    /// <summary>A server not heard from for this long is lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;
}

/// <summary>How a new room is made. MaxPlayers 0 takes the service's default size.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    /// <summary>Empty for a public room. Checked by the server when someone joins; the lobby only learns that the room is private.</summary>
    public string Password { get; init; } = "";

    public Protocol.Rooms.PropertyTable CustomRoomProperties { get; init; } = [];

    /// <summary>The custom property keys the lobby lists with the room.</summary>
    public IReadOnlyList<string> CustomRoomPropertiesForLobby { get; init; } = [];
}
