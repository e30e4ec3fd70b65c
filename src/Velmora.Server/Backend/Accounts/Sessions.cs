using System.Data.Common;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Accounts;

/// <summary>Session tickets: random, stored only as hashes, bound to one player and expiring.</summary>
internal sealed class Sessions(Database db, BackendOptions options)
{
    private const string PlayerKey = "velmora.player";

    /// <summary>Opens a session for <paramref name="playerId"/> inside the caller's transaction and returns its ticket.</summary>
    public async Task<string> OpenAsync(DbConnection c, DbTransaction t, string playerId)
    {
        var ticket = SecretTokens.NewToken();
        var now = Database.Now();
        await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId AND expires_at <= @now", new { playerId, now }, t);
        await c.ExecuteAsync("INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@hash, @playerId, @expires)",
            new { hash = SecretTokens.Hash(ticket), playerId, expires = now + options.SessionHours * 3_600_000L }, t);
        return ticket;
    }

    /// <summary>The player whose live session ticket the request carries; refuses the request otherwise.</summary>
    public async Task<string> RequirePlayerAsync(HttpContext http)
    {
        var ticket = http.Request.Headers[BackendRoutes.TicketHeader].ToString();
        if (ticket.Length is 0 or > 100) throw BackendException.NotAuthenticated();
        var player = await db.ReadAsync(c => c.ExecuteScalarAsync<string?>(
            "SELECT player_id FROM sessions WHERE ticket_hash = @hash AND expires_at > @now",
            new { hash = SecretTokens.Hash(ticket), now = Database.Now() }), http.RequestAborted);
        if (player is null) throw BackendException.NotAuthenticated();
        http.Items[PlayerKey] = player;
        return player;
    }

    /// <summary>The player of the request's session, for the request log; null before authentication.</summary>
    public static string? PlayerOf(HttpContext http) => http.Items.TryGetValue(PlayerKey, out var p) ? p as string : null;

    public static Task EndAllAsync(DbConnection c, DbTransaction t, string playerId) =>
        c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, t);
}
