using System.Globalization;
using System.Numerics;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;
using Velmora.Tests.Support;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Window;

/// <summary>
/// Drives the car on the proving ground in a real window with replayed keys and reads the
/// screenshots where the same inputs, replayed headless, put the car and its camera: pink smoke
/// round the rear in a handbrake slide with the speed and gear read out, the rear plate's dark letters on yellow,
/// the headlights' pools brightening the road ahead at night,
/// and the two wheel models looking different on the wheels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProvingGroundWindowTests(XvfbDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;
    // Two physics steps a frame: the same driving in half the frames the window has to draw.
    private const double FrameTime = 0.04;

    [Fact]
    public void A_handbrake_slide_leaves_the_smoke_colour_round_the_rear_of_the_car()
    {
        // The second smoke colour is pink; full throttle, then a right turn with the handbrake pulled.
        var shot = Shot.Take(display.Require(), "slide", 4.0, "0.1 key down C", "0.2 key up C", "0.0 key down W", "2.2 key down D", "2.2 key down Space", "2.8 key up Space");
        var rear = shot.Disc(shot.RearAxle + new Vector3(0, 0.4f, 0), 1.6f);
        Assert.True(rear.Share(IsPink) > 0.15, $"Only {rear.Share(IsPink):P0} of the pixels round the car's rear are smoke pink.");
        // The rest of the picture is not tinted: the sky and the road ahead stay clear of pink.
        var ahead = shot.Disc(shot.CarPoint(new Vector3(0, 0.05f, 9f)), 1.2f);
        Assert.True(ahead.Share(IsPink) < 0.02, $"{ahead.Share(IsPink):P0} of the road ahead of the car is pink.");

        // The read-out: the speed in white and the gear in yellow where their labels measure.
        var (speedText, speedBox) = shot.Labels["Speed"];
        Assert.True(int.Parse(speedText, CultureInfo.InvariantCulture) > 15, $"The car slides at only {speedText} km/h.");
        Assert.True(shot.Count(speedBox, c => c.R > 230 && c.G > 230 && c.B > 230) > 200, $"No white figures where the speed {speedText} should be.");
        var (gearText, gearBox) = shot.Labels["Gear"];
        Assert.True(shot.Count(gearBox, c => c.R > 200 && c.G > 160 && c.B < 80) > 100, $"No yellow figure where the gear {gearText} should be.");
    }

    [Fact]
    public void The_rear_number_plate_shows_dark_letters_on_its_yellow_plate()
    {
        var shot = Shot.Take(display.Require(), "plate", 1.0);
        var box = shot.PlateBox(0.1);
        var area = (box.Right - box.Left) * (box.Bottom - box.Top);
        Assert.True(box.Right - box.Left > 40, $"The plate is only {box.Right - box.Left} pixels wide on the screen.");
        Assert.True(shot.Count(box, IsPlateYellow) > area * 0.3, $"Little of the plate's box {box} is plate yellow.");
        // The four characters sit side by side in the plate's middle: dark ink in each quarter of it.
        var quarter = (box.Right - box.Left) / 5.0;
        for (var i = 0; i < 4; i++)
        {
            var part = ((int)(box.Left + quarter * (0.5 + i)), box.Top, (int)(box.Left + quarter * (1.5 + i)), box.Bottom);
            Assert.True(shot.Count(part, IsInk) > area * 0.01, $"No dark letter in part {i + 1} of the plate {box}.");
        }
    }

    [Fact]
    public void At_night_the_headlights_light_the_road_ahead_of_the_car()
    {
        var shot = Shot.Take(display.Require(), "night", 1.2, "0.1 key down N", "0.2 key up N");
        // Off the centre line the car stands on, so paint does not stand in for light.
        var ahead = shot.Disc(shot.CarPoint(new Vector3(0.9f, 0.03f, 6.5f)), 0.5f);
        var left = shot.Disc(shot.CarPoint(new Vector3(-4.5f, 0.03f, 1f)), 0.5f);
        var right = shot.Disc(shot.CarPoint(new Vector3(4.5f, 0.03f, 1f)), 0.5f);
        Assert.True(left.Mean < 45 && right.Mean < 45, $"The night road left of the car is {left.Mean:F0} and right of it {right.Mean:F0}: not dark.");
        Assert.True(ahead.Mean > Math.Max(left.Mean, right.Mean) + 60, $"The road ahead is {ahead.Mean:F0}, left of the car {left.Mean:F0}, right {right.Mean:F0}.");
        // Headlight white, not the street lamps' sodium orange.
        Assert.True(ahead.RedOverBlue < 50, $"The pool ahead leans orange (red over blue {ahead.RedOverBlue:F0}).");
    }

    [Fact]
    public void By_day_the_tarmac_round_the_car_is_a_neutral_grey()
    {
        // The pad is tiles of one mesh, drawn as copies in one call; a copy's placement must not leak
        // into the colours or normals of what is drawn after it.
        var shot = Shot.Take(display.Require(), "day", 1.0);
        foreach (var at in (Vector3[])[new(-4.5f, 0.03f, 1f), new(4.5f, 0.03f, 1f), new(2.5f, 0.03f, 7f)])
        {
            var road = shot.Disc(shot.CarPoint(at), 0.5f);
            var blueOverRed = road.Pixels.Average(c => c.B - (double)c.R);
            var greenOverRed = road.Pixels.Average(c => c.G - (double)c.R);
            Assert.True(road.Mean is > 45 and < 170, $"The tarmac at {at} is {road.Mean:F0} bright: not a daylight grey.");
            Assert.True(Math.Abs(blueOverRed) < 20 && Math.Abs(greenOverRed) < 20, $"The tarmac at {at} is tinted: blue over red {blueOverRed:F0}, green over red {greenOverRed:F0}.");
        }
    }

    [Fact]
    public void The_two_wheel_models_look_different_on_the_wheels_and_nothing_else_changes()
    {
        // The garage orbit starts at the car's left front; V fits the second model.
        string[] orbit = ["0.1 key down G", "0.2 key up G"];
        var first = Shot.Take(display.Require(), "wheels-first", 1.0, orbit);
        var second = Shot.Take(display.Require(), "wheels-second", 1.0, [.. orbit, "0.1 key down V", "0.2 key up V"]);
        foreach (var wheel in (string[])["WheelFL", "WheelRL"])
        {
            var centre = first.WheelFace(wheel);
            var change = Difference(first.Disc(centre, 0.2f), second.Disc(centre, 0.2f));
            Assert.True(change > 25, $"The {wheel} face at {first.Screen(centre)} changes by {change:F0} between the wheel models.");
        }
        var roof = first.CarPoint(new Vector3(0, 1.2f, -0.4f));
        var unchanged = Difference(first.Disc(roof, 0.4f), second.Disc(roof, 0.4f));
        Assert.True(unchanged < 3, $"The roof changes by {unchanged:F0} though only the wheels were swapped.");
    }

    /// <summary>The mean per-pixel colour difference of two patches of the same place.</summary>
    private static double Difference(Patch a, Patch b) =>
        a.Pixels.Zip(b.Pixels, (p, q) => (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0).Average();

    private static bool IsPlateYellow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 170 && c.B < 120;

    // Letters a few pixels high blend into the yellow: clearly darker than the plate (about 207) is ink.
    private static bool IsInk((byte R, byte G, byte B) c) => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B < 160;

    // The pink smoke, thin or thick, over grey road: red and blue both clearly above green. The red paint has no blue.
    private static bool IsPink((byte R, byte G, byte B) c) => c.R > c.G + 25 && c.B > c.G + 8;

    /// <summary>A screenshot after replayed keys, with the car and camera as the same keys leave them headless.</summary>
    private sealed class Shot
    {
        private Matrix4x4 worldToCamera;
        private Matrix4x4 carToWorld;
        private double focal;
        private readonly Dictionary<string, Vector3> wheelFaces = new();
        private Vector3[] plateCorners = [];

        /// <summary>The read-out's labels by name: their text and their box on the screen.</summary>
        public Dictionary<string, (string Text, (int Left, int Top, int Right, int Bottom) Box)> Labels { get; } = new();

        public Screenshot Image { get; private set; } = null!;

        /// <summary>The middle between the rear wheels, where the smoke comes from.</summary>
        public Vector3 RearAxle { get; private set; }

        public static Shot Take(string displayName, string name, double seconds, params string[] events)
        {
            var home = Path.Combine(Path.GetTempPath(), "velmora-proving-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(home);
            var input = Path.Combine(home, "input.txt");
            File.WriteAllLines(input, events.OrderBy(e => double.Parse(e.Split(' ')[0], CultureInfo.InvariantCulture)));
            var png = Path.Combine(home, name + ".png");
            var time = seconds.ToString(CultureInfo.InvariantCulture);
            string[] args = ["--scene", ProvingGroundScene.Name, "--home", home, "--seconds", time, "--dt", FrameTime.ToString(CultureInfo.InvariantCulture), "--input", input, "--screenshot", png, "--quiet", "--size", $"{Width}x{Height}"];
            var run = GameProcess.Run(args, new Dictionary<string, string> { ["DISPLAY"] = displayName });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("error:", File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log")));
            var shot = new Shot { Image = Screenshot.Load(png) };
            // Kept for a person to look at, next to the test's output.
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, "proving-ground-" + name + ".png"), overwrite: true);

            using (var host = new HeadlessHost(new HostOptions { Offline = true, Home = home + "-headless", FrameTime = FrameTime, EchoLog = false, SceneName = ProvingGroundScene.Name, InputFile = input }))
            {
                host.Start(new VelmoraGame());
                host.RunFor(seconds);
                var camera = Camera.Main ?? throw new InvalidOperationException("The proving ground has no main camera.");
                Matrix4x4.Invert(camera.Transform.LocalToWorld, out shot.worldToCamera);
                shot.focal = Height / 2.0 / Math.Tan(camera.FieldOfView * Math.PI / 360);
                var car = GameObject.Find(ProvingGroundScene.CarName)?.GetComponent<CarController>() ?? throw new InvalidOperationException("The proving ground has no car.");
                shot.carToWorld = car.Transform.LocalToWorld;
                var text = host.Engine.Services.Get<ITextRenderer>();
                foreach (var label in GameObject.FindObjectsOfType<ScreenLabel>())
                {
                    var topLeft = label.TopLeft(new Vector2(Width, Height), text);
                    var size = text.Measure(label.Text, label.Style);
                    shot.Labels[label.Name] = (label.Text, ((int)topLeft.X, (int)topLeft.Y, (int)(topLeft.X + size.X), (int)(topLeft.Y + size.Y)));
                }
                var plate = car.GetComponentInChildren<NumberPlate>()?.Transform.Find(NumberPlate.PlateChild) ?? throw new InvalidOperationException("The car has no number plate.");
                var (w, h) = (NumberPlate.Width / 2, NumberPlate.Height / 2);
                shot.plateCorners = [.. ((Vector3[])[new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)]).Select(c => Vector3.Transform(c, plate.LocalToWorld))];
                shot.RearAxle = car.wheels.Where(w => w.axle == Axle.Rear).Aggregate(Vector3.Zero, (sum, w) => sum + w.model.Position / 2);
                foreach (var wheel in car.wheels)
                {
                    // The outer face of the wheel: its hub, pushed out along its axle.
                    var outward = wheel.right ? wheel.model.Right : -wheel.model.Right;
                    shot.wheelFaces[wheel.Name] = wheel.model.Position + outward * 0.12f;
                }
            }
            Directory.Delete(home, true);
            if (Directory.Exists(home + "-headless")) Directory.Delete(home + "-headless", true);
            return shot;
        }

        /// <summary>The screen box of the number plate, shrunk by <paramref name="inset"/> of its size on each side.</summary>
        public (int Left, int Top, int Right, int Bottom) PlateBox(double inset)
        {
            var points = plateCorners.Select(Screen).ToList();
            var (left, right, top, bottom) = (points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));
            var (dx, dy) = ((right - left) * inset, (bottom - top) * inset);
            return ((int)(left + dx), (int)(top + dy), (int)(right - dx), (int)(bottom - dy));
        }

        /// <summary>How many pixels of a box match.</summary>
        public int Count((int Left, int Top, int Right, int Bottom) box, Func<(byte R, byte G, byte B), bool> match)
        {
            var count = 0;
            for (var y = Math.Max(0, box.Top); y < Math.Min(Height, box.Bottom); y++)
            {
                for (var x = Math.Max(0, box.Left); x < Math.Min(Width, box.Right); x++)
                {
                    if (match(Image[x, y])) count++;
                }
            }
            return count;
        }

        /// <summary>A point given in the car's own axes, in the world.</summary>
        public Vector3 CarPoint(Vector3 local) => Vector3.Transform(local, carToWorld);

        public Vector3 WheelFace(string wheel) => wheelFaces[wheel];

        /// <summary>The pixels within a disc that covers <paramref name="radius"/> metres around a world point.</summary>
        /// <summary>Where the camera sees a world point, in pixels from the top-left.</summary>
        public (double X, double Y) Screen(Vector3 world)
        {
            var seen = Vector3.Transform(world, worldToCamera);
            Assert.True(seen.Z > 0.5f, $"{world} is behind the camera.");
            return (Width / 2.0 + seen.X / seen.Z * focal, Height / 2.0 - seen.Y / seen.Z * focal);
        }

        public Patch Disc(Vector3 world, float radius)
        {
            var (x, y) = Screen(world);
            var seen = Vector3.Transform(world, worldToCamera);
            var r = radius / seen.Z * focal;
            var pixels = new List<(byte R, byte G, byte B)>();
            for (var py = (int)(y - r); py <= (int)(y + r); py++)
            {
                for (var px = (int)(x - r); px <= (int)(x + r); px++)
                {
                    if ((px - x) * (px - x) + (py - y) * (py - y) <= r * r && px >= 0 && py >= 0 && px < Width && py < Height) pixels.Add(Image[px, py]);
                }
            }
            Assert.True(pixels.Count > 20, $"{world} is off the screen at ({x:F0}, {y:F0}).");
            return new Patch(pixels);
        }
    }

    private sealed class Patch(List<(byte R, byte G, byte B)> pixels)
    {
        public IReadOnlyList<(byte R, byte G, byte B)> Pixels => pixels;

        public double Mean => pixels.Average(c => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B);

        public double RedOverBlue => pixels.Average(c => c.R - (double)c.B);

        public double Share(Func<(byte R, byte G, byte B), bool> match) => pixels.Count(match) / (double)pixels.Count;
    }
}
