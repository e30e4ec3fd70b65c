using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Effects;

/// <summary>
/// Smoke from sliding wheels: one particle system per wheel, kept at the wheel's contact and emitting
/// while the tyre slides. Each ground material has its own smoke colour (index 0 is tarmac); with the
/// random flag the smoke drifts through bright hues. It works from each frame's wheel contacts, so it
/// adds nothing to the physics step.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    private const float SlipForSmoke = 0.3f;

    /// <summary>How fast the random colour goes round the colour wheel, turns a second.</summary>
    private const float HueTurnsPerSecond = 0.35f;

    private readonly Color[] groundColors = Enumerable.Repeat(new Color(0.92f, 0.92f, 0.92f), 4).ToArray();
    private readonly List<ParticleSystem> plumes = new();
    private float hue;

    public CarController car = null!;

    /// <summary>Smoke is drawn only while shown (the workshop's preview switches it on and off).</summary>
    public bool shown = true;

    public bool randomColor;

    /// <summary>The particle systems, one per wheel in the car's wheel order.</summary>
    public IReadOnlyList<ParticleSystem> Plumes => plumes;

    public void SetSmokeColor(int groundMaterial, Color color, bool random)
    {
        if (groundMaterial >= 0 && groundMaterial < groundColors.Length) groundColors[groundMaterial] = color;
        randomColor = random;
        if (!random) Paint(ColorFor(0));
    }

    public Color ColorFor(int groundMaterial) => groundColors[Math.Clamp(groundMaterial, 0, groundColors.Length - 1)];

    public void Show(bool active)
    {
        shown = active;
        if (active) return;
        foreach (var plume in plumes)
        {
            plume.Emitting = false;
            plume.Clear();
        }
    }

    // Made on first use rather than on waking, so the car may be linked after the component is added.
    private void AddPlumes()
    {
        var holder = new GameObject(Name + " smoke");
        for (var i = plumes.Count; i < car.wheels.Count; i++)
        {
            var go = new GameObject("Plume " + car.wheels[i].Name);
            go.Transform.SetParent(holder.Transform, false);
            var plume = go.AddComponent<ParticleSystem>();
            ParticlePresets.TyreSmoke(plume, ColorFor(0));
            plume.Emitting = false;
            plume.Seed = 11 + i;
            plumes.Add(plume);
        }
    }

    protected override void Update()
    {
        // A car driven on another player's machine smokes when its owner says it does, from its rear wheels.
        var streamed = car.remoteCar && car.smoking;
        if (!car.remoteCar) car.smoking = false;
        if (plumes.Count < car.wheels.Count) AddPlumes();
        if (randomColor)
        {
            hue = (hue + HueTurnsPerSecond * Time.DeltaTime) % 1f;
            Paint(Hue(hue));
        }
        for (var i = 0; i < plumes.Count && i < car.wheels.Count; i++)
        {
            var plume = plumes[i];
            var sliding = false;
            var wheel = car.wheels[i];
            if (car.remoteCar)
            {
                sliding = shown && streamed && wheel.axle == Axle.Rear;
                if (sliding) plume.Transform.Position = wheel.collider.Transform.Position - Vector3.UnitY * (wheel.collider.Radius - 0.2f);
            }
            else if (shown && wheel.collider.GetGroundHit(out var hit))
            {
                var slip = MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip));
                sliding = slip >= SlipForSmoke && car.speed >= 8f;
                if (sliding) plume.Transform.Position = hit.Point + Vector3.UnitY * 0.2f;
            }
            plume.Emitting = sliding;
            if (!car.remoteCar) car.smoking |= sliding;
        }
    }

    private void Paint(Color color)
    {
        foreach (var plume in plumes) ParticlePresets.TyreSmoke(plume, color);
    }

    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b);
    }
}
