using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Paints its material's "_ShadowTex" picture, in the material's colour, straight along its forward
/// onto the surfaces in its box: decals on a car body, the pools of light headlights throw on the
/// road. The box is <see cref="OrthographicSize"/> metres either side of the centre vertically,
/// that times <see cref="AspectRatio"/> horizontally, and runs from <see cref="NearClip"/> to
/// <see cref="FarClip"/> ahead. Only surfaces facing the projector take the picture. The picture's
/// top edge is the projector's up.
/// </summary>
public sealed class Projector : Behaviour
{
    private float aspectRatio = 1f;
    private float orthographicSize = 1f;
    private float nearClip = 0.1f;
    private float farClip = 10f;

    /// <summary>Width over height of the picture.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set => aspectRatio = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "An aspect ratio is positive.");
    }

    /// <summary>Half the height of the picture, in metres.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "An orthographic size is positive.");
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = value >= 0 && value < farClip ? value : throw new ArgumentOutOfRangeException(nameof(value), "The near clip lies between 0 and the far clip.");
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value > nearClip && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The far clip lies beyond the near clip.");
    }

    /// <summary>Its blend says how the picture lands: <see cref="MaterialBlend.Additive"/> for light, else over the surface.</summary>
    public Material? Material { get; set; }

    /// <summary>Layers (bit n for layer n) whose objects the projector leaves alone: the road under a decal, the car under its own lights.</summary>
    public int IgnoreLayers { get; set; }

    /// <summary>
    /// Where a world point lands: (u, v) on the picture, 0..1 from the top-left, and depth 0 at the
    /// near clip to 1 at the far clip. Outside 0..1 on any axis is outside the box.
    /// </summary>
    public Vector3 Project(Vector3 world) => Vector3.Transform(world, WorldToPicture());

    /// <summary>True when the point lies in the projector's box.</summary>
    public bool Covers(Vector3 world)
    {
        var p = Project(world);
        return p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1 && p.Z is >= 0 and <= 1;
    }

    /// <summary>True when a sphere (a renderer's bounds) reaches into the box.</summary>
    public bool Overlaps(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var halfWidth = orthographicSize * aspectRatio;
        var nearest = new Vector3(
            Math.Clamp(local.X, -halfWidth, halfWidth),
            Math.Clamp(local.Y, -orthographicSize, orthographicSize),
            Math.Clamp(local.Z, nearClip, farClip));
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Writes the box's eight corners in world space into <paramref name="corners"/>.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var halfWidth = orthographicSize * aspectRatio;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, (i & 2) == 0 ? -orthographicSize : orthographicSize, (i & 4) == 0 ? nearClip : farClip);
            corners[i] = Transform.Position + Vector3.Transform(local, Transform.Rotation);
        }
    }

    /// <summary>True when the projector paints objects of <paramref name="layer"/>.</summary>
    public bool Reaches(int layer) => (IgnoreLayers & (1 << layer)) == 0;

    /// <summary>The row-vector matrix from world positions to (u, v, depth) as in <see cref="Project"/>.</summary>
    public Matrix4x4 WorldToPicture()
    {
        var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(placement, out var worldToLocal);
        var halfWidth = orthographicSize * aspectRatio;
        var toPicture = new Matrix4x4(
            0.5f / halfWidth, 0, 0, 0,
            0, -0.5f / orthographicSize, 0, 0,
            0, 0, 1 / (farClip - nearClip), 0,
            0.5f, 0.5f, -nearClip / (farClip - nearClip), 1);
        return worldToLocal * toPicture;
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Projectors.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Projectors.Remove(this);
}
