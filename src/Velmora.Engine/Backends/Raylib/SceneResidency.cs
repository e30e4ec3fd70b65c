using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Keeps on the GPU what the scene can draw: every enabled renderer's mesh (and its simplified copy
/// for when it looks small, and its middle copy, <see cref="MeshLod"/>), its materials' pictures
/// and their programs in the level's form are uploaded (and compiled) on the frame they appear, which
/// for a newly built scene is the frame under its loading view, not as each comes into sight while
/// playing. They stay there while a renderer holds them: the walk runs again when the renderers are
/// another scene's or many more or fewer, and often enough besides that nothing a renderer holds is
/// swept as unused, so a lap never drops the track behind the car and uploads it again. Lamps that
/// switch on and off are left to the draw that first meets them.
/// </summary>
internal sealed class SceneResidency(RaylibMeshCache meshes, RaylibTextureCache textures, ShaderLibrary shaders)
{
    // Well inside the sweep's FramesKeptUnused.
    private const int FramesBetweenWalks = 120;
    // More renderers come or go than a car's lamps switching: something new was built.
    private const int RenderersChanged = 16;

    private int renderersWalked = -1;
    private MeshRenderer? firstWalked;
    private long walkedAt;
    private int levelWalked = -1;

    public void Update(RenderWorld world, long frame)
    {
        var level = world.Quality.Level;
        var first = world.Renderers.Count > 0 ? world.Renderers[0] : null;
        var changed = first != firstWalked || Math.Abs(world.Renderers.Count - renderersWalked) > RenderersChanged;
        if (!changed && level == levelWalked && frame - walkedAt < FramesBetweenWalks) return;
        (renderersWalked, firstWalked, levelWalked, walkedAt) = (world.Renderers.Count, first, level, frame);
        var variant = world.Quality.Settings.CheapShading ? ShaderVariant.LowQuality : ShaderVariant.None;
        foreach (var renderer in world.Renderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                meshes.TryGet(mesh, frame, out _);
                if (MeshLod.Of(mesh) is { } far) meshes.TryGet(far, frame, out _);
                if (MeshLod.Middle(mesh) is { } middle) meshes.TryGet(middle, frame, out _);
            }
            foreach (var material in renderer.Materials)
            {
                if (material is null) continue;
                Keep(material);
                shaders.Get(material.ShaderName, variant);
                if (material.Blend == MaterialBlend.Opaque) shaders.GetInstanced(material.ShaderName, variant);
            }
        }
        foreach (var projector in world.Projectors)
        {
            if (projector.Material is { } material) Keep(material);
        }
    }

    /// <summary>Uploads a material's pictures, or marks them used.</summary>
    private void Keep(Material material)
    {
        foreach (var name in (ReadOnlySpan<string>)[Material.DiffuseMap, Material.MatCapLookup, Material.ShadowTex])
        {
            if (material.GetTexture(name) is Texture texture) textures.Get(texture);
        }
        if (material.GetCubemap(Material.ReflectionMap) is { } cube) textures.Get(cube);
    }
}
