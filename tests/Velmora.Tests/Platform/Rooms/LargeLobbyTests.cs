using System.Globalization;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;

namespace Velmora.Tests.Platform.Rooms;

/// <summary>Hundreds of connections and a stream of lobby updates: run alone, so other tests' clocks and frames are not starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BusyLobbyCollection
{
    public const string Name = "busy lobby";
}

[Collection(BusyLobbyCollection.Name)]
public sealed class LargeLobbyTests
{
    private const string Crowd = "127.0.0.2";

    /// <summary>
    /// The most a room may list: every property listed, each as long as a value may be and in three-byte
    /// characters, up to the room's cap. <paramref name="tag"/> leads the last value, so rooms and rounds differ.
    /// </summary>
    private static (PropertyTable Properties, string[] Keys) Longest(string tag)
    {
        var props = new PropertyTable { ["a"] = new string('€', RoomLimits.MaxStringValueLength), ["b"] = new string('€', RoomLimits.MaxStringValueLength) };
        string[] keys = ["a", "b", "c"];
        for (var n = RoomLimits.MaxStringValueLength - tag.Length; n >= 0; n--)
        {
            props["c"] = tag + new string('€', n);
            if (WireSize.Table(props) + WireSize.Strings(keys) <= RoomLimits.MaxRoomBytes) break;
        }
        return (props, keys);
    }

    private static CreateRoomRequest LongestRoom(int number)
    {
        var (props, keys) = Longest($"{number}:");
        var name = $"Room {number} ".PadRight(RoomLimits.MaxNameLength, '€');
        return new CreateRoomRequest(name, 4, true, true, "", props, keys);
    }

    /// <summary>The round of changes a busy room's listing shows; -1 before its first.</summary>
    private static int Round(RoomInfo room) =>
        room.CustomProperties.GetString("c").Split(':') is [_, var round, ..] && int.TryParse(round, CultureInfo.InvariantCulture, out var n) ? n : -1;

    [Fact]
    public void A_lobby_of_200_rooms_listing_the_most_they_may_reaches_a_new_member_whole()
    {
        using var kit = new RoomTestKit(o =>
        {
            o.MaxRoomsPerAddress = 200;
            o.MaxConnectionsPerAddress = 200;
            o.DisconnectTimeoutMs = 10000;
            o.SilentTimeoutSeconds = 600;
        });
        var rooms = Enumerable.Range(1, 200).Select(LongestRoom).ToArray();
        using var crowd = new RoomCrowd(kit.Server.Ports["Europe"], Crowd, rooms);
        kit.Until(() => crowd.Entered == rooms.Length, "the 200 rooms created", 60);
        Assert.Empty(crowd.Refusals);

        var member = kit.Client("Newcomer");
        var firstList = -1;
        member.RoomListUpdated += () => firstList = firstList < 0 ? member.RoomList.Count : firstList;
        member.ConnectedToMaster += () => member.JoinLobby();
        Assert.True(member.ConnectToRegion(Region.Europe, "v1.0"));
        kit.Until(() => firstList >= 0, "the room list", 30);

        // The list came in many parts; the member saw it only once whole, every room with all it lists.
        Assert.Equal(rooms.Length, firstList);
        var listed = member.RoomList.ToDictionary(r => r.Name);
        foreach (var room in rooms) Assert.Equal(room.Properties, listed[room.Name].CustomProperties);
        Assert.Empty(kit.Failures.Entries);
    }

    [Fact]
    public void A_member_sees_a_new_room_while_another_address_keeps_changing_what_its_rooms_list()
    {
        using var kit = new RoomTestKit(o =>
        {
            o.MaxRoomsPerAddress = 12;
            o.LobbyUpdateIntervalMs = 100;
            o.DisconnectTimeoutMs = 10000;
        });
        var rooms = Enumerable.Range(1, 12).Select(LongestRoom).ToArray();
        // Ten times a second every room's master rewrites what it lists, so each lobby update carries all twelve.
        using var crowd = new RoomCrowd(kit.Server.Ports["Europe"], Crowd, rooms, (room, round) => Longest($"{room + 1}:{round}:").Properties);
        kit.Until(() => crowd.Entered == rooms.Length, "the busy rooms created", 30);
        var member = kit.InLobby("Watcher");
        kit.Until(() => member.RoomList.Any(r => Round(r) >= 2), "the busy rooms' changes", 30);

        var host = kit.InLobby("Newcomer");
        Assert.True(host.CreateRoom("fresh", new RoomOptions { MaxPlayers = 2 }));
        kit.Until(() => member.RoomList.Any(r => r.Name == "fresh"), "the new room listed", 30);
        var round = crowd.Changes;
        kit.Until(() => member.RoomList.All(r => r.Name == "fresh" || Round(r) >= round), "the changes still flowing", 30);
        Assert.Equal(13, member.RoomList.Count);
        Assert.Empty(crowd.Refusals);
        Assert.Empty(kit.Failures.Entries);
    }
}
