using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// Puts a folder's entries on the disk (fsync on the folder), so a file renamed into it survives a
/// power cut: the rename is a change to the folder, not to the file. Windows keeps renames in its
/// file system journal and needs nothing here.
/// </summary>
public static partial class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder's entries reached the disk (or the system needs no such step).</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        var descriptor = open(folder, ReadOnly);
        if (descriptor < 0) return false;
        try
        {
            return fsync(descriptor) == 0;
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int descriptor);

    [LibraryImport("libc")]
    private static partial int close(int descriptor);
}
