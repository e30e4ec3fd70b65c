using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the transform's forward, with the ambient light of the scene.</summary>
    Directional,

    /// <summary>A bulb: light in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone along the transform's forward (headlights, street lamps), fading at its edge and at its range.</summary>
    Spot,
}

/// <summary>
/// A light. The first enabled directional light is the sun, which also brings the ambient light that
/// fills the shade, from the sky above and bounced off the ground below. Point and spot lights light
/// what is within their range; each surface takes the few nearest (see the backend).
/// </summary>
public sealed class Light : Behaviour
{
    private float range = 10f;
    private float spotAngle = 60f;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientSky { get; set; } = new(0.42f, 0.47f, 0.56f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.27f, 0.24f);

    /// <summary>How far a point or spot light reaches, in metres.</summary>
    public float Range
    {
        get => range;
        set => range = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A light's range is positive.");
    }

    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A spot angle lies between 0 and 180 degrees.");
    }

    /// <summary>The first enabled directional light, else null.</summary>
    public static Light? Sun => RenderWorld.Of(EngineContext.Current).Sun;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Lights.Remove(this);
}
