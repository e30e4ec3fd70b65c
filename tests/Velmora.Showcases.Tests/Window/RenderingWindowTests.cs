using System.Numerics;
using Velmora.Showcases.MaterialShowcase;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;
using Velmora.Tests.Window;

namespace Velmora.Showcases.Tests.Window;

/// <summary>
/// Runs the material showcase in a real window and reads its screenshot where the camera, worked out
/// from the same scene run headless, sees each effect: reflection varies the paint's brightness,
/// the glass tints the wall behind it, the decal's colour lands on the car's door, the headlight pool
/// and the street lamp brighten the night road, and tyre smoke veils it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderingWindowTests(XvfbDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;

    // One run of the game serves every test here: the scene holds still, so its picture does too.
    private static readonly Lock Gate = new();
    private static Shot? showcase;

    private Shot Picture
    {
        get
        {
            lock (Gate) return showcase ??= Shot.Take(display.Require());
        }
    }

    [Fact]
    public void Reflection_adds_brightness_variation_to_the_paint()
    {
        var shot = Picture;
        var plain = shot.Disc(MaterialShowcaseScene.PlainSwatch, 0.3f);
        var reflective = shot.Disc(MaterialShowcaseScene.ReflectiveSwatch, 0.3f);
        Assert.True(plain.RedShare > 0.5 && reflective.RedShare > 0.5, $"Both swatches are red paint: {plain.RedShare:P0} and {reflective.RedShare:P0} of their pixels are.");
        Assert.True(reflective.Spread > plain.Spread * 1.3 + 4, $"The reflective swatch's brightness spreads {reflective.Spread:F1}, the plain one's {plain.Spread:F1}.");
        Assert.True(reflective.Brightest > plain.Brightest + 15, $"The reflection's highlights reach {reflective.Brightest:F0}, the plain paint's {plain.Brightest:F0}.");
    }

    [Fact]
    public void The_glass_tints_what_is_behind_it()
    {
        var shot = Picture;
        var behind = shot.Disc(MaterialShowcaseScene.BehindGlass, 0.2f);
        var beside = shot.Disc(MaterialShowcaseScene.BesideGlass, 0.2f);
        // The screen is teal: behind it green and blue gain on red.
        Assert.True(behind.GreenOverRed > beside.GreenOverRed + 25, $"Behind the glass green leads red by {behind.GreenOverRed:F0}, beside it by {beside.GreenOverRed:F0}.");
        Assert.True(behind.Mean > 30, $"The wall behind the glass still shows through ({behind.Mean:F0}).");
    }

    [Fact]
    public void The_decal_paints_its_colour_onto_the_door_where_projected()
    {
        var shot = Picture;
        var (x, y) = shot.Screen(MaterialShowcaseScene.DecalCentre);
        var (count, cx, cy) = shot.Centroid(IsDecalYellow, (int)x - 60, (int)y - 60, 120);
        Assert.True(count > 400, $"Only {count} yellow pixels near the door at ({x:F0}, {y:F0}).");
        var miss = Math.Sqrt((cx - x) * (cx - x) + (cy - y) * (cy - y));
        Assert.True(miss < 12, $"The decal is centred at ({cx:F0}, {cy:F0}), {miss:F0} pixels from where it was projected.");
        var (elsewhere, _, _) = shot.Centroid(IsDecalYellow, (int)x + 150, (int)y - 60, 120);
        Assert.True(elsewhere < 20, $"{elsewhere} yellow pixels on the body away from the decal.");
    }

    [Fact]
    public void The_headlight_pool_and_the_street_lamp_light_the_night_road()
    {
        var shot = Picture;
        var dark = shot.Disc(MaterialShowcaseScene.DarkRoad, 0.3f);
        var pool = shot.Disc(MaterialShowcaseScene.PoolCentre, 0.3f);
        var lamp = shot.Disc(MaterialShowcaseScene.LampSpot, 0.3f);
        Assert.True(dark.Mean < 60, $"The night road is dark ({dark.Mean:F0}).");
        Assert.True(pool.Mean > dark.Mean + 80, $"The pool's road is {pool.Mean:F0}, the dark road {dark.Mean:F0}.");
        Assert.True(lamp.Mean > dark.Mean + 20 && lamp.RedOverBlue > 15, $"Under the sodium lamp the road is {lamp.Mean:F0} with red over blue {lamp.RedOverBlue:F0}; the dark road {dark.Mean:F0}.");
    }

    [Fact]
    public void Tyre_smoke_veils_the_road_behind_the_car()
    {
        var shot = Picture;
        var smoke = shot.Disc(new Vector3(-2.4f, 0.8f, -0.9f), 0.3f);
        var dark = shot.Disc(MaterialShowcaseScene.DarkRoad, 0.3f);
        Assert.True(smoke.Mean > dark.Mean + 25, $"The smoke is {smoke.Mean:F0}, the bare night road {dark.Mean:F0}.");
        Assert.True(Math.Abs(smoke.RedOverBlue) < 40, $"The smoke is grey, not coloured (red over blue {smoke.RedOverBlue:F0}).");
    }

    [Fact]
    public void The_picture_is_a_full_lit_scene_without_errors()
    {
        var shot = Picture;
        Assert.Equal((Width, Height), (shot.Image.Width, shot.Image.Height));
        Assert.DoesNotContain("error:", shot.Log);
        Assert.True(shot.Image.DistinctColours() > 3000, "A lit night scene has thousands of colours.");
    }

    // The roundel's warm yellow, lit or in shade; the red paint has little green, the smoke little saturation.
    private static bool IsDecalYellow((byte R, byte G, byte B) c) => c.R > 70 && c.G > c.R * 0.6 && c.G > c.B + 35;

    /// <summary>The showcase's screenshot with the main camera that took it, to find world points on it.</summary>
    private sealed class Shot
    {
        private Matrix4x4 worldToCamera;
        private double focal;

        public Screenshot Image { get; private set; } = null!;

        public string Log { get; private set; } = "";

        public static Shot Take(string displayName)
        {
            var home = Path.Combine(Path.GetTempPath(), "velmora-showcase-" + Guid.NewGuid().ToString("N"));
            var png = Path.Combine(home, "showcase.png");
            string[] args = ["--scene", MaterialShowcaseScene.Name, "--home", home, "--seconds", "1", "--dt", "0.02", "--screenshot", png, "--quiet", "--size", $"{Width}x{Height}"];
            var run = ShowcaseProcess.Run(args, displayName);
            Assert.True(run.ExitCode == 0, run.Output);
            var shot = new Shot
            {
                Image = Screenshot.Load(png),
                Log = File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log")),
            };
            // Kept for a person to look at, next to the test's output.
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, "material-showcase.png"), overwrite: true);
            Directory.Delete(home, true);

            var headlessHome = home + "-headless";
            using (var host = new HeadlessHost(new HostOptions { Offline = true, Home = headlessHome, FrameTime = 0.02, EchoLog = false, SceneName = MaterialShowcaseScene.Name }))
            {
                host.Start(new ShowcaseGame());
                host.RunFor(1.0);
                var camera = Camera.Main ?? throw new InvalidOperationException("The showcase has no main camera.");
                Matrix4x4.Invert(camera.Transform.LocalToWorld, out shot.worldToCamera);
                shot.focal = Height / 2.0 / Math.Tan(camera.FieldOfView * Math.PI / 360);
            }
            Directory.Delete(headlessHome, true);
            return shot;
        }

        /// <summary>Where the main camera sees a world point, in pixels from the top-left.</summary>
        public (double X, double Y) Screen(Vector3 world)
        {
            var seen = Vector3.Transform(world, worldToCamera);
            return (Width / 2.0 + seen.X / seen.Z * focal, Height / 2.0 - seen.Y / seen.Z * focal);
        }

        /// <summary>The pixels within a disc that covers <paramref name="radius"/> metres around a world point.</summary>
        public Patch Disc(Vector3 world, float radius)
        {
            var (x, y) = Screen(world);
            var r = radius / Vector3.Transform(world, worldToCamera).Z * focal;
            var pixels = new List<(byte R, byte G, byte B)>();
            for (var py = (int)(y - r); py <= (int)(y + r); py++)
            {
                for (var px = (int)(x - r); px <= (int)(x + r); px++)
                {
                    if ((px - x) * (px - x) + (py - y) * (py - y) <= r * r && px >= 0 && py >= 0 && px < Width && py < Height) pixels.Add(Image[px, py]);
                }
            }
            return new Patch(pixels);
        }

        /// <summary>How many pixels of a square match and where their middle is.</summary>
        public (int Count, double X, double Y) Centroid(Func<(byte R, byte G, byte B), bool> match, int left, int top, int size)
        {
            var (count, sx, sy) = (0, 0.0, 0.0);
            for (var y = Math.Max(0, top); y < Math.Min(Height, top + size); y++)
            {
                for (var x = Math.Max(0, left); x < Math.Min(Width, left + size); x++)
                {
                    if (!match(Image[x, y])) continue;
                    (count, sx, sy) = (count + 1, sx + x, sy + y);
                }
            }
            return count == 0 ? (0, double.NaN, double.NaN) : (count, sx / count, sy / count);
        }
    }

    /// <summary>Statistics of a patch of pixels.</summary>
    private sealed class Patch(List<(byte R, byte G, byte B)> pixels)
    {
        private static double Luma((byte R, byte G, byte B) c) => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;

        public double Mean => pixels.Average(Luma);

        public double Spread => Math.Sqrt(pixels.Average(c => Math.Pow(Luma(c) - Mean, 2)));

        public double Brightest => pixels.Max(Luma);

        public double RedShare => pixels.Count(c => c.R > c.G * 1.5 && c.R > c.B * 1.5) / (double)pixels.Count;

        public double GreenOverRed => pixels.Average(c => c.G - (double)c.R);

        public double RedOverBlue => pixels.Average(c => c.R - (double)c.B);
    }
}
