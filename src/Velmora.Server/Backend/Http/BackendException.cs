using Velmora.Protocol.Backend;

namespace Velmora.Server.Backend.Http;

/// <summary>A refused request: becomes the error body with its status, message and per-field details.</summary>
internal sealed class BackendException(int status, string error, string message, IReadOnlyDictionary<string, IReadOnlyList<string>>? details = null)
    : Exception(message)
{
    public int Status { get; } = status;

    /// <summary>How long a refused client should wait before asking again; sent as Retry-After.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public string Error { get; } = error;

    public IReadOnlyDictionary<string, IReadOnlyList<string>>? Details { get; } = details;

    public BackendErrorBody ToBody() => new(Status, Error, Message, Details);

    /// <summary>Sets Retry-After in whole seconds, never 0, so a client that honours it does not ask again at once.</summary>
    public void WriteRetryAfter(HttpResponse response)
    {
        if (RetryAfter is { } wait)
            response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static BackendException NotAuthenticated() =>
        new(StatusCodes.Status401Unauthorized, BackendErrors.NotAuthenticated, "You are not logged in, or your session has ended. Please log in again.");

    public static BackendException AccessDenied() =>
        new(StatusCodes.Status403Forbidden, BackendErrors.AccessDenied, "You can only read and change your own account.");
}
