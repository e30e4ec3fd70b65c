using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Tests.Release;

/// <summary>
/// A program run with exactly the environment given, none of the test run's own: how a player's or
/// an operator's machine starts the released builds, without the .NET SDK or DOTNET_ROOT.
/// </summary>
public sealed partial class ChildProcess : IAsyncDisposable
{
    private readonly Process process;

    private ChildProcess(Process process) => this.process = process;

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs <paramref name="file"/> to its end; the time-out only catches a run that hangs on a loaded machine.</summary>
    public static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, string? folder = null)
    {
        using var process = Process.Start(Info(file, args, environment, folder)) ?? throw new InvalidOperationException($"{file} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within 10 minutes");
        }
        // Lets the output readers reach the end of the pipes.
        process.WaitForExit(TimeSpan.FromSeconds(30));
        return new Result(process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    /// <summary>Starts a server and returns once its log says where it listens (the first address).</summary>
    public static async Task<(ChildProcess Server, Uri Address)> StartServerAsync(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var process = Process.Start(Info(file, args, environment, null)) ?? throw new InvalidOperationException($"{file} did not start");
        var server = new ChildProcess(process);
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // Only catches a server that never listens: a loaded machine may take minutes to start one.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            lines.Add(line);
            if (Listening().Match(line) is { Success: true } match)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return (server, new Uri(match.Groups[1].Value + "/"));
            }
        }
        await process.WaitForExitAsync(timeout.Token);
        throw new InvalidOperationException($"{file} stopped before it listened ({process.ExitCode}):\n{string.Join('\n', lines)}\n{await errors}");
    }

    /// <summary>A PATH of the usual system folders in which no dotnet can be found (<paramref name="tools"/> are linked in from the system's).</summary>
    public static string PathWithoutDotnet(string folder, params string[] tools)
    {
        var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        foreach (var tool in tools)
        {
            var found = new[] { "/usr/bin", "/bin", "/usr/local/bin" }.Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
            if (found is not null && !File.Exists(Path.Combine(bin, tool))) File.CreateSymbolicLink(Path.Combine(bin, tool), found);
        }
        return bin + ":/usr/local/sbin:/usr/sbin:/sbin";
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        process.Dispose();
    }

    private static ProcessStartInfo Info(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, string? folder)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder ?? Path.GetDirectoryName(file) ?? "/",
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Clear();
        foreach (var (key, value) in environment) info.Environment[key] = value;
        return info;
    }

    [GeneratedRegex(@"Now listening on: (https?://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
