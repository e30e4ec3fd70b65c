using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while it is enabled and its object active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Whether an opaque renderer darkens what is behind it from the sun (when the quality level draws shadows).</summary>
    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Renderers.Remove(this);
}
