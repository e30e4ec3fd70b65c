using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Accounts;

/// <summary>
/// Password recovery: a single-use token, stored hashed and valid for 30 minutes, mailed as a link
/// to the reset page. The answer never tells whether the address has an account.
/// </summary>
internal sealed class RecoveryService(Database db, PasswordHasher hasher, AttemptLimiter limiter, RecoveryMailer mailer)
{
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromMinutes(30);

    public async Task RequestAsync(SendAccountRecoveryEmailRequest request, HttpContext http)
    {
        var errors = new FieldErrors();
        FieldRules.Email(errors, nameof(request.Email), request.Email);
        errors.ThrowIfAny();
        var emailKey = NameKeys.Fold(request.Email!);
        limiter.Check("recovery", http, emailKey);
        // Every request sends a mail: each counts, so one address cannot fill a mailbox.
        limiter.Failed("recovery", http, emailKey);

        var now = Database.Now();
        var token = SecretTokens.NewToken();
        var address = await db.WriteAsync(async (c, t) =>
        {
            var player = await c.QuerySingleOrDefaultAsync<PlayerRow>(
                "SELECT id AS Id, email AS Email FROM players WHERE email_key = @emailKey", new { emailKey }, t);
            if (player is null) return null;
            await c.ExecuteAsync("DELETE FROM recovery_tokens WHERE player_id = @id AND (expires_at <= @now OR used_at IS NOT NULL)",
                new { id = player.Id, now }, t);
            await c.ExecuteAsync("INSERT INTO recovery_tokens (token_hash, player_id, expires_at) VALUES (@hash, @id, @expires)",
                new { hash = SecretTokens.Hash(token), id = player.Id, expires = now + (long)TokenLifetime.TotalMilliseconds }, t);
            return player.Email;
        }, http.RequestAborted);
        // Sent in the background, so the answer takes as long with an account as without.
        if (address is not null) mailer.Enqueue(address, token);
    }

    /// <summary>Whether <paramref name="token"/> can still reset a password (for the page's first view).</summary>
    public Task<bool> IsUsableAsync(string token) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM recovery_tokens WHERE token_hash = @hash AND used_at IS NULL AND expires_at > @now",
            new { hash = SecretTokens.Hash(token), now = Database.Now() }) > 0);

    /// <summary>Uses <paramref name="token"/> up, sets the new password and ends every session; false when the token is not usable.</summary>
    public async Task<bool> ResetAsync(string token, string password)
    {
        var hash = hasher.Hash(password);
        var now = Database.Now();
        return await db.DurableWriteAsync(async (c, t) =>
        {
            var player = await c.QuerySingleOrDefaultAsync<string?>(
                "UPDATE recovery_tokens SET used_at = @now WHERE token_hash = @tokenHash AND used_at IS NULL AND expires_at > @now RETURNING player_id",
                new { now, tokenHash = SecretTokens.Hash(token) }, t);
            if (player is null) return false;
            await c.ExecuteAsync("UPDATE players SET password_hash = @hash WHERE id = @player", new { hash, player }, t);
            await c.ExecuteAsync("UPDATE recovery_tokens SET used_at = @now WHERE player_id = @player AND used_at IS NULL", new { now, player }, t);
            await Sessions.EndAllAsync(c, t, player);
            return true;
        });
    }

    private sealed class PlayerRow
    {
        public string Id { get; set; } = "";

        public string Email { get; set; } = "";
    }
}
