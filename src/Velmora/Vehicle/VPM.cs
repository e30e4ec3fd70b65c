using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Audio;

namespace Velmora.Vehicle;

/// <summary>
/// The scene's appearance catalogue every car reads: decal template, exhausts, decal pictures, body
/// patterns, rim textures, random colours, the computer cars' engine sounds and the paints with
/// their reflections. One per scene, found as <see cref="manage"/> once its object exists.
/// </summary>
public sealed class VPM : Behaviour
{
    /// <summary>The scene's catalogue, or null before one is made.</summary>
    public static VPM? manage => EngineContext.Current.Services.TryGet<VPMRegistration>()?.Catalogue;

    /// <summary>A decal object carrying a projector whose material is the decal base material.</summary>
    public Template? decalTemplate;

    /// <summary>Exhaust objects; children 3 and 4 of each are the supercharger and turbocharger sounds.</summary>
    public List<Template> exhausts = new();

    public List<Texture> decaleSprites = new();

    public List<Texture> patterns = new();

    public List<RimTexture> wheelTextures = new();

    public List<Color> randomColors = new();

    /// <summary>Idle, low, low-off, medium, medium-off, high, high-off.</summary>
    public List<EngineSoundClip?> AISounds = new();

    /// <summary>Matcap lookups, one per paint.</summary>
    public List<Texture> CarPaints = new();

    /// <summary>Reflection cube maps, one per entry of <see cref="CarPaints"/>.</summary>
    public List<Cubemap> CarCubePaints = new();

    protected override void Awake() => EngineContext.Current.Services.Add(new VPMRegistration(this));

    protected override void OnDestroy()
    {
        if (manage == this) EngineContext.Current.Services.Add(new VPMRegistration(null));
    }

    private sealed record VPMRegistration(VPM? Catalogue);
}
