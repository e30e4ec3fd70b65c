using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Content.PartsGallery;

/// <summary>Keeps the screen label beside it over a point of the world as the main camera moves; hidden behind the camera.</summary>
public sealed class WorldLabel : Behaviour
{
    // The window opens at 1280x720; labels are placed for that shape.
    private const float ScreenAspect = 16f / 9f;

    public Vector3 at;
    public ScreenLabel label = null!;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var local = Vector3.Transform(at - camera.Transform.Position, Quaternion.Conjugate(camera.Transform.Rotation));
        var half = MathF.Tan(camera.FieldOfView * MathHelper.Deg2Rad / 2);
        var anchor = new Vector2(0.5f + local.X / (local.Z * half * ScreenAspect) / 2, 0.5f - local.Y / (local.Z * half) / 2);
        var visible = local.Z > 0.5f && anchor.X is > -0.1f and < 1.1f && anchor.Y is > -0.1f and < 1.1f;
        if (label.Enabled != visible) label.Enabled = visible;
        label.Anchor = anchor;
    }
}
