using Velmora.Tests.Support;

namespace Velmora.Tests.Window;

/// <summary>
/// The start-up scene in a real window: the intro video after 2 s, the title after 6 s, and the title
/// in Persian after a click on the Persian button. The pictures are kept in artifacts/screenshots.
/// The title must show the white name at the top and the yellow play button at the bottom centre;
/// the intro must show neither the button nor a black screen; the Persian title must keep the name
/// and the button but change the button's words.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-startup-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_intro_then_the_title_in_english_and_in_persian()
    {
        var intro = Shoot("startup-intro", 2, []);
        var english = Shoot("startup-title-english", 6, []);
        // The Persian button is the top-right one, 140 by 46, 24 from the corner.
        var persian = Shoot("startup-title-persian", 7, ["6.0 pointer move 1186 47", "6.05 pointer down left", "6.1 pointer up left", "6.2 pointer move 640 360"]);

        foreach (var title in new[] { english, persian })
        {
            Assert.True(Share(title, 520, 540, 600, 580, IsAccent) > 0.5, "the yellow play button is missing");
            Assert.True(Share(title, 380, 60, 900, 150, IsWhite) > 0.12, "the game's name is missing");
        }
        Assert.True(Share(intro, 520, 540, 600, 580, IsAccent) < 0.05, "the intro should cover the title");
        Assert.True(Share(intro, 0, 0, 1280, 720, c => c.R + c.G + c.B > 60) > 0.5, "the intro is a black screen");
        Assert.True(Difference(english, persian, 480, 530, 800, 600) > 0.04, "the play button's words did not change language");
        Assert.True(Difference(english, persian, 380, 60, 900, 150) < 0.01, "the game's name should not change");
    }

    private Screenshot Shoot(string name, double seconds, string[] input)
    {
        Directory.CreateDirectory(home);
        var shot = Path.Combine(ArtifactFolder(), name + ".png");
        var script = Path.Combine(home, name + ".txt");
        File.WriteAllLines(script, input);
        var runHome = Path.Combine(home, name);
        // One seed for every run, so each picks the same background.
        string[] args = ["--home", runHome, "--seed", "7", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.02", "--input", script, "--screenshot", shot, "--quiet", "--size", "1280x720"];
        var run = GameProcess.Run(args, new Dictionary<string, string> { ["DISPLAY"] = display.Require(), ["LANG"] = "C.UTF-8" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("error:", File.ReadAllText(Path.Combine(runHome, "data", "logs", "velmora.log")));
        var image = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    /// <summary>artifacts/screenshots at the repository's root, where the screenshot tool keeps its pictures too.</summary>
    private static string ArtifactFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts", "screenshots")).FullName;
        }
        return Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-screenshots")).FullName;
    }

    private static double Share(Screenshot image, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        var hits = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++) if (match(image[x, y])) hits++;
        return (double)hits / ((right - left) * (bottom - top));
    }

    private static double Difference(Screenshot a, Screenshot b, int left, int top, int right, int bottom)
    {
        var differ = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        }
        return (double)differ / ((right - left) * (bottom - top));
    }

    private static bool IsAccent((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 90;

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 220;
}
