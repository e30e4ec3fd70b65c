using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Backend.Security;

/// <summary>Random bearer secrets (session tickets, recovery tokens, coupon codes) and the hashes stored in their place.</summary>
internal static class SecretTokens
{
    private const string CouponAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    /// <summary>256 random bits, URL-safe.</summary>
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>64 random bits in hex: a player's public id.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>Sixteen characters from an alphabet without look-alikes (80 bits), in groups of four.</summary>
    public static string NewCouponCode()
    {
        Span<char> code = stackalloc char[19];
        for (var i = 0; i < code.Length; i++)
            code[i] = i % 5 == 4 ? '-' : CouponAlphabet[RandomNumberGenerator.GetInt32(CouponAlphabet.Length)];
        return new string(code);
    }

    /// <summary>A coupon code as players may type it: case, spaces and dashes do not matter.</summary>
    public static string NormalizeCouponCode(string code) =>
        new(code.Where(c => c is not ('-' or ' ')).Select(char.ToUpperInvariant).ToArray());

    /// <summary>High-entropy secrets need no salt or slow hash: SHA-256 is enough to make a stolen table useless.</summary>
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
