/*
 * Runs the real backend inside the benchmark process and cleans up after it. StartAsync makes a
 * temporary folder and, for PostgreSQL, a new database, configures the web application from
 * memory, starts it and hands it to the private constructor. Callers then send requests to
 * Address, and load rows past the HTTP layer through Database or BulkConnectionString.
 * DisposeAsync goes in order of dependence: server, database, folder.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Velmora.Server.Backend;
using Velmora.Server.Backend.Storage;

namespace Velmora.Bench.Backend;

/// <summary>The real backend in this process on 127.0.0.1, on a fresh SQLite file or a fresh PostgreSQL database.</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    public const string TitleId = "velmora-bench";

    private readonly WebApplication app;
    private readonly string folder;
    private readonly string? postgresAdmin;
    private readonly string? postgresDatabase;

    private BenchServer(WebApplication app, string folder, string? postgresAdmin, string? postgresDatabase)
    {
        this.app = app;
        this.folder = folder;
        this.postgresAdmin = postgresAdmin;
        this.postgresDatabase = postgresDatabase;
        // The settings ask for port 0, so the real port is known only once the app listens; the
        // constructor must therefore run after the app has started.
        Address = new Uri(app.Urls.First());
    }

    public Uri Address { get; }

    public Database Database => app.Services.GetRequiredService<Database>();

    /// <summary>
    /// The two PostgreSQL fields are set together or stay null together, so one test covers both.
    /// BulkConnectionString is meant for use only when this is true.
    /// </summary>
    public bool IsPostgres => postgresDatabase is not null;

    /// <summary>The database for bulk loading: no statement time-out, since a COPY of millions of rows takes a while.</summary>
    public string BulkConnectionString => new NpgsqlConnectionStringBuilder(postgresAdmin) { Database = postgresDatabase, CommandTimeout = 0 }.ToString();

    public static async Task<BenchServer> StartAsync(bool postgres)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        // Port 0 lets the system pick a free port, and the two very high limits keep thousands of
        // requests from one address from being throttled.
        var settings = new Dictionary<string, string?>
        {
            ["Backend:TitleId"] = TitleId,
            ["Backend:Port"] = "0",
            ["Backend:DataFolder"] = folder,
            ["Backend:RateLimits:PerAddressPerMinute"] = "100000000",
            ["Backend:RateLimits:FailuresBeforeDelay"] = "100000000",
        };
        string? admin = null, database = null;
        if (postgres)
        {
            admin = PostgresAdmin();
            // Eight hexadecimal digits keep runs apart. Lower-case letters, digits and underscores
            // need no quoting in CREATE DATABASE, which takes no parameters.
            database = "velmora_bench_" + Guid.NewGuid().ToString("N")[..8];
            await using (var c = new NpgsqlConnection(admin))
            {
                await c.OpenAsync();
                await new NpgsqlCommand($"CREATE DATABASE {database}", c).ExecuteNonQueryAsync();
            }
            settings["ConnectionStrings:Postgres"] = new NpgsqlConnectionStringBuilder(admin) { Database = database, MaxPoolSize = 100 }.ToString();
        }
        // The content root the server itself has: the host watches that folder, and a watch on the
        // data folder would add a change notice to every write of the database.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Drops the default sources, so settings files and environment variables do not shape the
        // measurement.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.ClearProviders();
        builder.Logging.AddConsole().SetMinimumLevel(LogLevel.Warning);
        builder.AddBackend();
        var app = builder.Build();
        app.MapBackend();
        await app.StartAsync();
        return new BenchServer(app, folder, admin, database);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (postgresDatabase is not null)
        {
            await using var c = new NpgsqlConnection(postgresAdmin);
            await c.OpenAsync();
            // FORCE ends connections still open, such as pooled ones, which would otherwise make
            // the drop fail.
            await new NpgsqlCommand($"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)", c).ExecuteNonQueryAsync();
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>VELMORA_TEST_POSTGRES, else the cluster .ci/postgres.sh starts.</summary>
    private static string PostgresAdmin()
    {
        var configured = Environment.GetEnvironmentVariable("VELMORA_TEST_POSTGRES");
        if (!string.IsNullOrWhiteSpace(configured)) return configured;
        // Climbs from the build output to the folder with the solution file; past the root
        // GetDirectoryName returns null and the search throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.sln"))) root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root");
        using var run = Process.Start(new ProcessStartInfo("bash", [Path.Combine(root, ".ci", "postgres.sh")]) { RedirectStandardOutput = true })!;
        // Output is read to its end before the wait, since a script blocked on a full pipe would
        // never exit.
        var output = run.StandardOutput.ReadToEnd();
        if (!run.WaitForExit(TimeSpan.FromMinutes(5)) || run.ExitCode != 0) throw new InvalidOperationException(".ci/postgres.sh failed");
        return output.Trim().Split('\n')[^1];
    }
}
