using System.Globalization;
using Velmora.Engine.Storage;

namespace Velmora.Platform.Backend;

/// <summary>
/// Where the game's backend is and which title the game is: from the plain settings
/// ("BackendServer", "BackendTitleId", "BackendTimeoutSeconds"), the local server by default.
/// </summary>
public sealed record BackendSettings(Uri Server, string TitleId, TimeSpan Timeout)
{
    public const string ServerKey = "BackendServer";
    public const string TitleIdKey = "BackendTitleId";
    public const string TimeoutKey = "BackendTimeoutSeconds";

    public static readonly Uri LocalServer = new("http://127.0.0.1:5080/");

    public const string DefaultTitleId = "velmora";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public static BackendSettings From(PlainSettings settings)
    {
        var server = settings.GetString(ServerKey);
        var seconds = settings.GetFloat(TimeoutKey, (float)DefaultTimeout.TotalSeconds);
        return new BackendSettings(
            Uri.TryCreate(server, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : LocalServer,
            settings.GetString(TitleIdKey, DefaultTitleId) is { Length: > 0 } title ? title : DefaultTitleId,
            seconds > 0 ? TimeSpan.FromSeconds(seconds) : DefaultTimeout);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Server} (title {TitleId}, time-out {Timeout.TotalSeconds:0.#} s)");
}
