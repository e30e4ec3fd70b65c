using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed class RateLimitTests
{
    [Fact]
    public async Task Login_and_recovery_attempts_are_limited_per_account_and_per_address()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s =>
        {
            s["Backend:RateLimits:PerAddressPerMinute"] = "6";
            s["Backend:RateLimits:PerAccountPerMinute"] = "3";
        });
        var target = Names.Email();
        var other = Names.Email();
        await server.RegisterAsync(target, "right-pass");
        await server.RegisterAsync(other, "right-pass");

        for (var i = 0; i < 3; i++)
            Assert.Equal(401, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(target, "guess-" + i))).Status);
        var blocked = await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(target, "right-pass"));
        Assert.Equal((429, BackendErrors.TooManyRequests), (blocked.Status, blocked.Refusal.Error));
        Assert.Contains("wait a minute", blocked.Refusal.ErrorMessage, StringComparison.Ordinal);

        // Another account from the same address still gets in, until the address has used its six attempts.
        Assert.Equal(200, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(other, "right-pass"))).Status);
        Assert.Equal(200, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(other, "right-pass"))).Status);
        Assert.Equal(429, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(Names.Email(), "right-pass"))).Status);

        var recoveries = new List<int>();
        for (var i = 0; i < 4; i++)
            recoveries.Add((await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(other, BackendServer.TitleId))).Status);
        Assert.Equal([200, 200, 200, 429], recoveries);
    }
}
