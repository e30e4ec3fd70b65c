/*
 * Builds a drivable car from measurements alone. Build starts from the rig, hangs a Visuals node
 * on it, and extrudes the body, glass and sill from side profiles; lamps, attach points and the
 * number plate then join the same node. Lamps made by the Lamp method also go into the lists of
 * CarLights. The layer pass runs once the visual parts exist, and the smoke, skid, drift and sound
 * components go on the car's root last. Positions are in the car's space: x to the right, y up, z
 * forward, with the tail at minus half the length.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Effects;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The parametric car the title's backdrops pose: the vehicle rig plus a body and glass cabin drawn from a <see cref="CarShape"/>,
/// lamps (low and high beams with their light pools on the road, brake lights, indicators), a rear number plate, tyre smoke,
/// skid marks, an engine sound player, and empty attach points "SpoilerPoint", "RoofPoint", "HoodPoint" and the exhaust holder
/// "engineSound" for parts the workshop fits. The attach points' names and the low beam's colour are every car's
/// (<see cref="Cars.CarBuilder"/> uses them too).
/// </summary>
public static class ParametricCar
{
    public const string SpoilerPoint = "SpoilerPoint";
    public const string RoofPoint = "RoofPoint";
    public const string HoodPoint = "HoodPoint";
    public const string ExhaustHolder = "engineSound";

    public static readonly Color LowBeamColor = new(1f, 0.94f, 0.8f);

    /// <summary>
    /// Shared by the housings of every car built here, so a change to it at run time shows on all
    /// of them.
    /// </summary>
    private static readonly Material Housing = HousingMaterial();

    public static CarController Build(SceneryKit kit, CarShape shape, Material paint, string name = "Car")
    {
        var car = CarRig.Build(name, shape.Running);
        var visuals = new GameObject("Visuals");
        var t = visuals.Transform;
        t.SetParent(car.Transform, false);
        var (halfL, bottom, belt, roof) = (shape.Length / 2, shape.BodyBottom, shape.BeltLine, shape.RoofHeight);
        // Side profile, x along the car and y the height, from the tail along the floor to the
        // nose and back over the top. With Length 4.4, halfL is 2.2, so the nose's furthest point
        // is at 2.2, 0.2 above the floor.
        Vector2[] body =
        [
            new(-halfL, bottom), new(halfL - 0.1f, bottom), new(halfL, bottom + 0.2f), new(halfL - 0.06f, belt - shape.NoseDrop),
            new(shape.CabinFront + 0.3f, belt), new(shape.CabinRear - 0.25f, belt + 0.03f), new(-halfL + 0.05f, belt - 0.06f), new(-halfL, bottom + 0.16f),
        ];
        // The roof edge is pulled in by 0.8 at the front and 0.4 at the rear, which leaves it
        // CabinFront - CabinRear - 0.7 long. That must stay above zero, or the roof points swap
        // over and the outline crosses itself.
        Vector2[] cabin =
        [
            new(shape.CabinRear - 0.15f, belt), new(shape.CabinFront + 0.35f, belt), new(shape.CabinFront - 0.45f, roof), new(shape.CabinRear + 0.25f, roof),
        ];
        kit.Part("Body", Mesh.Extrude(body, shape.Width), paint, Vector3.Zero, Vector3.One, t);
        kit.Part("Glass", Mesh.Extrude(cabin, shape.Width - shape.GlassInset), kit.Glass, Vector3.Zero, Vector3.One, t);
        // The 0.02 of extra width makes the sill stand out from the body's sides, so their faces
        // don't lie in one plane and flicker.
        kit.Part("Sill", Mesh.Extrude([new(-halfL + 0.3f, bottom - 0.04f), new(halfL - 0.35f, bottom - 0.04f), new(halfL - 0.35f, bottom + 0.12f), new(-halfL + 0.3f, bottom + 0.12f)], shape.Width + 0.02f), kit.Trim, Vector3.Zero, Vector3.One, t);

        AttachPoint(HoodPoint, new Vector3(0, belt - shape.NoseDrop * 0.5f, halfL * 0.6f), t);
        AttachPoint(RoofPoint, new Vector3(0, roof, (shape.CabinFront + shape.CabinRear) / 2), t);
        AttachPoint(SpoilerPoint, new Vector3(0, belt + 0.03f, -halfL + 0.25f), t);
        AttachPoint(ExhaustHolder, new Vector3(-shape.Width * 0.3f, bottom + 0.05f, -halfL), t);

        var lights = car.GameObject.AddComponent<CarLights>();
        lights.car = car;
        car.lights = lights;
        // Left first, then right, so index 0 of each paired list is the left lamp.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Keeps the lens's outer edge 0.1 inside the body's side: a Width of 1.8 and a
            // LampWidth of 0.4 give 0.9 - 0.2 - 0.1 = 0.6.
            var x = side * (shape.Width / 2 - shape.LampWidth / 2 - 0.1f);
            var lampY = belt - shape.NoseDrop - 0.08f;
            var low = new Vector3(x, lampY, halfL - 0.03f);
            // The lamp's housing shows when the lamps are off; the lit lens sits just in front of it.
            kit.Part("Headlight", kit.Cube, Housing, low - new Vector3(0, 0, 0.02f), new Vector3(shape.LampWidth + 0.04f, 0.15f, 0.1f), t);
            lights.lowBeams.Add(Lamp(kit, "LowBeam", low, new Vector3(shape.LampWidth, 0.12f, 0.1f), new Color(1f, 0.97f, 0.86f), t));
            lights.lowBeamLights.Add(LampFittings.Beam("LowBeamLight", low + new Vector3(0, 0, 0.1f), 7f, 52f, 38f, 2.6f, LowBeamColor, t));
            lights.lowBeamPools.Add(LampFittings.Pool("LightPool", new Vector3(x * 0.7f, 0f, halfL + 1f), 6.5f, 0.42f, new Color(1f, 0.9f, 0.68f, 1f), t));
            var high = new Vector3(x * 0.75f, lampY + 0.02f, halfL - 0.02f);
            lights.highBeams.Add(Lamp(kit, "HighBeam", high, new Vector3(0.14f, 0.1f, 0.1f), new Color(0.92f, 0.96f, 1f), t));
            lights.highBeamLights.Add(LampFittings.Beam("HighBeamLight", high + new Vector3(0, 0, 0.1f), 2.5f, 30f, 80f, 2.4f, new Color(0.9f, 0.95f, 1f), t));
            lights.highBeamPools.Add(LampFittings.Pool("HighPool", new Vector3(x * 0.4f, 0f, halfL + 8f), 14f, 0.3f, new Color(0.75f, 0.82f, 0.95f, 1f), t));
            // The lens ends 0.04 behind the tail and the taillight only 0.015, so the brake light
            // covers it while shown.
            lights.brakeLights.Add(Lamp(kit, "BrakeLight", new Vector3(x, belt - 0.16f, -halfL - 0.01f), new Vector3(shape.LampWidth, 0.1f, 0.06f), new Color(1f, 0.08f, 0.05f), t));
            kit.Part("Taillight", kit.Cube, kit.Taillight, new Vector3(x, belt - 0.16f, -halfL + 0.01f), new Vector3(shape.LampWidth, 0.1f, 0.05f), t);
            // Front and rear indicators of one side go into the same list, so a side is switched
            // as a pair.
            var indicator = Lamp(kit, "Indicator", new Vector3(side * (shape.Width / 2 - 0.06f), belt - shape.NoseDrop - 0.08f, halfL - 0.1f), new Vector3(0.1f, 0.08f, 0.12f), new Color(1f, 0.6f, 0.05f), t);
            var rearIndicator = Lamp(kit, "Indicator", new Vector3(side * (shape.Width / 2 - 0.08f), belt - 0.28f, -halfL - 0.01f), new Vector3(0.14f, 0.07f, 0.05f), new Color(1f, 0.6f, 0.05f), t);
            (side < 0 ? lights.leftIndicators : lights.rightIndicators).AddRange([indicator, rearIndicator]);
        }
        var plate = new GameObject("NumberPlate");
        plate.Transform.SetParent(t, false);
        plate.Transform.LocalPosition = new Vector3(0, bottom + 0.18f, -halfL - 0.02f);
        plate.AddComponent<NumberPlate>();

        // The car's own light pools and the road's decals leave the car alone.
        foreach (var part in visuals.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.GameObject.Layer = Layers.Vehicle;

        var smoke = car.GameObject.AddComponent<TyreSmoke>();
        smoke.car = car;
        car.smoke = smoke;
        car.GameObject.AddComponent<SkidMarks>().car = car;
        car.GameObject.AddComponent<DriftMeasure>();
        car.GameObject.AddComponent<EngineAudioPlayer>().car = car;
        return car;
    }

    /// <summary>An empty node where the workshop fits a part.</summary>
    public static Transform AttachPoint(string name, Vector3 at, Transform parent)
    {
        var point = new GameObject(name);
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = at;
        return point.Transform;
    }

    /// <summary>
    /// Each lamp gets a material of its own, so one can be recoloured without touching the others.
    /// The unlit shader keeps its colour full at night, when scene light would leave it dark.
    /// </summary>
    private static MeshRenderer Lamp(SceneryKit kit, string name, Vector3 at, Vector3 size, Color color, Transform parent) =>
        kit.Part(name, kit.Cube, new Material(color, Material.UnlitShader), at, size, parent).GetComponent<MeshRenderer>()!;

    private static Material HousingMaterial()
    {
        var m = new Material(new Color(0.72f, 0.75f, 0.8f)) { Name = "Lamp housing" };
        m.SetFloat("_Specular", 0.8f);
        m.SetFloat("_Gloss", 60f);
        return m;
    }
}
