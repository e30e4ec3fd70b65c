using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Tests.Startup;

/// <summary>The real game on an X server that has no OpenGL: a clear message and exit code 1, not a crash.</summary>
// With the window tests, so that its own server and theirs never start at once and pick the same display number.
[Collection(WindowCollection.Name)]
public sealed class DisplayWithoutOpenGlTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-noglx-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void A_display_without_GLX_is_named_with_what_to_do_and_the_game_exits_with_1()
    {
        using var display = XvfbDisplay.StartOwn("-extension", "GLX");
        var result = GameProcess.Run(["--home", home, "--offline", "--seconds", "1"], new Dictionary<string, string> { ["DISPLAY"] = display.Require() },
            timeout: TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains($"The display {display.Display} has no OpenGL: its X server lacks the GLX extension", result.Output);
        Assert.Contains("--headless", result.Output);
        Assert.DoesNotContain("GLX extension not found", result.Output);
    }
}
