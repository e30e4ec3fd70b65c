using Velmora.Tests.Support;

namespace Velmora.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_game_runs_headless_for_a_set_time_and_writes_its_store_dump()
    {
        var dump = Path.Combine(home, "prefs.json");
        var result = GameProcess.Run(["--headless", "--seconds", "0.5", "--dt", "0.02", "--home", home, "--dump-prefs", dump]);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Loaded scene", result.Output);
        Assert.StartsWith("{", File.ReadAllText(dump).TrimStart());
    }

    [Fact]
    public void The_home_folder_can_come_from_the_environment()
    {
        var result = GameProcess.Run(["--headless", "--seconds", "0.1", "--quiet"], new Dictionary<string, string> { ["VELMORA_HOME"] = home });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.Exists(Path.Combine(home, "data", "logs", "velmora.log")));
        Assert.DoesNotContain("Loaded scene", result.Output);
    }

    [Theory]
    [InlineData(2, "--seconds needs a positive number", "--seconds", "never")]
    [InlineData(2, "Unknown option '--fly'", "--fly")]
    [InlineData(0, "Usage:", "--help")]
    [InlineData(0, "demo", "--list-scenes")]
    [InlineData(1, "No scene named 'Atlantis'", "--headless", "--seconds", "0.1", "--scene", "Atlantis")]
    public void A_bad_command_line_or_scene_says_why_and_fails(int exitCode, string message, params string[] args)
    {
        var result = GameProcess.Run([.. args, "--home", home]);
        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(message, result.Output);
    }

    [Fact]
    public void The_window_without_a_display_says_so_instead_of_crashing()
    {
        var result = GameProcess.Run(["--seconds", "0.1", "--home", home], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display to open a window on", result.Output);
    }
}
