/*
 * Checks that the server answers 429 to repeated logins and recovery mails, with limits set low so
 * that a few requests reach them. Requests go out from different loopback addresses, which shows
 * whom a limit holds back and whom it leaves alone. The test of growing delays puts ManualClock in
 * place of the server's time and moves it by hand, while the others run on real time.
 */
using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed class RateLimitTests
{
    [Fact]
    public async Task Wrong_passwords_slow_only_the_address_they_come_from_and_the_owner_still_gets_in()
    {
        // Time stands still unless the test moves it, so a slow machine cannot outwait the delays.
        var clock = new ManualClock();
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:RateLimits:FailuresBeforeDelay"] = "3", clock: clock);
        using var attacker = server.ClientFrom("127.0.0.2");
        var owner = Names.Email();
        await server.RegisterAsync(owner, "right-pass");
        // Without via the request comes from the owner's usual address; the account is the same
        // either way.
        Task<Answer<LoginResult>> Login(string password, HttpClient? via = null) =>
            server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(owner, password), via: via);

        for (var i = 0; i < 3; i++) Assert.Equal(401, (await Login("guess-" + i, attacker)).Status);
        // Even the right password is refused during the delay, so the answer does not tell a
        // guesser that it was right.
        var blocked = await Login("right-pass", attacker);
        Assert.Equal((429, BackendErrors.TooManyRequests), (blocked.Status, blocked.Refusal.Error));
        Assert.Contains("wait 1 seconds", blocked.Refusal.ErrorMessage, StringComparison.Ordinal);

        // The owner, at its own address, is not held back by the attacker's failures.
        Assert.Equal(200, (await Login("right-pass")).Status);

        // The attacker's next try comes after a second, and the one after that must wait twice as long.
        clock.Advance(TimeSpan.FromSeconds(1.1));
        // 1.1 seconds outlasts the first delay, so this guess is judged again; as the fourth
        // failure it doubles the next delay to 2 seconds.
        Assert.Equal(401, (await Login("guess-3", attacker)).Status);
        Assert.Contains("wait 2 seconds", (await Login("guess-4", attacker)).Refusal.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public async Task One_address_has_only_so_many_attempts_a_minute_over_all_accounts()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:RateLimits:PerAddressPerMinute"] = "4");
        using var sprayer = server.ClientFrom("127.0.0.3");
        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
            statuses.Add((await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(Names.Email(), "guess"), via: sprayer)).Status);
        Assert.Equal([401, 401, 401, 401, 429], statuses);
        // Another address still has its own allowance.
        Assert.Equal(401, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(Names.Email(), "guess"))).Status);
    }

    [Fact]
    public async Task Recovery_mails_to_one_account_from_one_address_are_spaced_out()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:RateLimits:FailuresBeforeDelay"] = "2");
        var owner = Names.Email();
        await server.RegisterAsync(owner);
        var recoveries = new List<int>();
        for (var i = 0; i < 3; i++)
            recoveries.Add((await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(owner, BackendServer.TitleId))).Status);
        // Mails sent count here as failures do for logins: two pass, and the third, sent straight
        // after, must wait.
        Assert.Equal([200, 200, 429], recoveries);
    }
}

/// <summary>A clock that moves only when told to.</summary>
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = DateTimeOffset.UtcNow;

    /// <summary>
    /// Only the time of day is replaced; timers and timestamps taken from this provider still
    /// follow the real clock.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
