using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform while it is enabled and its object active: sub-mesh i with
/// material i; a sub-mesh without a material is not drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] materials = [null];
    private (int Transform, int Mesh, Mesh? Of) boundsKey = (-1, -1, null);
    private Vector3 worldCentre;
    private float worldRadius;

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

    /// <summary>
    /// The mesh's bounding sphere in the world, worked out again only when the transform or the mesh
    /// changed; the radius grows with the placement's largest stretch, so it holds under any scale.
    /// </summary>
    internal (Vector3 Centre, float Radius) WorldBounds
    {
        get
        {
            if (Mesh is not { } mesh) return (Transform.Position, 0);
            var key = (Transform.WorldVersion, mesh.Version, mesh);
            if (key == boundsKey) return (worldCentre, worldRadius);
            boundsKey = key;
            var model = Transform.LocalToWorld;
            var (centre, radius) = mesh.Bounds;
            worldCentre = Vector3.Transform(centre, model);
            var stretch = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
            worldRadius = radius * MathF.Sqrt(stretch);
            return (worldCentre, worldRadius);
        }
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Renderers.Remove(this);
}
