using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Window;

/// <summary>
/// The renderer's frame figures in a real window, in this process: a field of 500 copies of five
/// props is a handful of draws, and a steady frame of the proving ground allocates next to nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameFiguresWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-frame-figures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Five_hundred_copies_of_five_props_are_drawn_in_a_handful_of_draws()
    {
        using var host = Open(null);
        host.Start(new OneSceneGame("props", BuildPropField));
        for (var i = 0; i < 3; i++) host.RunFrame();
        // Five batches in view and five in the sun's shadow map, the sky: about a dozen, not a thousand.
        Assert.True(host.Profile.DrawCalls <= 20, $"500 copies of 5 props took {host.Profile.DrawCalls} draws.");
        Assert.True(host.Profile.Triangles >= 500 * 12, $"Only {host.Profile.Triangles} triangles drawn: the copies are not all there.");
    }

    [Fact]
    public void Triangles_that_shrink_to_a_point_are_not_handed_to_the_GPU()
    {
        using var host = Open(null);
        host.Start(new OneSceneGame("marks", BuildUnlaidMarks));
        for (var i = 0; i < 3; i++) host.RunFrame();
        // Two rings of 600 quads: one not laid at all, one with a single quad laid. Only that quad's two
        // triangles are drawn (twice at most: the view and the sun's shadow map), not 2,400.
        Assert.InRange(host.Profile.Triangles, 2, 4);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_steady_frame_of_the_proving_ground_allocates_next_to_nothing()
    {
        using var host = Open("proving-ground");
        host.Start(new VelmoraGame());
        for (var i = 0; i < 60; i++) host.RunFrame();
        long allocated = 0;
        for (var i = 0; i < 100; i++)
        {
            host.RunFrame();
            allocated += host.Profile.AllocatedBytes;
        }
        // What is left is the physics library's ray casts (wheels and camera), a few hundred bytes, and
        // about 300 bytes for each projector the projector pass draws: the car's two lamp glows on the road.
        Assert.True(allocated / 100 < 1536, $"A steady frame of the proving ground allocates {allocated / 100} bytes.");
    }

    private WindowHost Open(string? scene)
    {
        // .NET keeps its own copy of the environment; the window library reads the process's.
        var name = display.Require();
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
        return new WindowHost(new HostOptions { Offline = true, Home = home, FrameTime = 1.0 / 60, VSync = false, TargetFps = 0, EchoLog = false, Seed = 1, SceneName = scene });
    }

    private static void BuildUnlaidMarks()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 6, -6);
        camera.Transform.LookAt(Vector3.Zero);
        var view = camera.AddComponent<Camera>();
        view.Background = CameraBackground.SolidColor;
        new GameObject("Sun").AddComponent<Light>();
        for (var ring = 0; ring < 2; ring++)
        {
            var positions = new Vector3[600 * 4];
            if (ring == 1) (positions[0], positions[1], positions[2], positions[3]) = (new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1));
            var mesh = new Mesh("Marks")
            {
                Positions = positions,
                Normals = Enumerable.Repeat(Vector3.UnitY, positions.Length).ToArray(),
                Indices = Enumerable.Range(0, 600).SelectMany(q => new[] { 0, 1, 2, 0, 2, 3 }.Select(k => q * 4 + k)).ToArray(),
            };
            var go = new GameObject("Marks " + ring);
            go.AddComponent<MeshRenderer>().Mesh = mesh;
            go.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.1f, 0.1f, 0.1f));
        }
    }

    private static void BuildPropField()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 30, -20);
        camera.Transform.LookAt(new Vector3(0, 0, 22));
        camera.AddComponent<Camera>().FieldOfView = 70;
        var sun = new GameObject("Sun");
        sun.Transform.Forward = -new Vector3(-0.4f, 0.7f, 0.3f);
        sun.AddComponent<Light>();
        Mesh[] meshes = [Mesh.Cube(), Mesh.Sphere(0.5f, 8, 6), Mesh.Cylinder(0.5f, 0.5f, 1f, 8)];
        Material[] materials = [new(new Color(0.7f, 0.2f, 0.2f)), new(new Color(0.2f, 0.6f, 0.3f))];
        for (var i = 0; i < 500; i++)
        {
            var kind = i % 5;
            var prop = new GameObject($"Prop {i}");
            prop.Transform.Position = new Vector3((i % 25 - 12) * 2f, 0.5f, i / 25 * 2.2f);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[kind % 3];
            renderer.Material = materials[kind / 3];
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

}
