/*
 * Checks that the saved password survives restarts and that a damaged file counts as no password
 * at all. A restart is played by building a new CredentialStore over the same home folder, so a
 * value read there must have come from disk. Each test has its own StorageHome and a log whose
 * warnings are part of what is checked.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class CredentialStoreTests
{
    [Fact]
    public void The_password_is_saved_replaced_and_deleted_across_restarts()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        var store = new CredentialStore(home.Paths, log);
        Assert.Null(store.TryRead());

        store.Save("pässwörd ✓ 1");
        Assert.Equal("pässwörd ✓ 1", new CredentialStore(home.Paths, log).TryRead());

        // An empty password is a saved one: it must read back as "" and not as null.
        store.Save("");
        Assert.Equal("", new CredentialStore(home.Paths, log).TryRead());

        store.Delete();
        Assert.Null(new CredentialStore(home.Paths, log).TryRead());
        // Deleting twice must neither throw nor warn.
        store.Delete();
        Assert.False(StorageHome.HasWarnings(log));

        // Sealed under its own key, not the preferences' one.
        using (new PrefStore(home.Paths, store, log)) { }
        Assert.NotEqual(File.ReadAllBytes(home.PrefsKey), File.ReadAllBytes(home.CredentialKey));
    }

    [Theory]
    [InlineData("byte flipped")]
    [InlineData("truncated")]
    [InlineData("key replaced")]
    public void A_damaged_password_file_reads_as_absent(string damage)
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        new CredentialStore(home.Paths, log).Save("hunter2-but-longer");
        switch (damage)
        {
            case "byte flipped":
                var bytes = File.ReadAllBytes(home.CredentialData);
                // One flipped bit near the end is enough to make the seal fail.
                bytes[^3] ^= 1;
                File.WriteAllBytes(home.CredentialData, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(home.CredentialData, File.ReadAllBytes(home.CredentialData)[..20]);
                break;
            default:
                // Opening the preferences creates their key, which then replaces the password's: a
                // well-formed key, but the wrong one.
                new PrefStore(home.Paths, new CredentialStore(home.Paths, log), log).Dispose();
                File.Copy(home.PrefsKey, home.CredentialKey, overwrite: true);
                break;
        }

        var store = new CredentialStore(home.Paths, log);

        Assert.Null(store.TryRead());
        Assert.True(log.Contains("was damaged", LogLevel.Warning));
        // The log may report the damage but must not repeat any of the password.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("hunter2", StringComparison.Ordinal));
        Assert.Single(StorageHome.SetAside(home.CredentialData));
        // Once the bad file is set aside, the same store can save again without being reopened.
        store.Save("again");
        Assert.Equal("again", store.TryRead());
    }
}
