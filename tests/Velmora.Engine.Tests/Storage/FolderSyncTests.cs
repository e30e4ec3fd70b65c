/*
 * Checks that flushing an existing folder succeeds, while a missing one gives false, except on
 * Windows, where true is expected.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class FolderSyncTests
{
    [Fact]
    public void A_real_folder_is_flushed_and_a_missing_one_is_reported()
    {
        using var home = new StorageHome();
        Assert.True(FolderSync.Flush(home.Root), "The folder's entries were not flushed.");
        Assert.Equal(OperatingSystem.IsWindows(), FolderSync.Flush(Path.Combine(home.Root, "missing")));
    }
}
