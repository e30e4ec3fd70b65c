using System.Net;

namespace Velmora.Server.Rooms;

/// <summary>
/// What each client address holds in a region (connections, rooms it created), so one machine cannot take
/// the region's places, and a reserved share stays for addresses that hold little.
/// </summary>
internal sealed class AddressShares(RoomServerOptions options)
{
    private readonly Dictionary<IPAddress, Share> shares = [];

    /// <summary>Why a new connection from <paramref name="address"/> is refused, or null to let it in.</summary>
    public string? RefuseConnection(IPAddress address, int connections)
    {
        var held = Of(address).Connections;
        if (connections >= options.MaxConnectionsPerRegion) return "The server is full.";
        if (held >= options.MaxConnectionsPerAddress) return "Too many connections from your address.";
        if (connections >= Unreserved(options.MaxConnectionsPerRegion) && held >= options.SmallHolderConnections) return "The server is full.";
        return null;
    }

    /// <summary>Why a new room of <paramref name="address"/> is refused, or null to let it be made.</summary>
    public string? RefuseRoom(IPAddress address, int rooms)
    {
        var held = Of(address).Rooms;
        if (rooms >= options.MaxRoomsPerRegion) return "The server holds as many rooms as it can.";
        if (held >= options.MaxRoomsPerAddress) return "Your address holds as many rooms as it may.";
        if (rooms >= Unreserved(options.MaxRoomsPerRegion) && held > 0) return "The server holds as many rooms as it can.";
        return null;
    }

    public void Connected(IPAddress address) => Change(address, 1, 0);

    public void Disconnected(IPAddress address) => Change(address, -1, 0);

    public void RoomCreated(IPAddress address) => Change(address, 0, 1);

    public void RoomClosed(IPAddress address) => Change(address, 0, -1);

    private int Unreserved(int capacity) => (int)Math.Ceiling(capacity * (1 - Math.Clamp(options.ReservedShare, 0, 1)));

    private Share Of(IPAddress address) => shares.TryGetValue(address, out var share) ? share : default;

    private void Change(IPAddress address, int connections, int rooms)
    {
        var share = Of(address);
        share = new Share(share.Connections + connections, share.Rooms + rooms);
        if (share is { Connections: <= 0, Rooms: <= 0 }) shares.Remove(address);
        else shares[address] = share;
    }

    private readonly record struct Share(int Connections, int Rooms);
}
