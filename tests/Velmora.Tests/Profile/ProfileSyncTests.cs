/*
 * Checks that the profile and a real backend process exchange data in both directions, and that a
 * failed login stops the upload. Seed first creates an account through an engine of its own; the
 * game then starts with preferences and a password planted by prepare, and with the BackendService
 * that Connect registers. Read logs in separately to see what the server holds, so uploads are not
 * judged by the profile's own fields. Since these helpers create further engines, the game's
 * engine is made current again after waits.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Platform.Backend;
using Velmora.Profile;
using Velmora.Protocol.Backend;
using Velmora.Tests.Platform.Backend;
using Velmora.Tests.Support;

namespace Velmora.Tests.Profile;

/// <summary>The profile against the real server: automatic login, the downloads that replace local values, the uploads and the errors.</summary>
public sealed class ProfileSyncTests
{
    private const double Dt = 0.02;
    private const string Password = "sync-pass-1";

    [Fact]
    public async Task Automatic_login_downloads_the_statistics_keeps_local_cars_without_backend_data_and_uploads_after()
    {
        await using var server = await ServerProcess.StartAsync();
        var email = Email();
        // Only statistics are seeded, no user data, so the download has coins to replace but no
        // cars. The 5000 coins differ from the local 100 on purpose, to show which side won.
        var id = await Seed(server, email, async (backend, call) =>
            await call(ok => backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest([new("PlayerCoins", 5000), new("PlayerScore", 12), new("PlayerCar", 2)]), _ => ok(), e => throw new InvalidOperationException(e.ToString()))));

        using var game = new HeadlessGame(Dt, prepare: host =>
        {
            Connect(host, server);
            host.Prefs.SetString("EMAIL", email);
            host.Prefs.SetString("playerid", id);
            host.Prefs.SetInt("PlayerCoins", 100);
            host.Prefs.SetString("Cars", "10100");
            host.Credentials.Save(Password);
        });
        var prefs = game.Host.Prefs;
        var profile = PlayFabControl.PFC!;
        // Waits for both downloads, the rank and the upload that follows. Stopping at the first of
        // them would let the assertions below race the remaining answers; a rank of -1 counts as
        // not yet known.
        await StepUntil(game, () => prefs.GetString("GetStatistics") == "True" && prefs.GetString("GetUserData") == "True" && profile.userDisplayRank != -1
            && game.Host.Log.Entries.Any(e => e.Message == "User statistics updated"));

        Assert.True(profile.logged);
        Assert.Equal((id, 5000, 12, 2), (profile.PlayFabId, profile.PlayerCoins, profile.PlayerScore, profile.PlayerCar));
        Assert.Equal((5000, 12), (prefs.GetInt("PlayerCoins"), prefs.GetInt("PlayerScore")));
        // The five local digits survive and are padded with 30 zeros to 35, one for each car.
        Assert.Equal("10100" + new string('0', 30), prefs.GetString("Cars"));
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "No Ancestor");
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "Statistic (PlayerCoins): 5000");
        Assert.Equal(1, profile.userDisplayRank);
        Assert.Equal("Login Sucess", profile.logText!.Value);
        Assert.Equal((Password, email), (game.Host.Credentials.TryRead(), prefs.GetString("EMAIL")));

        // Synchronised now: a save uploads statistics and user data.
        profile.PlayerCoins += 250;
        // Index 34 is the last of the 35 places, so the uploaded string has to end in "1", as the
        // final assertion checks.
        profile.allCars[34] = true;
        profile.SetPlayerData();
        var expected = profile.CarsDataToString();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        var (stats, data) = await Read(server, email);
        // Statistics and user data can arrive separately, so both must match: 5000 + 250 = 5250
        // coins, and the cars string taken before the wait. "Cars" may be absent until the save
        // lands, hence GetValueOrDefault.
        while (stats["PlayerCoins"] != 5250 || data.GetValueOrDefault("Cars") != expected)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the save did not reach the server: {stats["PlayerCoins"]} coins, cars {data.GetValueOrDefault("Cars")}");
            for (var i = 0; i < 5; i++) game.Host.Step(Dt);
            (stats, data) = await Read(server, email);
        }
        // Read has created engines of its own, so the game's is made current before the test ends
        // and disposes it.
        game.Host.Engine.MakeCurrent();
        Assert.EndsWith("1", data["Cars"]);
    }

    [Fact]
    public async Task A_failed_login_shows_its_report_in_red_and_saves_stay_local()
    {
        await using var server = await ServerProcess.StartAsync();
        var email = Email();
        await Seed(server, email, async (backend, call) =>
            await call(ok => backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest([new("PlayerCoins", 300), new("PlayerScore", 1), new("PlayerCar", 0)]), _ => ok(), e => throw new InvalidOperationException(e.ToString()))));

        using var game = new HeadlessGame(Dt, prepare: host =>
        {
            Connect(host, server);
            host.Prefs.SetString("EMAIL", email);
            // Both flags are planted as "True", the state the first test waits for after its
            // downloads. A save that relied on them alone would upload 999 coins and fail the last
            // assertion.
            host.Prefs.SetString("GetStatistics", "True");
            host.Prefs.SetString("GetUserData", "True");
            host.Credentials.Save("not-the-password");
        });
        var profile = PlayFabControl.PFC!;
        // A single frame is enough to show the loading panel; the login's failure must later hide
        // it and open the log panel.
        game.Host.Step(Dt);
        Assert.True(profile.loadingPanel!.ActiveSelf);
        await StepUntil(game, () => profile.logPanel!.ActiveSelf);

        Assert.False(profile.logged);
        Assert.False(profile.loadingPanel.ActiveSelf);
        var colour = profile.logText!.Color;
        // Thresholds rather than an exact colour, so a change of shade passes as long as red
        // dominates.
        Assert.True(colour.R > 0.8f && colour.G < 0.4f && colour.B < 0.4f, $"the message is not red: {colour}");
        Assert.False(string.IsNullOrWhiteSpace(profile.logText.Value));
        Assert.Equal("not-the-password", game.Host.Credentials.TryRead());

        profile.PlayerCoins = 999;
        profile.SetPlayerData();
        game.Host.RunFor(0.5);
        // The real pause gives an upload, had one been sent, time to reach the server before Read
        // looks there.
        await Task.Delay(300);
        game.Host.RunFor(0.1);
        Assert.Equal(999, game.Host.Prefs.GetInt("PlayerCoins"));
        var (stats, _) = await Read(server, email);
        Assert.Equal(300, stats["PlayerCoins"]);
    }

    /// <summary>
    /// Cuts "sync." plus the GUID to 18 characters, which leaves 13 random hex digits to keep
    /// accounts apart.
    /// </summary>
    private static string Email() => $"sync.{Guid.NewGuid():N}"[..18] + "@example.com";

    private static void Connect(Engine.Hosting.GameHost host, ServerProcess server) =>
        host.Engine.Services.Add(new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), host.Engine.MainThread));

    /// <summary>Steps the game in real time until <paramref name="done"/>, so the server's answers can arrive between frames.</summary>
    private static async Task StepUntil(HeadlessGame game, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (true)
        {
            // Steps before testing the condition, so at least one frame runs even if it already
            // holds.
            game.Host.Step(Dt);
            if (done()) break;
            Assert.True(DateTime.UtcNow < deadline, "the profile did not get there in time; its log:\n" + string.Join("\n", game.Host.Log.Entries.Select(e => e.Message)));
            await Task.Delay(5);
        }
        game.Host.Engine.MakeCurrent();
    }

    /// <summary>
    /// Turns a callback request into something to await: send starts the request and receives an
    /// action to invoke on success, and the task ends once that action has run.
    /// </summary>
    private delegate Task Call(Action<Action> send);

    /// <summary>Registers an account on an engine of its own and runs <paramref name="then"/> with it; the account's player id.</summary>
    private static async Task<string> Seed(ServerProcess server, string email, Func<BackendService, Call, Task> then)
    {
        using var engine = new EngineContext(new EngineLog(echoToConsole: false));
        using var backend = new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), engine.MainThread);
        // Implements Call for this engine: the success callback sets done, and frames are run with
        // short real pauses until it does.
        async Task Run(Action<Action> send)
        {
            var done = false;
            send(() => done = true);
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (!done)
            {
                Assert.True(DateTime.UtcNow < deadline, "the seeding request got no answer");
                await Task.Delay(5);
                engine.RunFrame(Dt);
            }
        }
        var id = "";
        await Run(ok => backend.RegisterUser(new RegisterUserRequest(email, Password, "Sync" + Guid.NewGuid().ToString("N")[..8]), r =>
        {
            // Stored before ok is called, so the id is set by the time Run returns.
            id = r.PlayFabId;
            ok();
        }, e => throw new InvalidOperationException(e.ToString())));
        // No login is needed in between: the registration leaves this backend signed in, so the
        // callback can update the new account's statistics directly.
        await then(backend, Run);
        return id;
    }

    /// <summary>The account's statistics and user data as the server holds them.</summary>
    private static async Task<(Dictionary<string, int> Stats, Dictionary<string, string> Data)> Read(ServerProcess server, string email)
    {
        Dictionary<string, int> stats = [];
        Dictionary<string, string> data = [];
        using var engine = new EngineContext(new EngineLog(echoToConsole: false));
        using var backend = new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), engine.MainThread);
        // Counts the answers still due. It starts at 1 for the login and is raised to 2 before the
        // two downloads are sent, so the loop below cannot end between them: 1, 2, 1, 0.
        var pending = 1;
        void Fail(BackendError e) => throw new InvalidOperationException(e.ToString());
        backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest(email, Password), login =>
        {
            pending = 2;
            backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), r =>
            {
                foreach (var s in r.Statistics) stats[s.StatisticName] = s.Value;
                pending--;
            }, Fail);
            backend.GetUserData(new GetUserDataRequest(login.PlayFabId), r =>
            {
                foreach (var (key, value) in r.Data) data[key] = value.Value;
                pending--;
            }, Fail);
        }, Fail);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (pending > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the server did not answer");
            await Task.Delay(5);
            engine.RunFrame(Dt);
        }
        return (stats, data);
    }
}
