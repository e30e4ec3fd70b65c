/*
 * Drives BackendService against a server in a child process, against a listener that stays silent
 * and against a closed port, and checks how BackendSettings is read. Requests go through Call,
 * which expects a result, or Fail, which expects an error; both rest on Run, which steps the
 * shared engine until a handler has fired. Answers come back by way of engine.MainThread, so a
 * request awaited without running frames would not finish. The longest test is one story in order:
 * registering opens the session, and later requests read what earlier ones stored.
 */
using System.Net;
using System.Net.Sockets;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Platform.Backend;
using Velmora.Protocol.Backend;
using Velmora.Server.Security;

namespace Velmora.Tests.Platform.Backend;

public sealed class BackendServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test, so tests do not share this engine. It
    /// has no loop of its own here: time moves when Run calls RunFrame.
    /// </summary>
    private readonly EngineContext engine = new(new EngineLog(echoToConsole: false), seed: 1);

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task Every_request_reaches_the_real_server_and_answers_on_the_main_thread()
    {
        // Declared before the backend, so it is disposed after it: the client goes away first,
        // then the server process is killed and its folder deleted.
        await using var server = await ServerProcess.StartAsync();
        using var backend = new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), engine.MainThread);
        // The prefix "client." has 7 characters and the Guid 32, so the cut at 20 keeps 13 random
        // hex digits before the domain.
        var email = $"client.{Guid.NewGuid():N}"[..20] + "@example.com";

        var registered = await Call<LoginResult>((ok, fail) => backend.RegisterUser(new RegisterUserRequest(email, "client-pass", "ClientRacer"), ok, fail));
        // Registering is enough to be logged in: the id and the flag are set before any explicit
        // login. The login after it must then find the same account.
        Assert.Equal((registered.PlayFabId, true), (backend.PlayFabId, backend.IsLoggedIn));
        var login = await Call<LoginResult>((ok, fail) => backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest(email, "client-pass"), ok, fail));
        Assert.Equal(registered.PlayFabId, login.PlayFabId);

        // The three values are read back by different requests: PlayerScore as a statistic and as
        // the ranking value, PlayerCar as 2 through the profile in the leaderboard row.
        await Call<EmptyResult>((ok, fail) => backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest(
            [new("PlayerCoins", 3000), new("PlayerScore", 12), new("PlayerCar", 2)]), ok, fail));
        var stats = await Call<GetPlayerStatisticsResult>((ok, fail) => backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        Assert.Equal(12, stats.Statistics.Single(s => s.StatisticName == "PlayerScore").Value);
        // Positions count from zero, and the fresh database holds one player, so that player
        // stands at 0 in a list of one.
        var own = await Call<GetLeaderboardResult>((ok, fail) => backend.GetLeaderboardAroundPlayer(
            new GetLeaderboardAroundPlayerRequest("PlayerScore", login.PlayFabId, 1), ok, fail));
        Assert.Equal(0, Assert.Single(own.Leaderboard).Position);

        var name = await Call<UpdateUserTitleDisplayNameResult>((ok, fail) => backend.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest("Client Racer"), ok, fail));
        Assert.Equal("Client Racer", name.DisplayName);
        await Call<EmptyResult>((ok, fail) => backend.UpdateAvatarUrl(new UpdateAvatarUrlRequest("client_insta"), ok, fail));
        // The name, avatar and statistics in a row's profile are asked for by these flags; the
        // assertion below reads the car from row.Profile, not from a second request.
        var top = await Call<GetLeaderboardResult>((ok, fail) => backend.GetLeaderboard(new GetLeaderboardRequest("PlayerScore", 0, 25,
            new PlayerProfileViewConstraints(ShowDisplayName: true, ShowAvatarUrl: true, ShowStatistics: true)), ok, fail));
        var row = Assert.Single(top.Leaderboard);
        Assert.Equal(("Client Racer", 12, "client_insta", 2), (row.DisplayName, row.StatValue, row.Profile!.AvatarUrl, row.Profile.Statistics!.Single(s => s.StatisticName == "PlayerCar").Value));
        var profile = await Call<GetPlayerProfileResult>((ok, fail) => backend.GetPlayerProfile(new GetPlayerProfileRequest(
            new PlayerProfileViewConstraints(ShowDisplayName: true, ShowAvatarUrl: true, ShowContactEmailAddresses: true)), ok, fail));
        Assert.Equal(("Client Racer", "client_insta"), (profile.PlayerProfile.DisplayName, profile.PlayerProfile.AvatarUrl));

        // User data is kept as strings, so "1010" must come back with its digits unchanged rather
        // than as a number.
        await Call<EmptyResult>((ok, fail) => backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = "1010", ["Levels"] = "11" }), ok, fail));
        var data = await Call<GetUserDataResult>((ok, fail) => backend.GetUserData(new GetUserDataRequest(login.PlayFabId), ok, fail));
        Assert.Equal(("1010", "11"), (data.Data["Cars"].Value, data.Data["Levels"].Value));

        // A second process issues the coupon in the database of the running server, so this also
        // shows that the server sees rows written from outside it. One code is asked for and
        // Assert.Single requires one printed line.
        var code = Assert.Single(await server.RunCommandAsync("coupons", "issue", "200K", "1"));
        var coupon = await Call<RedeemCouponResult>((ok, fail) => backend.RedeemCoupon(new RedeemCouponRequest("Coin", code), ok, fail));
        Assert.Equal("200K", coupon.GrantedItems[0].ItemClass);
        // The same code is sent again by the same player; the first redemption has used it up, so
        // the server must refuse with its own error and text.
        var used = await Fail<RedeemCouponResult>((ok, fail) => backend.RedeemCoupon(new RedeemCouponRequest("Coin", code), ok, fail));
        Assert.Equal((BackendErrors.CouponAlreadyRedeemed, "This coupon code has already been used."), (used.Error, used.ErrorMessage));

        // There is no value to compare: Call itself fails the test if the server answers with an
        // error.
        await Call<EmptyResult>((ok, fail) => backend.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(email, backend.Settings.TitleId), ok, fail));

        // The login keeps the room ticket; logging out ends the session on the server and forgets both here.
        Assert.Equal(login.PlayFabId, RoomTicket.Verify(Convert.FromBase64String(ServerProcess.RoomKey), backend.RoomTicket!, DateTimeOffset.UtcNow));
        // Copied before Logout, because the raw request below needs the ticket after the backend
        // has let go of it.
        var ended = backend.SessionTicket!;
        await Call<EmptyResult>((ok, fail) => backend.Logout(ok, fail));
        Assert.Equal((false, null), (backend.IsLoggedIn, backend.RoomTicket));
        // A plain HttpClient goes round the backend, which could refuse by itself once logged out.
        // The 401 therefore comes from the server and proves that the old ticket is dead there
        // too.
        using var raw = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{ServerProcess.TitleId}/{BackendRoutes.GetStatistics}") { Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Add(BackendRoutes.TicketHeader, ended);
        Assert.Equal(HttpStatusCode.Unauthorized, (await raw.SendAsync(request)).StatusCode);
    }

    [Fact]
    public async Task Refused_requests_give_the_message_and_a_full_report_with_every_field()
    {
        await using var server = await ServerProcess.StartAsync();
        using var backend = new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), engine.MainThread);

        // "nobody" has no @ and "123" is shorter than 6 characters, while "ok_name" is acceptable,
        // so the report must list two fields and leave the name out.
        var error = await Fail<LoginResult>((ok, fail) => backend.RegisterUser(new RegisterUserRequest("nobody", "123", "ok_name"), ok, fail));
        Assert.Equal((BackendErrors.InvalidRequest, 400), (error.Error, error.HttpStatus));
        // The report is the summary message followed by one line per refused field, in the order
        // Email, Password.
        Assert.Equal(
            "Some fields are not valid: Email, Password.\nEmail: This is not a valid e-mail address.\nPassword: The password must have 6 to 100 characters.",
            error.FullReport());
        // The registration above failed, so there is no session to use. With no field errors to
        // add, the full report is just the message.
        var notLoggedIn = await Fail<GetPlayerStatisticsResult>((ok, fail) => backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
        Assert.Equal(BackendErrors.NotAuthenticated, notLoggedIn.Error);
        Assert.Equal(notLoggedIn.ErrorMessage, notLoggedIn.FullReport());

        // The title is changed on the live backend, while the server process was started with
        // ServerProcess.TitleId, so the next request names a title the server does not serve.
        backend.TitleId = "another-game";
        var wrongTitle = await Fail<LoginResult>((ok, fail) => backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest("a@b.co", "secret-pass"), ok, fail));
        Assert.Equal(BackendErrors.InvalidTitleId, wrongTitle.Error);
    }

    [Fact]
    public async Task A_silent_server_times_out_once_and_a_missing_one_fails_to_connect()
    {
        // Port 0 lets the system pick a free port. The listener takes connections but writes
        // nothing back, so the client connects and then waits for an answer in vain.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = 0;
        // Continuations run asynchronously so that completing this from the accept loop does not
        // run the rest of the test inside that loop.
        var firstAccepted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Keeps the accepted sockets referenced and open. If one were closed, the client would see
        // a broken connection instead of silence, and the error would not be a timeout.
        var held = new List<TcpClient>();
        // Runs beside the test until Stop makes the pending accept throw, which ends the loop; the
        // task is discarded, so that exception does not reach the test.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                held.Add(await silent.AcceptTcpClientAsync());
                Interlocked.Increment(ref accepted);
                // TrySetResult and not SetResult, since a second connection would complete it
                // again and SetResult would throw.
                firstAccepted.TrySetResult();
            }
        });
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var backend = new BackendService(new BackendSettings(new Uri($"http://127.0.0.1:{port}/"), "velmora", TimeSpan.FromSeconds(0.5)), engine.MainThread);
        var started = DateTime.UtcNow;
        var timedOut = await Fail<GetLeaderboardResult>((ok, fail) => backend.GetLeaderboard(new GetLeaderboardRequest("PlayerScore"), ok, fail));
        Assert.Equal((BackendError.Timeout, "The server did not answer within 0.5 seconds. Check your connection and try again."), (timedOut.Error, timedOut.ErrorMessage));
        // The message names the configured half second; how long it took is only bounded below, as a busy machine may take longer.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromSeconds(0.4));
        // The listener's accept may trail the client's connect on a busy machine: wait for it, then make sure no retry follows.
        await firstAccepted.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // Leaves a retry 300 ms to show up; a second connection would raise the count to 2.
        await Task.Delay(300);
        Assert.Equal(1, Volatile.Read(ref accepted));

        // Closing the listener turns the same port from silent into refusing, so the same backend
        // now meets the other failure.
        silent.Stop();
        foreach (var c in held) c.Dispose();
        var unreachable = await Fail<GetLeaderboardResult>((ok, fail) => backend.GetLeaderboard(new GetLeaderboardRequest("PlayerScore"), ok, fail));
        Assert.Equal(BackendError.ConnectionFailed, unreachable.Error);
        Assert.Contains($"127.0.0.1:{port}", unreachable.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_name_no_server_by_default_and_follow_the_plain_settings_and_the_command_line()
    {
        var home = Directory.CreateTempSubdirectory("velmora-settings-").FullName;
        try
        {
            var settings = new PlainSettings(GamePaths.UnderHome(home), new EngineLog(echoToConsole: false));
            // With nothing stored, the server is null and not some default address; title and
            // timeout do have defaults.
            Assert.Equal(new BackendSettings(null, "velmora", TimeSpan.FromSeconds(10)), BackendSettings.From(settings));
            settings.SetString(BackendSettings.ServerKey, "https://backend.example.org:8443/");
            settings.SetString(BackendSettings.TitleIdKey, "velmora-beta");
            // 4.5 has an exact float form, so the comparison with FromSeconds(4.5) below needs no
            // tolerance.
            settings.SetFloat(BackendSettings.TimeoutKey, 4.5f);
            Assert.Equal(new BackendSettings(new Uri("https://backend.example.org:8443/"), "velmora-beta", TimeSpan.FromSeconds(4.5)), BackendSettings.From(settings));
            // The second argument wins over the stored server address, which is still set at this
            // point.
            Assert.Equal(new Uri("http://10.0.0.7:5080/"), BackendSettings.From(settings, new Uri("http://10.0.0.7:5080/")).Server);
            // Text that is no URL reads as no server, the same as an unset key, instead of
            // throwing.
            settings.SetString(BackendSettings.ServerKey, "not a url");
            Assert.Null(BackendSettings.From(settings).Server);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Sends a request and steps frames until its handler has run; checks it ran on the main thread, in a frame.</summary>
    private async Task<T> Call<T>(Action<Action<T>, Action<BackendError>> send)
    {
        var (result, error) = await Run(send);
        Assert.True(error is null, error?.ToString());
        return result!;
    }

    /// <summary>
    /// The mirror of Call: a null error means the success handler ran, which fails the test.
    /// </summary>
    private async Task<BackendError> Fail<T>(Action<Action<T>, Action<BackendError>> send)
    {
        var (_, error) = await Run(send);
        return error ?? throw new Xunit.Sdk.XunitException("the request succeeded");
    }

    /// <summary>
    /// Sends one request and steps the engine until one of its two handlers records an outcome. The
    /// outcome also carries the thread and the frame flag seen inside the handler, so the check on
    /// them covers successes and errors alike.
    /// </summary>
    private async Task<(T? Result, BackendError? Error)> Run<T>(Action<Action<T>, Action<BackendError>> send)
    {
        (T? Result, BackendError? Error, int Thread, bool InFrame)? outcome = null;
        send(r => outcome = (r, null, Environment.CurrentManagedThreadId, engine.InFrame),
            e => outcome = (default, e, Environment.CurrentManagedThreadId, engine.InFrame));
        // The handlers must not run inside send itself; callers may rely on the call returning
        // before the answer.
        Assert.Null(outcome);
        // Longer than the 60 seconds most backends here are given, so a request that hangs is
        // reported by its own timeout error before this limit is reached.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        var frameThread = 0;
        while (outcome is null)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer arrived");
            await Task.Delay(5);
            // Read again on each turn, after the await, because the test may resume on another
            // pool thread. The value left at the end belongs to the frame that delivered the
            // answer.
            frameThread = Environment.CurrentManagedThreadId;
            engine.RunFrame(0.02);
        }
        // Handlers run inside a frame, on the thread that steps the engine.
        Assert.Equal((frameThread, true), (outcome.Value.Thread, outcome.Value.InFrame));
        return (outcome.Value.Result, outcome.Value.Error);
    }
}
