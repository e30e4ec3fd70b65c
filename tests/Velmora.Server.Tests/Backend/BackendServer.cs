/*
 * Runs the real backend inside the test process and lets tests talk to it over HTTP. StartAsync
 * gathers settings, lets the caller override them, builds and starts the app, and only then
 * constructs BackendServer, which reads the bound address from the app. PostAsync turns an HTTP
 * response into an Answer holding either a typed result or an error body. LogCapture gathers what
 * the app logs, and Names supplies inputs that do not collide. DisposeAsync takes the pieces down
 * again, the app before its storage.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Tests.Backend;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>The real backend in this process on 127.0.0.1 and a free port, with a fresh database of its own.</summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string TitleId = "velmora-test";

    private readonly WebApplication app;
    /// <summary>
    /// Set only when StartAsync created the folder itself. A folder passed in by the caller leaves
    /// this null, so it survives disposal and can be handed to another server.
    /// </summary>
    private readonly string? ownedFolder;
    private readonly string? postgresDatabase;

    private BackendServer(WebApplication app, string? ownedFolder, string? postgresDatabase, LogCapture logs)
    {
        this.app = app;
        this.ownedFolder = ownedFolder;
        this.postgresDatabase = postgresDatabase;
        Logs = logs;
        // The default port setting is 0, so the real port is known only after the app has started,
        // and the constructor must not run earlier.
        Address = new Uri(app.Urls.First());
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }

    public HttpClient Http { get; }

    public LogCapture Logs { get; }

    public string DataFolder => app.Services.GetRequiredService<BackendOptions>().ResolveDataFolder();

    internal Database Database => app.Services.GetRequiredService<Database>();

    internal WebApplication App => app;

    /// <summary>The operator token the test servers are started with.</summary>
    public const string OperatorToken = "operator-secret-for-tests";

    /// <summary>Starts a server; <paramref name="configure"/> may change any setting, <paramref name="clock"/> replaces the real time. Rate limits are off unless set.</summary>
    public static async Task<BackendServer> StartAsync(StoreKind kind, Action<Dictionary<string, string?>>? configure = null, string? folder = null, TimeProvider? clock = null)
    {
        // Must be decided before the next line fills folder in, or a folder made here would look
        // like the caller's and never be deleted.
        var ownsFolder = folder is null;
        folder ??= Directory.CreateTempSubdirectory("velmora-backend-").FullName;
        Directory.CreateDirectory(folder);
        var settings = new Dictionary<string, string?>
        {
            ["Backend:TitleId"] = TitleId,
            ["Backend:Port"] = "0",
            ["Backend:DataFolder"] = folder,
            ["Backend:RateLimits:PerAddressPerMinute"] = "1000000",
            ["Backend:RateLimits:FailuresBeforeDelay"] = "1000000",
            ["Backend:OperatorToken"] = OperatorToken,
        };
        string? database = null;
        if (kind == StoreKind.Postgres)
        {
            (settings["ConnectionStrings:Postgres"], database) = await TestPostgres.CreateDatabaseAsync();
        }
        // Runs after the defaults and the connection string are in place, so a test can replace or
        // remove either.
        configure?.Invoke(settings);

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = folder, EnvironmentName = "Test" });
        // Drops the default sources, such as environment variables and appsettings files, so the
        // machine running the tests cannot change the settings.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        var logs = new LogCapture();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Debug);
        builder.Logging.AddProvider(logs);
        // The type argument is inferred as TimeProvider, so a fake clock is registered under that
        // type and not under its own class.
        if (clock is not null) builder.Services.AddSingleton(clock);
        builder.AddBackend();
        var app = builder.Build();
        app.MapBackend();
        await app.StartAsync();
        return new BackendServer(app, ownsFolder ? folder : null, database, logs);
    }

    /// <summary>Posts <paramref name="body"/> to the title's <paramref name="route"/> with an optional session ticket.</summary>
    public async Task<Answer<T>> PostAsync<T>(string route, object body, string? ticket = null, string title = TitleId, HttpClient? via = null)
    {
        // A string body goes out unchanged, which lets tests send broken JSON or numbers the typed
        // requests cannot hold. Other bodies are serialized by their runtime type, because the
        // parameter itself is only object.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/{title}/{route}")
        {
            Content = body is string raw
                ? new StringContent(raw, System.Text.Encoding.UTF8, "application/json")
                : JsonContent.Create(body, body.GetType(), options: BackendJson.Options),
        };
        if (ticket is not null) request.Headers.Add(BackendRoutes.TicketHeader, ticket);
        using var response = await (via ?? Http).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The status picks the type to parse: T for 2xx, the error body otherwise. A failure whose
        // body is not JSON throws here.
        return response.IsSuccessStatusCode
            ? new Answer<T>((int)response.StatusCode, System.Text.Json.JsonSerializer.Deserialize<T>(text, BackendJson.Options), null)
            : new Answer<T>((int)response.StatusCode, default, System.Text.Json.JsonSerializer.Deserialize<BackendErrorBody>(text, BackendJson.Options));
    }

    public async Task<LoginResult> RegisterAsync(string email, string password = "secret-pass", string? username = null)
    {
        var answer = await PostAsync<LoginResult>(BackendRoutes.Register, new RegisterUserRequest(email, password, username ?? Names.Username()));
        // Fails the test with the server's own message, so callers can use the returned ticket
        // without checking.
        Assert.True(answer.Result is not null, $"registration failed: {answer.Error?.ErrorMessage}");
        return answer.Result;
    }

    /// <summary>A client whose requests come from <paramref name="address"/> (127.0.0.2 and so on stand for other machines).</summary>
    public HttpClient ClientFrom(string address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                // Binding the local end first fixes the source address the server sees; port 0
                // leaves the port to the system.
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // No stream has taken ownership of the socket yet, so it must be released here.
                socket.Dispose();
                throw;
            }
        },
    })
    { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) };

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The app must stop before its database is dropped and its folder deleted, because it may
        // still be using both.
        await app.StopAsync();
        await app.DisposeAsync();
        if (postgresDatabase is not null) await TestPostgres.DropDatabaseAsync(postgresDatabase);
        if (ownedFolder is null) return;
        try
        {
            Directory.Delete(ownedFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }
}

/// <summary>One answer: the result on success, else the error body.</summary>
public sealed record Answer<T>(int Status, T? Result, BackendErrorBody? Error)
{
    public BackendErrorBody Refusal => Error ?? throw new Xunit.Sdk.XunitException($"expected a refusal, got {Status}");
}

/// <summary>Unique e-mail addresses and user names, so tests on one server never meet.</summary>
public static class Names
{
    /// <summary>
    /// Shared by the whole test process, hence the atomic increment; the random part keeps names
    /// apart between runs. Email() gives for example p7. followed by ten hex digits.
    /// </summary>
    private static int next;

    public static string Email() => $"p{Interlocked.Increment(ref next)}.{Guid.NewGuid().ToString("N")[..10]}@example.com";

    public static string Username() => $"u{Interlocked.Increment(ref next)}_{Guid.NewGuid().ToString("N")[..8]}";
}

/// <summary>Every log line the server writes, with its structured values, for the check that no secret appears.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Appends the structured pairs as Key=Value, so a value shows up even if the message
            // text leaves it out.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {values} {exception}");
        }
    }
}
