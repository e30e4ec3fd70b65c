/*
 * Gates operator requests without keeping state: a missing setting or malformed header is refused
 * before the tokens are compared.
 */
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Backend.Security;

/// <summary>Whether a request carries the operator's token ("Authorization: Bearer TOKEN"), compared in constant time.</summary>
public static class OperatorAccess
{
    private const string Scheme = "Bearer ";

    public static bool Allows(HttpContext http, BackendOptions options)
    {
        if (string.IsNullOrEmpty(options.OperatorToken)) return false;
        // A missing header becomes an empty string, which fails the prefix test below.
        var header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Scheme, StringComparison.Ordinal)) return false;
        var given = Encoding.UTF8.GetBytes(header[Scheme.Length..].Trim());
        // Hashing makes both inputs 32 bytes, because FixedTimeEquals returns early on unequal
        // lengths.
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(given), SHA256.HashData(Encoding.UTF8.GetBytes(options.OperatorToken)));
    }
}
