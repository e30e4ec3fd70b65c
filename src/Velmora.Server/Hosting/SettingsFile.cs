using Microsoft.Extensions.Configuration.Json;

namespace Velmora.Server.Hosting;

/// <summary>
/// The operator's own settings file, named by the setting "SettingsFile" (for a service, from the
/// environment: SettingsFile=/etc/velmora/velmora-server.json), so an upgrade that replaces the
/// installed folder keeps them. It counts over the appsettings.json beside the executable and under
/// the environment and the command line; comments are allowed in it.
/// </summary>
public static class SettingsFile
{
    public const string Setting = "SettingsFile";

    /// <summary>Adds the named file after the last JSON file among <paramref name="configuration"/>'s sources; a named file that is missing is an error.</summary>
    public static void Add(IConfigurationManager configuration)
    {
        var file = configuration[Setting];
        if (string.IsNullOrEmpty(file)) return;
        var path = Path.GetFullPath(file);
        if (!File.Exists(path)) throw new FileNotFoundException($"the settings file {path} does not exist", path);
        var source = new JsonConfigurationSource { Path = Path.GetFileName(path), Optional = false, ReloadOnChange = false };
        source.FileProvider = new Microsoft.Extensions.FileProviders.PhysicalFileProvider(Path.GetDirectoryName(path)!);
        var sources = configuration.Sources;
        var last = -1;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is JsonConfigurationSource) last = i;
        }
        sources.Insert(last + 1, source);
    }
}
