/*
 * Follows clients from the lobby into a room and back: listing, creating, joining, being refused,
 * the master's hand-over and leaving. Tests take clients from kit.InLobby, or from kit.Room when
 * they should already share a room, and hook events before the action that raises them. A request
 * that breaks a length limit fails at once through its return value. Other refusals arrive as a
 * failure event with a code, which shows only while kit.Until runs frames.
 */
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using static Velmora.Tests.Platform.Rooms.RoomTestKit;

namespace Velmora.Tests.Platform.Rooms;

public sealed class LobbyAndRoomTests
{
    /// <summary>
    /// Builds new options on each access, so tests share no instance. Three properties are set but
    /// only two are named for the lobby, which makes "lap" visible only inside the room.
    /// </summary>
    private static RoomOptions PrivateRace => new()
    {
        MaxPlayers = 3,
        Password = "s3cret",
        CustomRoomProperties = Props(("4", "2"), ("Drift", "RACE"), ("lap", 3)),
        CustomRoomPropertiesForLobby = ["4", "Drift"],
    };

    [Fact]
    public void The_lobby_lists_rooms_and_follows_their_changes_without_ever_seeing_a_password()
    {
        using var kit = new RoomTestKit();
        var watcher = kit.InLobby("watcher");
        var seen = new List<RoomInfo>();
        // Gathers every listing the watcher is ever shown, so the password check at the end covers
        // each stage of the room's life and not just the last.
        watcher.RoomListUpdated += () => seen.AddRange(watcher.RoomList);
        var host = kit.InLobby("host");
        host.CreateRoom("Friday", PrivateRace);
        kit.Until(() => watcher.RoomList.Count == 1, "the new room listed");

        var listed = watcher.RoomList[0];
        Assert.Equal(("Friday", 1, 3, true, true), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.IsOpen, listed.IsPrivate));
        Assert.Equal(Props(("4", "2"), ("Drift", "RACE")), listed.CustomProperties);

        var guest = kit.InLobby("guest");
        // Needs no wait: a client that counts as in the lobby already has its room list.
        Assert.Single(guest.RoomList);
        guest.JoinRoom("Friday", "s3cret");
        kit.Until(() => watcher.RoomList[0].PlayerCount == 2, "the count after a join");
        host.SetRoomOpen(false);
        kit.Until(() => !watcher.RoomList[0].IsOpen, "the room closed");
        host.LeaveRoom();
        guest.LeaveRoom();
        // The room outlives its creator and goes from the list only once the guest has left too.
        kit.Until(() => watcher.RoomList.Count == 0, "the empty room removed");

        Assert.DoesNotContain(seen, r => r.CustomProperties.Values.Any(v => v.ToString().Contains("s3cret", StringComparison.Ordinal)));
    }

    [Fact]
    public void Operations_beyond_the_protocol_limits_are_refused_at_once_and_change_nothing()
    {
        using var kit = new RoomTestKit();
        var client = kit.InLobby("limits");
        // No frame runs between these calls and their results, so the client itself turns them
        // down. The literal lengths must stay above the protocol's limits; a limit raised to 65 or
        // 257 would let them through.
        Assert.False(client.CreateRoom(new string('r', 65), new RoomOptions()));
        Assert.False(client.JoinRoom("r", new string('p', 257)));
        // Still in the lobby, so neither call has begun a create or a join.
        Assert.Equal(ClientState.InLobby, client.State);
        Assert.True(client.CreateRoom("r", new RoomOptions()));
        kit.Until(() => client.InRoom, "the room");
        Assert.False(client.SetPlayerProperties(client.LocalPlayer, Props(("currentPlate", new string('x', 257)))));
        // Instantiate signals a refusal with null, and the empty object list after it shows that
        // no local copy was left behind.
        Assert.Null(client.Instantiate(new string('C', 65), default, default));
        Assert.Empty(client.NetworkObjects);
    }

    [Fact]
    public void A_room_created_with_an_empty_name_gets_a_unique_one_and_the_creator_is_master()
    {
        using var kit = new RoomTestKit();
        var a = kit.InLobby("Ana");
        var b = kit.InLobby("Bob");
        var created = new List<string>();
        a.CreatedRoom += () => created.Add("created");
        // Both handlers write to one list, which pins the order: the creator hears that the room
        // was created before it hears that it joined.
        a.JoinedRoom += () => created.Add("joined");
        a.CreateRoom("", new RoomOptions());
        b.CreateRoom("", new RoomOptions());
        kit.Until(() => a.InRoom && b.InRoom, "both rooms");
        Assert.Equal(["created", "joined"], created);
        Assert.NotEqual("", a.CurrentRoom!.Name);
        Assert.NotEqual(a.CurrentRoom.Name, b.CurrentRoom!.Name);
        // No limit was given, so this is the default from RoomOptions.
        Assert.Equal(4, a.CurrentRoom.MaxPlayers);
        Assert.True(a.IsMasterClient);
        Assert.Equal(1, a.LocalPlayer.ActorNumber);
    }

    /// <summary>
    /// What stands in the way of the join, or of the create in the case of NameTaken.
    /// </summary>
    public enum Setup
    {
        NoRoom,
        Full,
        Closed,
        SameName,
        LookalikeName,
        BadName,
        SameUser,
        WrongPassword,
        NameTaken,
    }

    /// <summary>
    /// Same name, lookalike name and same user share one code, so a client cannot tell them apart
    /// by the number.
    /// </summary>
    public static TheoryData<Setup, int> Refusals => new()
    {
        { Setup.NoRoom, ErrorCode.GameDoesNotExist },
        { Setup.Full, ErrorCode.GameFull },
        { Setup.Closed, ErrorCode.GameClosed },
        { Setup.SameName, ErrorCode.PlayerAlreadyInRoom },
        { Setup.LookalikeName, ErrorCode.PlayerAlreadyInRoom },
        { Setup.BadName, ErrorCode.InvalidNickName },
        { Setup.SameUser, ErrorCode.PlayerAlreadyInRoom },
        { Setup.WrongPassword, ErrorCode.WrongPassword },
        { Setup.NameTaken, ErrorCode.GameIdAlreadyExists },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_join_or_create_reports_the_code_and_leaves_the_client_in_the_lobby(Setup setup, int code)
    {
        using var kit = new RoomTestKit();
        var host = kit.InLobby("host", "user-1");
        // Two places leave one free for the late client, so except in the Full case a refusal
        // cannot come from lack of room. The password is set for one case only, to keep it from
        // hiding the other reasons.
        host.CreateRoom("r", new RoomOptions { MaxPlayers = 2, Password = setup == Setup.WrongPassword ? "right" : "" });
        kit.Until(() => host.InRoom, "the room");
        if (setup == Setup.Full)
        {
            var second = kit.InLobby("second");
            second.JoinRoom("r");
            kit.Until(() => second.InRoom, "the second player");
        }
        if (setup == Setup.Closed)
        {
            host.SetRoomOpen(false);
            // Waiting until the host sees the room closed makes sure the server has handled that
            // before the join is sent.
            kit.Until(() => !host.CurrentRoom!.IsOpen, "the room closed");
        }
        // The lookalike differs from "host" as a string yet must be refused like the same name, so
        // keep its characters untouched when editing. The bad name ends in a zero-width space,
        // which cannot be seen when displayed.
        var name = setup switch
        {
            Setup.SameName => "host",
            Setup.LookalikeName => "HОST",
            Setup.BadName => "host\u200B",
            _ => "late",
        };
        // Even the bad and duplicate names get into the lobby; they are refused only on joining
        // the room.
        var client = kit.InLobby(name, setup == Setup.SameUser ? "user-1" : "");
        int? failed = null;
        client.JoinRoomFailed += (c, _) => failed = c;
        // Both failure events feed one variable, so the same wait serves joins and creates.
        client.CreateRoomFailed += (c, _) => failed = c;
        if (setup == Setup.NameTaken) client.CreateRoom("r", new RoomOptions());
        else client.JoinRoom(setup == Setup.NoRoom ? "nowhere" : "r", setup == Setup.WrongPassword ? "wrong" : "");
        kit.Until(() => failed is not null, "the refusal");
        Assert.Equal(code, failed);
        Assert.Null(client.CurrentRoom);
        Assert.Equal(ClientState.InLobby, client.State);
    }

    [Fact]
    public void The_right_password_joins_a_private_room()
    {
        using var kit = new RoomTestKit();
        // The kit passes the options' password on to each joiner, so reaching the next line
        // already proves it was accepted.
        var players = kit.Room(2, PrivateRace);
        Assert.True(players[1].CurrentRoom!.IsPrivate);
        Assert.Equal("RACE", players[1].CurrentRoom!.CustomProperties.GetString("Drift"));
        Assert.Equal(3, players[1].CurrentRoom!.CustomProperties.GetInt("lap"));
    }

    [Fact]
    public void When_the_master_leaves_the_earliest_joined_player_takes_over_and_everyone_is_told()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(4);
        var switched = new List<(string Who, int Master)>();
        var left = new List<(string Who, int Actor)>();
        // The leaver is left out; the three who remain must each report the switch and the
        // departure.
        foreach (var c in p.Skip(1))
        {
            c.MasterClientSwitched += m => switched.Add((c.NickName, m.ActorNumber));
            c.PlayerLeft += g => left.Add((c.NickName, g.ActorNumber));
        }
        var connected = 0;
        // Hooked after the first connection, so a count of 1 means exactly one return to the
        // master server.
        p[0].ConnectedToMaster += () => connected++;
        p[0].LeaveRoom();
        // Only the switches are waited for. The departures are checked without another wait, so
        // each client must have heard of the departure by the time the third switch is seen.
        kit.Until(() => switched.Count == 3, "the master switch");
        // Sorted by name because the clients may be told in any order.
        Assert.Equal([("Racer 2", 2), ("Racer 3", 2), ("Racer 4", 2)], switched.OrderBy(s => s.Who));
        Assert.Equal([("Racer 2", 1), ("Racer 3", 1), ("Racer 4", 1)], left.OrderBy(s => s.Who));
        Assert.True(p[1].IsMasterClient);
        Assert.False(p[2].IsMasterClient);
        // The kit's clients join the lobby on every connected-to-master event, as the menu does.
        kit.Until(() => connected == 1 && p[0].InLobby, "the leaver back on the master server and in the lobby");
    }

    [Fact]
    public void Leaving_without_returning_to_master_disconnects()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(2);
        DisconnectCause? cause = null;
        p[1].Disconnected += c => cause = c;
        // A plain LeaveRoom, as in the test above, goes back to the master server; this flag ends
        // the connection instead, which is reported as the client's own doing.
        p[1].LeaveRoom(returnToMaster: false);
        kit.Until(() => cause is not null, "the disconnect");
        Assert.Equal(DisconnectCause.DisconnectByClient, cause);
        kit.Until(() => p[0].CurrentRoom!.PlayerCount == 1, "the other player gone");
    }
}
