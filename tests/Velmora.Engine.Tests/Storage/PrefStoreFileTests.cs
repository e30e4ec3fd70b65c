/*
 * Runs PrefStore against real files in a throw-away StorageHome and checks what reaches the disk:
 * background saves, recovery from damage, encryption and file modes. Most tests write through one
 * store, then open another on the same folder and read back, since only the files link the two.
 * Background saves move on only when Tick is called, so those tests poll with TickUntil. Where a
 * store sits in an inner using block, its disposal writes the pending changes before the files are
 * looked at.
 */
using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PrefStoreFileTests
{
    [Fact]
    public void A_due_tick_saves_in_the_background()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using (var batched = home.OpenPrefs(log, writeDelay: TimeSpan.FromHours(1)))
        {
            batched.SetInt("laps", 8);
            batched.Tick();
            Assert.False(batched.Saving); // batched: not due yet
        }

        // The first store wrote 8 when it was disposed, so a 9 read back below has to come from
        // this one.
        using var store = home.OpenPrefs(log, writeDelay: TimeSpan.FromMilliseconds(200));
        store.SetInt("laps", 9);
        // Wait for the save to start before waiting for it to end: Saving is also false before the
        // delay has run out, so the second wait alone could pass at once.
        StorageHome.TickUntil(() => store.Saving, store.Tick);
        StorageHome.TickUntil(() => !store.Saving, store.Tick);

        // The first store is still open here, so its disposal cannot have written the 9; the
        // background save did.
        using var second = home.OpenPrefs(log);
        Assert.Equal(9, second.GetInt("laps"));
    }

    [Fact]
    public void A_failed_background_save_is_logged_on_the_main_thread_and_retried()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using var store = home.OpenPrefs(log, writeDelay: TimeSpan.Zero);
        // A folder where the data file belongs makes the final rename fail.
        Directory.CreateDirectory(home.PrefsData);
        store.SetString("name", "Ada Lovelace");

        StorageHome.TickUntil(() => log.Contains("could not be saved", LogLevel.Error), store.Tick);
        // The log may report the failure but must not repeat the stored value.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Ada Lovelace", StringComparison.Ordinal));

        Directory.Delete(home.PrefsData);
        // File.Exists is false for a folder, so it turns true only once a retry has put the real
        // file in place. Nothing is set again in between: the store has to keep the unsaved change
        // itself.
        StorageHome.TickUntil(() => File.Exists(home.PrefsData), store.Tick);
        using var second = home.OpenPrefs(log);
        Assert.Equal("Ada Lovelace", second.GetString("name"));
        Assert.Empty(Directory.GetFiles(home.Paths.DataDir, "*.tmp-*"));
    }

    /// <summary>
    /// The theory passes only the names, and the test looks up the action by name. The property is
    /// evaluated on access, after the static dictionary below it has been filled.
    /// </summary>
    public static TheoryData<string> Damages => new(Damage.Keys);

    /// <summary>
    /// Each action damages the files of a closed store. The test expects the same outcome for each
    /// one, whether the data or its key was hit.
    /// </summary>
    private static readonly Dictionary<string, Action<StorageHome>> Damage = new()
    {
        ["header byte flipped"] = h => FlipByte(h.PrefsData, 0),
        ["nonce byte flipped"] = h => FlipByte(h.PrefsData, 8),
        ["tag byte flipped"] = h => FlipByte(h.PrefsData, 25),
        ["last byte flipped"] = h => FlipByte(h.PrefsData, -1),
        ["truncated by a byte"] = h => Truncate(h.PrefsData, new FileInfo(h.PrefsData).Length - 1),
        ["truncated into the header"] = h => Truncate(h.PrefsData, 3),
        ["emptied"] = h => Truncate(h.PrefsData, 0),
        ["key file replaced by another key"] = h => File.Copy(h.CredentialKey, h.PrefsKey, overwrite: true),
        ["key file garbled"] = h => File.WriteAllBytes(h.PrefsKey, [1, 2, 3]),
        ["key file deleted"] = h => File.Delete(h.PrefsKey),
        ["authentic but undecodable"] = h =>
        {
            using var log = StorageHome.QuietLog();
            // Sealed with the store's own key and magic, so the file passes authentication and the
            // failure comes only when its content is decoded.
            SealedFile.Open(h.PrefsData, h.PrefsKey, StorageFiles.PrefsMagic, "test", log).Write([1, 0, 0, 0, 5, (byte)'k']);
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_set_aside_and_starts_empty(string damage)
    {
        using var home = new StorageHome();
        // Both are disposed before the damage is done: the store, declared last, goes first and
        // writes its file while the log is still open.
        using (var log = StorageHome.QuietLog())
        using (var store = home.OpenPrefs(log))
            store.SetString("secret-ish", "Velvet Thunder");
        Damage[damage](home);

        using (var log = StorageHome.QuietLog())
        using (var store = home.OpenPrefs(log))
        {
            Assert.Equal(0, store.Count);
            Assert.True(log.Contains("was damaged", LogLevel.Warning));
            Assert.True(log.Contains("set aside", LogLevel.Warning));
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Velvet", StringComparison.Ordinal));
            // The damaged file is kept under another name, exactly once, and its old path stays
            // free until the next save.
            Assert.Single(StorageHome.SetAside(home.PrefsData));
            Assert.False(File.Exists(home.PrefsData));
            store.SetInt("fresh", 1);
        }

        // The store recovers: what it writes next opens cleanly.
        using var cleanLog = StorageHome.QuietLog();
        using var recovered = home.OpenPrefs(cleanLog);
        Assert.Equal(1, recovered.GetInt("fresh"));
        Assert.False(StorageHome.HasWarnings(cleanLog));
    }

    [Fact]
    public void A_missing_store_opens_empty_without_a_warning_and_leftover_temp_files_go()
    {
        using var home = new StorageHome();
        // No store has run yet, so the folders must be made before the leftovers can be put in
        // them.
        home.Paths.EnsureCreated();
        File.WriteAllText(home.PrefsData + ".tmp-0123456789abcdef", "half written");
        File.WriteAllText(home.PrefsKey + ".tmp-0123456789abcdef", "half written");
        using var log = StorageHome.QuietLog();

        using var store = home.OpenPrefs(log);

        Assert.Equal(0, store.Count);
        Assert.False(StorageHome.HasWarnings(log));
        // The search covers the whole home because the data and key files have separate folders.
        Assert.Empty(Directory.GetFiles(home.Root, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void No_file_holds_a_key_value_or_password_in_plain_text()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        var credentials = new CredentialStore(home.Paths, log);
        using (var store = new PrefStore(home.Paths, credentials, log))
        {
            store.SetString("zebra-crossing-key", "quokka-sunrise-value");
            store.SetInt("ocelot-int-key", 424242);
            credentials.Save("marmot-password");
        }

        var files = Directory.GetFiles(home.Root, "*", SearchOption.AllDirectories);
        // Without these two checks the loop below would pass even if nothing had been written.
        Assert.Contains(home.PrefsData, files);
        Assert.Contains(home.CredentialData, files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // The number 424242 is not searched for, only its key. Each text is tried in both
            // encodings because a .NET string could reach the disk as either; IndexOf gives -1
            // when it is absent.
            foreach (var text in new[] { "zebra-crossing-key", "quokka-sunrise-value", "ocelot-int-key", "marmot-password" })
            {
                Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) < 0, $"{file} holds {text} as UTF-8");
                Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(text)) < 0, $"{file} holds {text} as UTF-16");
            }
        }
    }

    [Fact]
    public void Every_file_is_for_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return; // no Unix modes there
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        var credentials = new CredentialStore(home.Paths, log);
        using (var store = new PrefStore(home.Paths, credentials, log))
        {
            store.SetInt("laps", 3);
            credentials.Save("pw");
        }
        // Nothing is flushed or disposed here, so SetInt itself must have written the file for the
        // count of five to hold.
        new PlainSettings(home.Paths, log).SetInt("width", 800);

        var files = Directory.GetFiles(home.Root, "*", SearchOption.AllDirectories);
        Assert.Equal(5, files.Length); // two keys, two sealed files, the settings
        foreach (var file in files)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // Folders also need the execute bit, without which the owner could not enter them: 0700,
        // against 0600 for the files.
        foreach (var dir in new[] { home.Paths.DataDir, home.Paths.ConfigDir })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    /// <summary>
    /// A negative offset counts from the end: -1 in a 40-byte file is index 39. XOR with a non-zero
    /// mask always changes the byte, whatever it held.
    /// </summary>
    private static void FlipByte(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 0x20;
        File.WriteAllBytes(path, bytes);
    }

    private static void Truncate(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(length);
    }
}
