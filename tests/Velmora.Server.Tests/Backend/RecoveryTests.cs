/*
 * Drives password recovery end to end against a running backend: ask for a mail, take the link out
 * of it, load the form, post a new password, then check what still logs in. The theory runs this
 * on both store kinds with a local SMTP server, while the fact leaves SMTP unset and reads the
 * mail from a folder on disk. In the long test each step builds on the state the steps before it
 * left: the token, the open sessions and the stored password. The static helpers are public
 * because the browser test also fetches its mail and link through them.
 */
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed partial class RecoveryTests
{
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task The_mailed_link_resets_the_password_once_and_no_secret_reaches_the_log(StoreKind kind)
    {
        // The mail server has to exist before the backend starts, because its port goes into the
        // backend's settings.
        using var mail = new TestMailServer();
        await using var server = await BackendServer.StartAsync(kind, s =>
        {
            s["Backend:Smtp:Host"] = "127.0.0.1";
            s["Backend:Smtp:Port"] = mail.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s["Backend:Smtp:Security"] = "None";
        });
        var email = Names.Email();
        var player = await server.RegisterAsync(email, "old-password");
        // Opens a second session beside the one from registration, so that the reset can be shown
        // to end both.
        var login = (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "old-password"))).Result!;

        // Asks for an address nobody registered and then for the real one. The two answers are
        // compared whole, since any difference would tell a caller which addresses have accounts.
        var unknown = await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(Names.Email(), BackendServer.TitleId));
        var known = await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(email, BackendServer.TitleId));
        // On failure the message carries the server's error lines, which the bare status codes
        // would not explain.
        Assert.True(known.Status == 200 && unknown.Status == 200, string.Join("\n", server.Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal))));
        Assert.Equal(unknown, known);
        var wrongTitle = await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(email, "another-game"));
        Assert.Equal(["TitleId"], wrongTitle.Refusal.ErrorDetails!.Keys);

        var message = await mail.NextAsync(TimeSpan.FromSeconds(120));
        Assert.Equal(email, message.To.Mailboxes.Single().Address);
        // Three requests were made and one mail has been taken, so a count of 0 shows that neither
        // the unknown address nor the wrong title had queued another.
        Assert.Equal(0, mail.Count);
        var link = new Uri(ResetLink().Match(message.TextBody ?? "").Value);
        // ResetLink demands "/reset?token=", so the query starts with those seven characters and
        // the rest is the token. It is unescaped because the pattern also admits percent escapes,
        // while the form and the log checks need the plain value.
        var token = Uri.UnescapeDataString(link.Query["?token=".Length..]);
        // The table may hold a hash of the token but not the token itself, or reading the database
        // would be enough to reset a password.
        var stored = await server.Database.ReadAsync(c => c.QueryAsync<string>("SELECT token_hash FROM recovery_tokens"));
        Assert.DoesNotContain(token, stored);

        var page = await server.Http.GetAsync(link);
        Assert.Equal(200, (int)page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<form method=\"post\"", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);

        // Neither refused form may spend the token, because the same one has to work for the real
        // reset below.
        var mismatch = await PostFormAsync(server, token, "new-password", "other-password");
        Assert.Equal(400, (int)mismatch.StatusCode);
        Assert.Contains("do not match", await mismatch.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Both fields agree here, so the length of five is what gets the form refused.
        var tooShort = await PostFormAsync(server, token, "12345", "12345");
        Assert.Equal(400, (int)tooShort.StatusCode);

        var reset = await PostFormAsync(server, token, "new-password", "new-password");
        Assert.Contains("Password changed", await reset.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // A reset must end sessions opened with the old password, whether they came from
        // registering or from logging in.
        foreach (var ended in new[] { player.SessionTicket, login.SessionTicket })
            Assert.Equal(401, (await server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), ended)).Status);
        Assert.Equal(401, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "old-password"))).Status);
        var relogin = await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "new-password"));
        Assert.Equal(player.PlayFabId, relogin.Result!.PlayFabId);

        // The token is spent, so the form answers 410. The login after it proves that the password
        // was not changed despite the refusal.
        var again = await PostFormAsync(server, token, "third-password", "third-password");
        Assert.Equal(410, (int)again.StatusCode);
        Assert.Equal(401, (await server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "third-password"))).Status);

        // A link older than 30 minutes no longer opens the form.
        await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(email, BackendServer.TitleId));
        var late = new Uri(ResetLink().Match((await mail.NextAsync(TimeSpan.FromSeconds(120))).TextBody ?? "").Value);
        // Sets the expiry 31 minutes into the past, in Unix milliseconds, instead of waiting for
        // it. The filter keeps the change to tokens not yet used.
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync("UPDATE recovery_tokens SET expires_at = @past WHERE used_at IS NULL",
            new { past = DateTimeOffset.UtcNow.AddMinutes(-31).ToUnixTimeMilliseconds() }, t));
        Assert.Equal(410, (int)(await server.Http.GetAsync(late)).StatusCode);

        var secrets = new[] { "old-password", "new-password", "third-password", player.SessionTicket, login.SessionTicket, relogin.Result.SessionTicket, token };
        var lines = server.Logs.Lines.ToList();
        // Shows first that requests are logged at all, because the searches for secrets below
        // would also pass on an empty log.
        Assert.Contains(lines, l => l.Contains(R.Login, StringComparison.Ordinal) && l.Contains("answered", StringComparison.Ordinal));
        foreach (var secret in secrets)
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_an_smtp_server_the_mail_goes_to_the_outbox_folder()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var email = Names.Email();
        await server.RegisterAsync(email);
        await server.PostAsync<EmptyResult>(R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(email, BackendServer.TitleId));

        // The mail may be written after the request is answered, so the helper waits for the file.
        var mail = await OutboxMailAsync(server);
        Assert.Equal(email, mail.To.Mailboxes.Single().Address);
        Assert.Matches(ResetLink(), mail.TextBody);
        Assert.Contains(server.Logs.Lines, l => l.Contains("outbox", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks every 50 ms for an .eml file and loads the first one listed, throwing after 120
    /// seconds. With several mails in the folder the choice depends on the listing order, so call
    /// it when one mail is expected. The folder is tested first because listing a missing one
    /// throws.
    /// </summary>
    public static async Task<MimeKit.MimeMessage> OutboxMailAsync(BackendServer server)
    {
        var outbox = Path.Combine(server.DataFolder, "outbox");
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            var file = Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").FirstOrDefault() : null;
            if (file is not null) return await MimeKit.MimeMessage.LoadAsync(file);
            await Task.Delay(50);
        }
        throw new TimeoutException("no mail reached the outbox");
    }

    /// <summary>
    /// Pass the token unescaped, since the form content does the encoding. A refusal comes back as
    /// an ordinary response, so callers check the status themselves.
    /// </summary>
    public static Task<HttpResponseMessage> PostFormAsync(BackendServer server, string token, string password, string confirm) =>
        server.Http.PostAsync("/reset", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token,
            ["password"] = password,
            ["confirm"] = confirm,
        }));

    /// <summary>
    /// The match ends at the first character outside the token's set, such as a line break. Without
    /// a match the value is empty and building a Uri from it throws, which fails the test there.
    /// </summary>
    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/reset\?token=[A-Za-z0-9_\-%]+")]
    public static partial Regex ResetLink();
}
