using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Velmora.Tests.Support;

namespace Velmora.Tests.Startup;

/// <summary>The real game as a child process that a test talks to while it runs: its output line by line, signals, its exit.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<string> lines = new();
    private readonly SemaphoreSlim lineArrived = new(0);

    public RunningGame(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        // A test run started in the background of a script ignores Ctrl+C, and so would the game it
        // starts: env puts the default back (and execs, so the game keeps its process id).
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(GameProcess.GameAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>All it has printed so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    /// <summary>Waits for a line that matches; its match. Fails the test when the game ends or the time-out passes first.</summary>
    public async Task<Match> WaitForLineAsync(Regex pattern, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        for (var seen = 0; ; )
        {
            string[] now;
            lock (output) now = lines.Skip(seen).ToArray();
            foreach (var line in now)
            {
                if (pattern.Match(line) is { Success: true } match) return match;
            }
            seen += now.Length;
            Assert.False(process.HasExited && lineArrived.CurrentCount == 0, $"The game ended before printing /{pattern}/:\n{Output}");
            try
            {
                await lineArrived.WaitAsync(TimeSpan.FromMilliseconds(200), cancel.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"The game did not print /{pattern}/ within {timeout.TotalSeconds:0} s:\n{Output}");
            }
        }
    }

    public void Signal(PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            PosixSignal.SIGHUP => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        Assert.Equal(0, Kill(process.Id, number));
    }

    /// <summary>Waits for the game to end; its exit code. Fails the test when the time-out passes first.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        try
        {
            await process.WaitForExitAsync().WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"The game did not end within {timeout.TotalSeconds:0} s:\n{Output}");
        }
        // The output's last lines arrive after the exit is seen; this wait returns once they have.
        process.WaitForExit(timeout);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        lineArrived.Dispose();
    }

    private void Take(string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.AppendLine(line);
            lines.Add(line);
        }
        lineArrived.Release();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
