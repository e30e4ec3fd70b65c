/*
 * Assembles a complete car object from a catalogue model. Build takes the cached CarShell for the
 * shapes and a rig from CarRig, hangs the visible parts under one raised "Visuals" node, then adds
 * lamps, effects, sound and wheels, and finally records the pieces in VehicleProperties, through
 * which other code such as PosterCar reaches them. Shapes are measured from the ground with +Z
 * forwards, and Node and Part are the helpers that place them. Lamps must be filled after
 * CarLights exists, and VehicleProperties comes last because it refers to what the earlier steps
 * made.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Effects;

namespace Velmora.Content.Cars;

/// <summary>
/// Turns a car model into its scene object: the rig, the painted body, trim, glass, lamps with their
/// pools, the plate, attach points and exhaust holder, dashboard needles, the hidden police lights,
/// roof light and cargo box, default wheels, effects and engine sound, and the car's
/// <see cref="VehicleProperties"/> with every template field filled.
/// </summary>
public static class CarBuilder
{
    /// <summary>
    /// Names the flashers behind the windscreen; the next constant, one letter shorter, names the
    /// bar on the roof.
    /// </summary>
    public const string PoliceLightsName = "policeLights";
    public const string PoliceLightName = "PoliceLight";
    public const string BoxName = "Box";

    /// <summary>
    /// Keyed by the model object itself, not by its contents, and held weakly: a shell can be
    /// collected once its model is no longer in use.
    /// </summary>
    private static readonly ConditionalWeakTable<CarModel, CarShell> Shells = new();
    /// <summary>
    /// Unit size, 1 across and 1 long, so that a part's scale reads directly as diameter and width
    /// in metres.
    /// </summary>
    private static readonly Mesh TyreMesh = Mesh.Cylinder(0.5f, 0.5f, 1f, 22);
    // The barrel hides behind the rim, whose disc has 14 sides too.
    private static readonly Mesh BarrelMesh = Mesh.Cylinder(0.5f, 0.5f, 1f, 14);
    private static readonly RimTexture PlainTyre = new("Plain", new Color(0.1f, 0.1f, 0.11f), 0f);
    private static readonly Color LowBeamColor = new(1f, 0.94f, 0.8f);

    /// <summary>The model's shapes, made on first use and shared by every car of the model.</summary>
    public static CarShell Shell(CarModel model) => Shells.GetValue(model, m => new CarShell(m));

    /// <summary>How far above the rig's root the ground is when the car rests on settled springs; the shapes stand on that ground.</summary>
    public static float RideHeight(CarDefinition running) => running.WheelHeight + running.Mass * 9.81f / 4f / running.Spring;

    /// <summary>
    /// Without a paint the body is white. The car comes back with its own wheels fitted and its
    /// police lights and cargo box hidden.
    /// </summary>
    public static CarController Build(CarModel model, Color? paint = null)
    {
        var shell = Shell(model);
        var car = CarRig.Build(model.DisplayName, model.Definition);
        var visuals = new GameObject("Visuals");
        var t = visuals.Transform;
        t.SetParent(car.Transform, false);
        // The shapes count height from the ground, while the rig's root sits lower, so they are
        // lifted by the ride height: the wheel height plus the spring's sag under a quarter of the
        // weight. A 1200 kg car on springs of 30000 N/m sags 1200 * 9.81 / 4 / 30000, about 0.1 m.
        t.LocalPosition = new Vector3(0, RideHeight(car.definition), 0);

        // These three materials are kept in locals because the objects on the renderers must be
        // the same ones recorded in VehicleProperties: PosterCar changes the reflections through
        // bodyMat and glassMat.
        var bodyMat = CarMaterials.Paint(paint ?? Color.White);
        var glassMat = CarMaterials.Glass();
        var rimMat = CarMaterials.Rim();
        var body = Part("Body", shell.Body, t, Vector3.Zero, Vector3.One, bodyMat);
        Part("Trim", shell.Trim, t, Vector3.Zero, Vector3.One, CarMaterials.Trim, CarMaterials.Chrome);
        var glass = Part("Glass", shell.Glass, t, Vector3.Zero, Vector3.One, glassMat);

        // Attached before AddLamps, which fills this component's lists.
        var lights = car.GameObject.AddComponent<CarLights>();
        lights.car = car;
        car.lights = lights;
        AddLamps(shell, lights, t);
        // Both glow pools lie at ground height, just beyond the bumpers; the rear one is given
        // direction -1 because it points backwards.
        var front = LampFittings.Pool("FrontLightPro", new Vector3(0, 0f, shell.Front + 0.5f), 5f, 0.6f, new Color(1f, 0.92f, 0.75f, 0.6f), t);
        var rear = LampFittings.Pool("RearLightPro", new Vector3(0, 0f, shell.Rear - 0.3f), 2.5f, 0.9f, new Color(0.9f, 0.08f, 0.05f, 0.5f), t, direction: -1f);

        // The plate makes its own face, with the text drawn on it.
        var plate = Node("Number plate", t, shell.Plate).AddComponent<NumberPlate>();
        var exhaust = Node(AttachPoints.ExhaustHolder, t, shell.Exhaust);
        var spoiler = Node(AttachPoints.Spoiler, t, shell.SpoilerPoint).Transform;
        var roof = Node(AttachPoints.Roof, t, shell.RoofPoint).Transform;
        var hood = Node(AttachPoints.Hood, t, shell.HoodPoint).Transform;
        var dash = shell.Cabin.Instruments;
        // The needles stand 8 cm to either side of the middle of the instruments, revs on the left
        // and speed on the right.
        var rpm = Part("RPMNeedle", PartShapes.Cube, t, dash + new Vector3(-0.08f, 0, 0), new Vector3(0.006f, 0.05f, 0.004f), CarMaterials.Needle);
        var kmh = Part("KMHNeedle", PartShapes.Cube, t, dash + new Vector3(0.08f, 0, 0), new Vector3(0.006f, 0.05f, 0.004f), CarMaterials.Needle);
        // The next three parts come back inactive, which is why the layer pass below asks for
        // inactive children too; without that they would keep the default layer.
        var flashers = PoliceFlashers(shell, model, t);
        var policeLight = RoofLightBar(model, t);
        var box = CargoBox(shell, model, t);

        // The car's own light pools and the road's decals leave the car alone.
        foreach (var part in visuals.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.GameObject.Layer = Layers.Vehicle;

        var smoke = car.GameObject.AddComponent<TyreSmoke>();
        smoke.car = car;
        car.smoke = smoke;
        car.GameObject.AddComponent<SkidMarks>().car = car;
        car.GameObject.AddComponent<DriftMeasure>();
        car.GameObject.AddComponent<EngineAudioPlayer>().car = car;
        // The same rimMat goes into the wheel template and into VehicleProperties, so the rims and
        // the recorded material stay one object.
        car.FitWheels(DefaultWheel(model, shell, rimMat), rimMat, PlainTyre, model.wheelSize);

        // Copies the model's ids, flags and sizes and links the objects made above, so a part
        // added to Build must also be assigned here if other code is to find it.
        var v = car.GameObject.AddComponent<VehicleProperties>();
        (v.vehicleId, v.carPower) = (model.vehicleId, model.carPower);
        (v.haveBodyColor, v.havePattern, v.haveDecals, v.haveWinColor, v.haveRimColor) = (model.haveBodyColor, model.havePattern, model.haveDecals, model.haveWinColor, model.haveRimColor);
        (v.haveRim, v.haveSpoiller, v.haveRoof, v.haveHood) = (model.haveRim, model.haveSpoiller, model.haveRoof, model.haveHood);
        (v.wheelSize, v.spoillerSize, v.roofSize, v.hoodSize) = (model.wheelSize, model.spoillerSize, model.roofSize, model.hoodSize);
        (v.carController, v.body, v.glass, v.engineSound) = (car, body, glass, exhaust);
        (v.spoillerPoint, v.roofPoint, v.hoodPoint) = (spoiler, roof, hood);
        (v.RearLightPro, v.FrontLightPro, v.plateTextMesh) = (rear, front, plate);
        (v.bodyMat, v.rimMat, v.glassMat) = (bodyMat, rimMat, glassMat);
        (v.policeLights, v.PoliceLight, v.Box, v.RPMNeedle, v.KMHNeedle) = (flashers, policeLight, box, rpm, kmh);
        return car;
    }

    /// <summary>
    /// Makes both sides of the lamps from one set of measurements. The left side runs first, so in
    /// the beam and brake lists index 0 is left and 1 is right.
    /// </summary>
    private static void AddLamps(CarShell shell, CarLights lights, Transform t)
    {
        var (low, high, tail) = (shell.HeadLow, shell.HeadHigh, shell.Tail);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The shell gives the lamp's centre for the right side; multiplying X by the side
            // mirrors it, so 0.6 becomes -0.6 on the left.
            var at = low.Centre with { X = side * low.Centre.X };
            // The housing shows when the lamps are off; the lit lens sits just in front of it.
            Part("Headlight", shell.HeadLens, t, at - new Vector3(0, 0, 0.02f), low.Size + new Vector3(0.04f, 0.04f, 0.02f), CarMaterials.Housing);
            lights.lowBeams.Add(Lamp("LowBeam", shell.HeadLens, at, low.Size, CarMaterials.HeadLens, t));
            lights.lowBeamLights.Add(LampFittings.Beam("LowBeamLight", at + new Vector3(0, 0, 0.1f), 7f, 52f, 38f, 2.6f, LowBeamColor, t));
            // Pools lie nearer the middle than their lamps, so the two sides run together ahead of
            // the car: a lamp at 0.6 m throws its low pool at 0.42 m and, for the high beam below,
            // a centre of 0.6 m gives 0.24 m.
            lights.lowBeamPools.Add(LampFittings.Pool("LightPool", new Vector3(at.X * 0.7f, 0f, shell.Front + 1f), 6.5f, 0.42f, new Color(1f, 0.9f, 0.68f, 1f), t));
            var highAt = high.Centre with { X = side * high.Centre.X };
            lights.highBeams.Add(Lamp("HighBeam", high.Round ? PartShapes.Disc : PartShapes.Cube, highAt, high.Size, CarMaterials.HighLens, t));
            lights.highBeamLights.Add(LampFittings.Beam("HighBeamLight", highAt + new Vector3(0, 0, 0.1f), 2.5f, 30f, 80f, 2.4f, new Color(0.9f, 0.95f, 1f), t));
            lights.highBeamPools.Add(LampFittings.Pool("HighPool", new Vector3(highAt.X * 0.4f, 0f, shell.Front + 8f), 14f, 0.3f, new Color(0.75f, 0.82f, 0.95f, 1f), t));

            var tailAt = tail.Centre with { X = side * tail.Centre.X };
            // The tail lens joins no list in CarLights, unlike the brake lens. That one is
            // slightly smaller and sits 12 mm further back, so it covers the middle of the tail
            // lamp and leaves a rim of it showing.
            Part("Taillight", shell.TailLens, t, tailAt, tail.Size, CarMaterials.TailGlow);
            lights.brakeLights.Add(Lamp("BrakeLight", shell.TailLens, tailAt - new Vector3(0, 0, 0.012f), tail.Size * new Vector3(0.9f, 0.8f, 1f), CarMaterials.BrakeLens, t));
            // The front indicator sits outside the headlamp and the rear one inside the tail lamp.
            // With a centre of 0.6 m and a width of 0.3 m they land at 0.77 m and 0.4 m from the
            // middle.
            var frontCorner = new Vector3(side * (low.Centre.X + low.Size.X / 2 + 0.02f), low.Centre.Y, shell.Front - 0.06f);
            var rearCorner = new Vector3(side * (tail.Centre.X - tail.Size.X / 2 - 0.05f), tail.Centre.Y, shell.Rear - 0.005f);
            // Front and rear indicators of a side end up in the same list, so they can be switched
            // as one.
            var indicator = Lamp("Indicator", PartShapes.Cube, frontCorner, new Vector3(0.06f, 0.06f, 0.1f), CarMaterials.Indicator, t);
            var rearIndicator = Lamp("Indicator", PartShapes.Cube, rearCorner, new Vector3(0.06f, 0.06f, 0.05f), CarMaterials.Indicator, t);
            (side < 0 ? lights.leftIndicators : lights.rightIndicators).AddRange([indicator, rearIndicator]);
        }
    }

    /// <summary>Two small flashers, one red and one blue, at the top of the windscreen; hidden until switched on.</summary>
    private static GameObject PoliceFlashers(CarShell shell, CarModel model, Transform t)
    {
        // Set 6 cm under the roof and 12 cm behind its front edge, which puts the flashers inside
        // the cabin.
        var root = Node(PoliceLightsName, t, new Vector3(0, model.Body.Roof - 0.06f, model.Body.RoofFront - 0.12f));
        // Taken from the glass width at that point, so the lamps stay behind the windscreen on
        // narrow cars: a half-width of 0.6 m gives 0.27 m to each side.
        var x = shell.GlassHalfWidth(model.Body.RoofFront) * 0.45f;
        Part("Red", PartShapes.Cube, root.Transform, new Vector3(-x, 0, 0), new Vector3(0.12f, 0.05f, 0.05f), CarMaterials.PoliceRed);
        Part("Blue", PartShapes.Cube, root.Transform, new Vector3(x, 0, 0), new Vector3(0.12f, 0.05f, 0.05f), CarMaterials.PoliceBlue);
        // Only the root is switched off; the lamps under it stay active, so activating the root
        // shows both.
        root.SetActive(false);
        return root;
    }

    /// <summary>The police light bar across the roof, red on the left and blue on the right; hidden until a chase.</summary>
    private static GameObject RoofLightBar(CarModel model, Transform t)
    {
        var root = Node(PoliceLightName, t, new Vector3(0, model.Body.Roof + 0.09f, (model.Body.RoofFront + model.Body.RoofRear) / 2));
        Part("Base", PartShapes.Cube, root.Transform, Vector3.Zero, new Vector3(0.9f, 0.05f, 0.2f), CarMaterials.Trim);
        // Red and blue are 0.4 m wide and centred 0.22 m out, which leaves a 4 cm gap between them
        // and keeps them within the 0.9 m base.
        Part("Red", PartShapes.Cube, root.Transform, new Vector3(-0.22f, 0.05f, 0), new Vector3(0.4f, 0.08f, 0.16f), CarMaterials.PoliceRed);
        Part("Blue", PartShapes.Cube, root.Transform, new Vector3(0.22f, 0.05f, 0), new Vector3(0.4f, 0.08f, 0.16f), CarMaterials.PoliceBlue);
        root.SetActive(false);
        return root;
    }

    /// <summary>A cargo box, in a pickup's bed and on the roof of the rest; hidden until a delivery.</summary>
    private static GameObject CargoBox(CarShell shell, CarModel model, Transform t)
    {
        var p = model.Body;
        var size = new Vector3(0.6f, 0.42f, 0.5f);
        // Half the box's height is added because a part is placed by its centre. In a bed the box
        // stands at belt height between tail and rear window; otherwise it floats 5 cm above the
        // roof, so a roof at 1.4 m puts its centre at 1.66 m.
        var at = shell.HasBed
            ? new Vector3(0, p.Belt + size.Y / 2, (shell.Rear + p.RearWindow) / 2)
            : new Vector3(0, p.Roof + 0.05f + size.Y / 2, (p.RoofFront + p.RoofRear) / 2);
        var box = Part(BoxName, PartShapes.Cube, t, at, size, CarMaterials.Cardboard);
        box.SetActive(false);
        return box;
    }

    /// <summary>The model's own wheel for a 0.34 m wheel at size 1: tyre, dark barrel and its rim, facing +X.</summary>
    private static Template DefaultWheel(CarModel model, CarShell shell, Material rimMat) => new(model.vehicleId + " wheel", () =>
    {
        var wheel = new GameObject("Wheel");
        var t = wheel.Transform;
        // A cylinder's axis runs along Y; this quarter turn lays it along X, the wheel's axle.
        // Scale applies before the turn, so the 0.26 in the tyre's Y becomes its width and 0.68
        // its diameter.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Part("Tyre", TyreMesh, t, Vector3.Zero, new Vector3(0.68f, 0.26f, 0.68f), CarMaterials.Tyre, rotation: axle).AddComponent<MaterialSlot>().materialName = "WheelTyre";
        Part("Barrel", BarrelMesh, t, new Vector3(0.02f, 0, 0), new Vector3(0.47f, 0.24f, 0.47f), CarMaterials.Barrel, rotation: axle);
        // The rim's shape already faces +X, so it takes no turn. The slot names mark tyre and rim
        // as parts whose material can be looked up; the barrel has none.
        Part("Rim", shell.Rim, t, Vector3.Zero, Vector3.One, rimMat).AddComponent<MaterialSlot>().materialName = "RimMat";
        return wheel;
    });

    /// <summary>
    /// Returns the renderer rather than the object, as that is what the lamp lists hold. Part adds
    /// a MeshRenderer to whatever it makes, so the lookup here cannot come back null.
    /// </summary>
    private static MeshRenderer Lamp(string name, Mesh mesh, Vector3 at, Vector3 size, Material material, Transform parent) =>
        Part(name, mesh, parent, at, size, material).GetComponent<MeshRenderer>()!;

    private static GameObject Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    /// <summary>
    /// Scale and turn are local to the parent. Leaving out the rotation keeps the node's own, and a
    /// second material is needed just for a mesh with two surfaces, such as the trim with its
    /// chrome.
    /// </summary>
    private static GameObject Part(string name, Mesh mesh, Transform parent, Vector3 at, Vector3 scale, Material material, Material? second = null, Quaternion? rotation = null)
    {
        var go = Node(name, parent, at);
        go.Transform.LocalScale = scale;
        if (rotation is { } turn) go.Transform.LocalRotation = turn;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = second is null ? [material] : [material, second];
        return go;
    }
}
