using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform while it is enabled and its object active: sub-mesh i with
/// material i; a sub-mesh without a material is not drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] materials = [null];

    public Mesh? Mesh { get; set; }

    /// <summary>The first material: the whole mesh's, when it has no sub-meshes.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    /// <summary>One material per sub-mesh. The array is the renderer's own: set a new one to change the list.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? throw new ArgumentNullException(nameof(value), "Use an empty array for no materials.");
    }

    /// <summary>Whether an opaque renderer darkens what is behind it from the sun (when the quality level draws shadows).</summary>
    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Renderers.Remove(this);
}
