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

    /// <summary>The whole list in parts; the first part replaces the client's list, so an empty lobby still has one (empty) part.</summary>
    public IEnumerable<RoomList> WholeList()
    {
        var listings = rooms.Values.Where(r => r.IsVisible).Select(r => r.Listing()).ToArray();
        var i = 0;
        do
        {
            yield return new RoomList(listings.Skip(i).Take(RoomLimits.MaxRoomsPerListMessage).ToArray());
            i += RoomLimits.MaxRoomsPerListMessage;
        }
        while (i < listings.Length);
    }

    /// <summary>The changes since the last call, in parts.</summary>
    public List<RoomListUpdate> TakeUpdates()
    {
        // Removals first: a room closed and another opened under its name in one interval must end up listed.
        var listings = changed.Where(r => r.IsVisible).Select(r => r.Listing(removed: !rooms.TryGetValue(r.Name, out var current) || current != r))
            .OrderByDescending(l => l.Removed).ToArray();
        changed.Clear();
        var updates = new List<RoomListUpdate>();
        for (var i = 0; i < listings.Length; i += RoomLimits.MaxRoomsPerListMessage)
            updates.Add(new RoomListUpdate(listings.Skip(i).Take(RoomLimits.MaxRoomsPerListMessage).ToArray()));
        return updates;
    }
}
