using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Velmora.Server.Backend;

namespace Velmora.Server.Embedded;

/// <summary>
/// The backend as a game runs it inside itself: the same requests on SQLite, with a configuration of
/// its own only (no appsettings.json, no environment), its warnings in the game's log. A database that
/// SQLite cannot read is set aside beside a fresh one, never written over.
/// </summary>
internal sealed class EmbeddedBackend : IAsyncDisposable
{
    public const string DatabaseFile = "velmora.db";

    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is not a database SQLite can use.
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly WebApplication app;

    private EmbeddedBackend(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>Where the game's client reaches it: loopback and the port it took.</summary>
    public Uri Address { get; }

    public static async Task<EmbeddedBackend> StartAsync(IReadOnlyDictionary<string, string?> configuration, string dataFolder, Action<string> log, CancellationToken cancel)
    {
        try
        {
            return await TryStartAsync(configuration, log, cancel);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or NotADatabase)
        {
            var path = Path.Combine(dataFolder, DatabaseFile);
            var aside = SetAside(path);
            log($"The backend's database {path} is damaged ({e.Message}): kept as {Path.GetFileName(aside)}, starting a fresh one.");
            return await TryStartAsync(configuration, log, cancel);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Requests still running after a second are cut off: the game is quitting.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await app.StopAsync(timeout.Token);
        await app.DisposeAsync();
    }

    private static async Task<EmbeddedBackend> TryStartAsync(IReadOnlyDictionary<string, string?> configuration, Action<string> log, CancellationToken cancel)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory, EnvironmentName = Environments.Production });
        // What an operator's server reads (appsettings.json, Backend__* variables) is not the game's to follow.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(configuration);
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ForwardingLoggerProvider(log));
        builder.AddBackend();
        builder.Services.AddSingleton<IHostLifetime, GameLifetime>();
        var app = builder.Build();
        try
        {
            app.MapBackend();
            await app.StartAsync(cancel);
            var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            return new EmbeddedBackend(app, new Uri($"{bound.Scheme}://127.0.0.1:{bound.Port}/"));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Moves the database and its journal files beside themselves under one stamp; the path of the database's copy.</summary>
    private static string SetAside(string path)
    {
        // The failed start's connections wait in the pool, open on the damaged file; the fresh start must not get them back.
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
