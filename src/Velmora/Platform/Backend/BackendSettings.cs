using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Platform.Backend;

/// <summary>
/// Where the game's backend is and which title the game is: from the command line's --backend or the
/// plain settings ("BackendServer", "BackendTitleId", "BackendTimeoutSeconds"). With no server
/// configured <see cref="Server"/> is null and the game runs its own.
/// </summary>
public sealed record BackendSettings(Uri? Server, string TitleId, TimeSpan Timeout)
{
    public const string ServerKey = "BackendServer";
    public const string TitleIdKey = "BackendTitleId";
    public const string TimeoutKey = "BackendTimeoutSeconds";

    public const string DefaultTitleId = "velmora";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public static BackendSettings From(PlainSettings settings, Uri? commandLine = null)
    {
        var seconds = settings.GetFloat(TimeoutKey, (float)DefaultTimeout.TotalSeconds);
        return new BackendSettings(
            commandLine ?? HostOptions.TryServerUrl(settings.GetString(ServerKey)),
            settings.GetString(TitleIdKey, DefaultTitleId) is { Length: > 0 } title ? title : DefaultTitleId,
            seconds > 0 ? TimeSpan.FromSeconds(seconds) : DefaultTimeout);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Server?.ToString() ?? "the game's own"} (title {TitleId}, time-out {Timeout.TotalSeconds:0.#} s)");
}
