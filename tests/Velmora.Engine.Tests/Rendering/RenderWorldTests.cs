/*
 * Checks which camera, light and renderers a frame would use as objects are enabled, deactivated,
 * retyped or destroyed. Components register with the current engine when added, and Camera.Main,
 * Light.Sun and RenderWorld.Renderers are read again after each change to show that the answer
 * follows it. Creation order matters in these tests, because the first match wins among equals.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_one_enabled_and_active()
    {
        Assert.Null(Camera.Main);
        var plain = new GameObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        // The tagged camera is created second, so only its tag can put it ahead of the plain one.
        var tagged = new GameObject("Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        // Enabled is restored first, so that the inactive object alone explains the next result.
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        tagged.GameObject.SetActive(true);
        // A frame runs between Destroy and the check, so the test does not demand that the camera
        // goes at once.
        GameObject.Destroy(tagged.GameObject);
        engine.RunFrame(0.02);
        Assert.Same(plain, Camera.Main);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        var world = RenderWorld.Of(engine);
        Assert.Contains(renderer, world.Renderers);

        // Only the parent is switched off: the child's renderer must drop out through its
        // ancestor.
        parent.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
        parent.SetActive(true);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.Renderers);
        renderer.Enabled = true;
        // This destroys just the component; its object stays active, yet the world must end up
        // empty.
        GameObject.Destroy(renderer);
        engine.RunFrame(0.02);
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void The_sun_is_the_first_enabled_light()
    {
        var first = new GameObject("Sun").AddComponent<Light>();
        var second = new GameObject("Other").AddComponent<Light>();
        Assert.Same(first, Light.Sun);
        first.Enabled = false;
        Assert.Same(second, Light.Sun);
    }

    [Fact]
    public void A_renderer_s_first_material_is_its_material_and_the_list_is_its_own()
    {
        var renderer = new GameObject("Screen").AddComponent<MeshRenderer>();
        var (frame, glass) = (new Material(Mathematics.Color.Black), new Material(Mathematics.Color.White, Material.GlassShader));
        renderer.Material = frame;
        Assert.Equal([frame], renderer.Materials);

        renderer.Materials = [frame, glass];
        Assert.Same(frame, renderer.Material);
        // The setter replaces slot 0 and leaves the rest: [frame, glass] becomes [glass, glass].
        renderer.Material = glass;
        Assert.Equal([glass, glass], renderer.Materials);
        // An empty list reads as a null Material, and setting Material then has to grow the list
        // to one entry.
        renderer.Materials = [];
        Assert.Null(renderer.Material);
        renderer.Material = frame;
        Assert.Equal([frame], renderer.Materials);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_is_never_the_main_camera_unless_tagged_so()
    {
        var map = new GameObject("Map").AddComponent<Camera>();
        map.TargetTexture = new RenderTexture(128, 128);
        Assert.Null(Camera.Main);
        var view = new GameObject("View").AddComponent<Camera>();
        Assert.Same(view, Camera.Main);
        view.Enabled = false;
        // With the view camera off, the tag alone lifts the map camera from ignored to main, even
        // though it still has its target texture.
        map.Tag = Camera.MainCameraTag;
        Assert.Same(map, Camera.Main);
    }

    [Fact]
    public void The_sun_is_the_first_directional_light()
    {
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        // The lamp is the only light here, so a null sun shows that point lights are skipped
        // rather than ranked last.
        lamp.Type = LightType.Point;
        Assert.Null(Light.Sun);
        var sun = new GameObject("Sun").AddComponent<Light>();
        Assert.Same(sun, Light.Sun);
    }
}
