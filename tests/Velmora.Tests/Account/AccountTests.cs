/*
 * Drives the account screens of a headless game against a server process of each test's own, or
 * against bare sockets for the failure cases. AccountRig steps the frames, and its Until and
 * Answered keep stepping until a condition holds, so each check has to come after the wait for its
 * answer. SeedClient is a second, independent client that prepares accounts or reads back what the
 * server holds. The tests look at what a player would see and at what is left in the preferences
 * and the credential store. Some type into the controls, others set the profile's fields and call
 * its click handlers directly.
 */
using Velmora.Account;
using Velmora.Engine.Core;
using Velmora.Menu;
using Velmora.Platform.Backend;
using Velmora.Profile;
using Velmora.Protocol.Backend;
using Velmora.Tests.Platform.Backend;

namespace Velmora.Tests.Account;

/// <summary>The account screens against the real server: registration, logout, login, automatic login, recovery, bad input and late answers.</summary>
public sealed class AccountTests
{
    private const string Password = "Secret-pass-1";

    /// <summary>
    /// One story in which each stage needs the one before. The 700 coins are the thread: they start
    /// as a guest's, go up with the registration, vanish locally at logout and come back with the
    /// login and after the restart.
    /// </summary>
    [Fact]
    public async Task Register_log_out_log_in_and_be_logged_in_again_at_the_next_start()
    {
        await using var server = await ServerProcess.StartAsync();
        var email = AccountRig.NewEmail("reg");
        var rig = new AccountRig(server, prepare: host => host.Prefs.SetInt(GlobalKeys.PlayerCoins, 700));
        // A try with finally instead of using, because rig is assigned a second game halfway and
        // the one it then holds must be disposed.
        try
        {
            MainMenu.manage!.ShowAccount();
            rig.Type("Logged Out/Email", email);
            rig.Type("Logged Out/Password", Password);
            rig.Press("Logged Out/Login/To Register");
            rig.Type("Logged Out/Register/User Name", "Driver" + Guid.NewGuid().ToString("N")[..6]);
            rig.Type("Logged Out/Register/Confirm Password", Password + "x");
            rig.Press("Logged Out/Register/Register");
            // Refused here: nothing was sent, so nothing is pending.
            Assert.Equal((PlayFabControl.PasswordMismatch, true, false, 0), (rig.Message, rig.MessageIsRed, rig.Profile.Busy, Backend(rig).Pending));

            rig.Type("Logged Out/Register/Confirm Password", Password);
            rig.Press("Logged Out/Register/Register");
            await rig.Answered("the registration");
            // The screen is free before the uploads are through, so the pending count must reach
            // zero before another client reads the server.
            await rig.Until(() => Backend(rig).Pending == 0, "the uploads after the registration");
            Assert.Equal("Sign up Sucess", rig.Message);
            Assert.True(rig.Profile.logged);
            // The password is looked for in the credential store, the other values in the
            // preferences.
            Assert.Equal((email, "True", "True", Password), (rig.Prefs.GetString("EMAIL"), rig.Prefs.GetString("GetStatistics"), rig.Prefs.GetString("GetUserData"), rig.Game.Host.Credentials.TryRead()));
            var id = rig.Prefs.GetString("playerid");
            Assert.Equal(rig.Profile.PlayFabId, id);
            // The guest's coins went with the new account.
            using (var seed = new SeedClient(server))
            {
                await seed.Call<LoginResult>((b, ok, fail) => b.LoginWithEmailAddress(new LoginWithEmailAddressRequest(email, Password), ok, fail));
                var stats = await seed.Call<GetPlayerStatisticsResult>((b, ok, fail) => b.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail));
                Assert.Contains(stats.Statistics, s => s is { StatisticName: "PlayerCoins", Value: 700 });
            }

            // Logout ends in a new profile object. Keeping the old one lets the wait tell the
            // reloaded scene from the one still on screen, which a build index alone might not.
            var before = rig.Profile;
            rig.Press("Logged In/Ways/Log Out");
            // Reads PFC directly because rig.Profile throws while no profile is live, which may be
            // so during the reload.
            await rig.Until(() => PlayFabControl.PFC is { } now && now != before && SceneManager.GetActiveScene().BuildIndex == 0, "the start-up scene after logout");
            Assert.False(rig.Prefs.HasKey("EMAIL") || rig.Prefs.HasKey("playerid") || rig.Prefs.HasKey("PlayerCoins"));
            Assert.Null(rig.Game.Host.Credentials.TryRead());
            Assert.False(rig.Profile.logged);
            Assert.False(Backend(rig).IsLoggedIn);

            // The login form on the title screen: the first login on this machine takes the account's values.
            AccountScreen.Open(rig.Profile);
            rig.Type("Logged Out/Email", email);
            rig.Type("Logged Out/Password", Password);
            rig.Press("Logged Out/Login/Log In");
            await rig.Until(() => rig.Prefs.GetString("GetStatistics") == "True" && rig.Prefs.GetString("GetUserData") == "True" && !rig.Profile.Busy, "the first login's downloads");
            // The local coins were gone after logout, so 700 can only have come from the server.
            Assert.Equal(("Login Sucess", 700, id), (rig.Message, rig.Profile.PlayerCoins, rig.Prefs.GetString("playerid")));
            Assert.Equal(Password, rig.Game.Host.Credentials.TryRead());
            // Ends the game but leaves its home, from which the next rig reads the saved
            // preferences and credentials.
            rig.Quit();

            var again = new AccountRig(server, rig.Game.Home);
            rig = again;
            // Nothing is typed or pressed in this game: the login comes from what the last one
            // stored.
            await rig.Answered("the automatic login");
            Assert.True(rig.Profile.logged);
            Assert.Equal((id, 700, "Login Sucess"), (rig.Profile.PlayFabId, rig.Profile.PlayerCoins, rig.Message));
            // The same account as before: the message panel stays shut.
            Assert.False(rig.Profile.logPanel!.ActiveSelf);
        }
        finally
        {
            rig.Dispose();
        }
    }

    /// <summary>
    /// Covers the two ways local progress must not leak between accounts: logging into a different
    /// one, and registering while one is already in use. Compare the first test, where a guest's
    /// coins do go along with a registration.
    /// </summary>
    [Fact]
    public async Task Another_account_replaces_the_local_progress_and_a_registration_after_an_account_starts_from_nothing()
    {
        await using var server = await ServerProcess.StartAsync();
        var (first, second) = (AccountRig.NewEmail("one"), AccountRig.NewEmail("two"));
        using (var seed = new SeedClient(server)) await seed.Player(second, Password, stars: 9);
        using var rig = new AccountRig(server, prepare: host =>
        {
            // Marks the local progress as another account's, so the login below counts as a change
            // of account.
            host.Prefs.SetString("playerid", "someone-before");
            host.Prefs.SetInt(GlobalKeys.PlayerCoins, 4000);
            host.Prefs.SetString("BodyColor_0", "kept?");
            host.Prefs.SetString(GlobalKeys.ControlMode, "Steer");
        });
        var profile = rig.Profile;
        (profile.userEmail, profile.userPassword) = (second, Password);
        profile.OnClickLogin();
        await rig.Until(() => rig.Prefs.GetString("GetStatistics") == "True" && !profile.Busy, "the login into another account");
        // The seeded account has no coins and 9 stars, so the local 4000 were replaced and not
        // added.
        Assert.Equal((0, 9), (profile.PlayerCoins, profile.PlayerScore));
        Assert.False(rig.Prefs.HasKey("BodyColor_0"));
        // Emptied with the rest; the menu of the reloaded scene writes the first control mode again.
        Assert.Equal("Buttons", rig.Prefs.GetString(GlobalKeys.ControlMode));
        // A changed account opens the message panel; the same account at a restart leaves it shut.
        Assert.True(profile.logPanel!.ActiveSelf);

        // Kept because the prefix check below would also accept an old guest name; only the
        // comparison shows that a new one was written.
        var guest = rig.Prefs.GetString(GlobalKeys.PlayerName);
        (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (first, "New" + Guid.NewGuid().ToString("N")[..8], Password, Password);
        profile.OnClickRegister();
        await rig.Answered("the registration after an account");
        await rig.Until(() => Backend(rig).Pending == 0, "the uploads of the new account");
        // The 9 stars of the account before must not reach the new one.
        Assert.Equal((0, 0), (profile.PlayerCoins, profile.PlayerScore));
        Assert.StartsWith("Guest_", rig.Prefs.GetString(GlobalKeys.PlayerName));
        Assert.NotEqual(guest, rig.Prefs.GetString(GlobalKeys.PlayerName));
        Assert.Equal(first, rig.Prefs.GetString("EMAIL"));
    }

    /// <summary>
    /// Three checks on one server and one rig: recovery, refused registrations, then repeated wrong
    /// passwords. None of them may log in, so the final checks on the profile and the credential
    /// store cover the whole test.
    /// </summary>
    [Fact]
    public async Task Recovery_answers_alike_for_known_and_unknown_addresses_and_bad_input_is_refused_in_red_without_freezing()
    {
        // Double underscores are how .NET configuration writes nested sections in environment
        // variables. A low limit of 3 brings on the delay within the few tries made below.
        await using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Backend__RateLimits__FailuresBeforeDelay"] = "3" });
        var known = AccountRig.NewEmail("known");
        using (var seed = new SeedClient(server)) await seed.Player(known, Password, stars: 1);
        using var rig = new AccountRig(server);
        var profile = rig.Profile;
        // The same text for both, so that the answer does not give away whether an address has an
        // account.
        foreach (var address in new[] { known, AccountRig.NewEmail("nobody") })
        {
            profile.userEmail = address;
            profile.OnClickRecoveryEmail();
            await rig.Answered("the recovery mail for " + address);
            Assert.Equal("Please check your email", rig.Message);
            Assert.False(rig.MessageIsRed);
        }

        // In order: empty, overlong (312 characters), a control character, markup, quotes, and a
        // right-to-left override that would change how the text is displayed. The user name
        // carries that override in every round as well.
        string[] hostile = ["", new string('a', 300) + "@example.com", "bell\u0007@example.com", "<color=red>x</color>@example.com", "quote'\"@example.com", "evil\u202E@example.com"];
        foreach (var email in hostile)
        {
            (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (email, "Name\u202Eright", Password, Password);
            profile.OnClickRegister();
            await rig.Answered("the registration of " + email);
            Assert.True(rig.MessageIsRed, $"not refused in red: {email} -> {rig.Message}");
            Assert.False(profile.logged);
            Assert.False(rig.Prefs.HasKey("EMAIL"));
        }

        // Wrong passwords until the server holds the account back: each refused in red, none logging in.
        var messages = new List<string>();
        // Stops at the first "Too many attempts" or after 12 tries, so a server that never holds
        // back fails the check after the loop and does not hang the test.
        for (var i = 0; i < 12 && !messages.Any(m => m.StartsWith("Too many attempts", StringComparison.Ordinal)); i++)
        {
            (profile.userEmail, profile.userPassword) = (known, "wrong-" + i);
            profile.OnClickLogin();
            await rig.Answered("wrong password " + i);
            Assert.True(rig.MessageIsRed);
            messages.Add(rig.Message);
        }
        Assert.Contains(messages, m => m.StartsWith("Too many attempts", StringComparison.Ordinal));
        Assert.False(profile.logged);
        Assert.Null(rig.Game.Host.Credentials.TryRead());
    }

    /// <summary>
    /// Guards against a login answer that comes in once the player has left: it must not write the
    /// account back into the preferences or store the password.
    /// </summary>
    [Fact]
    public async Task An_answer_that_arrives_after_logout_changes_nothing()
    {
        await using var server = await ServerProcess.StartAsync();
        var email = AccountRig.NewEmail("late");
        using (var seed = new SeedClient(server)) await seed.Player(email, Password, stars: 3);
        using var rig = new AccountRig(server);
        var profile = rig.Profile;
        (profile.userEmail, profile.userPassword) = (email, Password);
        // No frame is stepped between these calls and the logout, so both requests are still
        // unanswered when it happens.
        profile.OnClickLogin();
        profile.GetLeaderboarder();
        // Logged out while the login is still on its way.
        profile.OnClickLogout();
        // Without waiting for the pending count the checks would pass before the answers had had a
        // chance to do harm.
        await rig.Until(() => Backend(rig).Pending == 0 && SceneManager.GetActiveScene().BuildIndex == 0, "the late answers");
        Assert.False(rig.Prefs.HasKey("EMAIL") || rig.Prefs.HasKey("playerid") || rig.Prefs.HasKey("GetStatistics"));
        Assert.Null(rig.Game.Host.Credentials.TryRead());
        // Asks the rig again and not the local variable, since logout brings a new profile.
        Assert.False(rig.Profile.logged);
    }

    /// <summary>
    /// Runs the same login against both kinds of dead server and expects a different message for
    /// each: a timeout for the silent one, a failed connection for the other.
    /// </summary>
    [Fact]
    public async Task A_server_that_is_gone_or_never_answers_is_reported_in_red_and_the_screen_is_free_again()
    {
        // One that takes the connection and then says nothing, and one where nothing listens any more.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint.
        silent.Start();
        // Holds the accepted connections open; if they were closed, the client would see a lost
        // connection and not silence.
        var held = new List<System.Net.Sockets.TcpClient>();
        var accepting = Task.Run(async () =>
        {
            while (true) held.Add(await silent.AcceptTcpClientAsync());
        });
        var gone = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        gone.Start();
        // The port has to be read while the listener still runs; once it stops, connections to
        // that port are refused.
        var goneAddress = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)gone.LocalEndpoint).Port}/");
        gone.Stop();
        foreach (var (address, expected) in new[] { (new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/"), "did not answer"), (goneAddress, "Could not reach") })
        {
            // One second in place of the usual sixty, as the silent server is only given up on
            // when the timeout ends.
            using var rig = new AccountRig(address, TimeSpan.FromSeconds(1));
            var profile = rig.Profile;
            (profile.userEmail, profile.userPassword) = (AccountRig.NewEmail("down"), Password);
            profile.OnClickLogin();
            await rig.Answered("the failed login at " + address);
            Assert.True(rig.MessageIsRed);
            Assert.Contains(expected, rig.Message);
            Assert.False(profile.logged || rig.Prefs.HasKey("EMAIL"));
            // Free again: the next press is sent and answered too.
            profile.GetLeaderboarder();
            // Checked before any frame is stepped: it shows that the press started a request, so
            // the wait below has something to wait for.
            Assert.True(profile.Busy);
            await rig.Answered("the second request");
        }
        silent.Stop();
        // Stopping the listener makes the pending accept throw, which is the loop's only way out.
        // Awaiting it also means that nothing is added to held while it is being disposed.
        await Assert.ThrowsAnyAsync<Exception>(() => accepting);
        foreach (var client in held) client.Dispose();
    }

    /// <summary>
    /// Looked up from the rig at each call, because a restart gives the rig variable another engine
    /// with its own service.
    /// </summary>
    private static BackendService Backend(AccountRig rig) => rig.Game.Host.Engine.Services.Get<BackendService>();
}
