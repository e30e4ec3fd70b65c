using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws a frame with raylib at the current quality level: the sun's shadow map (from level 2), the
/// cameras that draw into render textures (minimaps), then the main camera's view: opaque renderers
/// in batches (copies of one mesh in one material under the same lights are one instanced draw),
/// the sky where no surface is, projectors over the surfaces they reach, transparent renderers
/// farthest first, additive ones, and particles; at the level's resolution, scaled to the window.
/// Only what lies inside the camera's view and within the draw distance is drawn.
/// </summary>
internal sealed class RaylibSceneRenderer : ISceneRenderer
{
    // raylib's culling names: the world's clockwise front faces are OpenGL's back faces, see Begin3D.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Raylib_cs.Color NoCameraColor = new(18, 20, 26, 255);

    // A mesh whose bounding sphere's radius covers fewer pixels than this is drawn from its simplified copy.
    private const float FarPixels = 14f;
    // Below this its middle copy, whose merged vertices lie closer together than a pixel or two; only for
    // things (cars, props), not for the ground and road, whose pieces would no longer meet their neighbours'.
    private const float MiddlePixels = 56f;
    private const float MiddleMaxRadius = 8f;

    private readonly ShaderLibrary shaders;
    private readonly RaylibMeshCache meshes;
    private readonly SkyPass sky;
    private readonly ShadowPass shadows;
    private readonly LocalLights lights = new();
    private readonly ProjectorPass projectors;
    private readonly ParticlePass particles;
    private readonly SceneResidency residency;
    private readonly SceneTarget sceneTarget = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> additive = new();
    private readonly List<DrawItem> casters = new();
    private Matrix4x4[] placements = new Matrix4x4[64];
    private long frame;
    private long views;

    private readonly FrameProfile profile;
    /// <summary>
    /// These two serve only the profile's count of state changes; no binding is skipped because of
    /// them.
    /// </summary>
    private Material? lastMaterial;
    private ShaderProgram? lastProgram;

    public RaylibSceneRenderer(string shaderDirectory, EngineLog log, FrameProfile profile)
    {
        this.profile = profile;
        shaders = new ShaderLibrary(shaderDirectory, log);
        meshes = new RaylibMeshCache(log);
        Textures = new RaylibTextureCache();
        sky = new SkyPass(shaders);
        shadows = new ShadowPass(shaders, log, profile);
        projectors = new ProjectorPass(shaders, Textures, lights, profile);
        particles = new ParticlePass(shaders, Textures, lights, profile);
        residency = new SceneResidency(meshes, Textures, shaders);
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
        residency.Update(world, frame);
        using (profile.Time(FramePhase.Scene, within: FramePhase.Submit))
        {
            lights.BeginFrame(world);
            if (quality.Shadows) CollectCasters(world, quality);
            else casters.Clear();
        }
        var sunLighting = SceneLighting.From(main, world.Sun, quality.DrawDistance);
        shadows.Render(casters, main, width / (float)Math.Max(1, height), sunLighting.SunDirection, quality, Placements);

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

        var aspect = width / (float)Math.Max(1, height);
        var view = GlCamera.View(camera.Transform);
        var projection = camera.Orthographic
            ? GlCamera.Orthographic(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.NearClip, drawDistance)
            : GlCamera.Projection(camera.FieldOfView, aspect, camera.NearClip, drawDistance);
        // A sphere of radius r at distance d covers r * pixelsAtOneMetre / d pixels of the view's height (orthographic: r * pixelsAtOneMetre).
        var pixelsAtOneMetre = height / 2f / (camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * Core.MathHelper.Deg2Rad / 2));
        using (profile.Time(FramePhase.Scene, within: FramePhase.Submit)) Collect(world, camera, new Frustum(view * projection), drawDistance, pixelsAtOneMetre, quality);
        var shadowsHere = withShadows ? shadows : null;
        // Programs hold the last view's shared values: each view sends its own.
        views++;
        var (savedView, savedProjection) = Begin3D(view, projection);
        try
        {
            Rlgl.DisableColorBlend();
            DrawOpaque(lighting, shadowsHere);
            Rlgl.EnableColorBlend();
            if (camera.Background == CameraBackground.Sky && !camera.Orthographic)
            {
                sky.Draw(camera, lighting, width, height);
                profile.CountDraw(2);
            }
            Rlgl.DisableDepthMask();
            projectors.Draw(world, opaque, lighting, shadowsHere, quality, views, view * projection, width, height);
            foreach (var item in transparent) Draw(item, lighting, shadowsHere);
            RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            foreach (var item in additive) Draw(item, lighting, shadowsHere);
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
            if (camera.DrawParticles) particles.Draw(world, camera, lighting);
        }
        finally
        {
            End3D(savedView, savedProjection);
        }
    }

    /// <summary>A buffer of at least <paramref name="count"/> placements for an instanced draw.</summary>
    private Matrix4x4[] Placements(int count)
    {
        // Doubles at least: from 64, a need of 65 gives 128 and a need of 300 gives 300. Old
        // contents are not copied, so ask for the room before filling it.
        if (placements.Length < count) placements = new Matrix4x4[Math.Max(count, placements.Length * 2)];
        return placements;
    }

    private void CollectCasters(RenderWorld world, QualityLevel quality)
    {
        casters.Clear();
        foreach (var renderer in world.Renderers)
        {
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, frame, out var parts)) continue;
            var (centre, radius) = renderer.WorldBounds;
            for (var p = 0; p < parts.Length && p < renderer.Materials.Length; p++)
            {
                if (renderer.Materials[p] is { Blend: MaterialBlend.Opaque } material && parts[p].TriangleCount > 0)
                    casters.Add(Item(renderer, material, parts[p], centre, radius, Vector3.Zero, quality));
            }
        }
        casters.Sort(static (a, b) => a.Mesh.VaoId.CompareTo(b.Mesh.VaoId));
    }

    private void Collect(RenderWorld world, Camera camera, in Frustum frustum, float drawDistance, float pixelsAtOneMetre, QualityLevel quality)
    {
        opaque.Clear();
        transparent.Clear();
        additive.Clear();
        var eye = camera.Transform.Position;
        foreach (var renderer in world.Renderers)
        {
            if (renderer.Mesh is not { } mesh) continue;
            var (centre, radius) = renderer.WorldBounds;
            // Out of reach or outside the view: not drawn.
            var reach = drawDistance + radius;
            var distanceSquared = Vector3.DistanceSquared(centre, eye);
            if (distanceSquared > reach * reach || !frustum.Intersects(centre, radius)) continue;
            // Small on the screen: the simplified copy, whose lost detail would not show.
            var pixels = radius * pixelsAtOneMetre / (camera.Orthographic ? 1 : Math.Max(MathF.Sqrt(distanceSquared), 1e-3f));
            if (pixels < FarPixels && MeshLod.Of(mesh) is { } far) mesh = far;
            else if (pixels < MiddlePixels && radius < MiddleMaxRadius && MeshLod.Middle(mesh) is { } middle) mesh = middle;
            if (!meshes.TryGet(mesh, frame, out var parts)) continue;
            for (var p = 0; p < parts.Length && p < renderer.Materials.Length; p++)
            {
                if (renderer.Materials[p] is not { } material || parts[p].TriangleCount == 0) continue;
                var item = Item(renderer, material, parts[p], centre, radius, eye, quality);
                item = item with { Lights = lights.Select(item.Centre, item.Radius, quality.LightsPerObject) };
                switch (material.Blend)
                {
                    case MaterialBlend.Transparent:
                        transparent.Add(item);
                        break;
                    case MaterialBlend.Additive:
                        additive.Add(item);
                        break;
                    default:
                        opaque.Add(item);
                        break;
                }
            }
        }
        opaque.Sort(DrawItem.BatchOrder);
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private DrawItem Item(MeshRenderer renderer, Material material, Raylib_cs.Mesh gpu, Vector3 centre, float radius, Vector3 eye, QualityLevel quality)
    {
        var variant = quality.CheapShading ? ShaderVariant.LowQuality : ShaderVariant.None;
        var program = shaders.Get(material.ShaderName, variant);
        // Null for blended materials, which must keep their far-to-near order and so are drawn one
        // at a time.
        var instanced = material.Blend == MaterialBlend.Opaque ? shaders.GetInstanced(material.ShaderName, variant) : null;
        return new DrawItem(material, program, instanced, gpu, renderer.Transform.LocalToWorld, centre, radius, renderer.GameObject.Layer, Vector3.DistanceSquared(centre, eye));
    }

    /// <summary>The opaque draws in batches: a run of copies is one instanced draw where the shader has the form for it.</summary>
    private void DrawOpaque(in SceneLighting lighting, ShadowPass? shadowPass)
    {
        // Each pass takes one run: for A A A B the first covers 0 to 3 as one instanced draw, the
        // second draws B alone.
        for (var start = 0; start < opaque.Count;)
        {
            var first = opaque[start];
            var end = start + 1;
            while (end < opaque.Count && first.SameBatch(opaque[end])) end++;
            if (end - start > 1 && first.Instanced is { } instanced)
            {
                var count = end - start;
                var buffer = Placements(count);
                for (var k = 0; k < count; k++) buffer[k] = GlCamera.ForRaylib(opaque[start + k].Model);
                // The first item's material and lights stand for the whole run, so SameBatch may
                // only accept items that share both.
                Prepare(instanced, first, lighting, shadowPass);
                InstancedDraw.Draw(first.Mesh, instanced.Material, buffer, count);
                profile.CountDraw(first.Mesh.TriangleCount, count);
            }
            else
            {
                for (var k = start; k < end; k++) Draw(opaque[k], lighting, shadowPass);
            }
            start = end;
        }
    }

    private void Draw(in DrawItem item, in SceneLighting lighting, ShadowPass? shadowPass)
    {
        Prepare(item.Program, item, lighting, shadowPass);
        RL.DrawMesh(item.Mesh, item.Program.Material, GlCamera.ForRaylib(item.Model));
        profile.CountDraw(item.Mesh.TriangleCount);
    }

    /// <summary>Hands a program the view's shared values (once a view), the item's material and its lights.</summary>
    private void Prepare(ShaderProgram program, in DrawItem item, in SceneLighting lighting, ShadowPass? shadowPass)
    {
        // The program's Frame holds a view number, not a frame number: a program used in two views
        // of one frame gets its shared values twice.
        if (program.Frame != views)
        {
            lighting.ApplyTo(program, shadowPass);
            program.Frame = views;
        }
        if (program != lastProgram || item.Material != lastMaterial) profile.CountStateChange();
        (lastProgram, lastMaterial) = (program, item.Material);
        program.Apply(item.Material, Textures);
        lights.Apply(program, item.Lights);
    }

    private static (Matrix4x4 View, Matrix4x4 Projection) Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Flushes what raylib has batched so far, which would otherwise be drawn with the new
        // matrices.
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
        // Draws what the view left in the batch while its own matrices and depth test still hold.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        // Blending and depth writes are switched on outright, not restored from a saved state, so
        // they are right even if the view stopped halfway.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }
}
