using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Storage;

/// <summary>
/// The game's typed key-value preferences, encrypted at rest. Reads and writes touch memory only and
/// return at once; changes reach the disk in batches from a background task, at most about
/// <c>writeDelay</c> after the first unsaved change, and at <see cref="Flush"/> or <see cref="Dispose"/>.
/// A save that fails (a read-only folder, a full disk) keeps the changes in memory and is tried again
/// on the same schedule; <see cref="CannotSave"/> tells the game to let the player know meanwhile.
/// Main thread only: the background task sees nothing but its own snapshot.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private const string What = "preference store";
    private static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);
    private static readonly Color MissingColor = Color.FromBytes(0, 0, 0, 1);

    private readonly SealedFile file;
    private readonly CredentialStore credentials;
    private readonly EngineLog log;
    private readonly TimeSpan writeDelay;
    private readonly Dictionary<string, PrefValue> entries;
    // The background task only queues what went wrong; the main thread reports it on the next Tick.
    private readonly ConcurrentQueue<Exception> failures = new();
    private Task? inFlight;
    private bool dirty;
    private long dirtySince;
    private string? lastFailure;

    public PrefStore(GamePaths paths, CredentialStore credentials, EngineLog log, TimeSpan? writeDelay = null)
    {
        paths.EnsureCreated();
        this.credentials = credentials;
        this.log = log;
        this.writeDelay = writeDelay ?? DefaultWriteDelay;
        file = SealedFile.Open(StorageFiles.PrefsData(paths), StorageFiles.PrefsKey(paths), StorageFiles.PrefsMagic, What, log);
        entries = Load();
    }

    public int Count => entries.Count;

    /// <summary>True from a failed save until a save succeeds again: the changes since are only in memory.</summary>
    public bool CannotSave { get; private set; }

    /// <summary>True while a background save is running.</summary>
    internal bool Saving => inFlight is not null;

    /// <summary>Every stored entry, in no particular order.</summary>
    public IReadOnlyCollection<KeyValuePair<string, PrefValue>> Entries => entries;

    public int GetInt(string key, int fallback = 0) => Find(key, PrefKind.Int, out var v) ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) => Find(key, PrefKind.Float, out var v) ? v.Float : fallback;

    public string GetString(string key, string fallback = "") => Find(key, PrefKind.String, out var v) ? v.String : fallback;

    public bool GetBool(string key, bool fallback = false) => Find(key, PrefKind.Bool, out var v) ? v.Bool : fallback;

    /// <summary>The stored colour, each channel a multiple of 1/255; missing reads as the bytes (0, 0, 0, 1).</summary>
    public Color GetColor(string key) => GetColor(key, MissingColor);

    public Color GetColor(string key, Color fallback) => Find(key, PrefKind.Color, out var v) ? v.Color32.ToColor() : fallback;

    public Vector2 GetVector2(string key, Vector2 fallback = default) => Find(key, PrefKind.Vector2, out var v) ? v.Vector2 : fallback;

    public Vector3 GetVector3(string key, Vector3 fallback = default) => Find(key, PrefKind.Vector3, out var v) ? v.Vector3 : fallback;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.FromString(value));
    }

    public void SetBool(string key, bool value) => Set(key, PrefValue.FromBool(value));

    /// <summary>Stores the colour as four bytes: each channel clamped to 0..1, scaled by 255 and truncated.</summary>
    public void SetColor(string key, Color value) => Set(key, PrefValue.FromColor32(value.ToColor32()));

    public void SetVector2(string key, Vector2 value) => Set(key, PrefValue.FromVector2(value));

    public void SetVector3(string key, Vector3 value) => Set(key, PrefValue.FromVector3(value));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) MarkDirty();
    }

    /// <summary>Removes every key, and the saved password with them: it must not outlive the account's name.</summary>
    public void DeleteAll()
    {
        credentials.Delete();
        if (entries.Count == 0) return;
        entries.Clear();
        MarkDirty();
    }

    /// <summary>Writes the whole store as plain JSON, for debugging; the game never reads it back.</summary>
    public void DumpJson(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        AtomicFile.Write(path, PrefJson.Encode(entries));
    }

    /// <summary>Called once per frame: reports finished background saves and starts one when due.</summary>
    public void Tick()
    {
        CollectFinishedSave();
        if (dirty && inFlight is null && Stopwatch.GetElapsedTime(dirtySince) >= writeDelay) StartSave();
    }

    /// <summary>
    /// Saves any unsaved change now, on this thread. False when it could not: the log says why and
    /// the change stays pending for the next try.
    /// </summary>
    public bool Flush()
    {
        if (inFlight is not null && !inFlight.Wait(FlushTimeout))
        {
            log.Error($"{What}: a background save is still running after {FlushTimeout.TotalSeconds:0} s; not saving now");
            return false;
        }
        CollectFinishedSave();
        if (!dirty) return true;
        try
        {
            Save(entries.ToArray());
            dirty = false;
            Saved();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSave = true;
            lastFailure = e.Message;
            log.Error($"{What} could not be saved, the changes since the last save are still unsaved: {e.Message}");
            return false;
        }
    }

    public void Dispose() => Flush();

    private Dictionary<string, PrefValue> Load()
    {
        var contents = file.Read();
        if (contents is not null)
        {
            try
            {
                return PrefCodec.Decode(contents);
            }
            catch (InvalidDataException)
            {
                file.SetAside("undecodable contents");
            }
        }
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    private bool Find(string key, PrefKind kind, out PrefValue value) =>
        entries.TryGetValue(key, out value) && value.Kind == kind;

    private void Set(string key, in PrefValue value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out var existed);
        if (existed && slot.SameAs(value)) return;
        slot = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySince = Stopwatch.GetTimestamp();
    }

    private void StartSave()
    {
        var snapshot = entries.ToArray();
        dirty = false;
        inFlight = Task.Run(() =>
        {
            try
            {
                Save(snapshot);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        });
    }

    private void Saved()
    {
        if (!CannotSave) return;
        CannotSave = false;
        lastFailure = null;
        log.Info($"{What} saved again");
    }

    private void Save(KeyValuePair<string, PrefValue>[] snapshot) => file.Write(PrefCodec.Encode(snapshot));

    private void CollectFinishedSave()
    {
        if (inFlight is not { IsCompleted: true }) return;
        inFlight = null;
        if (!failures.TryDequeue(out var failure))
        {
            Saved();
            return;
        }
        CannotSave = true;
        // One line per kind of failure: a folder that stays read-only is not news every second.
        if (failure.Message != lastFailure) log.Error($"{What} could not be saved, keeping the changes in memory and trying again: {failure.Message}");
        lastFailure = failure.Message;
        MarkDirty();
    }
}
