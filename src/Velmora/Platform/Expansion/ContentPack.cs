using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Velmora.Engine.Storage;

namespace Velmora.Platform.Expansion;

/// <summary>
/// The content pack: a zip of the game's media with a manifest ("pack.json") naming the version code,
/// the package and every file with its size and SHA-256. It is written beside its place and renamed
/// into it once complete (and the folder flushed), so a pack is never half there.
/// </summary>
public static class ContentPack
{
    public const string ManifestEntry = "pack.json";

    public sealed record Manifest(int VersionCode, string Package, IReadOnlyList<PackedFile> Files);

    public sealed record PackedFile(string Name, long Size, string Sha256);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>The media files a pack is made of: everything in the folder but the shaders, in a fixed order.</summary>
    public static IReadOnlyList<string> MediaFiles(string mediaFolder) =>
        Directory.Exists(mediaFolder)
            ? Directory.EnumerateFiles(mediaFolder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(mediaFolder, f).Replace('\\', '/'))
                .Where(f => !f.StartsWith("shaders/", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .ToArray()
            : [];

    /// <summary>Packs the media into <paramref name="target"/>, reporting the share done (0 to 1); throws when the media cannot be read or the pack written.</summary>
    public static Manifest Build(string mediaFolder, string target, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        var files = MediaFiles(mediaFolder);
        if (files.Count == 0) throw new FileNotFoundException($"The game's media are missing from {mediaFolder}: reinstall the game.");
        var total = Math.Max(1, files.Sum(f => new FileInfo(Path.Combine(mediaFolder, f)).Length));
        var done = 0L;
        var packed = new List<PackedFile>();
        var temporary = target + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        try
        {
            using (var output = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
                {
                    var buffer = new byte[1 << 16];
                    foreach (var name in files)
                    {
                        using var input = File.OpenRead(Path.Combine(mediaFolder, name));
                        using var entry = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                        int read;
                        while ((read = input.Read(buffer)) > 0)
                        {
                            cancel.ThrowIfCancellationRequested();
                            entry.Write(buffer, 0, read);
                            hash.AppendData(buffer, 0, read);
                            done += read;
                            progress?.Report((double)done / total);
                        }
                        packed.Add(new PackedFile(name, input.Length, Convert.ToHexStringLower(hash.GetHashAndReset())));
                    }
                    var manifest = new Manifest(ExpansionFiles.VersionCode, ExpansionFiles.PackageName, packed);
                    using var manifestStream = zip.CreateEntry(ManifestEntry).Open();
                    JsonSerializer.Serialize(manifestStream, manifest, Json);
                }
                output.Flush(flushToDisk: true);
            }
            Verify(temporary);
            File.Move(temporary, target, overwrite: true);
            // The rename lives in the folder: flushed too, a power cut cannot bring the old pack (or none) back.
            FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(target))!);
            return new Manifest(ExpansionFiles.VersionCode, ExpansionFiles.PackageName, packed);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>Reads a pack's manifest and checks every file against it; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Manifest Verify(string pack)
    {
        using var zip = ZipFile.OpenRead(pack);
        var manifest = ReadManifest(zip);
        foreach (var file in manifest.Files)
        {
            var entry = zip.GetEntry(file.Name) ?? throw new InvalidDataException($"The content pack lacks {file.Name}.");
            using var stream = entry.Open();
            var sha = Convert.ToHexStringLower(SHA256.HashData(stream));
            if (entry.Length != file.Size || sha != file.Sha256) throw new InvalidDataException($"The content pack's {file.Name} is damaged.");
        }
        return manifest;
    }

    /// <summary>The bytes of one packed file.</summary>
    public static byte[] ReadFile(string pack, string name)
    {
        using var zip = ZipFile.OpenRead(pack);
        var entry = zip.GetEntry(name) ?? throw new FileNotFoundException($"The content pack has no {name}.");
        using var stream = entry.Open();
        using var copy = new MemoryStream((int)entry.Length);
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static Manifest ReadManifest(ZipArchive zip)
    {
        var entry = zip.GetEntry(ManifestEntry) ?? throw new InvalidDataException("The content pack has no manifest.");
        using var stream = entry.Open();
        var manifest = JsonSerializer.Deserialize<Manifest>(stream, Json) ?? throw new InvalidDataException("The content pack's manifest is empty.");
        if (manifest.VersionCode != ExpansionFiles.VersionCode || manifest.Package != ExpansionFiles.PackageName)
            throw new InvalidDataException($"The content pack is for {manifest.Package} version {manifest.VersionCode}, not this game.");
        return manifest;
    }
}
