using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Konscious.Security.Cryptography;

namespace Velmora.Server.Backend.Security;

/// <summary>
/// Argon2id password hashes in the usual encoded form ("$argon2id$v=19$m=..,t=..,p=..$salt$hash"), so
/// a hash keeps the cost it was made with and checks still pass after the cost is raised.
/// </summary>
internal sealed class PasswordHasher(PasswordHashOptions options)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private string? decoy;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Compute(password, salt, options.MemoryKiB, options.Iterations, options.Parallelism);
        return string.Create(CultureInfo.InvariantCulture,
            $"$argon2id$v=19$m={options.MemoryKiB},t={options.Iterations},p={options.Parallelism}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public bool Verify(string password, string encoded)
    {
        var parts = encoded.Split('$');
        if (parts.Length != 6 || parts[1] != "argon2id") return false;
        var cost = parts[3].Split(',').Select(p => int.Parse(p.AsSpan(2), CultureInfo.InvariantCulture)).ToArray();
        var salt = Convert.FromBase64String(parts[4]);
        var expected = Convert.FromBase64String(parts[5]);
        var actual = Compute(password, salt, cost[0], cost[1], cost[2]);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of a real check, so an unknown address answers as slowly as a wrong password.</summary>
    public void VerifyDecoy(string password) => Verify(password, decoy ??= Hash("decoy password for unknown addresses"));

    private static byte[] Compute(string password, byte[] salt, int memoryKiB, int iterations, int parallelism)
    {
        using var argon = new Argon2id(Encoding.UTF8.GetBytes(password))
        {
            Salt = salt,
            MemorySize = memoryKiB,
            Iterations = iterations,
            DegreeOfParallelism = parallelism,
        };
        return argon.GetBytes(HashBytes);
    }
}
