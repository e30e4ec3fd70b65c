using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Projectors as an extra pass over the opaque surfaces in their box: each such surface is drawn once
/// more with the projector shader, at the same depth, blended over what is there (decals) or added
/// to it (light pools). Any surface shader can take a decal this way, and a projector costs only
/// the surfaces it reaches, and only the pixels where its box shows: the pass is clipped to the
/// box's rectangle on the screen, so a pool under a car does not shade the whole road again.
/// </summary>
internal sealed class ProjectorPass(ShaderLibrary shaders, RaylibTextureCache textures, LocalLights lights, FrameProfile profile)
{
    public void Draw(RenderWorld world, IReadOnlyList<DrawItem> receivers, in SceneLighting lighting, ShadowPass? shadows, QualityLevel quality, long view, Matrix4x4 viewProjection, int width, int height)
    {
        if (world.Projectors.Count == 0) return;
        var program = shaders.Get(Material.ProjectorShader);
        if (program.IsFallback) return;
        if (program.Frame != view)
        {
            lighting.ApplyTo(program, shadows);
            program.Frame = view;
        }
        foreach (var projector in world.Projectors)
        {
            if (projector.Material is not { } material || material.GetTexture(Material.ShadowTex) is null) continue;
            var (x, y, w, h) = ScreenRectangle(projector, viewProjection, width, height);
            if (w <= 0 || h <= 0) continue;
            var light = material.Blend == MaterialBlend.Additive;
            program.Apply(material, textures);
            profile.CountStateChange();
            program.Set("projectorMatrix", projector.WorldToPicture());
            program.Set("projectorForward", projector.Transform.Forward);
            program.Set("projectorLight", light ? 1f : 0f);
            RL.BeginBlendMode(light ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            foreach (var item in receivers)
            {
                if (!projector.Reaches(item.Layer) || !projector.Overlaps(item.Centre, item.Radius)) continue;
                if (!light) lights.Apply(program, item.Centre, item.Radius, quality.LightsPerObject);
                RL.DrawMesh(item.Mesh, program.Material, GlCamera.ForRaylib(item.Model));
                profile.CountDraw(item.Mesh.TriangleCount);
            }
            Rlgl.DisableScissorTest();
            RL.EndBlendMode();
        }
    }

    /// <summary>
    /// The pixels (from the bottom left, as OpenGL counts) that the projector's box covers on a
    /// target of <paramref name="width"/> by <paramref name="height"/>: nothing when the box lies wholly
    /// behind the camera or off one side, the whole target when it reaches round behind the camera.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ScreenRectangle(Projector projector, Matrix4x4 viewProjection, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        projector.GetCorners(corners);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var behind = 0;
        foreach (var corner in corners)
        {
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-3f)
            {
                behind++;
                continue;
            }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            (min, max) = (Vector2.Min(min, ndc), Vector2.Max(max, ndc));
        }
        if (behind == corners.Length) return (0, 0, 0, 0);
        if (behind > 0) return (0, 0, width, height);
        var x0 = (int)MathF.Floor((Math.Clamp(min.X, -1f, 1f) + 1f) * 0.5f * width);
        var y0 = (int)MathF.Floor((Math.Clamp(min.Y, -1f, 1f) + 1f) * 0.5f * height);
        var x1 = (int)MathF.Ceiling((Math.Clamp(max.X, -1f, 1f) + 1f) * 0.5f * width);
        var y1 = (int)MathF.Ceiling((Math.Clamp(max.Y, -1f, 1f) + 1f) * 0.5f * height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
