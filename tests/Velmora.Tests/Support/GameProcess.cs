/*
 * Runs the built game to its end under the dotnet host and returns its exit code and printed text,
 * or throws when it cannot start or overruns its time.
 */
using System.Diagnostics;

namespace Velmora.Tests.Support;

/// <summary>Runs the built game executable as a child process, as a player's shell would.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The game's built assembly; the test project references the game, so it sits beside the tests.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Velmora.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            // Set on top of the environment inherited from the test run; a key already there is
            // replaced.
            foreach (var (key, value) in environment) info.Environment[key] = value;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        // Both pipes are drained while the game runs: if one filled up unread, the game would
        // block on writing and the wait below would end in the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish in time.");
        }
        process.WaitForExit(TimeSpan.FromSeconds(5));
        // Standard output comes first, then the errors, so the text does not show how the two were
        // interleaved.
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
