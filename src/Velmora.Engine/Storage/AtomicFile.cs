using System.Globalization;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// Whole-file replacement that a crash can never tear: the new contents go to a temp file beside
/// the target, reach the disk, and then take the target's name in one rename, which the folder's
/// own flush puts on the disk too. A folder removed while the game runs is made again, so the
/// player's data still reaches the disk.
/// </summary>
internal static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>Files the game creates are readable and writable by the player only.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        try
        {
            WriteInPlace(path, contents);
        }
        catch (DirectoryNotFoundException)
        {
            CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            WriteInPlace(path, contents);
        }
    }

    /// <summary>Makes a folder and any missing parents, readable by the owner only.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void WriteInPlace(string path, ReadOnlySpan<byte> contents)
    {
        var temp = path + TempMarker + Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64()));
        try
        {
            using (var stream = new FileStream(temp, CreateOptions()))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (File.Exists(temp)) File.Delete(temp);
            throw;
        }
        // The file is in place either way; a file system that cannot flush a folder keeps it as well as it can.
        FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes temp files a killed process left behind beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (dir is null || !Directory.Exists(dir)) return;
        foreach (var temp in Directory.EnumerateFiles(dir, Path.GetFileName(path) + TempMarker + "*"))
            File.Delete(temp);
    }

    /// <summary>The whole file; null when there is none, or when it cannot be read (then it is set aside).</summary>
    public static byte[]? ReadOrSetAside(string path, string what, EngineLog log)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideDamaged(path, what, "unreadable", log);
            return null;
        }
    }

    /// <summary>
    /// Renames a damaged file beside itself so the player's data is kept for inspection, and says so
    /// in the log without a word of the contents.
    /// </summary>
    public static void SetAsideDamaged(string path, string what, string reason, EngineLog log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        log.Warning($"{what} {path} was damaged ({reason}) and was set aside as {Path.GetFileName(aside)}; starting empty");
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }
}
