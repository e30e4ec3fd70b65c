/*
 * Lets a frame benchmark run itself again as a child process on an X server of its own. RunChild
 * starts the server through Start, launches the same program with DISPLAY pointing at it, waits
 * for the child and then disposes the server. The child carries an environment variable that
 * Inside reads, so a caller has to check Inside before calling RunChild, or the child would start
 * a child in turn. An IOException from Start means there is no usable screen, and RunChild turns
 * it into a printed skip.
 */
using System.Diagnostics;

namespace Velmora.Bench.Frames;

/// <summary>A private Xvfb screen of 1280x720 on a free display number, stopped when disposed.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    // Set in the child that runs inside the private display.
    private const string InsideVariable = "VELMORA_FRAMES_INSIDE";

    /// <summary>The value for DISPLAY, such as ":91".</summary>
    public string Name { get; }

    /// <summary>Whether this process is the child running on the private screen.</summary>
    public static bool Inside => Environment.GetEnvironmentVariable(InsideVariable) == "1";

    /// <summary>
    /// Runs <paramref name="benchmark"/> again as a child on a screen of its own, so every run draws with
    /// the same renderer (Mesa's llvmpipe, no wait for a refresh) at the same size.
    /// </summary>
    public static void RunChild(string benchmark, IEnumerable<string> arguments, int width, int height)
    {
        // Declared outside the try so that only Start's IOException counts as a skip; one thrown
        // further down reaches the caller once the display is disposed.
        PrivateDisplay display;
        try
        {
            display = Start(width, height);
        }
        catch (IOException e)
        {
            Console.WriteLine($"{benchmark,-8} skipped: {e.Message}");
            return;
        }
        using (display)
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            // When the program runs through the dotnet host, the process path names the host,
            // which needs the assembly's path before the program's own arguments.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PrivateDisplay).Assembly.Location);
            start.ArgumentList.Add(benchmark);
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            start.Environment["DISPLAY"] = display.Name;
            // With this variable left in place, a window library that prefers Wayland could open
            // on the desktop instead of the private screen.
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment[InsideVariable] = "1";
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            start.Environment["GALLIUM_DRIVER"] = "llvmpipe";
            start.Environment["vblank_mode"] = "0";
            using var child = Process.Start(start) ?? throw new IOException($"The {benchmark} benchmark's child did not start.");
            if (!child.WaitForExit(TimeSpan.FromMinutes(30)))
            {
                child.Kill(entireProcessTree: true);
                Console.WriteLine($"{benchmark,-8} the child process took over 30 minutes and was stopped");
                return;
            }
            if (child.ExitCode != 0) Console.WriteLine($"{benchmark,-8} the child process ended with code {child.ExitCode}");
        }
    }

    public static PrivateDisplay Start(int width, int height)
    {
        var number = Enumerable.Range(90, 60).FirstOrDefault(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        // FirstOrDefault gives 0 when nothing is free, and 0 lies outside the range searched, so
        // it can't be mistaken for a real pick.
        if (number == 0) throw new IOException("No free X display number between :90 and :149 for the private screen.");
        var start = new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new IOException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new IOException($"Xvfb is needed for the frame benchmark (Debian: xvfb): {e.Message}");
        }
        // Both outputs are redirected, so something has to read them: once a pipe filled up, the
        // server would block on its next write.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var waited = Stopwatch.StartNew();
        // The process has started before it can take clients, so the socket file is the sign that
        // a child can connect.
        while (!File.Exists(socket))
        {
            if (server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                throw new IOException($"Xvfb did not open display :{number}.");
            }
            Thread.Sleep(50);
        }
        return new PrivateDisplay(server, $":{number}");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
