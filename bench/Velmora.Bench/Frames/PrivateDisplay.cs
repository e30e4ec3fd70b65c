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

    /// <summary>The value for DISPLAY, such as ":91".</summary>
    public string Name { get; }

    public static PrivateDisplay Start(int width, int height)
    {
        var number = Enumerable.Range(90, 60).FirstOrDefault(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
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
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var waited = Stopwatch.StartNew();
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
