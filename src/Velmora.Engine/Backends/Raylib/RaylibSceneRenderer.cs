using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws a frame with raylib at the current quality level: the sun's shadow map (from level 2), the
/// cameras that draw into render textures (minimaps), then the main camera's view: the sky, opaque
/// renderers grouped by shader, projectors over the surfaces they reach, transparent renderers
/// farthest first, additive ones, and particles; at the level's resolution, scaled to the window.
/// </summary>
internal sealed class RaylibSceneRenderer : ISceneRenderer
{
    // raylib's culling names: the world's clockwise front faces are OpenGL's back faces, see Begin3D.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Raylib_cs.Color NoCameraColor = new(18, 20, 26, 255);

    private readonly ShaderLibrary shaders;
    private readonly RaylibMeshCache meshes;
    private readonly SkyPass sky;
    private readonly ShadowPass shadows;
    private readonly LocalLights lights = new();
    private readonly ProjectorPass projectors;
    private readonly ParticlePass particles;
    private readonly SceneTarget sceneTarget = new();
    private readonly Raylib_cs.Material depthMaterial;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> additive = new();
    private readonly List<DrawItem> casters = new();
    private long frame;
    private long views;

    public RaylibSceneRenderer(string shaderDirectory, EngineLog log)
    {
        shaders = new ShaderLibrary(shaderDirectory, log);
        meshes = new RaylibMeshCache(log);
        Textures = new RaylibTextureCache();
        sky = new SkyPass(shaders);
        shadows = new ShadowPass(log);
        projectors = new ProjectorPass(shaders, Textures, lights);
        particles = new ParticlePass(shaders, Textures, lights);
        depthMaterial = RL.LoadMaterialDefault();
    }

    /// <summary>Where the game's shaders are: assets/shaders beside the executable.</summary>
    public static string DefaultShaderDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    /// <summary>The GPU copies of textures and render textures, for the UI's backend to draw them.</summary>
    public RaylibTextureCache Textures { get; }

    public void Render(EngineContext engine, int width, int height)
    {
        frame++;
        Textures.BeginFrame(frame);
        var world = RenderWorld.Of(engine);
        var quality = world.Quality.Settings;
        if (world.MainCamera is not { } main)
        {
            RL.ClearBackground(NoCameraColor);
            return;
        }
        lights.BeginFrame(world);
        CollectCasters(world);
        var sunLighting = SceneLighting.From(main, world.Sun, quality.DrawDistance);
        shadows.Render(casters, main, sunLighting.SunDirection, quality, depthMaterial);

        foreach (var camera in world.Cameras)
        {
            if (camera == main || camera.TargetTexture is not { } texture) continue;
            var target = Textures.Target(texture);
            RL.BeginTextureMode(target);
            RenderView(world, camera, texture.Width, texture.Height, quality, withShadows: false);
            RL.EndTextureMode();
        }

        var (w, h) = sceneTarget.Begin(width, height, quality);
        RenderView(world, main, w, h, quality, withShadows: true);
        sceneTarget.End(width, height);
        meshes.EndFrame(frame);
        Textures.EndFrame();
    }

    public void Dispose()
    {
        RL.UnloadMaterial(depthMaterial);
        sceneTarget.Dispose();
        shadows.Dispose();
        Textures.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }

    private void RenderView(RenderWorld world, Camera camera, int width, int height, QualityLevel quality, bool withShadows)
    {
        var drawDistance = Math.Min(camera.FarClip, quality.DrawDistance);
        var lighting = SceneLighting.From(camera, world.Sun, drawDistance);
        var background = camera.Background == CameraBackground.Sky ? camera.HorizonColor : camera.BackgroundColor;
        var clear = background.ToColor32();
        RL.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, (byte)255));
        if (camera.Background == CameraBackground.Sky && !camera.Orthographic) sky.Draw(camera, lighting, width, height);

        Collect(world, camera, drawDistance);
        var aspect = width / (float)Math.Max(1, height);
        var view = GlCamera.View(camera.Transform);
        var projection = camera.Orthographic
            ? GlCamera.Orthographic(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.NearClip, drawDistance)
            : GlCamera.Projection(camera.FieldOfView, aspect, camera.NearClip, drawDistance);
        var shadowsHere = withShadows ? shadows : null;
        // Programs hold the last view's shared values: each view sends its own.
        views++;
        var (savedView, savedProjection) = Begin3D(view, projection);
        try
        {
            Rlgl.DisableColorBlend();
            foreach (var item in opaque) Draw(item, lighting, shadowsHere, quality);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            projectors.Draw(world, opaque, lighting, shadowsHere, quality, views);
            foreach (var item in transparent) Draw(item, lighting, shadowsHere, quality);
            RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            foreach (var item in additive) Draw(item, lighting, shadowsHere, quality);
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
            if (camera.DrawParticles) particles.Draw(world, camera, lighting);
        }
        finally
        {
            End3D(savedView, savedProjection);
        }
    }

    private void CollectCasters(RenderWorld world)
    {
        casters.Clear();
        foreach (var renderer in world.Renderers)
        {
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, frame, out var parts)) continue;
            for (var p = 0; p < parts.Length && p < renderer.Materials.Length; p++)
            {
                if (renderer.Materials[p] is { Blend: MaterialBlend.Opaque } material) casters.Add(Item(renderer, material, mesh, parts[p], Vector3.Zero));
            }
        }
    }

    private void Collect(RenderWorld world, Camera camera, float drawDistance)
    {
        opaque.Clear();
        transparent.Clear();
        additive.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var renderer in world.Renderers)
        {
            if (renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, frame, out var parts)) continue;
            for (var p = 0; p < parts.Length && p < renderer.Materials.Length; p++)
            {
                if (renderer.Materials[p] is not { } material) continue;
                var item = Item(renderer, material, mesh, parts[p], eye);
                // Out of reach or wholly behind the camera: not drawn.
                var distance = MathF.Sqrt(item.DistanceSquared);
                if (distance - item.Radius > drawDistance) break;
                if (!camera.Orthographic && Vector3.Dot(item.Centre - eye, forward) < -item.Radius) break;
                (material.Blend switch
                {
                    MaterialBlend.Transparent => transparent,
                    MaterialBlend.Additive => additive,
                    _ => opaque,
                }).Add(item);
            }
        }
        opaque.Sort(static (a, b) => string.CompareOrdinal(a.Program.Name, b.Program.Name));
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private DrawItem Item(MeshRenderer renderer, Material material, Rendering.Mesh mesh, Raylib_cs.Mesh gpu, Vector3 eye)
    {
        var model = renderer.Transform.LocalToWorld;
        var (centre, radius) = mesh.Bounds;
        var worldCentre = Vector3.Transform(centre, model);
        var scale = renderer.Transform.LossyScale;
        var worldRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new DrawItem(material, shaders.Get(material.ShaderName), gpu, model, worldCentre, worldRadius, renderer.GameObject.Layer, Vector3.DistanceSquared(worldCentre, eye));
    }

    private void Draw(in DrawItem item, in SceneLighting lighting, ShadowPass? shadowPass, QualityLevel quality)
    {
        var program = item.Program;
        if (program.Frame != views)
        {
            lighting.ApplyTo(program, shadowPass);
            program.Frame = views;
        }
        program.Apply(item.Material, Textures);
        lights.Apply(program, item.Centre, item.Radius, quality.LightsPerObject);
        RL.DrawMesh(item.Mesh, program.Material, GlCamera.ForRaylib(item.Model));
    }

    private static (Matrix4x4 View, Matrix4x4 Projection) Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetMatrixProjection(GlCamera.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlCamera.ForRaylib(view));
        Rlgl.EnableDepthTest();
        // Front faces wind clockwise in the world, and the mirrored view keeps them clockwise on
        // screen, where OpenGL takes counter-clockwise as the front: so cull what it calls the front.
        Rlgl.SetCullFace(CullFront);
        return saved;
    }

    private static void End3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }
}
