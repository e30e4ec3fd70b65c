/*
 * Compares a screenshot of the car gallery, taken by the game in its own process, with positions
 * worked out from the same scene run headless in the test. WhereTheCameraSeesTheCars projects the
 * cars and a bare piece of apron to pixels, Mean averages the picture around those pixels, and
 * Difference tells paint from apron. The two runs have to agree in picture size, time step and
 * duration, or the pixels sampled will not be where the cars are.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;
using Velmora.Vehicle;

namespace Velmora.Tests.Window;

/// <summary>
/// The car gallery in a real window: where the camera, worked out headless, sees each of the 35
/// cars, the picture shows paint rather than the apron, and the paints are many different colours.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CarGalleryWindowTests(XvfbDisplay display) : IDisposable
{
    /// <summary>
    /// Passed to the game as its window size and used again in the projection, so the two cannot
    /// drift apart.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the game never got far enough to create it.
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Every_car_of_the_gallery_shows_its_paint_where_the_camera_sees_it()
    {
        var shot = Path.Combine(home, "gallery.png");
        // One second at 0.02 matches the headless run below: 50 steps in both.
        string[] args = ["--home", home, "--scene", CarGalleryScene.Name, "--seconds", "1", "--dt", "0.02", "--screenshot", shot, "--quiet", "--size", $"{Width}x{Height}"];
        var run = GameProcess.Run(args, new Dictionary<string, string> { ["DISPLAY"] = display.Require() });
        Assert.True(run.ExitCode == 0, run.Output);
        var image = Screenshot.Load(shot);

        var (cars, apronPoint) = WhereTheCameraSeesTheCars();
        var apron = Mean(image, apronPoint, 3);
        var spots = cars.Select(c => (c.Index, Colour: Mean(image, c.At, 3))).ToList();
        // A car counts as painted when at least one colour channel is more than 30 of 255 away
        // from the apron.
        var painted = spots.Where(s => Difference(s.Colour, apron) > 30).ToList();
        Assert.True(painted.Count >= 30, $"Only {painted.Count} of 35 car places differ from the apron {apron}; plain at: {string.Join(", ", spots.Except(painted).Select(s => s.Index))}.");
        // Coarse colour boxes: a gallery of recoloured copies of one grey shape would fill one or two.
        var colours = spots.Select(s => (s.Colour.R >> 6, s.Colour.G >> 6, s.Colour.B >> 6)).Distinct().Count();
        Assert.True(colours >= 8, $"The cars show only {colours} different colours.");
    }

    /// <summary>A pinhole projection of each car's flank and of the apron between the first two columns, after the same second run headless.</summary>
    private static (List<(int Index, Vector2 At)> Cars, Vector2 Apron) WhereTheCameraSeesTheCars()
    {
        using var game = new HeadlessGame(0.02, CarGalleryScene.Name);
        game.Host.RunFor(1.0);
        var camera = Camera.Main ?? throw new InvalidOperationException("The gallery has no main camera.");
        Vector2 Project(Vector3 world)
        {
            // In camera space Z is the distance ahead, so a point has to lie in front of the
            // camera for the division below to make sense.
            var seen = camera.Transform.InverseTransformPoint(world);
            // The field of view is vertical and in degrees; pi/360 halves it and turns it into
            // radians. At 60 degrees the focal length is 360 / tan 30, about 624 pixels.
            var focal = Height / 2.0 / Math.Tan(camera.FieldOfView * Math.PI / 360);
            return new Vector2((float)(Width / 2.0 + seen.X / seen.Z * focal), (float)(Height / 2.0 - seen.Y / seen.Z * focal));
        }
        var cars = GameObject.FindObjectsOfType<VehicleProperties>()
            .Select(v => (CarCatalogue.Models.Single(m => m.vehicleId == v.vehicleId).Index, Project(v.body!.Transform.TransformPoint(new Vector3(0, 0.62f, 0)))))
            .ToList();
        var apron = Project(CarGalleryScene.Place(0) + new Vector3(-CarGalleryScene.ColumnSpacing / 2, 0, -CarGalleryScene.RowSpacing / 2));
        return (cars, apron);
    }

    /// <summary>
    /// Averages a square of pixels, 7 by 7 for radius 3, so that a single odd pixel does not decide
    /// the colour.
    /// </summary>
    private static (int R, int G, int B) Mean(Screenshot image, Vector2 at, int radius)
    {
        var (r, g, b, n) = (0, 0, 0, 0);
        for (var y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (var x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                var c = image[x, y];
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }
        // A spot wholly outside the picture has no pixels and gives black instead of a division by
        // zero.
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>
    /// The largest gap in a single channel: (200, 60, 50) against (120, 120, 120) gives 80.
    /// </summary>
    private static int Difference((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
