/*
 * Fits an orthographic box in the sun's view around a point ahead of the camera, then draws the
 * casters near it into a depth-only framebuffer. Render clears Active first and sets it only at
 * its end, so each early return leaves the frame without shadows. SceneLighting.ApplyTo reads
 * Active, WorldToClip and DepthTexture, so Render has to run before it in a frame. The framebuffer
 * is kept between frames and made again only when the map size changes.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The sun's shadow map, from quality level 2: the depth of every opaque surface seen from the sun,
/// over a square reaching <see cref="QualityLevel.ShadowDistance"/> around the view ahead of the
/// camera. The square moves in whole texels, so shadow edges hold still while the camera moves.
/// Casters come sorted by mesh, and each run of one mesh is one instanced draw.
/// </summary>
internal sealed class ShadowPass(ShaderLibrary shaders, EngineLog log, FrameProfile profile) : IDisposable
{
    private const float SunDistance = 150f;
    private const string DepthShader = "depth";

    private Raylib_cs.RenderTexture2D target;
    /// <summary>
    /// Set once the GPU refuses the framebuffer, so Render stops early from then on and the error
    /// is logged once.
    /// </summary>
    private bool failed;

    /// <summary>True when this frame has a shadow map.</summary>
    public bool Active { get; private set; }

    public uint DepthTexture => target.Depth.Id;

    /// <summary>World to the sun's clip space (row vectors).</summary>
    public Matrix4x4 WorldToClip { get; private set; }

    public void Render(List<DrawItem> casters, Camera camera, Vector3 towardsSun, QualityLevel quality, Func<int, Matrix4x4[]> placements)
    {
        Active = false;
        if (!quality.Shadows || failed || towardsSun.LengthSquared() < 0.5f) return;
        if (!Ensure(quality.ShadowMapSize)) return;

        var half = quality.ShadowDistance / 2;
        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward;
        // The small Y keeps Normalize from dividing by zero when the camera looks straight up or
        // down. With a ShadowDistance of 100, half is 50 and the centre lies 35 units ahead of the
        // eye.
        var centre = eye + Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z) + new Vector3(0, 1e-3f, 0)) * half * 0.7f;
        // A look-at view breaks down when its up vector is parallel to its direction, so a nearly
        // vertical sun takes Z as up.
        var up = MathF.Abs(towardsSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Aimed at the world origin, not the camera, so the texel grid stays put while the camera
        // moves.
        var view = Matrix4x4.CreateLookAt(towardsSun * SunDistance, Vector3.Zero, up);
        // Snap the centre to whole texels in the sun's view.
        var texel = 2 * half / quality.ShadowMapSize;
        var seen = Vector3.Transform(centre, view);
        var snapped = new Vector3(MathF.Round(seen.X / texel) * texel, MathF.Round(seen.Y / texel) * texel, seen.Z);
        // Points in front of the view have negative Z, so -seen.Z is the centre's depth and the
        // box reaches SunDistance either side of it.
        var projection = GlCamera.Orthographic(snapped.X - half, snapped.X + half, snapped.Y - half, snapped.Y + half, -seen.Z - SunDistance, -seen.Z + SunDistance);
        WorldToClip = view * projection;

        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetMatrixProjection(GlCamera.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlCamera.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The square's corners lie about 1.41 times half from its centre, so 1.5 takes them in.
        var reach = half * 1.5f;
        var single = shaders.Get(DepthShader).Material;
        var instanced = shaders.GetInstanced(DepthShader, ShaderVariant.None)?.Material;
        for (var start = 0; start < casters.Count;)
        {
            var mesh = casters[start].Mesh;
            var end = start;
            var buffer = placements(casters.Count);
            var count = 0;
            // The first caster always matches its own mesh, so end moves on and the outer loop
            // finishes. An unsorted list would only cost more draws.
            for (; end < casters.Count && casters[end].Mesh.VaoId == mesh.VaoId; end++)
            {
                var item = casters[end];
                if (Vector3.DistanceSquared(item.Centre, centre) > (reach + item.Radius) * (reach + item.Radius)) continue;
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
        // The depth texture also stands as the colour one because raylib takes the viewport size
        // from Texture.
        target = new Raylib_cs.RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        if (Rlgl.FramebufferComplete(fbo)) return true;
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
