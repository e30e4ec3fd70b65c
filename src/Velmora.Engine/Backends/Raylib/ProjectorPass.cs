using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Projectors as an extra pass over the opaque surfaces in their box: each such surface is drawn once
/// more with the projector shader, at the same depth, blended over what is there (decals) or added
/// to it (light pools). Any surface shader can take a decal this way, and a projector costs only
/// the surfaces it reaches.
/// </summary>
internal sealed class ProjectorPass(ShaderLibrary shaders, RaylibTextureCache textures, LocalLights lights, FrameProfile profile)
{
    public void Draw(RenderWorld world, IReadOnlyList<DrawItem> receivers, in SceneLighting lighting, ShadowPass? shadows, QualityLevel quality, long view)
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
            var light = material.Blend == MaterialBlend.Additive;
            program.Apply(material, textures);
            profile.CountStateChange();
            program.Set("projectorMatrix", projector.WorldToPicture());
            program.Set("projectorForward", projector.Transform.Forward);
            program.Set("projectorLight", light ? 1f : 0f);
            RL.BeginBlendMode(light ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            foreach (var item in receivers)
            {
                if (!projector.Reaches(item.Layer) || !projector.Overlaps(item.Centre, item.Radius)) continue;
                if (!light) lights.Apply(program, item.Centre, item.Radius, quality.LightsPerObject);
                RL.DrawMesh(item.Mesh, program.Material, GlCamera.ForRaylib(item.Model));
                profile.CountDraw(item.Mesh.TriangleCount);
            }
            RL.EndBlendMode();
        }
    }
}
