/*
 * Checks how a room client connects, is refused and loses its connection, against servers that
 * RoomTestKit runs inside the test. Tests subscribe to the client's events, start a connection and
 * let kit.Until step things until the expected event has come, then compare the causes or the
 * order of events. A connection that was never made ends in FailedToConnect or
 * CustomAuthenticationFailed, an established one in ConnectionLost, and a refusal is followed by
 * Disconnected.
 */
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;

namespace Velmora.Tests.Platform.Rooms;

public sealed class ConnectionTests
{
    [Fact]
    public void Every_region_connects_to_its_own_server_and_joins_its_lobby()
    {
        using var kit = new RoomTestKit();
        foreach (var region in Enum.GetValues<Region>())
        {
            var client = kit.Client();
            var events = new List<string>();
            client.ConnectedToMaster += () =>
            {
                // The lobby is joined from inside the handler, so "lobby" can follow only if
                // "master" came first.
                events.Add("master");
                client.JoinLobby();
            };
            client.JoinedLobby += () => events.Add("lobby");
            client.RoomListUpdated += () => events.Add("list");
            Assert.True(client.ConnectToRegion(region, "v1.0"));
            // A second connect while the first runs changes nothing.
            Assert.False(client.ConnectUsingSettings("v1.0"));
            // Waits for the last of the three events; the exact list compared next would also show
            // one that was raised twice by then.
            kit.Until(() => events.Contains("list"), $"the lobby of {region}");
            Assert.Equal(["master", "lobby", "list"], events);
            Assert.Equal(region, client.CurrentRegion);
        }
    }

    /// <summary>
    /// Each row spoils one thing: the version, the app id or the ticket. In the third column
    /// "expired" is a marker for the test below and is not sent as a ticket.
    /// </summary>
    public static TheoryData<string, string, string, DisconnectCause> Refusals => new()
    {
        { "v0.9", "velmora", "", DisconnectCause.InvalidVersion },
        { "v1.0", "another game", "", DisconnectCause.InvalidAppId },
        { "v1.0", "velmora", "expired", DisconnectCause.CustomAuthenticationFailed },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_connection_reports_its_cause(string version, string appId, string token, DisconnectCause expected)
    {
        using var kit = new RoomTestKit();
        var client = kit.Client("", kit.Settings(appId));
        // The marker is swapped for a ticket of the kit whose lifetime is minus one hour, so it is
        // well formed but already over. Other values are passed on as they are.
        client.RoomTicket = () => token == "expired" ? kit.Ticket("0A1B2C3D4E5F6071", hours: -1) : token;
        DisconnectCause? failed = null;
        string? authMessage = null;
        var disconnected = false;
        client.FailedToConnect += c => failed = c;
        client.CustomAuthenticationFailed += m => authMessage = m;
        // Subscribed to catch the wrong event: a refusal must not look like the loss of a working
        // connection.
        client.ConnectionLost += _ => Assert.Fail("never connected, so nothing was lost");
        client.Disconnected += _ => disconnected = true;
        client.ConnectToRegion(Region.Asia, version);
        // Disconnected is the event that the three refusals share, so it serves as the end of the
        // wait; the cause or message must have been reported by then.
        kit.Until(() => disconnected, "the refusal");
        // A login refusal is judged by the text given to the player, the other two by the cause
        // passed to FailedToConnect.
        if (expected == DisconnectCause.CustomAuthenticationFailed) Assert.Equal("Your login has ended: log in again to play online.", authMessage);
        else Assert.Equal(expected, failed);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void No_server_at_the_address_fails_to_connect()
    {
        using var kit = new RoomTestKit();
        // USA is the one region with an address, and nothing is expected to listen there. The
        // short timeout keeps the wait brief.
        var client = kit.Client("", new RoomServiceSettings { Regions = new Dictionary<Region, string> { [Region.USA] = "127.0.0.1:9" }, DisconnectTimeoutMs = 500 });
        DisconnectCause? failed = null;
        client.FailedToConnect += c => failed = c;
        // A region without an address is turned down at once with false. True for USA means that
        // the attempt has begun, not that it worked; the failure comes later as an event.
        Assert.False(client.ConnectToRegion(Region.Asia, "v1.0"));
        Assert.True(client.ConnectToRegion(Region.USA, "v1.0"));
        kit.Until(() => failed is not null, "the failed connection");
        Assert.Equal(DisconnectCause.ExceptionOnConnect, failed);
    }

    [Fact]
    public void Disconnecting_while_the_connection_is_made_is_neither_a_failure_nor_a_loss()
    {
        using var kit = new RoomTestKit();
        var client = kit.Client();
        var events = new List<string>();
        client.FailedToConnect += c => events.Add($"failed {c}");
        client.ConnectionLost += c => events.Add($"lost {c}");
        client.Disconnected += c => events.Add($"disconnected {c}");
        client.ConnectToRegion(Region.Russia, "v1.0");
        // Called straight after the connect with no frames run by the test in between, so the
        // attempt is still open.
        client.Disconnect();
        kit.Until(() => events.Count > 0, "the disconnect");
        // Until stops at the first event, so 20 more frames give a late failure or loss the chance
        // to appear and break the exact list below.
        kit.Frames(20);
        Assert.Equal(["disconnected DisconnectByClient"], events);
        // The same client must be usable again: an abandoned attempt may not leave it stuck in a
        // connecting state.
        Assert.True(client.ConnectToRegion(Region.Russia, "v1.0"));
        kit.Until(() => client.State == ClientState.ConnectedToMaster, "a new connection after it");
    }

    [Fact]
    public void A_stopped_server_is_reported_as_connection_lost_to_every_client()
    {
        using var kit = new RoomTestKit();
        var clients = kit.Room(3);
        var lost = new List<DisconnectCause>();
        // Subscribed once the three clients share a room and before the stop, so that no loss is
        // missed.
        foreach (var c in clients) c.ConnectionLost += lost.Add;
        kit.Server.Stop();
        kit.Until(() => lost.Count == 3, "three connections lost");
        // Either cause is accepted: the client may be told of the stop or may notice the silence
        // by itself.
        Assert.All(lost, c => Assert.True(c is DisconnectCause.DisconnectByServer or DisconnectCause.ServerTimeout));
        Assert.All(clients, c => Assert.Null(c.CurrentRoom));
    }

    [Fact]
    public void An_idle_connection_outside_a_room_is_let_go_and_a_full_server_refuses_more()
    {
        // One place per region and one second of idling, so that a single client fills the server
        // and is soon let go.
        using var kit = new RoomTestKit(o =>
        {
            o.IdleTimeoutSeconds = 1;
            o.MaxConnectionsPerRegion = 1;
        });
        // Takes the one place. The second client must be refused while this one still holds it,
        // before the idle limit frees the place.
        var idle = kit.InLobby("idle");
        var refused = kit.Client();
        DisconnectCause? refusal = null;
        refused.FailedToConnect += c => refusal = c;
        refused.ConnectToRegion(Region.Europe, "v1.0");
        kit.Until(() => refusal is not null, "the refusal");
        Assert.Equal(DisconnectCause.MaxConnectionsReached, refusal);

        DisconnectCause? lost = null;
        idle.ConnectionLost += c => lost = c;
        // The client sends no requests of its own while frames go on, so staying connected in the
        // lobby does not count as activity.
        kit.Until(() => lost is not null, "the idle time-out");
        Assert.Equal(DisconnectCause.IdleTimeout, lost);
    }
}
