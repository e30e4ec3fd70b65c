using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>A throw-away home folder for one test, with the stores' file paths under it.</summary>
internal sealed class StorageHome : IDisposable
{
    public StorageHome()
    {
        Root = Directory.CreateTempSubdirectory("velmora-storage-").FullName;
        Paths = GamePaths.UnderHome(Root);
    }

    public string Root { get; }

    public GamePaths Paths { get; }

    public string PrefsData => StorageFiles.PrefsData(Paths);

    public string PrefsKey => StorageFiles.PrefsKey(Paths);

    public string CredentialData => StorageFiles.CredentialData(Paths);

    public string CredentialKey => StorageFiles.CredentialKey(Paths);

    public string Settings => StorageFiles.Settings(Paths);

    public static EngineLog QuietLog() => new(echoToConsole: false);

    public PrefStore OpenPrefs(EngineLog log, TimeSpan? writeDelay = null) =>
        new(Paths, new CredentialStore(Paths, log), log, writeDelay);

    /// <summary>The files a store set aside beside <paramref name="path"/>.</summary>
    public static string[] SetAside(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");

    public static bool HasWarnings(EngineLog log) => log.Entries.Any(e => e.Level != LogLevel.Info);

    /// <summary>Calls <paramref name="tick"/> until <paramref name="done"/> holds; fails only after a minute, for a loaded machine.</summary>
    public static void TickUntil(Func<bool> done, Action tick, Func<string>? explain = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the store did not get there in time" + (explain is null ? "" : ": " + explain()));
            tick();
            Thread.Sleep(5);
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
