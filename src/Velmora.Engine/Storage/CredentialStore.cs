using System.Security.Cryptography;
using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Storage;

/// <summary>
/// The protected storage for the account password, sealed under its own key. Writes are rare, so
/// they happen at once on the calling thread. The secret never reaches a log line or an exception.
/// </summary>
public sealed class CredentialStore
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SealedFile file;

    public CredentialStore(GamePaths paths, EngineLog log)
    {
        paths.EnsureCreated();
        file = SealedFile.Open(StorageFiles.CredentialData(paths), StorageFiles.CredentialKey(paths), StorageFiles.CredentialMagic, "credential store", log);
    }

    public void Save(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var plain = Encoding.UTF8.GetBytes(password);
        try
        {
            file.Write(plain);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>The saved password, or null when none is saved or its file was damaged.</summary>
    public string? TryRead()
    {
        var plain = file.Read();
        if (plain is null) return null;
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            file.SetAside("undecodable contents");
            return null;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    public void Delete() => file.Delete();
}
