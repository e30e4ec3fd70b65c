using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The sun's shadow map, where the quality level has one: the depth of every opaque surface seen from
/// the sun, over the ground the camera sees out to <see cref="QualityLevel.ShadowDistance"/>
/// (<see cref="ShadowFit"/>). The map compares as it is sampled, with linear filtering, so the
/// shaders' lookups come back soft at the edges. Casters come sorted by mesh, and each run of one
/// mesh is one instanced draw.
/// </summary>
internal sealed class ShadowPass(ShaderLibrary shaders, EngineLog log, FrameProfile profile) : IDisposable
{
    private const string DepthShader = "depth";

    private Raylib_cs.RenderTexture2D target;
    private bool failed;

    /// <summary>True when this frame has a shadow map.</summary>
    public bool Active { get; private set; }

    public uint DepthTexture => target.Depth.Id;

    /// <summary>Lookups a shaded pixel takes from the map, each a blend of four texels: more make wider, smoother edges.</summary>
    public int Taps { get; private set; }

    /// <summary>World to the sun's clip space (row vectors).</summary>
    public Matrix4x4 WorldToClip { get; private set; }

    public void Render(List<DrawItem> casters, Camera camera, float aspect, Vector3 towardsSun, QualityLevel quality, Func<int, Matrix4x4[]> placements)
    {
        Active = false;
        if (!quality.Shadows || failed || towardsSun.LengthSquared() < 0.5f) return;
        if (!Ensure(quality.ShadowMapSize)) return;

        var fit = ShadowFit.Around(camera.Transform.Position, camera.Transform.Forward, camera.FieldOfView, aspect, quality.ShadowDistance, Vector3.Normalize(towardsSun), quality.ShadowMapSize);
        var (view, projection) = (fit.View, fit.Projection);
        WorldToClip = fit.WorldToClip;
        Taps = quality.ShadowTaps;

        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetMatrixProjection(GlCamera.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlCamera.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var single = shaders.Get(DepthShader).Material;
        var instanced = shaders.GetInstanced(DepthShader, ShaderVariant.None)?.Material;
        for (var start = 0; start < casters.Count;)
        {
            var mesh = casters[start].Mesh;
            var end = start;
            var buffer = placements(casters.Count);
            var count = 0;
            for (; end < casters.Count && casters[end].Mesh.VaoId == mesh.VaoId; end++)
            {
                var item = casters[end];
                if (!fit.Covers(item.Centre, item.Radius)) continue;
                buffer[count++] = GlCamera.ForRaylib(item.Model);
            }
            start = end;
            if (count == 0) continue;
            if (count > 1 && instanced is { } copies) InstancedDraw.Draw(mesh, copies, buffer, count);
            else
            {
                for (var k = 0; k < count; k++) RL.DrawMesh(mesh, single, buffer[k]);
            }
            profile.CountDraw(mesh.TriangleCount, count);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixModelView(saved.Item1);
        Rlgl.SetMatrixProjection(saved.Item2);
        RL.EndTextureMode();
        Active = true;
    }

    public void Dispose() => Release();

    private bool Ensure(int size)
    {
        if (target.Id != 0 && target.Depth.Width == size) return true;
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR32 };
        target = new Raylib_cs.RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        if (Rlgl.FramebufferComplete(fbo) && GlDepthCompare.Enable(depth)) return true;
        log.Error("The sun's shadow map could not be made on this GPU; shadows stay off.");
        Release();
        failed = true;
        return false;
    }

    private void Release()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }
}
