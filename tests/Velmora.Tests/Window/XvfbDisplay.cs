using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Tests.Window;

/// <summary>
/// The X display the window tests draw on: DISPLAY when one is set, else an Xvfb server of our own,
/// started once for every window test and stopped after the last. The server picks a free display
/// number itself and says which when it is ready, so test runs side by side never share one.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int SigTerm = 15;

    // A loaded machine may take many seconds to start a server; this only catches one that never comes up.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(120);

    private readonly Process? server;
    private readonly int number;

    public XvfbDisplay() : this(useExisting: true, [])
    {
    }

    private XvfbDisplay(bool useExisting, string[] extraArguments)
    {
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
        var candidate = Start(xvfb, extraArguments);
        var announced = candidate.StandardOutput.ReadLineAsync();
        if (announced.Wait(StartTimeout) && int.TryParse(announced.GetAwaiter().GetResult(), out var n))
        {
            // Keep reading, so a full pipe never stalls it.
            _ = candidate.StandardOutput.ReadToEndAsync();
            server = candidate;
            number = n;
            Display = ":" + n;
            return;
        }
        Problem = candidate.HasExited
            ? $"Xvfb stopped at once (exit code {candidate.ExitCode})."
            : $"Xvfb did not say which display it took within {StartTimeout.TotalSeconds:F0} s.";
        Stop(candidate, null);
    }

    /// <summary>An Xvfb of the caller's own, whatever DISPLAY says, started with more arguments (such as "-extension", "GLX").</summary>
    public static XvfbDisplay StartOwn(params string[] extraArguments) => new(useExisting: false, extraArguments);

    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>The display to use; throws with the reason when there is none, so each window test fails saying why.</summary>
    public string Require()
    {
        if (server is { HasExited: true }) throw new InvalidOperationException($"The Xvfb on {Display} has ended (exit code {server.ExitCode}).");
        return Display ?? throw new InvalidOperationException(Problem);
    }

    public void Dispose()
    {
        if (server is not null) Stop(server, number);
    }

    /// <summary>Starts a server that writes its display number on its standard output once it accepts clients.</summary>
    private static Process Start(string xvfb, string[] extraArguments)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -noreset: by default the server starts over when its last client leaves, and refuses the
        // next test's connection while it does.
        foreach (var arg in (string[])["-displayfd", "1", "-noreset", "-screen", "0", "1280x720x24", "-nolisten", "tcp", .. extraArguments]) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start Xvfb.");
        // Drain its chatter so a full pipe never stalls it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Asks the server to end (SIGTERM), so it removes its lock and socket itself, and kills it if it
    /// does not; files a killed server leaves behind are removed once it is gone.
    /// </summary>
    private static void Stop(Process process, int? number)
    {
        try
        {
            if (!process.HasExited && Kill(process.Id, SigTerm) == 0) process.WaitForExit(TimeSpan.FromSeconds(5));
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(TimeSpan.FromSeconds(5));
            }
            // A server that ended on its own removed its files; once it is gone another may have taken the
            // number at once, so only files that still name this server's process are removed.
            if (process.HasExited && number is not null && LockHolder(number.Value) == process.Id)
            {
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

    /// <summary>The process id an X server wrote into the display's lock file; null when there is none.</summary>
    private static int? LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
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
