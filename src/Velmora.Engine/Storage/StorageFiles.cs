using Velmora.Engine.Hosting;

namespace Velmora.Engine.Storage;

/// <summary>
/// Where each store keeps its files, and the magic that opens each sealed file. Keys live in the configuration folder, apart from the data they
/// open, so that copying the data folder alone copies nothing readable.
/// </summary>
internal static class StorageFiles
{
    public const string PrefsMagic = "VPRF";
    public const string CredentialMagic = "VCRD";

    public static string PrefsData(GamePaths paths) => Path.Combine(paths.DataDir, "prefs.dat");

    public static string PrefsKey(GamePaths paths) => Path.Combine(paths.ConfigDir, "prefs.key");

    public static string CredentialData(GamePaths paths) => Path.Combine(paths.DataDir, "credential.dat");

    public static string CredentialKey(GamePaths paths) => Path.Combine(paths.ConfigDir, "credential.key");

    public static string Settings(GamePaths paths) => Path.Combine(paths.ConfigDir, "settings.json");
}
