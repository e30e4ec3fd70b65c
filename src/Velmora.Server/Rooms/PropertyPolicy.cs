using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>Who may change which player property.</summary>
internal static class PropertyPolicy
{
    /// <summary>The slot number the master client hands out again when a player leaves.</summary>
    public const string SlotKey = "PlayerPos";

    /// <summary>
    /// A player sets its own properties. The master client may also renumber another player's slot
    /// (to 0 .. room size - 1), and write that player's other keys only with the values they hold.
    /// </summary>
    public static bool MaySet(Room room, Player sender, Player target, PropertyTable changes)
    {
        if (sender == target) return true;
        if (sender.Actor != room.MasterActor) return false;
        foreach (var (key, value) in changes)
        {
            if (key == SlotKey && value.TryGetInt(out var slot) && slot >= 0 && slot < room.MaxPlayers) continue;
            if (target.Properties.TryGetValue(key, out var held) && held == value) continue;
            return false;
        }
        return true;
    }
}
