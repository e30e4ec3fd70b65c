using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Scenery;

/// <summary>
/// Lays its soft disc on the ground under its parent and stretches it away from the sun, as a low sun
/// draws long shadows, so props stand on the ground rather than float over it.
/// </summary>
public sealed class DropShadow : Behaviour
{
    // Just above the tarmac, which lies 2 cm above the grass.
    private const float Lift = 0.04f;

    public float CasterHeight { get; set; } = 1f;

    /// <summary>The footprint in metres: across and along the caster when the sun is overhead.</summary>
    public Vector2 Footprint { get; set; } = Vector2.One;

    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } caster) return;
        var away = Light.Sun is { } sun ? sun.Transform.Forward : -Vector3.UnitY;
        var flat = new Vector3(away.X, 0, away.Z);
        var length = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            // The shadow's length over the caster's height is the sun's cotangent; a soft blob wants less.
            length = CasterHeight * Math.Min(flat.Length() / Math.Max(-away.Y, 0.05f), 2.5f) * 0.55f;
            flat = Vector3.Normalize(flat);
            Transform.Rotation = MathHelper.LookRotation(flat, Vector3.UnitY);
        }
        var ground = caster.Position with { Y = caster.Position.Y + Lift };
        Transform.Position = ground + flat * (length * 0.5f);
        Transform.LocalScale = new Vector3(Footprint.X, 1, Footprint.Y + length);
    }
}
