using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests.Window;

/// <summary>A real window: what the command line asks for (size, windowed, frame rate) wins over what the player's settings remember.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineOverSettingsWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-precedence-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_command_line_wins_over_the_remembered_window_and_the_remembered_size_is_kept()
    {
        Remember(("window.width", 1000), ("window.height", 700), ("window.fullscreen", 1));

        // The usual size, asked for: still the command line's.
        using (var host = Open(new HostOptions { Width = 1280, Height = 720, Fullscreen = false, TargetFps = 4 }))
        {
            host.Start(new OneSceneGame("empty", () => Engine.Core.Application.TargetFrameRate = 60));
            host.RunFrame();
            host.RunFrame();
            Assert.Equal((1280, 720, false), host.WindowState);
            Assert.Equal(4, host.FrameRate);
        }
        // The run's own size was not the player's choice: the remembered one is still there.
        Assert.Equal(1000, ReadSetting("window.width"));
        Assert.Equal(1, ReadSetting("window.fullscreen"));

        using (var host = Open(new HostOptions { Fullscreen = false }))
        {
            host.Start(new OneSceneGame("empty", () => Engine.Core.Application.TargetFrameRate = 30));
            host.RunFrame();
            host.RunFrame();
            Assert.Equal((1000, 700, false), host.WindowState);
            Assert.Equal(30, host.FrameRate);
        }
    }

    private WindowHost Open(HostOptions options)
    {
        // .NET keeps its own copy of the environment; the window library reads the process's.
        var name = display.Require();
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
        return new WindowHost(options with { Offline = true, Home = home, FrameTime = 1.0 / 60, VSync = false, EchoLog = false, Seed = 1 });
    }

    private void Remember(params (string Key, int Value)[] settings)
    {
        using var log = new EngineLog(echoToConsole: false);
        var plain = new PlainSettings(GamePaths.UnderHome(home), log);
        foreach (var (key, value) in settings) plain.SetInt(key, value);
    }

    private int ReadSetting(string key)
    {
        using var log = new EngineLog(echoToConsole: false);
        return new PlainSettings(GamePaths.UnderHome(home), log).GetInt(key);
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);
}
