using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Appearance;

/// <summary>
/// The lamps of a car: glowing lenses, and for the low and high beams the spot lights that light the
/// way and the projected pools they throw on the road, all in the headlight colour; brake lights;
/// indicators blinking at 1.5 Hz. The light mode picks how the headlights flash at the flash rate:
/// 0 steady, 1 both blink, 2 left and right alternate, 3 a double strobe. A beam's lens, light and
/// pool at the same index belong to the same side, so they flash together.
/// </summary>
public sealed class CarLights : Behaviour
{
    public CarController car = null!;
    public List<MeshRenderer> lowBeams = new();
    public List<MeshRenderer> highBeams = new();
    public List<Light> lowBeamLights = new();
    public List<Light> highBeamLights = new();
    public List<Projector> lowBeamPools = new();
    public List<Projector> highBeamPools = new();
    public List<MeshRenderer> brakeLights = new();
    public List<MeshRenderer> leftIndicators = new();
    public List<MeshRenderer> rightIndicators = new();

    public Color headlightColor = Color.White;

    /// <summary>Headlight flashes per second for the flashing modes.</summary>
    public float flashRate = 2f;

    public int lightMode;

    private float clock;

    public void SetHeadlightColor(Color color, float timer, int mode)
    {
        headlightColor = color;
        flashRate = timer;
        lightMode = mode;
        foreach (var lamp in lowBeams) Tint(lamp, color);
        foreach (var light in lowBeamLights) light.Color = color;
        foreach (var pool in lowBeamPools)
        {
            if (pool.Material is null) continue;
            pool.Material = pool.Material.Copy();
            pool.Material.Color = color with { A = pool.Material.Color.A };
        }
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        var phase = flashRate > 0f ? clock * flashRate % 1f : 0f;
        Switch(lowBeams, car.lowBeam, phase);
        Switch(lowBeamLights, car.lowBeam, phase);
        Switch(lowBeamPools, car.lowBeam, phase);
        Switch(highBeams, car.highBeam, phase);
        Switch(highBeamLights, car.highBeam, phase);
        Switch(highBeamPools, car.highBeam, phase);
        var braking = car.brakeInput > 0.1f && car.direction > 0;
        foreach (var lamp in brakeLights) lamp.Enabled = braking;
        var blink = clock * 1.5f % 1f < 0.5f;
        var left = car.indicatorMode is IndicatorMode.Left or IndicatorMode.All;
        var right = car.indicatorMode is IndicatorMode.Right or IndicatorMode.All;
        foreach (var lamp in leftIndicators) lamp.Enabled = left && blink;
        foreach (var lamp in rightIndicators) lamp.Enabled = right && blink;
    }

    private void Switch<T>(List<T> parts, bool on, float phase) where T : Behaviour
    {
        for (var i = 0; i < parts.Count; i++) parts[i].Enabled = on && Flash(phase, i);
    }

    private bool Flash(float phase, int index) => lightMode switch
    {
        1 => phase < 0.5f,
        2 => index % 2 == 0 ? phase < 0.5f : phase >= 0.5f,
        3 => phase is < 0.15f or (> 0.3f and < 0.45f),
        _ => true,
    };

    private static void Tint(MeshRenderer lamp, Color color)
    {
        if (lamp.Material is null) return;
        lamp.Material = lamp.Material.Copy();
        lamp.Material.Color = color;
    }
}
