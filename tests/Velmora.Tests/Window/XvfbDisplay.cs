using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Tests.Window;

/// <summary>
/// The X display the window tests draw on: DISPLAY when one is set, else an Xvfb server of our own
/// on a free display number, started once for every window test and stopped after the last.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int SigTerm = 15;
    private const int FirstNumber = 90;
    private const int LastNumber = 189;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? server;
    private readonly int number;
    private readonly string[] extraArguments;

    public XvfbDisplay() : this(useExisting: true, [])
    {
    }

    private XvfbDisplay(bool useExisting, string[] extraArguments)
    {
        this.extraArguments = extraArguments;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useExisting && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
            return;
        }
        for (var n = FirstNumber; n <= LastNumber && server is null; n++)
        {
            // A lock or a socket means another server has the number, or had it and died untidily.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var candidate = Start(xvfb, n);
            if (WaitUntilListening(candidate, n))
            {
                server = candidate;
                number = n;
                Display = ":" + n;
            }
            else
            {
                Stop(candidate, n);
            }
        }
        Problem = server is null ? $"Could not start Xvfb on any display from :{FirstNumber} to :{LastNumber}." : null;
    }

    /// <summary>An Xvfb of the caller's own, whatever DISPLAY says, started with more arguments (such as "-extension", "GLX").</summary>
    public static XvfbDisplay StartOwn(params string[] extraArguments) => new(useExisting: false, extraArguments);

    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>The display to use; throws with the reason when there is none, so each window test fails saying why.</summary>
    public string Require() => Display ?? throw new InvalidOperationException(Problem);

    public void Dispose()
    {
        if (server is not null) Stop(server, number);
    }

    private Process Start(string xvfb, int number)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])[":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", .. extraArguments]) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start Xvfb.");
        // Drain its chatter so a full pipe never stalls it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool WaitUntilListening(Process process, int number)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (process.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{number}")) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Asks the server to end (SIGTERM), so it removes its lock and socket itself, and kills it if it
    /// does not; files a killed server leaves behind are removed once it is gone.
    /// </summary>
    private static void Stop(Process process, int number)
    {
        try
        {
            if (!process.HasExited && Kill(process.Id, SigTerm) == 0) process.WaitForExit(TimeSpan.FromSeconds(5));
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(TimeSpan.FromSeconds(5));
            }
            if (process.HasExited && process.ExitCode != 1)
            {
                // Exit code 1 is a server that found the display taken: the files are the other one's.
                File.Delete($"/tmp/.X{number}-lock");
                File.Delete($"/tmp/.X11-unix/X{number}");
            }
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>The window tests share one display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
