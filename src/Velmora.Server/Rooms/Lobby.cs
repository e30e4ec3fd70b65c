using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>A region's lobby: who is in it, and which rooms changed since its clients last heard of them.</summary>
internal sealed class Lobby(IReadOnlyDictionary<string, Room> rooms)
{
    private readonly HashSet<Connection> members = [];
    private readonly HashSet<Room> changed = [];

    public IReadOnlyCollection<Connection> Members => members;

    public void Enter(Connection c)
    {
        c.InLobby = true;
        members.Add(c);
    }

    public void Leave(Connection c)
    {
        c.InLobby = false;
        members.Remove(c);
    }

    /// <summary>Notes that a room's listing (count, open state, listed properties, existence) changed.</summary>
    public void Changed(Room room) => changed.Add(room);

    /// <summary>The whole list in parts; together they replace the client's list, so an empty lobby still has one (empty) part.</summary>
    public List<RoomList> WholeList() =>
        Parts(rooms.Values.Where(r => r.IsVisible).Select(r => r.Listing()), (part, more) => new RoomList(part, more));

    /// <summary>The changes since the last call, in parts.</summary>
    public List<RoomListUpdate> TakeUpdates()
    {
        // Removals first: a room closed and another opened under its name in one interval must end up listed.
        var listings = changed.Where(r => r.IsVisible).Select(r => r.Listing(removed: !rooms.TryGetValue(r.Name, out var current) || current != r))
            .OrderByDescending(l => l.Removed).ToArray();
        changed.Clear();
        return listings.Length == 0 ? [] : Parts(listings, (part, more) => new RoomListUpdate(part, more));
    }

    /// <summary>
    /// Cuts listings into parts of at most <see cref="RoomLimits.MaxRoomsPerListMessage"/> rooms that each fit one
    /// message; every part but the last is marked as followed by more. A room's caps keep one listing well inside a message.
    /// </summary>
    private static List<T> Parts<T>(IEnumerable<RoomListing> listings, Func<RoomListing[], bool, T> make)
    {
        // The operation byte, the count and the flag around the listings.
        const int frame = 3;
        var parts = new List<RoomListing[]>();
        var part = new List<RoomListing>();
        var bytes = frame;
        foreach (var listing in listings)
        {
            var size = WireSize.Listing(listing);
            if (part.Count == RoomLimits.MaxRoomsPerListMessage || (part.Count > 0 && bytes + size > RoomLimits.MaxServerMessageBytes))
            {
                parts.Add([.. part]);
                part.Clear();
                bytes = frame;
            }
            part.Add(listing);
            bytes += size;
        }
        parts.Add([.. part]);
        return parts.Select((p, i) => make(p, i < parts.Count - 1)).ToList();
    }
}
