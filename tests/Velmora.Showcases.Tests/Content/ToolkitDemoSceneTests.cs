/*
 * Starts the toolkit demo headless in a temporary home, steps it ten frames and searches the live
 * objects for the shaders, components and texts it should show. The host is disposed when the test
 * method ends, before Dispose deletes the home folder.
 */
using Velmora.Showcases.ToolkitDemo;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Showcases.Tests.Content;

public sealed class ToolkitDemoSceneTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs at the same time don't
    /// share files.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-toolkit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_toolkit_demo_shows_every_material_kind_a_projector_every_control_and_the_three_scripts()
    {
        using var host = new HeadlessHost(new HostOptions { Offline = true, Home = home, FrameTime = 0.02, EchoLog = false, SceneName = ToolkitDemoScene.Name });
        host.Start(new ShowcaseGame());
        for (var i = 0; i < 10; i++) host.Step(0.02);

        var shaders = GameObject.FindObjectsOfType<MeshRenderer>().SelectMany(r => r.Materials).OfType<Material>().Select(m => m.ShaderName).ToHashSet();
        // The first set is the required part: other shaders may be present too.
        Assert.Superset(new HashSet<string> { Material.LitShader, Material.CarPaintShader, Material.GlassShader }, shaders);
        Assert.NotEmpty(GameObject.FindObjectsOfType<Projector>());
        Assert.NotEmpty(GameObject.FindObjectsOfType<ParticleSystem>());
        Assert.Contains(GameObject.FindObjectsOfType<Light>(), l => l.Type == LightType.Spot);

        Type[] controls =
        [
            typeof(Button), typeof(Toggle), typeof(Slider), typeof(InputField), typeof(Dropdown), typeof(Image),
            typeof(SlideToStart), typeof(Joystick), typeof(HoldButton), typeof(ColorPicker), typeof(Animator), typeof(CanvasGroup),
        ];
        // GetType gives the exact type, so a class derived from a control doesn't count as that
        // control.
        var present = GameObject.FindObjectsOfType<Component>().Select(c => c.GetType()).ToHashSet();
        Assert.All(controls, t => Assert.Contains(t, present));

        var texts = GameObject.FindObjectsOfType<Text>().Select(t => t.Value).ToArray();
        // Each script line must be the whole value of some Text, not a part of it.
        Assert.All(ToolkitDemoScene.Scripts, line => Assert.Contains(line, texts));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
