using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// What a room and a player may store, counted and measured as the server sends it, so that a joiner's
/// snapshot of the fullest room still fits one message (<see cref="RoomLimits.MaxServerMessageBytes"/>).
/// </summary>
internal static class StorageCaps
{
    /// <summary>Why the room may not hold its properties with <paramref name="changes"/> over them, or null.</summary>
    public static string? RoomRefusal(PropertyTable properties, IReadOnlyDictionary<string, PropertyValue> changes, IEnumerable<string> lobbyKeys)
    {
        var merged = Merged(properties, changes);
        if (merged.Count > RoomLimits.MaxPropertiesPerTable) return $"A room holds at most {RoomLimits.MaxPropertiesPerTable} properties.";
        return WireSize.Table(merged) + WireSize.Strings(lobbyKeys) > RoomLimits.MaxRoomBytes
            ? $"A room's properties and listed keys take at most {RoomLimits.MaxRoomBytes} bytes."
            : null;
    }

    /// <summary>Why <paramref name="player"/> may not hold its properties with <paramref name="changes"/> and its objects with <paramref name="added"/>, or null.</summary>
    public static string? PlayerRefusal(Room room, Player player, IReadOnlyDictionary<string, PropertyValue> changes, NetworkObjectRecord? added = null)
    {
        var merged = Merged(player.Properties, changes);
        if (merged.Count > RoomLimits.MaxPropertiesPerTable) return $"A player holds at most {RoomLimits.MaxPropertiesPerTable} properties.";
        var objects = room.Objects.Values.Where(o => o.Owner == player.Actor).Append(added).OfType<NetworkObjectRecord>().Sum(WireSize.Object);
        return WireSize.Table(merged) + objects > RoomLimits.MaxPlayerBytes
            ? $"A player's properties and objects take at most {RoomLimits.MaxPlayerBytes} bytes."
            : null;
    }

    private static PropertyTable Merged(PropertyTable table, IReadOnlyDictionary<string, PropertyValue> changes)
    {
        if (changes.Count == 0) return table;
        var merged = new PropertyTable(table);
        merged.Merge(changes);
        return merged;
    }
}
