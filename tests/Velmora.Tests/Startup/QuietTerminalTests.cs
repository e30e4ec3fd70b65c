using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Tests.Startup;

/// <summary>The real game in a window prints its own lines only: the audio libraries' complaints stay off the terminal.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuietTerminalTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-quiet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Opening_the_window_and_the_sound_prints_no_library_chatter()
    {
        var result = GameProcess.Run(["--home", home, "--offline", "--seconds", "1", "--dt", "0.05"], new Dictionary<string, string> { ["DISPLAY"] = display.Require() },
            timeout: TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Loaded scene 'startup' (0)", result.Output);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        // Without a sound card, one line says so; with one, none.
        Assert.InRange(lines.Count(l => l.Contains("Sound is off", StringComparison.Ordinal)), 0, 1);
    }
}
