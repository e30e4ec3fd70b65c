using Velmora.Showcases.Demo;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Showcases.Tests.Window;

/// <summary>
/// Runs the built game in a real window, takes its screenshot after one second of the demo scene and
/// reads the pixels: sky above, grass below, and the yellow car exactly where the camera, worked out
/// here from the same second run headless, should see it. A mirrored world, a wrong field of view or
/// aspect, or a shader that fails shows up as the car in the wrong place or a flat picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoSceneWindowTests(XvfbDisplay display) : IDisposable
{
    private const double Seconds = 1.0;
    private const double FrameTime = 0.02;

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_demo_shows_sky_above_grass_below_and_the_car_where_its_camera_sees_it(int width, int height)
    {
        var shot = Path.Combine(home, "demo.png");
        string[] args = ["--home", home, "--scene", "demo", "--seconds", "1", "--dt", "0.02", "--screenshot", shot, "--quiet", "--size", $"{width}x{height}"];
        var run = ShowcaseProcess.Run(args, display.Require());
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log"));
        Assert.DoesNotContain("error:", log);

        var image = Screenshot.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var colours = image.DistinctColours();
        Assert.True(colours > 3000, $"A lit, fogged scene has thousands of colours; this picture has {colours}.");
        var sky = image.ShareOfRows(0, height / 30, IsSky);
        Assert.True(sky > 0.6, $"Only {sky:P0} of the top rows look like sky.");
        var grass = image.ShareOfRows(height * 9 / 10, height, IsGrass);
        Assert.True(grass > 0.9, $"Only {grass:P0} of the bottom rows look like grass.");

        var (expectedX, expectedY) = WhereTheCameraSeesTheCar(width, height);
        var (count, x, y) = image.Centroid(IsCarPaint);
        Assert.True(count > width * height / 400, $"Only {count} pixels show the car's paint.");
        var miss = Math.Sqrt((x - expectedX) * (x - expectedX) + (y - expectedY) * (y - expectedY));
        Assert.True(miss < width / 50.0, $"The car's paint is centred at ({x:F0}, {y:F0}), {miss:F0} pixels from ({expectedX:F0}, {expectedY:F0}) where the camera should see it.");
    }

    /// <summary>A pinhole projection of the car's body centre through the main camera, after the same frames headless.</summary>
    private static (double X, double Y) WhereTheCameraSeesTheCar(int width, int height)
    {
        using var game = new HeadlessGame(FrameTime, DemoScene.Name, game: new ShowcaseGame());
        game.Host.RunFor(Seconds);
        var camera = Camera.Main ?? throw new InvalidOperationException("The demo has no main camera.");
        var car = GameObject.Find("Car") ?? throw new InvalidOperationException("The demo has no car.");
        var seen = camera.Transform.InverseTransformPoint(car.Transform.TransformPoint(new Vector3(0, 0.6f, 0)));
        Assert.True(seen.Z > 0, "The car is behind the camera.");
        var focal = height / 2.0 / Math.Tan(camera.FieldOfView * Math.PI / 360);
        return (width / 2.0 + seen.X / seen.Z * focal, height / 2.0 - seen.Y / seen.Z * focal);
    }

    private static bool IsSky((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 10;

    private static bool IsGrass((byte R, byte G, byte B) c) => c.G > c.R && c.G > c.B;

    // The coupé's yellow, lit or in shade; no other object in the demo is this colour.
    // Bright enough in green that the smoothed edge between a red kerb and the grass does not pass for it.
    private static bool IsCarPaint((byte R, byte G, byte B) c) => c.R > 120 && c.R >= c.G && c.G > c.R * 0.6 && c.G > 110 && c.B < c.R * 0.35;
}
