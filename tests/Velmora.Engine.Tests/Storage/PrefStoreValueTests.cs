/*
 * Checks what the preference store holds: each value type, its default when absent, and its return
 * after a restart. The Kinds table gives every type a writer, a reader, a missing value and a
 * sample, so one test body serves them all and a new type needs just a new row there. Restarts are
 * played by closing a store, which saves it, and opening another over the same home. Further tests
 * cover clearing, writes that change nothing and the JSON dump.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PrefStoreValueTests
{
    /// <summary>One value type of the store: how to write and read it, its missing value and a sample.</summary>
    private sealed record Kind(Action<PrefStore, string, object> Write, Func<PrefStore, string, object> Read, object Missing, object Sample);

    /// <summary>
    /// Values travel as object and are unboxed by a cast, so a sample must have exactly its row's
    /// type: an int given to the float row would throw. A missing colour is not fully clear but has
    /// an alpha of 1 out of 255.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["int"] = new((s, k, v) => s.SetInt(k, (int)v), (s, k) => s.GetInt(k), 0, -7),
        ["float"] = new((s, k, v) => s.SetFloat(k, (float)v), (s, k) => s.GetFloat(k), 0f, 2.5f),
        ["string"] = new((s, k, v) => s.SetString(k, (string)v), (s, k) => s.GetString(k), "", "grid"),
        ["bool"] = new((s, k, v) => s.SetBool(k, (bool)v), (s, k) => s.GetBool(k), false, true),
        ["color"] = new((s, k, v) => s.SetColor(k, (Color)v), (s, k) => s.GetColor(k), Color.FromBytes(0, 0, 0, 1), Color.FromBytes(10, 20, 30, 40)),
        ["vector2"] = new((s, k, v) => s.SetVector2(k, (Vector2)v), (s, k) => s.GetVector2(k), Vector2.Zero, new Vector2(1, -2)),
        ["vector3"] = new((s, k, v) => s.SetVector3(k, (Vector3)v), (s, k) => s.GetVector3(k), Vector3.Zero, new Vector3(1, 2, -3)),
    };

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    /// <summary>
    /// Values at the edges: the limits of int and float, the smallest float above zero, NaN and
    /// infinity. The texts include a zero character, a symbol that takes two UTF-16 units, and
    /// 70,000 characters, more than a 16-bit length could count.
    /// </summary>
    public static TheoryData<string, object> RoundTrips => new()
    {
        { "int", int.MinValue },
        { "int", int.MaxValue },
        { "float", -0.1f },
        { "float", float.MaxValue },
        { "float", float.Epsilon },
        { "float", float.NaN },
        { "float", float.NegativeInfinity },
        { "string", "" },
        { "string", "héllo ✓ 𝄞 a\0b" },
        { "string", new string('x', 70_000) },
        { "bool", true },
        { "bool", false },
        { "color", Color.White },
        { "color", Color.FromBytes(1, 128, 254, 0) },
        { "vector2", new Vector2(float.MinValue, 0.25f) },
        { "vector3", new Vector3(-1e-30f, 3, 1e30f) },
    };

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_key_reads_as_missing_until_it_holds_this_type(string name)
    {
        var kind = Kinds[name];
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using var store = home.OpenPrefs(log);

        // Reading a missing key must not create it, as HasKey shows next.
        Assert.Equal(kind.Missing, kind.Read(store, "k"));
        Assert.False(store.HasKey("k"));

        kind.Write(store, "k", kind.Sample);
        // Each pass overwrites what the previous one left, so the key changes type again and again
        // while the first type must keep reading as missing.
        foreach (var other in Kinds.Values.Where(o => o != kind))
        {
            // A write of another type replaces the value, whatever it was.
            other.Write(store, "k", other.Sample);
            Assert.True(store.HasKey("k"));
            Assert.Equal(other.Sample, other.Read(store, "k"));
            Assert.Equal(kind.Missing, kind.Read(store, "k"));
        }
        // However many types were written, one key stays one entry.
        Assert.Equal(1, store.Count);

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Values_survive_a_restart(string name, object value)
    {
        var kind = Kinds[name];
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using (var store = home.OpenPrefs(log))
        {
            kind.Write(store, "Key", value);
            // The values are boxed and compared with Equals, under which NaN equals NaN; with ==
            // that row could not pass.
            Assert.Equal(value, kind.Read(store, "Key"));
        }

        // The first store was closed by its using block, so this one reads from disk.
        using var reopened = home.OpenPrefs(log);
        Assert.Equal(value, kind.Read(reopened, "Key"));
        Assert.True(reopened.HasKey("Key"));
        // Keys are case-sensitive.
        Assert.False(reopened.HasKey("key"));
        Assert.False(StorageHome.HasWarnings(log));
    }

    /// <summary>
    /// A channel becomes a byte by clamping to 0..1, multiplying by 255 and dropping the fraction:
    /// 0.5 gives 127.5 and so 127, 0.9999 gives 254.97 and so 254. Rounding would give 128 and 255.
    /// NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(1f, 255)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.9999f, 254)]
    public void Colours_are_kept_as_clamped_truncated_bytes(float channel, int expectedByte)
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using (var store = home.OpenPrefs(log))
            store.SetColor("c", new Color(channel, channel, channel, channel));

        using var reopened = home.OpenPrefs(log);
        // Reading divides by 255 again, so 0.5 comes back as 127 / 255, about 0.498.
        var b = expectedByte / 255f;
        Assert.Equal(new Color(b, b, b, b), reopened.GetColor("c"));
        Assert.Equal(new Color(0, 0, 0, 1 / 255f), reopened.GetColor("missing"));
    }

    [Fact]
    public void Delete_all_removes_every_key_and_the_saved_password()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        var credentials = new CredentialStore(home.Paths, log);
        using (var store = new PrefStore(home.Paths, credentials, log))
        {
            store.SetString("EMAIL", "driver@example.com");
            store.SetInt("laps", 3);
            store.SetVector3("spawn", Vector3.One);
            credentials.Save("open sesame");

            // DeleteAll also reaches the credential store handed to the constructor, so clearing
            // the preferences forgets the password too.
            store.DeleteAll();

            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("EMAIL"));
            Assert.Null(credentials.TryRead());
        }

        using var reopened = home.OpenPrefs(log);
        Assert.Equal(0, reopened.Count);
        // A new credential store has nothing in memory, so null here means that the file itself no
        // longer yields a password.
        Assert.Null(new CredentialStore(home.Paths, log).TryRead());
    }

    [Fact]
    public void An_unchanged_write_neither_allocates_nor_saves()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        // With no delay, a change wrongly noted as new would be saved at the very next tick.
        using var store = home.OpenPrefs(log, writeDelay: TimeSpan.Zero);
        var name = "Ada";
        // The first round creates the entries and gets the code compiled, so that neither weighs
        // on the measurement below.
        WriteSame(store, name);
        Assert.True(store.Flush());
        var saved = File.ReadAllBytes(home.PrefsData);

        // The counter covers this thread only, so tests running beside this one do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) WriteSame(store, name);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Kept out of the measured part because the new string itself allocates. The store must
        // compare text by content, not by reference.
        WriteSame(store, new string(name.AsSpan())); // equal text, another instance
        store.Tick();
        // Flush must report success when there is nothing to save, too.
        Assert.True(store.Flush());

        Assert.Equal(0, allocated);
        // Every save draws a fresh nonce, so a save of any kind would change the bytes.
        Assert.Equal(saved, File.ReadAllBytes(home.PrefsData));
    }

    /// <summary>
    /// Writes one entry of every type with fixed values. NaN is chosen for the float because NaN ==
    /// NaN is false: a plain comparison would take each repeat for a change and save again.
    /// </summary>
    private static void WriteSame(PrefStore store, string name)
    {
        store.SetInt("i", 4);
        store.SetFloat("f", float.NaN);
        store.SetString("s", name);
        store.SetBool("b", true);
        store.SetColor("c", Color.Grey);
        store.SetVector2("v2", Vector2.UnitY);
        store.SetVector3("v3", Vector3.UnitZ);
    }

    [Fact]
    public void The_json_dump_holds_every_entry_with_its_type()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        using var store = home.OpenPrefs(log);
        store.SetInt("i", -4);
        store.SetFloat("f", 0.25f);
        store.SetFloat("nan", float.NaN);
        store.SetString("s", "a \"quoted\" ✓");
        store.SetBool("b", true);
        store.SetColor("c", Color.FromBytes(1, 2, 3, 4));
        store.SetVector2("v2", new Vector2(1.5f, -2));
        store.SetVector3("v3", new Vector3(1, 2, 3));
        // The folder "out" does not exist yet, so DumpJson has to create it.
        var dump = Path.Combine(home.Root, "out", "prefs.json");

        store.DumpJson(dump);

        using var json = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = json.RootElement;
        // The names come out sorted, not in the order they were set, which was i, f, nan and so
        // on.
        Assert.Equal(["b", "c", "f", "i", "nan", "s", "v2", "v3"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("bool", root.GetProperty("b").GetProperty("type").GetString());
        Assert.True(root.GetProperty("b").GetProperty("value").GetBoolean());
        Assert.Equal("color", root.GetProperty("c").GetProperty("type").GetString());
        // Colours are dumped as their four stored bytes, not as fractions.
        Assert.Equal([1, 2, 3, 4], root.GetProperty("c").GetProperty("value").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("float", root.GetProperty("f").GetProperty("type").GetString());
        Assert.Equal(0.25f, root.GetProperty("f").GetProperty("value").GetSingle());
        // JSON has no number for NaN, so it is written as text while its entry stays a float.
        Assert.Equal("NaN", root.GetProperty("nan").GetProperty("value").GetString());
        Assert.Equal("int", root.GetProperty("i").GetProperty("type").GetString());
        Assert.Equal(-4, root.GetProperty("i").GetProperty("value").GetInt32());
        Assert.Equal("string", root.GetProperty("s").GetProperty("type").GetString());
        Assert.Equal("a \"quoted\" ✓", root.GetProperty("s").GetProperty("value").GetString());
        Assert.Equal("vector2", root.GetProperty("v2").GetProperty("type").GetString());
        // These fractions are exact in binary, so they can be compared without a tolerance.
        Assert.Equal([1.5f, -2f], root.GetProperty("v2").GetProperty("value").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal("vector3", root.GetProperty("v3").GetProperty("type").GetString());
        Assert.Equal([1f, 2f, 3f], root.GetProperty("v3").GetProperty("value").EnumerateArray().Select(e => e.GetSingle()));
    }
}
