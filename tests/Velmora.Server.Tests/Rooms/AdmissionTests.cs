/*
 * Checks whom the room server lets in, how much one address may hold, and under which user id a
 * connection is known. Each test starts its own server with small limits or a chosen ticket key,
 * then connects raw clients. Their constructor waits for the welcome, so a client expected to be
 * refused passes welcome: false and the test reads the cause from Refusal. Other loopback
 * addresses stand in for other machines.
 */
using Velmora.Protocol.Rooms;
using Velmora.Server.Security;

namespace Velmora.Server.Tests.Rooms;

public sealed class AdmissionTests
{
    [Fact]
    public void One_address_cannot_take_a_regions_connections_and_a_share_stays_for_small_holders()
    {
        // A share of 0.2 of ten places keeps two back for addresses holding at most two
        // connections.
        using var server = RawClient.StartServer(o =>
        {
            o.MaxConnectionsPerRegion = 10;
            o.MaxConnectionsPerAddress = 9;
            o.ReservedShare = 0.2;
            o.SmallHolderConnections = 2;
        });
        var port = server.Ports["Europe"];
        // ToList opens the eight connections at once, and the list keeps them for disposal in the
        // finally block.
        var flood = Enumerable.Range(0, 8).Select(_ => new RawClient(port)).ToList();
        try
        {
            // Eight of ten places taken by one address: the last two are kept for addresses that hold little.
            var ninth = new RawClient(port, welcome: false);
            // Added before the assertion so that it is disposed even if that fails. The ninth
            // connection would still be within the cap of nine per address, so its refusal comes
            // from the reserve.
            flood.Add(ninth);
            Assert.Equal(DisconnectCause.MaxConnectionsReached, ninth.Refusal?.Cause);
            // The second address goes from none to one to two connections, which fills both kept
            // places.
            flood.Add(new RawClient(port, from: "127.0.0.2"));
            flood.Add(new RawClient(port, from: "127.0.0.2"));
            // This address holds nothing, yet it is refused because all ten places are now taken.
            var full = new RawClient(port, from: "127.0.0.3", welcome: false);
            flood.Add(full);
            Assert.Equal(DisconnectCause.MaxConnectionsReached, full.Refusal?.Cause);
        }
        finally
        {
            foreach (var c in flood) c.Dispose();
        }
    }

    [Fact]
    public void Connections_and_rooms_per_address_are_capped()
    {
        using var server = RawClient.StartServer(o =>
        {
            o.MaxConnectionsPerAddress = 3;
            o.MaxRoomsPerAddress = 2;
        });
        var port = server.Ports["Europe"];
        using var a = new RawClient(port);
        using var b = new RawClient(port);
        using var c = new RawClient(port);
        using var refused = new RawClient(port, welcome: false);
        Assert.Equal(DisconnectCause.MaxConnectionsReached, refused.Refusal?.Cause);
        // The cause is the same as for a full region, so the message is what shows that the
        // address cap was hit.
        Assert.Contains("your address", refused.Refusal!.Message, StringComparison.Ordinal);

        a.Send(new CreateRoomRequest("a", 2, true, true, "", [], []));
        a.Expect<RoomEntered>("the first room");
        b.Send(new CreateRoomRequest("b", 2, true, true, "", [], []));
        b.Expect<RoomEntered>("the second room");
        // The third room is asked for by a connection that has made none, which shows that rooms
        // are counted by address and not by connection.
        c.Send(new CreateRoomRequest("c", 2, true, true, "", [], []));
        Assert.Equal(ErrorCode.RoomLimitReached, c.Expect<OperationFailed>("the third room refused").Code);
        using var elsewhere = new RawClient(port, from: "127.0.0.2");
        elsewhere.Send(new CreateRoomRequest("d", 2, true, true, "", [], []));
        elsewhere.Expect<RoomEntered>("a room of another address");

        // A room that closes no longer counts against its creator's address.
        a.Send(new LeaveRoomRequest(true));
        // Waits until the server confirms the leave, so that the next request finds the place
        // already free.
        a.Expect<LeftRoom>("the first room left");
        c.Send(new CreateRoomRequest("c", 2, true, true, "", [], []));
        c.Expect<RoomEntered>("the room once a place is free");
    }

    [Fact]
    public void A_connection_that_sends_nothing_is_let_go_even_in_a_room()
    {
        using var server = RawClient.StartServer(o => o.SilentTimeoutSeconds = 1);
        using var room = RawClient.InRoom(server, 2);
        var (silent, pinging) = (room[0], room[1]);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !silent.Disconnected)
        {
            pinging.Send(new ClockPing(0));
            // Both clients are polled, since a disconnect is noticed just while polling. With
            // about 1 ms per poll, the next ping goes out well within the one-second limit.
            for (var i = 0; i < 20; i++)
            {
                silent.Poll();
                pinging.Poll();
            }
        }
        Assert.True(silent.Disconnected);
        Assert.Equal(DisconnectCause.IdleTimeout, silent.Refusal?.Cause);
        Assert.False(pinging.Disconnected);
        // Actor 1 is the client that created the room, so being its creator does not spare a
        // silent connection.
        Assert.Equal(1, pinging.Expect<PlayerLeft>("the silent player gone").Actor);
    }

    [Fact]
    public void A_player_is_who_its_ticket_says_and_everyone_else_is_a_guest_of_the_servers_naming()
    {
        var key = RoomTicket.NewKey();
        // The ticket is issued under the same key the server gets, so its id is the one the server
        // must adopt.
        var ticket = RoomTicket.Issue(Convert.FromBase64String(key), "5A5A5A5A5A5A5A5A", DateTimeOffset.UtcNow.AddHours(1));
        using var server = RawClient.StartServer(o => o.TicketKey = key);
        var port = server.Ports["Europe"];

        // A guest who names the player can pass for nobody: the server gives its own id.
        using var intruder = new RawClient(port, "intruder");
        var guestId = intruder.Received.OfType<Welcome>().Single().UserId;
        Assert.StartsWith("guest-", guestId, StringComparison.Ordinal);
        intruder.Send(new CreateRoomRequest("r", 4, true, true, "", [], []));
        intruder.Expect<RoomEntered>("the intruder's room");

        using var player = new RawClient(port, "player", ticket);
        Assert.Equal("5A5A5A5A5A5A5A5A", player.Received.OfType<Welcome>().Single().UserId);
        player.Send(new JoinRoomRequest("r", ""));
        var entered = player.Expect<RoomEntered>("the player in the room");
        // Ordinal order puts digits before letters, so the ticket's id comes before the one
        // starting with "guest-".
        Assert.Equal(["5A5A5A5A5A5A5A5A", guestId], entered.Room.Players.Select(p => p.UserId).Order(StringComparer.Ordinal));

        // The same login twice in one room is one player.
        using var twice = new RawClient(port, "again", ticket);
        twice.Send(new JoinRoomRequest("r", ""));
        Assert.Equal(ErrorCode.PlayerAlreadyInRoom, twice.Expect<OperationFailed>("the second connection of the login").Code);
    }

    /// <summary>
    /// The key is made inside the test, so a ticket derived from it cannot be listed here. The word
    /// "changed" marks the row for which the test builds one.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        { "another key's ticket", RoomTicket.Issue(new byte[32], "5A5A5A5A5A5A5A5A", DateTimeOffset.UtcNow.AddHours(1)) },
        { "a ticket with its id changed", "changed" },
        { "not a ticket", "5A5A5A5A5A5A5A5A" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_ticket_that_does_not_verify_proves_nothing_and_its_holder_is_a_guest(string what, string ticket)
    {
        var key = RoomTicket.NewKey();
        // Issues a valid ticket, then swaps its first two characters from the id's "5A" to "6B"
        // and keeps the rest, so the content no longer agrees with what was issued.
        if (ticket == "changed") ticket = "6B" + RoomTicket.Issue(Convert.FromBase64String(key), "5A5A5A5A5A5A5A5A", DateTimeOffset.UtcNow.AddHours(1))[2..];
        using var server = RawClient.StartServer(o => o.TicketKey = key);
        // The constructor returns once a welcome arrives, so a refusal here would show up as a
        // timeout.
        using var client = new RawClient(server.Ports["Europe"], ticket: ticket);
        Assert.StartsWith("guest-", client.Received.OfType<Welcome>().Single().UserId, StringComparison.Ordinal);
        Assert.False(client.Disconnected, what);
    }

    /// <summary>
    /// Unlike a ticket that does not verify, one that verifies but ran out a second ago gets no
    /// guest place. Admitting its holder as a guest would quietly cost the player their own id.
    /// </summary>
    [Fact]
    public void An_expired_ticket_of_the_servers_key_is_refused_so_the_player_logs_in_again()
    {
        var key = RoomTicket.NewKey();
        var expired = RoomTicket.Issue(Convert.FromBase64String(key), "5A5A5A5A5A5A5A5A", DateTimeOffset.UtcNow.AddSeconds(-1));
        using var server = RawClient.StartServer(o => o.TicketKey = key);
        using var client = new RawClient(server.Ports["Europe"], ticket: expired, welcome: false);
        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, client.Refusal?.Cause);
    }

    [Fact]
    public void Without_a_key_a_ticket_counts_for_nothing()
    {
        var ticket = RoomTicket.Issue(new byte[32], "5A5A5A5A5A5A5A5A", DateTimeOffset.UtcNow.AddHours(1));
        // No ticket key is set, so the server has nothing to verify the ticket with and still
        // welcomes the client, as a guest.
        using var server = RawClient.StartServer();
        using var client = new RawClient(server.Ports["Europe"], ticket: ticket);
        Assert.StartsWith("guest-", client.Received.OfType<Welcome>().Single().UserId, StringComparison.Ordinal);
    }
}
