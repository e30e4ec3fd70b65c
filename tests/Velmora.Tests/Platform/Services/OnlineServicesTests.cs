/*
 * Runs the whole headless game against real sockets, folders and a SQLite file to check how its
 * online services come up, are used and stop. Each test builds an OnlineGame, either with
 * HostOptions that name servers or with a prepare callback that spoils something first, and then
 * sends requests while stepping frames through Ok, Call or Until, because the answers are handled
 * as frames run. Log lines starting with "Backend: " and "Rooms: " serve as evidence of which
 * server is in use, so their wording is part of what is tested. The two tests of servers that fail
 * to start share AssertOffline.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Velmora.Engine.Hosting;
using Velmora.Platform.Backend;
using Velmora.Platform.Rooms;
using Velmora.Platform.Services;
using Velmora.Protocol.Backend;
using Velmora.Protocol.Rooms;
using Velmora.Tests.Platform.Rooms;

namespace Velmora.Tests.Platform.Services;

/// <summary>The game's online services as the game starts them: its own backend and room server, or the configured ones, and what happens when they cannot be had.</summary>
public sealed class OnlineServicesTests
{
    private const string Password = "own-server-1";

    [Fact]
    public async Task With_nothing_configured_the_game_plays_online_against_its_own_servers_and_stops_them_cleanly()
    {
        // Held without a using declaration because the body disposes the host halfway, to inspect
        // what the shutdown leaves behind. The finally block covers an assertion that fails
        // earlier; on success it runs when the host is already disposed.
        var game = new OnlineGame();
        try
        {
            // Sent before the first frame, while the backend is still starting: the request waits for it.
            var registered = game.Ok<LoginResult>((ok, fail) => game.Backend.RegisterUser(new RegisterUserRequest("own@example.org", Password, "own_player"), ok, fail));
            var login = game.Ok<LoginResult>((ok, fail) => game.Backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest("own@example.org", Password), ok, fail));
            Assert.Equal(registered.PlayFabId, login.PlayFabId);
            game.Ok<EmptyResult>((ok, fail) => game.Backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest([new("PlayerScore", 7)]), ok, fail));
            var board = game.Ok<GetLeaderboardResult>((ok, fail) => game.Backend.GetLeaderboard(new GetLeaderboardRequest("PlayerScore"), ok, fail));
            // Positions count from zero, so the only account stands at 0 with the score of 7 sent
            // just above.
            Assert.Equal((login.PlayFabId, 0, 7), (board.Leaderboard[0].PlayFabId, board.Leaderboard[0].Position, board.Leaderboard[0].StatValue));

            var rooms = game.Rooms;
            rooms.NickName = "own_player";
            // Subscribed before connecting, so the event cannot be missed; the room is asked for
            // from inside the handler.
            rooms.ConnectedToMaster += () => rooms.CreateRoom("own", new RoomOptions { MaxPlayers = 2 });
            Assert.True(rooms.ConnectUsingSettings("v1.0"));
            game.Until(() => rooms.InRoom, "the room created");
            Assert.Equal("own", rooms.CurrentRoom!.Name);
            // The room server knows the player by the account the login proved, through the key both servers were given.
            Assert.Equal(login.PlayFabId, rooms.LocalPlayer.UserId);

            // One line each, saying where.
            Assert.Single(game.Lines("Backend: "));
            Assert.Single(game.Lines("Rooms: "));
            // Both ports are read while the host is alive: the helpers step it if the line is not
            // yet in the log, and the numbers are needed after it is gone.
            var backendPort = game.OwnBackendPort();
            var roomPort = game.OwnRoomServer().Port;
            Assert.True(File.Exists(Path.Combine(game.BackendFolder, "velmora.db")));

            // Fetched before the host is disposed, because its Stopped task is awaited afterwards.
            var services = game.Host.Engine.GetSystem<OnlineServices>()!;
            game.Host.Dispose();
            // The game waits a second and a half for its servers, so that a quit stays quick; a busy machine
            // may take longer, and then the log says so and the servers finish stopping on their own.
            Assert.True(game.Host.Log.Contains("Stopped the game's own servers") || game.Host.Log.Contains("The game's own servers did not stop within"));
            await services.Stopped.WaitAsync(TimeSpan.FromSeconds(60));
            // The ports are free again and the account is on the disk.
            using (var tcp = new TcpListener(IPAddress.Loopback, backendPort)) tcp.Start();
            // Binding is itself the assertion: the constructor throws a SocketException while
            // another socket holds the port, just as Start does for the TCP port above.
            using (new UdpClient(new IPEndPoint(IPAddress.Loopback, roomPort))) { }
            // Without pooling, disposing the connection closes the file, so no handle on the
            // database outlives the test.
            using var db = new SqliteConnection($"Data Source={Path.Combine(game.BackendFolder, "velmora.db")};Pooling=False");
            db.Open();
            using var count = db.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM players";
            // SQLite returns a count as a 64-bit integer, so the boxed value must be unboxed as
            // long. One row means the registration was stored and the login added nothing.
            Assert.Equal(1L, (long)count.ExecuteScalar()!);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_second_copy_with_its_own_home_has_its_own_backend_and_joins_the_first_room_server_when_told()
    {
        using var first = new OnlineGame();
        // Waits until the first copy logs its room server's address, since the second copy needs
        // it in its options at construction.
        var roomServer = first.OwnRoomServer();
        using var second = new OnlineGame(new HostOptions { RoomServer = roomServer.ToString() });

        // Checked without Until: the configured address has to be in the log by the time the
        // constructor returns.
        Assert.Equal([$"Rooms: {roomServer} (configured)"], second.Lines("Rooms: "));
        Assert.NotEqual(first.OwnBackendPort(), second.OwnBackendPort());
        Assert.NotEqual(first.BackendFolder, second.BackendFolder);
        second.Until(() => File.Exists(Path.Combine(second.BackendFolder, "velmora.db")), "the second copy's database");

        var host = first.Rooms;
        var guest = second.Rooms;
        host.NickName = "first";
        guest.NickName = "second";
        host.ConnectedToMaster += () => host.CreateRoom("meet", new RoomOptions { MaxPlayers = 2 });
        guest.ConnectedToMaster += () => guest.JoinRoom("meet");
        // The copies ask for different regions, Asia here and USA below, and must still meet, so
        // the test fails if a region ever leads them to different servers.
        Assert.True(host.ConnectToRegion(Region.Asia, "v1.0"));
        // The guest asks for the room once, on reaching the master, so the room must exist before
        // the guest connects.
        first.Until(() => host.InRoom, "the room created");
        Assert.True(guest.ConnectToRegion(Region.USA, "v1.0"));
        second.Until(() => guest.InRoom, "the second copy in the room");

        host.SetPlayerProperties(host.LocalPlayer, RoomTestKit.Props(("PlayerCar", 3)));
        guest.SetPlayerProperties(guest.LocalPlayer, RoomTestKit.Props(("PlayerCar", 5)));
        // The default of -1 matches neither car number, so a player whose property has not arrived
        // yet counts as not seen.
        bool Sees(RoomService client, string name, int car) =>
            client.CurrentRoom!.Players.Any(p => p.NickName == name && p.CustomProperties.GetInt("PlayerCar", -1) == car);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // Until steps only its own game, but here each copy waits for the other's change, so both
        // are stepped in turn.
        while (!(Sees(host, "second", 5) && Sees(guest, "first", 3)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the two copies never saw each other's car");
            first.Host.Step(1.0 / 60);
            second.Host.Step(1.0 / 60);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Configured_servers_are_used_and_nothing_is_started_and_one_that_does_not_answer_gives_the_screens_their_errors()
    {
        // Port 0 lets the system pick a free port. Closing the listener again leaves a number on
        // which nothing answers, and the UDP port below is found the same way.
        using var closedTcp = new TcpListener(IPAddress.Loopback, 0);
        closedTcp.Start();
        var backendPort = ((IPEndPoint)closedTcp.LocalEndpoint).Port;
        closedTcp.Stop();
        int roomPort;
        using (var closedUdp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) roomPort = ((IPEndPoint)closedUdp.Client.LocalEndPoint!).Port;

        using var game = new OnlineGame(new HostOptions { BackendServer = new Uri($"http://127.0.0.1:{backendPort}/"), RoomServer = $"127.0.0.1:{roomPort}" });
        Assert.Equal([$"Backend: http://127.0.0.1:{backendPort}/ (configured)"], game.Lines("Backend: "));
        Assert.Equal([$"Rooms: 127.0.0.1:{roomPort} (configured)"], game.Lines("Rooms: "));

        var (_, error) = game.Call<LoginResult>((ok, fail) => game.Backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest("a@example.org", Password), ok, fail));
        Assert.Equal(BackendError.ConnectionFailed, error!.Error);
        Assert.Contains($"127.0.0.1:{backendPort}", error.ErrorMessage, StringComparison.Ordinal);
        // Null means the event has not fired, which keeps that state apart from every real cause.
        var failed = (DisconnectCause?)null;
        game.Rooms.FailedToConnect += cause => failed = cause;
        // True only says that the attempt has begun; the failure arrives later through
        // FailedToConnect.
        Assert.True(game.Rooms.ConnectUsingSettings("v1.0"));
        game.Until(() => failed is not null, "the failed connection");
        Assert.Equal(DisconnectCause.ExceptionOnConnect, failed);

        // Checked last, after both services have been used, so a server started only on first use
        // would be caught too.
        Assert.False(Directory.Exists(game.BackendFolder));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("the game's own", StringComparison.Ordinal));
    }

    [Fact]
    public void Taken_ports_leave_the_game_offline_with_the_reason_in_the_log_and_a_message_for_the_screens()
    {
        // Both sockets are declared before the game and therefore disposed after it, which keeps
        // the ports occupied for its whole life.
        using var takenTcp = new TcpListener(IPAddress.Loopback, 0);
        takenTcp.Start();
        using var takenUdp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var backendPort = ((IPEndPoint)takenTcp.LocalEndpoint).Port;
        var roomPort = ((IPEndPoint)takenUdp.Client.LocalEndPoint!).Port;
        using var game = new OnlineGame(prepare: host =>
        {
            host.Settings.SetInt(OnlineSettings.HostBackendPortKey, backendPort);
            host.Settings.SetInt(OnlineSettings.HostRoomPortKey, roomPort);
        });

        AssertOffline(game, "Backend: ", "Rooms: ");
    }

    [Fact]
    public void A_data_folder_the_backend_cannot_use_leaves_only_the_backend_offline()
    {
        // A plain file sits where the backend's folder belongs, so the folder cannot be created.
        using var game = new OnlineGame(prepare: host => File.WriteAllText(Path.Combine(host.Paths.DataDir, "backend"), "not a folder"));

        AssertOffline(game, "Backend: ");
        // Called for its wait alone: it throws a TimeoutException unless the room server comes up
        // despite the backend's failure.
        game.OwnRoomServer();
        Assert.Equal("not a folder", File.ReadAllText(game.BackendFolder));
    }

    [Fact]
    public void A_damaged_database_is_kept_beside_a_fresh_one()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var damaged = new byte[8192];
        new Random(17).NextBytes(damaged);
        using var game = new OnlineGame(prepare: host =>
        {
            Directory.CreateDirectory(Path.Combine(host.Paths.DataDir, "backend"));
            File.WriteAllBytes(Path.Combine(host.Paths.DataDir, "backend", "velmora.db"), damaged);
        });

        game.Ok<LoginResult>((ok, fail) => game.Backend.RegisterUser(new RegisterUserRequest("fresh@example.org", Password, "fresh_one"), ok, fail));
        // Single throws unless exactly one copy was set aside, and the comparison below proves
        // that its bytes were left untouched.
        var kept = Directory.GetFiles(game.BackendFolder, "velmora.db.damaged-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        game.Until(() => game.Host.Log.Contains("is damaged", Engine.Diagnostics.LogLevel.Warning), "the damaged database's line in the log");
        Assert.Single(game.Lines("Backend: the game's own at "));
    }

    /// <summary>The named services said in the log that they could not start, the game still runs, and the screens get a message that says so.</summary>
    private static void AssertOffline(OnlineGame game, params string[] services)
    {
        // Each name doubles as a log prefix, trailing space included: "Backend: " becomes
        // "Backend: the game's own could not start". The branches below compare the same strings,
        // so a name without the space would skip its checks.
        foreach (var service in services)
            game.Until(() => game.Lines(service + "the game's own could not start").Length == 1, service + "its failure in the log");
        if (services.Contains("Backend: "))
        {
            var (_, error) = game.Call<LoginResult>((ok, fail) => game.Backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest("a@example.org", Password), ok, fail));
            // Unavailable marks the game's own server that never started, whereas a configured
            // server that does not answer gives ConnectionFailed.
            Assert.Equal((BackendError.Unavailable, "The game's own server could not start, so online features are off for this run. The log says why."), (error!.Error, error.ErrorMessage));
        }
        if (services.Contains("Rooms: "))
        {
            var failed = (DisconnectCause?)null;
            game.Rooms.FailedToConnect += cause => failed = cause;
            Assert.True(game.Rooms.ConnectUsingSettings("v1.0"));
            game.Until(() => failed is not null, "the failed connection");
            Assert.Equal(DisconnectCause.ExceptionOnConnect, failed);
        }
        var frames = game.Host.Engine.Time.FrameCount;
        game.Host.RunFor(0.5);
        Assert.True(game.Host.Engine.Time.FrameCount > frames);
    }
}
