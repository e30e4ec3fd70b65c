using System.Text;
using System.Text.Json;
using Velmora.Platform.Services;
using Velmora.Protocol.Backend;

namespace Velmora.Platform.Backend;

/// <summary>
/// A failed request as the game sees it: <see cref="ErrorMessage"/> for a player, and
/// <see cref="FullReport"/>, the message with the problem of every field, for the account screens.
/// </summary>
public sealed class BackendError
{
    public const string Timeout = "Timeout";
    public const string ConnectionFailed = "ConnectionFailed";
    public const string BadAnswer = "BadAnswer";
    public const string Unavailable = "Unavailable";

    public BackendError(string error, int httpStatus, string errorMessage, IReadOnlyDictionary<string, IReadOnlyList<string>>? errorDetails = null)
    {
        Error = error;
        HttpStatus = httpStatus;
        ErrorMessage = errorMessage;
        ErrorDetails = errorDetails ?? new Dictionary<string, IReadOnlyList<string>>();
    }

    /// <summary>The server's code (see <see cref="BackendErrors"/>) or one of the client's own.</summary>
    public string Error { get; }

    /// <summary>0 when no answer came.</summary>
    public int HttpStatus { get; }

    public string ErrorMessage { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<string>> ErrorDetails { get; }

    /// <summary>The message, then one line per problem of a field: "Email: This is not a valid e-mail address.".</summary>
    public string FullReport()
    {
        var report = new StringBuilder(ErrorMessage);
        foreach (var (field, problems) in ErrorDetails.OrderBy(d => d.Key, StringComparer.Ordinal))
            foreach (var problem in problems) report.Append('\n').Append(field).Append(": ").Append(problem);
        return report.ToString();
    }

    public override string ToString() => $"{Error} ({HttpStatus}): {FullReport()}";

    internal static BackendError FromAnswer(int status, string body)
    {
        try
        {
            if (JsonSerializer.Deserialize<BackendErrorBody>(body, BackendJson.Options) is { Error: not null, ErrorMessage: not null } e)
                return new BackendError(e.Error, status, e.ErrorMessage, e.ErrorDetails);
        }
        catch (JsonException)
        {
            // Not ours (a proxy's page, say): described below by its status.
        }
        return new BackendError(BadAnswer, status, $"The server answered with an error (HTTP {status}).");
    }

    internal static BackendError TimedOut(TimeSpan after) =>
        new(Timeout, 0, $"The server did not answer within {after.TotalSeconds:0.#} seconds. Check your connection and try again.");

    internal static BackendError Unreachable(Uri server) =>
        new(ConnectionFailed, 0, $"Could not reach the game server at {server}. Check your connection and try again.");

    internal static BackendError NotAvailable(ServiceUnavailableException reason) => new(Unavailable, 0, reason.Message);

    internal static BackendError Unreadable(int status) =>
        new(BadAnswer, status, "The server sent an answer the game does not understand.");
}
