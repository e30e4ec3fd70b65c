using Velmora.Engine.Core;

namespace Velmora.Platform.Expansion;

/// <summary>
/// The game's expansion data on the desktop: the storage folder is the game's data folder and the main
/// file its content pack, named as a store names expansion files ("main." + version code + "." +
/// package name) with the pack's own extension. Starting the download opens the game's installer
/// screen, which restores the pack from the installed game's media.
/// </summary>
public sealed class ExpansionFiles(string storageFolder, string mediaFolder)
{
    public const int VersionCode = 1;
    public const string PackageName = "org.velmora.game";
    public const string Extension = ".vpk";

    public static string MainFileName => $"main.{VersionCode}.{PackageName}{Extension}";

    /// <summary>Where the installed game keeps the media the pack is made from.</summary>
    public string MediaFolder { get; } = mediaFolder;

    /// <summary>The storage folder, or null when it is not there (removed, or not a folder).</summary>
    public string? GetExpansionStorageFolder() => Directory.Exists(storageFolder) ? storageFolder : null;

    /// <summary>The main pack in <paramref name="folder"/>, or null when there is no such file.</summary>
    public string? GetMainExpansionFilePath(string folder)
    {
        var path = Path.Combine(folder, MainFileName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Where the main pack belongs, whether or not it is there.</summary>
    public string MainFileTarget => Path.Combine(storageFolder, MainFileName);

    /// <summary>Opens the installer screen.</summary>
    public static void StartDownload() => SceneManager.LoadScene(Startup.InstallerScene.Name);
}
