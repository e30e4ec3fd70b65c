using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Effects;

/// <summary>
/// Smoke from sliding wheels: puffs from a small pool rise, swell and fade. Each ground material has
/// its own smoke colour (index 0 is tarmac); with the random flag every puff takes a fresh bright hue.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    private const int PoolSize = 64;
    private const float Life = 1.4f;
    private const float SlipForSmoke = 0.3f;

    private readonly Color[] groundColors = Enumerable.Repeat(new Color(0.92f, 0.92f, 0.92f), 4).ToArray();
    private readonly Puff[] puffs = new Puff[PoolSize];
    private int next;
    private float emitClock;

    public CarController car = null!;

    /// <summary>Smoke is drawn only while shown (the workshop's preview switches it on and off).</summary>
    public bool shown = true;

    public bool randomColor;

    public void SetSmokeColor(int groundMaterial, Color color, bool random)
    {
        if (groundMaterial >= 0 && groundMaterial < groundColors.Length) groundColors[groundMaterial] = color;
        randomColor = random;
    }

    public Color ColorFor(int groundMaterial) => groundColors[Math.Clamp(groundMaterial, 0, groundColors.Length - 1)];

    public void Show(bool active)
    {
        shown = active;
        if (active) return;
        foreach (var puff in puffs) puff?.Renderer.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        var mesh = Mesh.Sphere(0.5f, 10, 6);
        var holder = new GameObject(Name + " smoke");
        for (var i = 0; i < PoolSize; i++)
        {
            var go = new GameObject("Puff");
            go.Transform.SetParent(holder.Transform, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material(Color.White, Material.UnlitShader) { Blend = MaterialBlend.Transparent };
            go.SetActive(false);
            puffs[i] = new Puff(renderer);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        car.smoking = false;
        if (shown && dt > 0f)
        {
            emitClock += dt;
            foreach (var wheel in car.wheels)
            {
                if (!wheel.collider.GetGroundHit(out var hit)) continue;
                var slip = MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip));
                if (slip < SlipForSmoke || car.speed < 8f) continue;
                car.smoking = true;
                if (emitClock >= 0.03f) Emit(hit.Point + Vector3.UnitY * 0.25f, slip);
            }
            if (emitClock >= 0.03f) emitClock = 0f;
        }
        foreach (var puff in puffs) puff.Age(dt);
    }

    private void Emit(Vector3 at, float slip)
    {
        var color = randomColor ? Hue(GameRandom.Value) : ColorFor(0);
        puffs[next].Start(at, color, 0.6f + 0.4f * MathF.Min(slip, 1f));
        next = (next + 1) % PoolSize;
    }

    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b);
    }

    private sealed class Puff(MeshRenderer renderer)
    {
        private float age = Life;
        private Color color;
        private float strength;

        public MeshRenderer Renderer { get; } = renderer;

        public void Start(Vector3 at, Color tint, float amount)
        {
            age = 0f;
            color = tint;
            strength = amount;
            Renderer.Transform.Position = at;
            Renderer.GameObject.SetActive(true);
        }

        public void Age(float dt)
        {
            if (age >= Life) return;
            age += dt;
            if (age >= Life)
            {
                Renderer.GameObject.SetActive(false);
                return;
            }
            var t = age / Life;
            Renderer.Transform.Position += new Vector3(0, 0.9f * dt, 0);
            Renderer.Transform.LocalScale = new Vector3(0.5f + 1.9f * t);
            Renderer.Material!.Color = color with { A = 0.4f * strength * (1f - t) * (1f - t) };
        }
    }
}
