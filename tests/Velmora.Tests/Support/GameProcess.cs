using System.Diagnostics;

namespace Velmora.Tests.Support;

/// <summary>Runs the built game executable as a child process, as a player's shell would.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The game's built assembly; the test project references the game, so it sits beside the tests.</summary>
    public const string GameAssembly = "Velmora.dll";

    /// <summary>
    /// Runs <paramref name="assembly"/> (the game unless another is named) to its end. The time-out only
    /// catches a run that hangs: a loaded machine may take minutes to start and run a child.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null, string assembly = GameAssembly)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment) info.Environment[key] = value;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(300);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} did not finish within {limit.TotalSeconds:F0} s.");
        }
        process.WaitForExit(TimeSpan.FromSeconds(5));
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
