using System.Data.Common;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;
using Velmora.Server.Security;

namespace Velmora.Server.Backend.Accounts;

/// <summary>Session tickets: random, stored only as hashes, bound to one player and expiring.</summary>
internal sealed class Sessions(Database db, BackendOptions options)
{
    private const string PlayerKey = "velmora.player";

    private readonly byte[]? roomKey = RoomTicket.ParseKey(options.RoomTicketKey, "Backend:RoomTicketKey");

    private TimeSpan Lifetime => TimeSpan.FromHours(options.SessionHours);

    /// <summary>The login's answer: the session ticket, and a room ticket that ends with the session when the rooms' key is set.</summary>
    public LoginResult Answer(string playerId, string ticket) =>
        new(playerId, ticket, roomKey is null ? null : RoomTicket.Issue(roomKey, playerId, DateTimeOffset.UtcNow + Lifetime));

    /// <summary>Opens a session for <paramref name="playerId"/> inside the caller's transaction and returns its ticket.</summary>
    public async Task<string> OpenAsync(DbConnection c, DbTransaction t, string playerId)
    {
        var ticket = SecretTokens.NewToken();
        var now = Database.Now();
        await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId AND expires_at <= @now", new { playerId, now }, t);
        await c.ExecuteAsync("INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@hash, @playerId, @expires)",
            new { hash = SecretTokens.Hash(ticket), playerId, expires = now + (long)Lifetime.TotalMilliseconds }, t);
        return ticket;
    }

    /// <summary>The player whose live session ticket the request carries; refuses the request otherwise.</summary>
    public async Task<string> RequirePlayerAsync(HttpContext http)
    {
        var ticket = TicketOf(http);
        var player = await db.ReadAsync(c => c.ExecuteScalarAsync<string?>(
            "SELECT player_id FROM sessions WHERE ticket_hash = @hash AND expires_at > @now",
            new { hash = SecretTokens.Hash(ticket), now = Database.Now() }), http.RequestAborted);
        if (player is null) throw BackendException.NotAuthenticated();
        http.Items[PlayerKey] = player;
        return player;
    }

    /// <summary>Ends the session of the request's ticket (the player's other sessions go on).</summary>
    public Task EndAsync(HttpContext http)
    {
        var hash = SecretTokens.Hash(TicketOf(http));
        return db.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM sessions WHERE ticket_hash = @hash", new { hash }, t), http.RequestAborted);
    }

    /// <summary>Deletes every session past its end; returns how many.</summary>
    public Task<int> SweepAsync(CancellationToken cancel) =>
        db.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now = Database.Now() }, t), cancel);

    private static string TicketOf(HttpContext http)
    {
        var ticket = http.Request.Headers[BackendRoutes.TicketHeader].ToString();
        return ticket.Length is 0 or > 100 ? throw BackendException.NotAuthenticated() : ticket;
    }

    /// <summary>The player of the request's session, for the request log; null before authentication.</summary>
    public static string? PlayerOf(HttpContext http) => http.Items.TryGetValue(PlayerKey, out var p) ? p as string : null;

    public static Task EndAllAsync(DbConnection c, DbTransaction t, string playerId) =>
        c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, t);
}
