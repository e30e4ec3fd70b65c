/*
 * Takes recovery mails off an in-memory queue and delivers them outside the request that asked for
 * them. RecoveryService calls Enqueue, and the single loop in ExecuteAsync then composes and sends
 * each mail before taking the next, so one slow SMTP server delays those behind it. A failed mail
 * is logged and not queued again, and the loop carries on.
 */
using System.Threading.Channels;
using MailKit.Net.Smtp;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using MailKit.Security;
using MimeKit;

namespace Velmora.Server.Backend.Accounts;

/// <summary>
/// Sends recovery mails one after another in the background: through the configured SMTP server,
/// or, with none configured, into the outbox folder as .eml files an operator can forward.
/// </summary>
internal sealed class RecoveryMailer(BackendOptions options, IServer server, ILogger<RecoveryMailer> log) : BackgroundService
{
    /// <summary>
    /// Holds at most 1,000 waiting mails, in memory only, so unsent ones are lost when the process
    /// ends. With the queue full, the new mail is dropped and the waiting ones stay.
    /// </summary>
    private readonly Channel<(string Address, string Token)> queue = Channel.CreateBounded<(string, string)>(
        new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite });

    public void Enqueue(string address, string token)
    {
        if (!queue.Writer.TryWrite((address, token))) log.LogWarning("Recovery mail dropped: the mail queue is full");
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (address, token) in queue.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                // Compose is inside the try as well, so an address that MailboxAddress.Parse
                // rejects costs that one mail and not the loop.
                await SendAsync(Compose(address, token), stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Cancellation is left out of this catch so that it can end the loop at shutdown.
                log.LogError("Recovery mail could not be sent: {Reason}", e.Message);
            }
        }
    }

    private MimeMessage Compose(string address, string token)
    {
        // The token must be the plain one, as RecoveryService stores only its hash and looks it up
        // by hashing what the link brings back.
        var link = ResetPage.Link(PublicUrl(), token);
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.Smtp.From));
        message.To.Add(MailboxAddress.Parse(address));
        message.Subject = "Reset your Velmora password";
        message.Body = new TextPart("plain")
        {
            Text = $"""
                Someone asked to reset the password of the Velmora account of this address.

                To choose a new password, open this link within {RecoveryService.TokenLifetime.TotalMinutes:0} minutes:

                {link}

                The link works once. If you did not ask for it, ignore this mail: your password stays as it is.
                """,
        };
        return message;
    }

    /// <summary>The configured public address, else the address the server listens at.</summary>
    private string PublicUrl() => options.PublicUrl is { Length: > 0 } url
        ? url
        : server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? $"http://{options.Address}:{options.Port}";

    private async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        var smtp = options.Smtp;
        // A missing or blank host selects the outbox; nothing is sent over the network then.
        if (string.IsNullOrWhiteSpace(smtp.Host))
        {
            var outbox = Path.Combine(options.ResolveDataFolder(), "outbox");
            Directory.CreateDirectory(outbox);
            // The UTC time makes the names sort by age, and the GUID keeps two mails of the same
            // second apart.
            var file = Path.Combine(outbox, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml");
            // Written aside and renamed, so a reader of the folder never sees half a mail.
            await message.WriteToAsync(file + ".part", cancel);
            File.Move(file + ".part", file);
            log.LogWarning("No SMTP server is configured: recovery mail written to the outbox as {File}", file);
            return;
        }
        using var client = new SmtpClient();
        // "Auto" is mapped because MailKit has its own Auto, which decides by port; here it means
        // STARTTLS if the server offers it. Other settings are MailKit names in any case, such as
        // "sslonconnect". An unknown name makes Enum.Parse throw, and the mail is logged as
        // failed.
        await client.ConnectAsync(smtp.Host, smtp.Port, Enum.Parse<SecureSocketOptions>(smtp.Security switch
        {
            "Auto" => nameof(SecureSocketOptions.StartTlsWhenAvailable),
            var other => other,
        }, ignoreCase: true), cancel);
        // An empty user means a server that takes mail without login.
        if (!string.IsNullOrEmpty(smtp.User)) await client.AuthenticateAsync(smtp.User, smtp.Password ?? "", cancel);
        await client.SendAsync(message, cancel);
        // True sends QUIT, which closes the SMTP session properly.
        await client.DisconnectAsync(true, cancel);
        if (log.IsEnabled(LogLevel.Information)) log.LogInformation("Recovery mail sent through {Host}", smtp.Host);
    }
}
