using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Security;

/// <summary>
/// The proof of a logged-in player's id the room server checks without asking the backend:
/// "playerId.expiry.signature", the signature an HMAC-SHA256 of the id and the expiry (Unix
/// seconds) under a key both services are given. Player ids are hex, so the dots are unambiguous.
/// </summary>
public static class RoomTicket
{
    /// <summary>The shortest key accepted: 256 bits.</summary>
    public const int MinKeyBytes = 32;

    /// <summary>The key in a setting (Base64), or null when none is set; a key too short is a configuration error.</summary>
    public static byte[]? ParseKey(string? setting, string name)
    {
        if (string.IsNullOrWhiteSpace(setting)) return null;
        byte[] key;
        try
        {
            key = Convert.FromBase64String(setting.Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"{name} must be Base64.");
        }
        if (key.Length < MinKeyBytes) throw new InvalidOperationException($"{name} must hold at least {MinKeyBytes} bytes (Base64 of {MinKeyBytes} random bytes).");
        return key;
    }

    /// <summary>A fresh random key in the settings' form, for a host that starts both services.</summary>
    public static string NewKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinKeyBytes));

    public static string Issue(byte[] key, string playerId, DateTimeOffset expires)
    {
        var body = playerId + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return body + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));
    }

    /// <summary>The player id of a ticket signed with <paramref name="key"/> and not expired at <paramref name="now"/>; null otherwise.</summary>
    public static string? Verify(byte[] key, string ticket, DateTimeOffset now) =>
        Check(key, ticket, now, out var playerId) == TicketCheck.Valid ? playerId : null;

    /// <summary>Whether <paramref name="ticket"/> is ours and live, ours and expired, or not signed with <paramref name="key"/> at all.</summary>
    public static TicketCheck Check(byte[] key, string ticket, DateTimeOffset now, out string? playerId)
    {
        playerId = null;
        var last = ticket.LastIndexOf('.');
        if (last <= 0) return TicketCheck.Foreign;
        var body = ticket[..last];
        var dot = body.IndexOf('.');
        if (dot <= 0 || !long.TryParse(body.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expires)) return TicketCheck.Foreign;
        var expected = Encoding.ASCII.GetBytes(Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body))));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(ticket[(last + 1)..]))) return TicketCheck.Foreign;
        if (expires <= now.ToUnixTimeSeconds()) return TicketCheck.Expired;
        playerId = body[..dot];
        return TicketCheck.Valid;
    }
}

/// <summary>What a room ticket proves under a key.</summary>
public enum TicketCheck
{
    Valid,

    /// <summary>Signed with the key, but past its end: the player must log in again.</summary>
    Expired,

    /// <summary>Not a ticket of this key (another backend's, or forged): it proves nothing.</summary>
    Foreign,
}
