namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Lets go of the GPU copies nothing has used for a while (a scene that was unloaded): every 60
/// frames, the entries last used more than <see cref="FramesKeptUnused"/> frames ago are released
/// and forgotten.
/// </summary>
internal sealed class UnusedSweep<TKey, TEntry>(Func<TEntry, long> lastUsed, Action<TEntry> release) where TKey : notnull
{
    public const long FramesKeptUnused = 600;

    private readonly List<TKey> unused = new();

    public void Sweep(Dictionary<TKey, TEntry> entries, long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (key, entry) in entries)
        {
            if (frame - lastUsed(entry) > FramesKeptUnused) unused.Add(key);
        }
        foreach (var key in unused)
        {
            release(entries[key]);
            entries.Remove(key);
        }
        unused.Clear();
    }
}
