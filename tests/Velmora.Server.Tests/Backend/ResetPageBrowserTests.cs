/*
 * Resets a password through the served page in a headless browser, from the link in the outbox
 * mail to a login with the new password.
 */
using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed class ResetPageBrowserTests
{
    [Fact]
    public async Task A_player_resets_the_password_in_a_real_browser_without_scripts()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var email = Names.Email();
        await server.RegisterAsync(email, "forgotten-pass");
        await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(email, BackendServer.TitleId));
        var link = new Uri(RecoveryTests.ResetLink().Match((await RecoveryTests.OutboxMailAsync(server)).TextBody ?? "").Value);

        await using var browser = await HeadlessChromium.OpenAsync(link);
        Assert.Contains("Choose a new password", await browser.WaitForAsync("h1", TimeSpan.FromSeconds(120)), StringComparison.Ordinal);
        await browser.TypeAsync("#password", "typed-in-browser");
        await browser.TypeAsync("#confirm", "typed-in-browser");
        await browser.PressEnterAsync();

        // Right after Enter the heading may still be the old page's, so it is read again until it
        // changes or the time is up. The assertion below then reports the last heading seen.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        string heading;
        do
        {
            heading = await browser.WaitForAsync("h1", TimeSpan.FromSeconds(60));
        }
        while (!heading.Contains("Password changed", StringComparison.Ordinal) && DateTime.UtcNow < deadline && await Pause());
        Assert.Contains("Password changed", heading, StringComparison.Ordinal);
        Assert.Equal(200, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "typed-in-browser"))).Status);
    }

    /// <summary>
    /// Returns true so that the wait can stand as the last operand of the loop condition, where it
    /// runs just when another try is due.
    /// </summary>
    private static async Task<bool> Pause()
    {
        await Task.Delay(100);
        return true;
    }
}
