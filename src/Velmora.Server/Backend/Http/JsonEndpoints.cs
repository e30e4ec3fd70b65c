/*
 * Registers typed POST handlers and wraps each in one path: read and check the JSON body, run the
 * handler, write its result. Public hands the handler the HTTP context, while Player first
 * resolves the session and passes the player's id. Handlers refuse a request by throwing
 * BackendException, which AnswerAsync turns into the error answer, so they need not write to the
 * response themselves.
 */
using System.Text.Json;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Accounts;

namespace Velmora.Server.Backend.Http;

/// <summary>
/// The shape every request shares: a POST of JSON under the title's path, answered with JSON; a
/// failure of any kind answers with the error body. Player requests first need a live session ticket.
/// </summary>
internal static class JsonEndpoints
{
    public const int MaxBodyBytes = 64 * 1024;

    public static void Public<TRequest, TResult>(this RouteGroupBuilder group, string route, Func<IServiceProvider, TRequest, HttpContext, Task<TResult>> handle)
    {
        Task Answer(HttpContext http) => AnswerAsync<TRequest, TResult>(http, request => handle(http.RequestServices, request, http));
        // The cast selects the RequestDelegate overload, so the framework binds no parameters and
        // leaves the body for ReadAsync.
        group.MapPost(route, (RequestDelegate)Answer);
    }

    public static void Player<TRequest, TResult>(this RouteGroupBuilder group, string route, Func<IServiceProvider, string, TRequest, Task<TResult>> handle) =>
        group.MapPost(route, (RequestDelegate)(http => AnswerAsync<TRequest, TResult>(http, async request =>
        {
            // Runs inside AnswerAsync's try, so a missing or ended session becomes a 401 error
            // body. The body has been parsed by then, so malformed JSON is reported before a
            // missing ticket.
            var player = await http.RequestServices.GetRequiredService<Sessions>().RequirePlayerAsync(http);
            return await handle(http.RequestServices, player, request);
        })));

    /// <summary>Writes <paramref name="error"/> as the answer.</summary>
    public static Task WriteErrorAsync(HttpContext http, BackendException error)
    {
        // Status and Retry-After go first, since writing the body starts the response and fixes
        // its headers.
        http.Response.StatusCode = error.Status;
        error.WriteRetryAfter(http.Response);
        return http.Response.WriteAsJsonAsync(error.ToBody(), BackendJson.Options, http.RequestAborted);
    }

    private static async Task AnswerAsync<TRequest, TResult>(HttpContext http, Func<TRequest, Task<TResult>> handle)
    {
        try
        {
            var request = await ReadAsync<TRequest>(http);
            var result = await handle(request);
            await http.Response.WriteAsJsonAsync(result, BackendJson.Options, http.RequestAborted);
        }
        catch (BackendException refused)
        {
            await WriteErrorAsync(http, refused);
        }
        catch (Exception e) when (e is not OperationCanceledException && !http.Response.HasStarted)
        {
            // Details go to the log and the client gets a general 500. Cancellations, and failures
            // after the response has started, are not caught, because no clean error body could be
            // sent any more.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(JsonEndpoints))
                .LogError(e, "Request to {Route} failed", http.Request.Path.Value);
            await WriteErrorAsync(http, new BackendException(StatusCodes.Status500InternalServerError, BackendErrors.ServerError,
                "The server could not answer this request. Please try again later."));
        }
    }

    private static async Task<TRequest> ReadAsync<TRequest>(HttpContext http)
    {
        // A declared length of 65,536 bytes passes; 65,537 is refused before any of the body is
        // read.
        if (http.Request.ContentLength > MaxBodyBytes)
            throw new BackendException(StatusCodes.Status413PayloadTooLarge, BackendErrors.InvalidRequest, "The request is too large.");
        if (!http.Request.HasJsonContentType())
            throw new BackendException(StatusCodes.Status415UnsupportedMediaType, BackendErrors.InvalidRequest, "Send the request as JSON (application/json).");
        try
        {
            // A body holding just the JSON literal null deserializes to null without an exception,
            // so it is refused here and handlers get a non-null request.
            return await JsonSerializer.DeserializeAsync<TRequest>(http.Request.Body, BackendJson.Options, http.RequestAborted)
                ?? throw FieldErrors.One("request", "The request is empty.");
        }
        catch (BadHttpRequestException e)
        {
            throw new BackendException(e.StatusCode, BackendErrors.InvalidRequest, "The request is too large or cut short.");
        }
        catch (JsonException e)
        {
            // "$.Statistics[0].Value" names the field as the other details do.
            var field = e.Path is { Length: > 2 } path ? path[2..] : "request";
            // A path such as "$.Email" gives the field "Email"; the bare root "$" is too short and
            // falls back to "request". Telling a wrong type from broken syntax relies partly on
            // the serializer's English message text, so a changed wording there would shift the
            // answer to "not valid JSON".
            throw FieldErrors.One(field, e.InnerException is FormatException or InvalidOperationException || e.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? "This value has the wrong type, or is out of range (whole numbers are 32-bit)."
                : "The request is not valid JSON.");
        }
    }
}
