/*
 * Dresses and tunes a car when it starts. A computer car draws its look with RandomVP, a remote
 * car keeps its model's look, and any other car goes through LoadVP. LoadVP first has Read fill
 * the current fields from the saved keys, and the later steps only show those fields on the car,
 * so none of them may run before it. RandomVP and the workshop's setters use the same fields and
 * the same small painting and fitting helpers, which accept a missing catalogue or part and then
 * do less. The controller's tuning follows the look because it depends on the upgrade levels set
 * there.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Driving;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

public sealed partial class VehicleProperties
{
    /// <summary>The properties the car shaders read.</summary>
    public const string DiffuseColor = "_DiffuseColor";
    public const string ReflectionStrength = "_ReflectionStrength";

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    /// <summary>
    /// Looked up again on each use, so a catalogue registered later is seen; null means the scene
    /// has none, and callers must allow for it.
    /// </summary>
    private static VPM? Catalogue => VPM.manage;

    private static PartsCatalogue? Parts => PartsCatalogue.Current;

    protected override void Awake()
    {
        // Replaces the defaults of VehiclePower with one shared figure: a carPower of 75 gives 100
        // for all three, which the menu shows as 1. The upgrade levels do not count here.
        vehiclePower.speed = vehiclePower.braking = vehiclePower.nitro = carPower + 25;
        if (carController is not null) carController.VP = this;
    }

    protected override void Start()
    {
        var controller = carController ?? throw new InvalidOperationException($"'{Name}' has no car controller for its look.");
        if (!controller.PlayerinGarage)
        {
            // The lamps' reach follows the track's own setting, or the default when no TrackLights
            // is registered; a car in the garage keeps the reach of its model.
            var reach = EngineContext.Current.Services.TryGet<TrackLights>()?.LightInst ?? TrackLights.DefaultLightInst;
            if (RearLightPro is not null) RearLightPro.FarClip = reach;
            if (FrontLightPro is not null) FrontLightPro.FarClip = reach;
        }
        // A remote car's look comes over the room with its driver; it keeps its model's look until then.
        if (controller.AICarActive && !controller.remoteCar) RandomVP();
        else if (!controller.remoteCar) LoadVP();
        // A player's own car has this audio off and keeps its engineSound object, under which
        // SetExhaust builds the exhaust.
        if (controller.AICarActive || controller.remoteCar) HearThroughCatalogue(controller);
        else controller.engineAudio.mode = EngineAudioMode.Off;
        // Must follow RandomVP or LoadVP, which set the levels. With carPower 10 and each level at
        // 4, the engine torque is 1200 + 100 + 20 = 1320, while the nitro level gives 4 / 5 = 0,
        // since whole-number division yields a step only at every fifth level.
        controller.tuning = Tuning(carPower, extraSpeed, extrabrake, extraNitro);
    }

    /// <summary>The controller's tuning for a model's base power and its three upgrade levels.</summary>
    public static CarTuning Tuning(int carPower, int extraSpeed, int extraBrake, int extraNitro) => new(
        EngineTorque: 1200 + 10 * carPower + 5 * extraSpeed,
        BrakeTorque: 2000 + 20 * carPower + 5 * extraBrake,
        MaxSpeed: 200 + 5 * carPower,
        MinEngineRPM: 800 - 2 * carPower,
        MaxEngineRPM: 7000 - 5 * carPower,
        GearShiftDelay: 0.5f - 0.002f * carPower,
        GearShiftThreshold: 0.95f - 0.002f * carPower,
        ClutchInertia: 0.25f,
        ExtraNitro: extraNitro / 5);

    /// <summary>Reads the car's saved look and puts it on the car.</summary>
    public void LoadVP()
    {
        Read(new SavedLookReader(Prefs, vehicleId, EngineContext.Current.Log));
        // Goes between Read and the painting: earlier, Read would overwrite the factory paint with
        // the saved colour; later, the body would already be painted.
        WearFactoryPaint();
        LoadDecals();
        if (haveBodyColor && bodyMat is not null)
        {
            // PaintBody sets only the shader's diffuse property, so the material's own colour is
            // set here as well.
            bodyMat.Color = currentBodyColor;
            PaintBody(bodyMat);
            // A pattern the catalogue lacks gives null here, which leaves the body without a
            // pattern picture.
            bodyMat.SetTexture(Material.DiffuseMap, Pick(Catalogue?.patterns, currentPattern));
        }
        if (glassMat is not null) TintGlass(glassMat);
        if (haveRimColor && rimMat is not null) PaintRim(rimMat);
        ShowPlate(currentPlate);
        // Start has already refused a car without a controller; any other caller of LoadVP must
        // make sure there is one.
        var controller = carController!;
        controller.SetSmokeColor(0, currentSmokeColor, currentRandomSmokeColor);
        controller.SetHeadlightColor(currentLightColor, currentLightTimer, currentLightMode);
        policeLights?.SetActive(currentLightFlasher);
        if (haveRim) FitWheels(rimMat);
        FitBodyParts();
        ApplyCamberAndSuspension(controller);
        controller.SetWheelTrackOffset(Axle.Front, currentDisFront);
        controller.SetWheelTrackOffset(Axle.Rear, currentDisRear);
        // SetExhaust also applies the charger kind just read, and it saves both, so loading a car
        // writes its exhaust and charger keys back with the values in use.
        SetExhaust(currentExhaust);
        // Only a car in the garage has a menu; it is refreshed last so that it sees the finished
        // look.
        if (mainmenu is null) return;
        mainmenu.RefreshWorkshop(this);
        mainmenu.SetDecalCount(currentDecals);
    }

    private void Read(SavedLookReader keys)
    {
        var catalogue = Catalogue;
        var parts = Parts;
        // A count of -1 tells Index that the list is not there, so a saved choice is kept instead
        // of being reset to its missing value; Pick then finds nothing for it. With 12 paints, a
        // saved 12 is refused and 0 is taken.
        var paints = catalogue?.CarPaints.Count ?? -1;
        currentBodyColor = keys.Color(K.BodyColor, Color.White);
        currentBodyRef = keys.Float(K.BodyRef, 0.5f);
        currentBodyPaint = keys.Index(K.BodyPaint, 0, paints);
        currentRimColor = keys.Color(K.RimColor, Color.White);
        currentRimRef = keys.Float(K.RimRef, 0.25f);
        currentWheelTex = keys.Index(K.RimTex, 0, catalogue?.wheelTextures.Count ?? -1);
        currentRimPaint = keys.Index(K.RimPaint, 0, paints);
        currentGlassColor = keys.Color(K.GlassColor, new Color(0, 0, 0, 0.2f));
        currentGlassRef = keys.Float(K.GlassRef, 0.5f);
        currentSmokeColor = keys.Color(K.SmokeColor, Color.White);
        currentLightColor = keys.Color(K.LightColor, Color.White);
        currentLightTimer = keys.Float(K.LightTimer, 2);
        // No list bounds the light mode, so only a negative or wrong-kind value is replaced.
        currentLightMode = keys.Int(K.LightMode, 0);
        currentLightFlasher = keys.Bool(K.LightFlasher, false);
        currentPlate = keys.String(K.Plate, K.DefaultPlate);
        currentSupFront = keys.Float(K.SupFront, 2);
        currentSupRear = keys.Float(K.SupRear, 2);
        currentCamberFront = keys.Float(K.CamberFront, 0);
        currentCamberRear = keys.Float(K.CamberRear, 0);
        currentDisFront = keys.Float(K.DisFront, 0);
        currentDisRear = keys.Float(K.DisRear, 0);
        currentWheel = keys.Index(K.Wheel, PartsCatalogue.DefaultWheel, parts?.wheels.Count ?? -1);
        currentSpoiller = keys.Index(K.Spoiller, 0, parts?.spoilers.Count ?? -1);
        currentRoof = keys.Index(K.Roof, 0, parts?.roofs.Count ?? -1);
        currentHood = keys.Index(K.Hood, 0, parts?.hoods.Count ?? -1);
        currentPattern = keys.Index(K.Pattern, 0, catalogue?.patterns.Count ?? -1);
        currentRandomSmokeColor = keys.Bool(K.SmokeColorRandom, false);
        currentExhaust = keys.Index(K.Exhaust, 0, catalogue?.exhausts.Count ?? -1);
        currentExhaustCharger = keys.Index(K.ExhaustCharger, 0, ChargerKinds);
        // The count is exclusive, hence the + 1: 0 to 5 decals are accepted, and a saved 6 is
        // taken as 0, not as 5.
        currentDecals = keys.Index(K.Decals, 0, MaxDecals + 1);
        extraSpeed = keys.Level(K.ExtraSpeed);
        extrabrake = keys.Level(K.ExtraBrake);
        extraNitro = keys.Level(K.ExtraNitro);
    }

    /// <summary>Makes each saved decal again under the body, from its own keys; a damaged one is left out.</summary>
    private void LoadDecals()
    {
        if (currentDecals < 1 || body is null || Catalogue?.decalTemplate is not { } template) return;
        var sprites = Catalogue.decaleSprites;
        // Null when the body has no mesh to measure; decals then stay exactly where they were
        // saved.
        var reach = body.GetComponent<MeshRenderer>()?.Mesh?.Bounds;
        // Decal keys are numbered from 1, so the loop includes currentDecals itself.
        for (var n = 1; n <= currentDecals; n++)
        {
            // Passing the picture count makes Read refuse an index outside the list, which is what
            // lets sprites[saved.Sprite] go unchecked below.
            if (SavedDecal.Read(Prefs, vehicleId, n, sprites.Count, EngineContext.Current.Log) is not { } saved) continue;
            var decal = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, body.Transform);
            if (decal.GetComponentInChildren<Projector>() is not { Material: { } baseMaterial } projector) continue;
            // Each decal paints its own copy, so its colour, shine and picture do not spread to
            // the base material or to other decals.
            var material = baseMaterial.Copy();
            material.Color = saved.Color;
            material.SetFloat(ReflectionStrength, saved.Reflection);
            material.SetTexture(Material.ShadowTex, sprites[saved.Sprite]);
            projector.Material = material;
            // The decal hangs under the body, so its local position and the mesh's bounds are in
            // the same space and can be compared directly.
            decal.Transform.LocalPosition = reach is var (centre, radius) ? OnBody(saved.Position, centre, radius) : saved.Position;
            decal.Transform.LocalEulerAngles = saved.Rotation;
            // Size holds the aspect ratio in X and the projector's size in Y, both already within
            // the painter's limits.
            projector.AspectRatio = saved.Size.X;
            projector.OrthographicSize = saved.Size.Y;
        }
    }

    /// <summary>A decal placed off the body comes back to the edge of the body's reach.</summary>
    private static System.Numerics.Vector3 OnBody(System.Numerics.Vector3 position, System.Numerics.Vector3 centre, float radius)
    {
        var offset = position - centre;
        var limit = radius + DecalePaint.Depth;
        // Keeps the direction and shortens the distance: with a limit of 3, an offset of (0, 0, 6)
        // ends at (0, 0, 3) from the centre.
        return offset.Length() <= limit ? position : centre + System.Numerics.Vector3.Normalize(offset) * limit;
    }

    /// <summary>Computer and remote cars are heard through the catalogue's engine sounds, not an exhaust or dashboard of their own.</summary>
    private void HearThroughCatalogue(CarController controller)
    {
        foreach (var node in (ReadOnlySpan<GameObject?>)[engineSound, KMHNeedle, RPMNeedle])
        {
            if (node is not null) GameObject.Destroy(node);
        }
        // SetExhaust and SetExhaustCharge test these fields for null, so clearing them keeps later
        // calls away from the destroyed objects.
        engineSound = KMHNeedle = RPMNeedle = NewExhaustSound = null;
        controller.engineAudio.createOffThrottleSounds = false;
        controller.engineAudio.mode = EngineAudioMode.ThreeLayer;
        if (Catalogue is { } catalogue) controller.engineAudio.SetSounds(catalogue.AISounds);
    }

    private void PaintBody(Material material)
    {
        material.SetColor(DiffuseColor, currentBodyColor);
        material.SetFloat(ReflectionStrength, currentBodyRef);
        SetPaint(material, currentBodyPaint);
    }

    /// <summary>
    /// Takes the material as a parameter because RandomVP paints a copy, while LoadVP and
    /// SetRimColor paint rimMat itself.
    /// </summary>
    private void PaintRim(Material material)
    {
        material.SetColor(DiffuseColor, currentRimColor);
        material.SetFloat(ReflectionStrength, currentRimRef);
        SetPaint(material, currentRimPaint);
    }

    private void TintGlass(Material material)
    {
        material.SetColor(DiffuseColor, currentGlassColor);
        material.SetFloat(ReflectionStrength, currentGlassRef);
    }

    /// <summary>
    /// One index serves two parallel lists, so CarPaints and CarCubePaints must keep the same
    /// order; an entry missing from either clears that map.
    /// </summary>
    private static void SetPaint(Material material, int paint)
    {
        material.SetTexture(Material.MatCapLookup, Pick(Catalogue?.CarPaints, paint));
        material.SetCubemap(Material.ReflectionMap, Pick(Catalogue?.CarCubePaints, paint));
    }

    /// <summary>
    /// Changes only the plate on show, not currentPlate; RandomVP relies on this to show the
    /// computer plate without storing it.
    /// </summary>
    private void ShowPlate(string text)
    {
        if (plateTextMesh is not null) plateTextMesh.Text = text;
    }

    private void FitWheels(Material? rim)
    {
        // Everything is looked up before the controller is called, so a missing rim material,
        // wheel or texture leaves the present wheels alone.
        if (Parts is not { } parts || rim is null || Pick(parts.wheels, currentWheel) is not { } model) return;
        if (Pick(Catalogue?.wheelTextures, currentWheelTex) is not { } texture) return;
        carController!.FitWheels(model, rim, texture, wheelSize);
    }

    private void FitBodyParts()
    {
        if (Parts is not { } parts) return;
        var controller = carController!;
        // A part needs both the model's permission and a mounting point; without either, that
        // place on the car is left as it is.
        if (haveSpoiller && spoillerPoint is not null) controller.FitBodyPart(Pick(parts.spoilers, currentSpoiller), spoillerPoint, spoillerSize);
        if (haveRoof && roofPoint is not null) controller.FitBodyPart(Pick(parts.roofs, currentRoof), roofPoint, roofSize);
        if (haveHood && hoodPoint is not null) controller.FitBodyPart(Pick(parts.hoods, currentHood), hoodPoint, hoodSize);
    }

    /// <summary>Both axles' camber, and their suspension at a tenth of the setting.</summary>
    private void ApplyCamberAndSuspension(CarController controller)
    {
        controller.SetCamber(Axle.Front, currentCamberFront);
        controller.SetCamber(Axle.Rear, currentCamberRear);
        // A setting of 2 becomes a distance of 0.2. SetSupCamber divides by the same 10, and the
        // two must agree or a car would change height when loaded again.
        controller.SetSuspensionDistance(Axle.Front, currentSupFront / 10);
        controller.SetSuspensionDistance(Axle.Rear, currentSupRear / 10);
    }

    /// <summary>The entry at <paramref name="index"/>, or nothing when the list lacks it.</summary>
    private static T? Pick<T>(List<T>? list, int index) where T : class? =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
