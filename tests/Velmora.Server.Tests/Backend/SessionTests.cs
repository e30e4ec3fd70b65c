/*
 * Checks how long a login session lives and what its tickets open. Two tests work on the backend
 * alone, one ending a session by logout and one letting the timed sweep delete an expired row. The
 * third joins both servers: the backend issues a room ticket at registration, and a raw client
 * presents it to the room server.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Protocol.Rooms;
using Velmora.Server.Backend.Storage;
using Velmora.Server.Security;
using Velmora.Server.Tests.Rooms;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed class SessionTests
{
    [Fact]
    public async Task Logout_ends_the_ticket_it_is_called_with_and_no_other()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var email = Names.Email();
        var first = await server.RegisterAsync(email);
        // A second session of the same player, which has to survive the logout of the first.
        var second = (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "secret-pass"))).Result!;

        Assert.Equal(200, (await server.PostAsync<EmptyResult>(R.Logout, new LogoutRequest(), first.SessionTicket)).Status);
        var after = await server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), first.SessionTicket);
        Assert.Equal((401, BackendErrors.NotAuthenticated), (after.Status, after.Refusal.Error));
        Assert.Equal(200, (await server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), second.SessionTicket)).Status);
        // Without a ticket there is no session to end, so the logout is refused.
        Assert.Equal(401, (await server.PostAsync<EmptyResult>(R.Logout, new LogoutRequest())).Status);
    }

    [Fact]
    public async Task Ended_sessions_are_swept_on_a_timer()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:SessionSweepSeconds"] = "1");
        var player = (await server.RegisterAsync(Names.Email())).PlayFabId;
        // Plants a session that ran out a moment ago, beside the live one from registration.
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES ('ended', @player, @past)", new { player, past = Database.Now() - 1000 }, t));
        // Counts this player's rows: two at first, one after the sweep. Checking for exactly 1 at
        // the end also catches a sweep that deletes the live session.
        Task<long> Count() => server.Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM sessions WHERE player_id = @player", new { player }));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (await Count() > 1 && DateTime.UtcNow < deadline) await Task.Delay(100);
        Assert.Equal(1, await Count());
    }

    [Fact]
    public async Task The_login_answers_a_room_ticket_the_room_server_knows_the_player_by()
    {
        // Both servers must hold the same key, or the room server could not verify the ticket and
        // would greet the player as a guest.
        var key = RoomTicket.NewKey();
        await using var backend = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:RoomTicketKey"] = key);
        using var rooms = RawClient.StartServer(o => o.TicketKey = key);
        var login = await backend.RegisterAsync(Names.Email());
        Assert.NotNull(login.RoomTicket);
        using var client = new RawClient(rooms.Ports["Europe"], ticket: login.RoomTicket);
        Assert.Equal(login.PlayFabId, client.Received.OfType<Welcome>().Single().UserId);
    }
}
