using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

public enum CameraBackground
{
    /// <summary>A gradient from the horizon colour up to the sky colour, with a glow around the sun.</summary>
    Sky,

    /// <summary>A plain fill of the background colour.</summary>
    SolidColor,
}

/// <summary>
/// A perspective view from its object's transform, looking along its forward (+Z), with +X to the
/// right of the picture. Fog fades surfaces into the fog colour from <see cref="FogStart"/> to
/// <see cref="FogEnd"/> metres away, so the distance melts instead of ending at the far clip. A
/// camera with a <see cref="TargetTexture"/> draws into that picture instead of the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 600f;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The field of view lies between 0 and 180 degrees.");
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = value > 0 && value < farClip ? value : throw new ArgumentOutOfRangeException(nameof(value), "The near clip lies between 0 and the far clip.");
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value > nearClip && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The far clip lies beyond the near clip.");
    }

    public CameraBackground Background { get; set; } = CameraBackground.Sky;

    public Color BackgroundColor { get; set; } = new(0.07f, 0.08f, 0.1f);

    public Color SkyColor { get; set; } = new(0.36f, 0.56f, 0.84f);

    public Color HorizonColor { get; set; } = new(0.78f, 0.84f, 0.9f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.84f, 0.9f);

    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 450f;

    /// <summary>Draws into this picture (a minimap) instead of the screen; such cameras draw before the main one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>A parallel view (a map from above) instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 20f;

    /// <summary>False leaves smoke and weather out of this camera's picture (a minimap).</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one that draws to the screen, else null.</summary>
    public static Camera? Main => RenderWorld.Of(EngineContext.Current).MainCamera;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Cameras.Remove(this);
}
