namespace Velmora.Tests.Release;

/// <summary>
/// The Linux game and server archives, made by tools/release.sh from a clone of this repository's
/// commit (so local changes that are not committed are not what is tested) and unpacked each into
/// an empty folder. Built once for the release tests: about a minute.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public const string Version = "0.0.1-test";

    public ReleaseBuild()
    {
        Folder = Directory.CreateTempSubdirectory("velmora-release-build-").FullName;
        var root = RepositoryFolder.Root();
        // Building is the developer's side: the SDK and its package folder as this test run has them.
        var environment = System.Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value ?? "");
        Commit = Run("git", ["-C", root, "rev-parse", "HEAD"], environment).Trim();
        var clone = Path.Combine(Folder, "clone");
        Run("git", ["clone", "-q", "--no-checkout", root, clone], environment);
        Run("git", ["-C", clone, "checkout", "-q", Commit], environment);
        var archives = Path.Combine(Folder, "archives");
        Report = Run("bash", [Path.Combine(clone, "tools", "release.sh"), Version, "--only", "linux-x64", "--only", "server", "--out", archives], environment);
        Directory.Delete(clone, recursive: true);

        Game = Unpack(Path.Combine(archives, $"velmora-{Version}-linux-x64.tar.gz"), "game", $"velmora-{Version}-linux-x64");
        Server = Unpack(Path.Combine(archives, $"velmora-server-{Version}-linux-x64.tar.gz"), "server", $"velmora-server-{Version}-linux-x64");
    }

    public string Folder { get; }

    public string Commit { get; }

    /// <summary>What the script printed: the archives and their sizes.</summary>
    public string Report { get; }

    /// <summary>The unpacked game's folder.</summary>
    public string Game { get; }

    /// <summary>The unpacked server's folder.</summary>
    public string Server { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private string Unpack(string archive, string into, string top)
    {
        var target = Directory.CreateDirectory(Path.Combine(Folder, into)).FullName;
        Run("tar", ["-xzf", archive, "-C", target], RepositoryFolder.Environment(Folder));
        Assert.Equal([top], Directory.GetFileSystemEntries(target).Select(Path.GetFileName));
        return Path.Combine(target, top);
    }

    private static string Run(string file, string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var run = ChildProcess.Run(file, args, environment, "/");
        if (run.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({run.ExitCode}):\n{run.Output}");
        return run.Output;
    }
}
