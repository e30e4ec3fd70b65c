using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The sun: a directional light shining along its transform's forward, with the ambient light that
/// fills the shade, from the sky above and bounced off the ground below. The first enabled light
/// lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientSky { get; set; } = new(0.42f, 0.47f, 0.56f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.27f, 0.24f);

    /// <summary>The first enabled light, else null.</summary>
    public static Light? Sun => RenderWorld.Of(EngineContext.Current).Sun;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).Lights.Remove(this);
}
