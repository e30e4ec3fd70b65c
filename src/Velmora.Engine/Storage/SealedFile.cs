using System.Security.Cryptography;
using System.Text;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// One file encrypted at rest with AES-GCM under a key kept in a separate key file. The data file
/// is header + nonce + tag + ciphertext; the header is authenticated too, so a file of another kind
/// or version never decrypts.
/// </summary>
internal sealed class SealedFile
{
    private const byte Version = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] KeyHeader = [(byte)'V', (byte)'K', (byte)'E', (byte)'Y', Version];

    private readonly string dataPath;
    private readonly string keyPath;
    private readonly byte[] header;
    private readonly byte[] key;
    private readonly string what;
    private readonly EngineLog log;

    private SealedFile(string dataPath, string keyPath, byte[] header, byte[] key, string what, EngineLog log)
    {
        this.dataPath = dataPath;
        this.keyPath = keyPath;
        this.header = header;
        this.key = key;
        this.what = what;
        this.log = log;
    }

    private int Overhead => header.Length + NonceSize + TagSize;

    /// <summary>
    /// Opens the pair, loading the key or creating one on first use. <paramref name="magic"/> is four
    /// ASCII letters naming the kind of data. An unreadable key file is set aside and replaced:
    /// whatever was sealed under it is lost either way, and <see cref="Read"/> then sets that aside too.
    /// </summary>
    public static SealedFile Open(string dataPath, string keyPath, string magic, string what, EngineLog log)
    {
        AtomicFile.DeleteLeftovers(dataPath);
        AtomicFile.DeleteLeftovers(keyPath);
        var header = new byte[magic.Length + 1];
        Encoding.ASCII.GetBytes(magic, header);
        header[^1] = Version;
        return new SealedFile(dataPath, keyPath, header, LoadOrCreateKey(keyPath, what, log), what, log);
    }

    /// <summary>The plain contents; null when there is no file or it was damaged (and set aside).</summary>
    public byte[]? Read()
    {
        if (AtomicFile.ReadOrSetAside(dataPath, what, log) is not { } file) return null;
        if (file.Length < Overhead)
        {
            SetAside("truncated");
            return null;
        }
        if (!file.AsSpan(0, header.Length).SequenceEqual(header))
        {
            SetAside("bad header");
            return null;
        }
        var plain = new byte[file.Length - Overhead];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(Nonce(file), file.AsSpan(Overhead), Tag(file), plain, header);
        }
        catch (AuthenticationTagMismatchException)
        {
            SetAside("failed authentication");
            return null;
        }
        return plain;
    }

    /// <summary>
    /// Encrypts under a fresh nonce and replaces the file atomically; a key file removed meanwhile is
    /// written again first, or the next run could not open what this one saved. Safe off the main thread.
    /// </summary>
    public void Write(ReadOnlySpan<byte> plain)
    {
        if (!File.Exists(keyPath)) WriteKey(keyPath, key);
        var file = new byte[Overhead + plain.Length];
        header.CopyTo(file, 0);
        RandomNumberGenerator.Fill(Nonce(file));
        using (var aes = new AesGcm(key, TagSize))
            aes.Encrypt(Nonce(file), plain, file.AsSpan(Overhead), Tag(file), header);
        AtomicFile.Write(dataPath, file);
    }

    public void Delete() => File.Delete(dataPath);

    /// <summary>For contents that decrypted but do not decode.</summary>
    public void SetAside(string reason) => AtomicFile.SetAsideDamaged(dataPath, what, reason, log);

    private Span<byte> Nonce(byte[] file) => file.AsSpan(header.Length, NonceSize);

    private Span<byte> Tag(byte[] file) => file.AsSpan(header.Length + NonceSize, TagSize);

    private static byte[] LoadOrCreateKey(string keyPath, string what, EngineLog log)
    {
        if (File.Exists(keyPath))
        {
            var key = TryReadKey(keyPath);
            if (key is not null) return key;
            AtomicFile.SetAsideDamaged(keyPath, what + " key", "unreadable key", log);
        }
        var created = RandomNumberGenerator.GetBytes(KeySize);
        WriteKey(keyPath, created);
        return created;
    }

    private static void WriteKey(string keyPath, byte[] key)
    {
        var file = new byte[KeyHeader.Length + KeySize];
        KeyHeader.CopyTo(file, 0);
        key.CopyTo(file, KeyHeader.Length);
        AtomicFile.Write(keyPath, file);
    }

    private static byte[]? TryReadKey(string keyPath)
    {
        try
        {
            var file = File.ReadAllBytes(keyPath);
            if (file.Length != KeyHeader.Length + KeySize || !file.AsSpan(0, KeyHeader.Length).SequenceEqual(KeyHeader)) return null;
            return file[KeyHeader.Length..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
