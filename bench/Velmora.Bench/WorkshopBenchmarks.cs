using System.Diagnostics;
using System.Numerics;
using Velmora.Bench.Frames;
using Velmora.Content.Pictures;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Menu;

namespace Velmora.Bench;

/// <summary>
/// The workshop in a 1280x720 window on a private Xvfb screen with llvmpipe, uncapped, at quality
/// Low: frame times while the body colour picker is dragged (a new colour every frame, so the body's
/// paint and its saved keys change each frame) and while a decal is moved over the body (the camera
/// panning, the preview aimed and kept clear of the glass every frame); and the time to make a part's
/// picture that is not cached yet (every wheel, spoiler, roof and hood, then cars).
/// </summary>
internal static class WorkshopBenchmarks
{
    public static readonly Benchmark Workshop = new("workshop", "the workshop's frame at Low while dragging the colour picker and moving a decal; a part picture", Run);

    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 240;

    private static void Run(Measurements measurements)
    {
        if (!PrivateDisplay.Inside)
        {
            PrivateDisplay.RunChild("workshop", [], Width, Height);
            return;
        }
        var home = Path.Combine(Path.GetTempPath(), "velmora-workshop-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Home = home, FrameTime = 1.0 / 60, VSync = false, TargetFps = 0, EchoLog = false, Seed = 1, Width = Width, Height = Height, SceneName = MenuScene.Name, Offline = true };
            using var host = new WindowHost(options);
            host.Start(new VelmoraGame());
            host.RunFrame();
            host.RunFrame();
            var menu = MainMenu.manage ?? throw new InvalidOperationException("The menu did not start.");
            // Pictures first, before the workshop asks for them: the model made and copied on the
            // main thread, then drawn (on a worker in the game).
            var parts = Velmora.Vehicle.PartsCatalogue.Current!;
            var requests = new List<PictureRequest>();
            foreach (var (kind, count) in new (PictureKind Kind, int Count)[] { (PictureKind.Wheel, parts.wheels.Count), (PictureKind.Spoiler, parts.spoilers.Count), (PictureKind.Roof, parts.roofs.Count), (PictureKind.Hood, parts.hoods.Count) })
            {
                for (var i = 0; i < count; i++) requests.Add(new PictureRequest(kind, i));
            }
            var (partCopy, partDraw) = Pictures(requests);
            measurements.Report("part picture: model made and copied (main thread)", "ms", partCopy);
            measurements.Report("part picture: drawn (worker)", "ms", partDraw);
            var (carCopy, carDraw) = Pictures(Enumerable.Range(0, 12).Select(car => new PictureRequest(PictureKind.Car, car * 3)).ToList());
            measurements.Report("car picture: model made and copied (main thread)", "ms", carCopy);
            measurements.Report("car picture: drawn (worker)", "ms", carDraw);

            QualitySettings.SetLevel(0);
            menu.Go(MenuAction.Play);
            menu.OpenWorkshopFromHub();
            for (var i = 0; i < 60; i++) host.RunFrame();

            measurements.Report("workshop frame at Low, list of tabs", "ms", Time(host, Frames, _ => { }));
            menu.CustomizeSelect((int)Customize.BodyColor);
            var picker = menu.customizeUI.BodyColorPicker!;
            measurements.Report("workshop frame at Low, dragging the picker", "ms", Time(host, Frames, f => picker.Hsv = new Hsv(f % 100 / 100f, 0.8f, 0.9f)));

            menu.CustomizeSelect((int)Customize.BodyDecale);
            for (var i = 0; i < 90; i++) host.RunFrame();
            menu.DecaleCameraMode(1);
            var orbit = menu.orbitCamera!;
            measurements.Report("workshop frame at Low, moving a decal", "ms", Time(host, Frames, f => orbit.PanValues = new Vector2(MathF.Sin(f * 0.05f) * 0.6f, MathF.Cos(f * 0.07f) * 0.2f)));

        }
        catch (Exception e) when (e is IOException or GameHost.GameStartException)
        {
            Console.WriteLine($"workshop skipped: {e.Message}");
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static (double[] Copy, double[] Draw) Pictures(List<PictureRequest> requests)
    {
        var copy = new List<double>();
        var draw = new List<double>();
        foreach (var request in requests)
        {
            var start = Stopwatch.GetTimestamp();
            var triangles = PartPictures.Snapshot(request);
            copy.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (triangles is not { Count: > 0 }) continue;
            start = Stopwatch.GetTimestamp();
            PartPictures.Draw(request, triangles);
            draw.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return (copy.ToArray(), draw.ToArray());
    }

    private static double[] Time(WindowHost host, int frames, Action<int> change)
    {
        var times = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            change(f);
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }
}
