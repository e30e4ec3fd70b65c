/*
 * Creates and drops throwaway PostgreSQL databases for the tests. Admin resolves the connection
 * string once, from the environment or from the script's output, and CreateDatabaseAsync and
 * DropDatabaseAsync both connect with it. A caller gets back a connection string for its new
 * database and the bare name, which it must keep for the drop.
 */
using System.Diagnostics;
using Npgsql;

namespace Velmora.Server.Tests.Backend;

/// <summary>
/// The PostgreSQL the tests run against: VELMORA_TEST_POSTGRES, which .ci/run sets by sourcing
/// .ci/postgres.sh. Elsewhere the tests run that script themselves; on CI a missing database fails.
/// Each server gets a database of its own, dropped when it stops.
/// </summary>
public static class TestPostgres
{
    /// <summary>
    /// Lazy runs Find once, even when tests ask in parallel. It also keeps an exception, so after a
    /// failure later callers get the same error without starting the script again.
    /// </summary>
    private static readonly Lazy<string> Admin = new(Find);

    public static async Task<(string ConnectionString, string Database)> CreateDatabaseAsync()
    {
        // A database name cannot be a command parameter, so it goes into the SQL text. The prefix
        // and 12 lowercase hex digits need no quoting.
        var name = "velmora_t_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(Admin.Value))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await create.ExecuteNonQueryAsync();
        }
        return (new NpgsqlConnectionStringBuilder(Admin.Value) { Database = name, MaxPoolSize = 200 }.ToString(), name);
    }

    public static async Task DropDatabaseAsync(string name)
    {
        await using var c = new NpgsqlConnection(Admin.Value);
        await c.OpenAsync();
        // FORCE ends sessions still open on the database, such as pooled connections, which would
        // otherwise block the drop.
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        await drop.ExecuteNonQueryAsync();
    }

    private static string Find()
    {
        var configured = Environment.GetEnvironmentVariable("VELMORA_TEST_POSTGRES");
        if (!string.IsNullOrWhiteSpace(configured)) return configured;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException("VELMORA_TEST_POSTGRES is not set: .ci/run must source .ci/postgres.sh before the tests.");
        var script = Path.Combine(RepositoryRoot(), ".ci", "postgres.sh");
        using var run = Process.Start(new ProcessStartInfo("bash", [script]) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException("could not run .ci/postgres.sh");
        // Standard error is drained while standard output is read. Reading them in turn could
        // hang, with the script blocked on a full pipe.
        var errors = run.StandardError.ReadToEndAsync();
        var output = run.StandardOutput.ReadToEnd();
        if (!run.WaitForExit(TimeSpan.FromMinutes(5)) || run.ExitCode != 0)
            throw new InvalidOperationException($".ci/postgres.sh failed: {output} {errors.GetAwaiter().GetResult()}");
        // The connection string is the last line printed, so the script may write progress lines
        // before it.
        return output.Trim().Split('\n')[^1];
    }

    /// <summary>
    /// Climbs from the folder of the test binaries, not the working directory, until a folder holds
    /// Velmora.sln. The parent of the drive's root is null, which ends the search.
    /// </summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
