/*
 * Carries a refusal up to AnswerAsync in JsonEndpoints, which sends ToBody under Status; code
 * outside that wrapper hands it to WriteErrorAsync instead. The message reaches the client
 * unchanged, so it must hold only text meant for players.
 */
using Velmora.Protocol.Backend;

namespace Velmora.Server.Backend.Http;

/// <summary>A refused request: becomes the error body with its status, message and per-field details.</summary>
internal sealed class BackendException(int status, string error, string message, IReadOnlyDictionary<string, IReadOnlyList<string>>? details = null)
    : Exception(message)
{
    public int Status { get; } = status;

    public string Error { get; } = error;

    /// <summary>
    /// Null when the refusal is not about particular fields, as in the two factories below.
    /// </summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>>? Details { get; } = details;

    public BackendErrorBody ToBody() => new(Status, Error, Message, Details);

    public static BackendException NotAuthenticated() =>
        new(StatusCodes.Status401Unauthorized, BackendErrors.NotAuthenticated, "You are not logged in, or your session has ended. Please log in again.");

    public static BackendException AccessDenied() =>
        new(StatusCodes.Status403Forbidden, BackendErrors.AccessDenied, "You can only read and change your own account.");
}
