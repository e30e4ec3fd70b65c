using System.Globalization;
using Velmora.Engine.Hosting;

namespace Velmora.Online.Game;

/// <summary>
/// A room to play from the command line, without the menu: made by this game ("--host-room
/// ROOM:MODE:SIZE:TRACK") or joined ("--join-room ROOM"), under the name "--player NAME".
/// </summary>
public sealed record RoomEntryPlan(string Room, bool Host, string Mode, int Size, int Track, string Player)
{
    /// <summary>The plan the command line asks for: none, one, or what is wrong with it.</summary>
    public static (RoomEntryPlan? Plan, string? Error) From(HostOptions options)
    {
        if (options.HostRoom is null && options.JoinRoom is null) return (null, null);
        if (options.HostRoom is not null && options.JoinRoom is not null) return (null, "Give --host-room or --join-room, not both.");
        var player = options.PlayerName ?? "";
        if (player.Trim().Length < 3) return (null, "A room from the command line needs --player NAME (3 characters or more).");
        if (options.JoinRoom is { } join) return (new RoomEntryPlan(join, false, "", 0, 0, player), null);
        var parts = options.HostRoom!.Split(':');
        if (parts.Length != 4 || parts[0].Length == 0) return (null, "--host-room takes ROOM:MODE:SIZE:TRACK, for example race:RACE:4:0.");
        if (parts[1] is not ("RACE" or "DRIFT")) return (null, $"The room's mode is RACE or DRIFT, not '{parts[1]}'.");
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 2 or > 4) return (null, $"A room holds 2 to 4 players, not '{parts[2]}'.");
        var tracks = Content.Tracks.TrackCatalogue.Tracks.Count;
        if (!int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var track) || track >= tracks) return (null, $"The track is 0 to {tracks - 1}, not '{parts[3]}'.");
        return (new RoomEntryPlan(parts[0], true, parts[1], size, track, player), null);
    }
}
