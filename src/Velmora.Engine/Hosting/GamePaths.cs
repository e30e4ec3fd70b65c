namespace Velmora.Engine.Hosting;

/// <summary>
/// Where the game keeps its files. By default the XDG folders (~/.local/share/velmora for data,
/// ~/.config/velmora for configuration and keys); one home folder holds both when the player names it.
/// </summary>
public sealed record GamePaths(string DataDir, string ConfigDir)
{
    public const string HomeVariable = "VELMORA_HOME";

    public string LogDir => Path.Combine(DataDir, "logs");

    /// <summary>Paths under one home folder: DIR/data and DIR/config.</summary>
    public static GamePaths UnderHome(string home)
    {
        var full = Path.GetFullPath(home);
        return new GamePaths(Path.Combine(full, "data"), Path.Combine(full, "config"));
    }

    /// <summary>The command line's home folder, else VELMORA_HOME, else the XDG folders.</summary>
    public static GamePaths Resolve(string? homeArgument = null)
    {
        var home = homeArgument ?? Environment.GetEnvironmentVariable(HomeVariable);
        if (!string.IsNullOrWhiteSpace(home)) return UnderHome(home);
        var user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return new GamePaths(
            Path.Combine(string.IsNullOrEmpty(data) ? Path.Combine(user, ".local", "share") : data, "velmora"),
            Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(user, ".config") : config, "velmora"));
    }

    /// <summary>Creates both folders, readable by the owner only.</summary>
    public void EnsureCreated()
    {
        foreach (var dir in new[] { DataDir, ConfigDir })
        {
            Storage.AtomicFile.CreateFolder(dir);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
