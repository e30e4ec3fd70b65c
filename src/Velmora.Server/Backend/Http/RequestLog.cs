using System.Diagnostics;
using Velmora.Server.Backend.Accounts;

namespace Velmora.Server.Backend.Http;

/// <summary>
/// One structured line per request: method, route pattern, status, time and the player when known.
/// It never holds a query string, a header or a body, so tickets, tokens and passwords stay out of the log.
/// </summary>
internal sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log, BackendMetrics metrics)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var route = (http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            metrics.Record(route, http.Response.StatusCode, ms);
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("{Method} {Route} answered {Status} in {Milliseconds:0.0} ms for {Player}",
                    http.Request.Method, route, http.Response.StatusCode, ms, Sessions.PlayerOf(http) ?? "-");
        }
    }
}
