using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws the main camera's view with raylib: the sky, then every active mesh renderer, opaque ones
/// grouped by shader and transparent ones after them, farthest first, all lit by one sun with
/// ambient light and faded by distance fog.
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
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private long frame;

    public RaylibSceneRenderer(string shaderDirectory, EngineLog log)
    {
        shaders = new ShaderLibrary(shaderDirectory, log);
        meshes = new RaylibMeshCache(log);
        sky = new SkyPass(shaders);
    }

    /// <summary>Where the game's shaders are: assets/shaders beside the executable.</summary>
    public static string DefaultShaderDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    public void Render(EngineContext engine, int width, int height)
    {
        frame++;
        var world = RenderWorld.Of(engine);
        if (world.MainCamera is not { } camera)
        {
            RL.ClearBackground(NoCameraColor);
            return;
        }
        var lighting = SceneLighting.From(camera, world.Sun);
        var background = camera.Background == CameraBackground.Sky ? camera.HorizonColor : camera.BackgroundColor;
        var clear = background.ToColor32();
        RL.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, (byte)255));
        if (camera.Background == CameraBackground.Sky) sky.Draw(camera, lighting, width, height);

        Collect(world, lighting.CameraPosition);
        var aspect = width / (float)Math.Max(1, height);
        var view = GlCamera.View(camera.Transform);
        var projection = GlCamera.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var (savedView, savedProjection) = Begin3D(view, projection);
        try
        {
            Rlgl.DisableColorBlend();
            foreach (var item in opaque) Draw(item, lighting);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var item in transparent) Draw(item, lighting);
            Rlgl.EnableDepthMask();
        }
        finally
        {
            End3D(savedView, savedProjection);
        }
        meshes.EndFrame(frame);
    }

    public void Dispose()
    {
        meshes.Dispose();
        shaders.Dispose();
    }

    private void Collect(RenderWorld world, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (var renderer in world.Renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material) continue;
            if (!meshes.TryGet(mesh, frame, out var gpu)) continue;
            var model = renderer.Transform.LocalToWorld;
            var item = new DrawItem(material, shaders.Get(material.ShaderName), gpu, model, Vector3.DistanceSquared(model.Translation, eye));
            (material.Blend == MaterialBlend.Transparent ? transparent : opaque).Add(item);
        }
        opaque.Sort(static (a, b) => string.CompareOrdinal(a.Program.Name, b.Program.Name));
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    private void Draw(in DrawItem item, in SceneLighting lighting)
    {
        var program = item.Program;
        if (program.Frame != frame)
        {
            lighting.ApplyTo(program);
            program.Frame = frame;
        }
        program.Apply(item.Material);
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

    private readonly record struct DrawItem(Material Material, ShaderProgram Program, Raylib_cs.Mesh Mesh, Matrix4x4 Model, float DistanceSquared);
}
