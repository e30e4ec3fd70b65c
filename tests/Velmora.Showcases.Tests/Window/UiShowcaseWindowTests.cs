using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Showcases.Tests.Window;

/// <summary>
/// Runs the user-interface showcase in a real window with a replayed click on the "Steer" toggle and
/// one near the right end of the sensitivity slider, and reads the screenshot where the same layout,
/// worked out headless at the same size, puts the controls: the check moved to Steer, the slider
/// filled yellow up to its new value and grey beyond, the yellow and red buttons, the dark panel.
/// A canvas that does not scale, a mirrored layout, a texture that does not bind or clicks that miss
/// show up as the wrong colours in those places.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiShowcaseWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-ui-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_controls_show_where_the_layout_puts_them_and_answer_clicks(int width, int height)
    {
        var layout = Layout.Of(width, height, home);
        Directory.CreateDirectory(home);
        var input = Path.Combine(home, "clicks.txt");
        File.WriteAllLines(input,
        [
            Move(0.3, layout.SteerToggle), "0.32 pointer down left", "0.36 pointer up left",
            Move(0.5, layout.SensitivityClick), "0.52 pointer down left", "0.56 pointer up left",
            // Away from every control, so nothing is left hovered.
            "0.6 pointer move 640 1",
        ]);
        var shot = Path.Combine(home, "showcase.png");
        string[] args = ["--scene", "ui-showcase", "--home", home, "--seconds", "1.2", "--dt", "0.02", "--input", input, "--screenshot", shot, "--quiet", "--size", $"{width}x{height}"];
        var run = ShowcaseProcess.Run(args, display.Require());
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("error:", File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log")));

        var image = Screenshot.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(IsAccent(Pixel(image, layout.SteerCheck)), $"Steer's check should be yellow after the click: {Pixel(image, layout.SteerCheck)}.");
        Assert.False(IsAccent(Pixel(image, layout.ButtonsCheck)), $"Buttons' check should be off: {Pixel(image, layout.ButtonsCheck)}.");
        Assert.True(IsAccent(Pixel(image, layout.SensitivityFilled)), $"The slider should be yellow up to 9 of 10: {Pixel(image, layout.SensitivityFilled)}.");
        Assert.False(IsAccent(Pixel(image, layout.SensitivityEmpty)), $"The slider should be grey past its value: {Pixel(image, layout.SensitivityEmpty)}.");
        Assert.True(IsAccent(Pixel(image, layout.BuyButton)), $"The buy button is yellow: {Pixel(image, layout.BuyButton)}.");
        var reset = Pixel(image, layout.ResetButton);
        Assert.True(reset.R > 180 && reset.G < 110 && reset.B < 110, $"The reset button is red: {reset}.");
        var panel = Pixel(image, layout.EmptyPanel);
        Assert.True(panel.R < 70 && panel.G < 70 && panel.B < 80, $"The settings panel is near black: {panel}.");
        var yellowTitle = CountIn(image, layout.Title, IsAccent);
        Assert.True(yellowTitle > 100 * layout.Scale * layout.Scale, $"The title's yellow word shows {yellowTitle} yellow pixels.");
    }

    private static string Move(double time, Vector2 at) =>
        string.Create(CultureInfo.InvariantCulture, $"{time:0.00} pointer move {at.X:0} {at.Y:0}");

    private static (byte R, byte G, byte B) Pixel(Screenshot image, Vector2 at) => image[(int)at.X, (int)at.Y];

    private static int CountIn(Screenshot image, (Vector2 TopLeft, Vector2 Size) area, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var y = (int)area.TopLeft.Y; y < (int)(area.TopLeft.Y + area.Size.Y); y++)
        {
            for (var x = (int)area.TopLeft.X; x < (int)(area.TopLeft.X + area.Size.X); x++)
            {
                if (match(image[x, y])) count++;
            }
        }
        return count;
    }

    private static bool IsAccent((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.G < 230 && c.B < 90;

    /// <summary>Where the showcase puts its controls on a screen of one size, read from the same scene run headless.</summary>
    private sealed record Layout(float Scale, Vector2 SteerToggle, Vector2 SteerCheck, Vector2 ButtonsCheck, Vector2 SensitivityClick,
        Vector2 SensitivityFilled, Vector2 SensitivityEmpty, Vector2 BuyButton, Vector2 ResetButton, Vector2 EmptyPanel, (Vector2 TopLeft, Vector2 Size) Title)
    {
        public static Layout Of(int width, int height, string home)
        {
            using var host = new HeadlessHost(new HostOptions { Offline = true, Home = Path.Combine(home, "layout"), SceneName = "ui-showcase", Width = width, Height = height, FrameTime = 0.02, EchoLog = false });
            host.Start(new ShowcaseGame());
            host.Step(0.02);
            var canvas = Find<Canvas>("Canvas");
            Vector2 At(string name, float x = 0.5f, float y = 0.5f) => canvas.CanvasToScreen(Find<RectTransform>(name).WorldRect.PointAt(new Vector2(x, y)));
            var steer = Find<Toggle>("Steer Toggle");
            var buttons = Find<Toggle>("Buttons Toggle");
            var track = Find<Slider>("Sensitivity Slider").HandleRect!.ParentRect!;
            Vector2 OnTrack(float share) => canvas.CanvasToScreen(track.WorldRect.PointAt(new Vector2(share, 0.5f)));
            var title = Find<RectTransform>("Top Bar").Transform.Find("Title")!.GameObject.GetComponent<RectTransform>()!;
            return new Layout(
                canvas.Scale,
                canvas.CanvasToScreen(steer.RectTransform.WorldRect.Center),
                canvas.CanvasToScreen(steer.Graphic!.RectTransform.WorldRect.Center),
                canvas.CanvasToScreen(buttons.Graphic!.RectTransform.WorldRect.Center),
                OnTrack(0.9f),
                OnTrack(0.78f),
                OnTrack(0.97f),
                At("Buy Button", 0.12f),
                At("Reset Button", 0.1f),
                At("Settings Panel", 0.85f, 0.62f),
                canvas.CanvasToScreen(title.WorldRect));
        }

        private static T Find<T>(string name) where T : class =>
            GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The showcase has no {typeof(T).Name} named '{name}'.");
    }
}
