using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Tests.Platform.Backend;

/// <summary>
/// The built server executable as a child process on 127.0.0.1 and a free port, with a fresh SQLite
/// database in a folder of its own, as an operator would start it.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    /// <summary>
    /// Passed to the server through its environment; a client has to use the same title or its
    /// requests are refused.
    /// </summary>
    public const string TitleId = "velmora-client-test";

    /// <summary>The key both services of the process are given, so logins answer room tickets.</summary>
    public static readonly string RoomKey = Velmora.Server.Security.RoomTicket.NewKey();

    private readonly Process process;

    private ServerProcess(Process process, string folder, Uri address)
    {
        this.process = process;
        DataFolder = folder;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// Owned by this instance: created in StartAsync and deleted with its contents in DisposeAsync.
    /// </summary>
    public string DataFolder { get; }

    /// <param name="settings">Settings of the server's own over the tests' (environment names, such as "Backend__RateLimits__FailuresBeforeDelay").</param>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string>? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-server-").FullName;
        var info = Info(folder, []);
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var lines = new List<string>();
        // A loaded machine may take minutes to start a server; this only catches one that never listens.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null) throw new InvalidOperationException("the server stopped at start:\n" + string.Join("\n", lines) + await process.StandardError.ReadToEndAsync());
            lines.Add(line);
            if (Listening().Match(line) is { Success: true } m)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return new ServerProcess(process, folder, new Uri(m.Groups[1].Value + "/"));
            }
        }
    }

    /// <summary>Runs the server executable's operator command on this server's database; its printed lines.</summary>
    public async Task<string[]> RunCommandAsync(params string[] args)
    {
        using var command = Process.Start(Info(DataFolder, args)) ?? throw new InvalidOperationException("the command did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        var output = await command.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = await command.StandardError.ReadToEndAsync(timeout.Token);
        await command.WaitForExitAsync(timeout.Token);
        if (command.ExitCode != 0) throw new InvalidOperationException($"the command failed ({command.ExitCode}): {errors}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        process.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }

    private static ProcessStartInfo Info(string folder, string[] args)
    {
        // Redirected streams and a custom environment both require UseShellExecute to be off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ServerAssembly());
        foreach (var a in args) info.ArgumentList.Add(a);
        // A double underscore separates configuration sections in variable names, so this sets
        // Backend:TitleId.
        info.Environment["Backend__TitleId"] = TitleId;
        info.Environment["Backend__Port"] = "0";
        info.Environment["Backend__DataFolder"] = folder;
        // All requests of a test come from one address; the high limits keep the server from
        // refusing or delaying them.
        info.Environment["Backend__RateLimits__PerAddressPerMinute"] = "100000";
        info.Environment["Backend__RateLimits__FailuresBeforeDelay"] = "100000";
        info.Environment["Logging__Console__FormatterName"] = "simple";
        info.Environment["Backend__RoomTicketKey"] = RoomKey;
        info.Environment["Rooms__TicketKey"] = RoomKey;
        info.Environment["ConnectionStrings__Postgres"] = "";
        // The same executable runs the room service: free ports, so servers of parallel tests never collide.
        for (var region = 0; region < 4; region++) info.Environment[$"Rooms__Regions__{region}__Port"] = "0";
        return info;
    }

    /// <summary>The server built beside this test build: src/Velmora.Server/bin/(configuration)/net10.0.</summary>
    private static string ServerAssembly()
    {
        var build = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names of the test build choose the matching server build:
        // bin/Debug/net10.0 gives Debug and net10.0.
        var framework = build.Name;
        var configuration = build.Parent!.Name;
        // Climbs until a folder holds the solution file; from there the path to the server is
        // fixed.
        for (var dir = build; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Velmora.Server", "bin", configuration, framework, "Velmora.Server.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("build the solution first: the server is missing", dll);
        }
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"Now listening on: (https?://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
