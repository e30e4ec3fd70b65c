using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, error) = HostOptions.Parse([
            "--headless", "--seconds", "2.5", "--dt", "0.02", "--input", "in.txt", "--dump-prefs", "p.json",
            "--screenshot", "s.png", "--scene", "Night", "--home", "/tmp/h", "--seed", "9", "--size", "800x600",
            "--fullscreen", "--fps", "30", "--no-vsync", "--quiet",
        ]);
        Assert.Null(error);
        Assert.Equal(
            new HostOptions
            {
                Headless = true, Seconds = 2.5, FrameTime = 0.02, InputFile = "in.txt", DumpPrefsFile = "p.json",
                ScreenshotFile = "s.png", SceneName = "Night", Home = "/tmp/h", Seed = 9, Width = 800, Height = 600,
                Fullscreen = true, TargetFps = 30, VSync = false, EchoLog = false,
            },
            o);
    }

    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--seconds needs a positive number, not 'soon'", "--seconds", "soon")]
    [InlineData("--dt needs a positive number, not '-1'", "--dt", "-1")]
    [InlineData("--dt needs a positive number, not '0'", "--dt", "0")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    public void A_bad_command_line_explains_itself(string expected, params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(expected, error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_named_home_folder_holds_data_config_and_logs()
    {
        var paths = GamePaths.Resolve("/srv/velmora");
        Assert.Equal(new GamePaths("/srv/velmora/data", "/srv/velmora/config"), paths);
        Assert.Equal("/srv/velmora/data/logs", paths.LogDir);
    }
}
