/*
 * Checks the title backdrops both as live scenes and as shipped pictures. Start boots a headless
 * host on one scene, and the tests then read the car and camera from it. The picture test joins
 * the two: Screen projects the live car's body into picture coordinates, and Mean compares the
 * colours there with those of the sky. A picture therefore has to match its scene, and moving the
 * car or camera calls for a new picture.
 */
using System.Numerics;
using Velmora.Content.Backdrops;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Content;

/// <summary>
/// The title screen's backdrops: each scene builds and runs headless with its posed car where it was
/// put, and each shipped picture decodes at full size and shows a car that stands out from the sky
/// where the scene's camera sees it, below the title's band at the top.
/// </summary>
public sealed class BackdropTests : IDisposable
{
    /// <summary>
    /// Used both as the host's frame time and for the steps taken by hand, so the two agree.
    /// </summary>
    private const double FrameTime = 0.05;
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-backdrop-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Scenes => new(TitleBackgrounds.Scenes);

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Every_backdrop_scene_is_in_the_build_list_and_has_its_picture()
    {
        using var host = Start(TitleBackgrounds.Scenes[0]);
        var built = host.Engine.Scenes.BuildList.Select(d => d.Name).Where(n => n.StartsWith("backdrop-", StringComparison.Ordinal));
        // The order counts too: the build list must hold the backdrops in the same order as
        // TitleBackgrounds.Scenes.
        Assert.Equal(TitleBackgrounds.Scenes, built);
        // Fails if two scenes share a picture, since the distinct files would then be fewer than
        // the scenes.
        Assert.Equal(TitleBackgrounds.Scenes.Count, TitleBackgrounds.Files.Distinct().Count());
        Assert.All(TitleBackgrounds.Files, file => Assert.True(File.Exists(file), $"{file} is not next to the game."));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_backdrop_runs_headless_at_the_best_quality_with_its_car_held_still(string scene)
    {
        using var host = Start(scene);
        host.Step(FrameTime);
        var car = Assert.Single(GameObject.FindObjectsOfType<CarController>());
        // The pose is taken after the first frame and later compared without a tolerance, so even
        // a slight settling on the wheels within the next second fails.
        var (position, rotation) = (car.Transform.Position, car.Transform.Rotation);
        host.RunFor(1.0);

        Assert.Equal(QualitySettings.Levels.Count - 1, QualitySettings.Level);
        Assert.Equal(position, car.Transform.Position);
        Assert.Equal(rotation, car.Transform.Rotation);
        Assert.All(car.wheels, w => Assert.True(w.collider.IsGrounded, $"{w.Name} does not rest on the ground."));
        Assert.All(car.wheels, w => Assert.NotEmpty(w.model.Children));
        Assert.NotNull(Camera.Main);
        // The pattern covers both levels before the && applies, so a message that mentions audio
        // is let through as an error as well as a warning.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning && !e.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_picture_is_full_size_varied_and_shows_the_car_apart_from_the_sky(string scene)
    {
        var picture = Texture.Load(TitleBackgrounds.FileOf(scene));
        Assert.Equal((TitleBackgrounds.Width, TitleBackgrounds.Height), (picture.Width, picture.Height));

        var luminance = picture.Pixels.Select(Luminance).ToArray();
        var mean = luminance.Average();
        // The standard deviation of the brightness. A picture half at 100 and half at 140 has a
        // mean of 120 and a spread of 20, which just fails.
        var spread = Math.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 20, $"The picture's brightness varies by only {spread:F1} of 255: it is nearly flat.");

        // Where the scene's camera sees the middle of the car's body, and the title's band of sky.
        using var host = Start(scene);
        host.Step(FrameTime);
        var camera = Camera.Main!;
        var car = GameObject.FindObjectsOfType<CarController>().Single();
        var body = car.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "Body");
        // The bounds are in the mesh's own space, so their centre goes through the body's
        // transform before it is projected.
        var (x, y) = Screen(camera, body.Transform.TransformPoint(body.Mesh!.Bounds.Centre), picture);
        // These ranges also keep the sampled patch's centre inside the picture, which Mean relies
        // on.
        Assert.InRange(x, picture.Width * 0.15, picture.Width * 0.85);
        Assert.InRange(y, picture.Height * 0.3, picture.Height * 0.75);
        var paint = Mean(picture, (int)x, (int)y, 24);
        var sky = Mean(picture, picture.Width / 2, picture.Height / 10, 24);
        // The distance is taken over red, green and blue together: two greys 35 apart in each
        // channel differ by about 60.6 and pass, while 34 apart gives 58.9 and fails.
        Assert.True(Vector3.Distance(paint, sky) > 60, $"The car's body ({paint} at {x:F0}, {y:F0}) is hard to tell from the sky above it ({sky}).");
    }

    /// <summary>
    /// The caller owns the started host and must dispose it. No frame has run yet when it is
    /// returned.
    /// </summary>
    private HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(new HostOptions { Offline = true, Home = home, FrameTime = FrameTime, EchoLog = false, SceneName = scene });
        host.Start(new VelmoraGame());
        return host;
    }

    private static (double X, double Y) Screen(Camera camera, Vector3 world, Texture picture)
    {
        Matrix4x4.Invert(camera.Transform.LocalToWorld, out var worldToCamera);
        var seen = Vector3.Transform(world, worldToCamera);
        Assert.True(seen.Z > 0.5f, $"{world} is behind the camera.");
        // The distance to the image plane in pixels, from the vertical field of view in degrees;
        // π/360 halves the angle and turns it into radians. With 60° and a height of 720 it is 360
        // / tan 30°, about 623.5.
        var focal = picture.Height / 2.0 / Math.Tan(camera.FieldOfView * Math.PI / 360);
        // Y is subtracted because picture rows count downwards. With that focal length, a point 1
        // up and 10 ahead lands about 62 pixels above the middle.
        return (picture.Width / 2.0 + seen.X / seen.Z * focal, picture.Height / 2.0 - seen.Y / seen.Z * focal);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays on the 0 to 255 scale of the channels.
    /// </summary>
    private static double Luminance(Color32 c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// <summary>
    /// Averages a square of 2 × half pixels a side, 48 for a half of 24, cut off at the picture's
    /// edges. A square wholly outside would leave count at 0 and give no usable mean, so the centre
    /// must lie in the picture.
    /// </summary>
    private static Vector3 Mean(Texture picture, int cx, int cy, int half)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = Math.Max(0, cy - half); y < Math.Min(picture.Height, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x < Math.Min(picture.Width, cx + half); x++)
            {
                var c = picture[x, y];
                sum += new Vector3(c.R, c.G, c.B);
                count++;
            }
        }
        return sum / count;
    }
}
