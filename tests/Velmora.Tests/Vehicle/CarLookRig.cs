/*
 * Sets up what tests of a car's look need: a running headless host, filled catalogues and cars
 * built from code. The constructor starts the host on an empty scene and, unless told not to,
 * fills and registers the catalogues before a test can ask for a car. Car then instantiates a
 * template whose factory is Build, and steps one frame. The small helpers at the end make the
 * nodes, cubes and templates that both cars and catalogues consist of. Disposing ends the host and
 * removes its home folder.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Driving;
using Velmora.Tests.Support;

namespace Velmora.Tests.Vehicle;

/// <summary>
/// A headless host with a real preference store, a small appearance catalogue and parts catalogue of
/// the minimum sizes, and cars of one test model made on demand with the flags a test wants.
/// </summary>
public sealed class CarLookRig : IDisposable
{
    /// <summary>
    /// A new folder for each rig, so stored preferences do not carry over from one test to another.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));

    public CarLookRig(int seed = 1, bool catalogues = true)
    {
        Host = new HeadlessHost(new HostOptions { Home = home, FrameTime = 0.02, EchoLog = false, Seed = seed });
        Host.Start(new OneSceneGame("look"));
        if (catalogues) MakeCatalogues();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null when the rig was made without catalogues, as is Parts.
    /// </summary>
    public VPM? Catalogue { get; private set; }

    public PartsCatalogue? Parts { get; private set; }

    /// <summary>A car of the test model, made from a template as scenes make cars, started (its look loaded) after one frame.</summary>
    public VehicleProperties Car(string id = "Car", bool computer = false, bool garage = false, Action<VehicleProperties>? model = null)
    {
        // The frame below has run by the time the caller gets the car, so whatever must be in
        // place when the look loads has to be set through the model callback, not on the returned
        // object.
        var car = new Template("Car " + id, () => Build(id, computer, garage, model).GameObject).Instantiate();
        Frame();
        return car.GetComponent<VehicleProperties>()!;
    }

    private static VehicleProperties Build(string id, bool computer, bool garage, Action<VehicleProperties>? model)
    {
        var controller = CarRig.Build("Car " + id, CarDefinition.Default);
        controller.AICarActive = computer;
        controller.PlayerinGarage = garage;
        var root = controller.Transform;
        // Each car gets new body and glass materials, so painting one car leaves the others as
        // they were.
        var body = Part("Body", root, new Material(Color.Grey) { Name = "Body" });
        var glass = Part("Glass", root, new Material(Color.Black) { Name = "GlassTint" });
        var look = controller.GameObject.AddComponent<VehicleProperties>();
        look.vehicleId = id;
        look.carController = controller;
        look.body = body;
        look.glass = glass;
        look.bodyMat = body.GetComponent<MeshRenderer>()!.Material;
        look.glassMat = glass.GetComponent<MeshRenderer>()!.Material;
        // Put on no renderer here, unlike the body and glass materials, which are read back from
        // their parts.
        look.rimMat = new Material(Color.White) { Name = "RimMat" };
        // The holders and mounting points from here on are bare nodes at the car's origin; only
        // the plate and the two light pools get a component.
        look.engineSound = Node("engineSound", root).GameObject;
        look.spoillerPoint = Node("SpoilerPoint", root);
        look.roofPoint = Node("RoofPoint", root);
        look.hoodPoint = Node("HoodPoint", root);
        look.plateTextMesh = Node("Plate", root).GameObject.AddComponent<NumberPlate>();
        look.policeLights = Node("PoliceLights", root).GameObject;
        look.KMHNeedle = Node("KMH", root).GameObject;
        look.RPMNeedle = Node("RPM", root).GameObject;
        look.FrontLightPro = Node("FrontPool", root).GameObject.AddComponent<Projector>();
        look.RearLightPro = Node("RearPool", root).GameObject.AddComponent<Projector>();
        (look.haveBodyColor, look.havePattern, look.haveRimColor, look.haveRim, look.haveSpoiller, look.haveRoof) = (true, true, true, true, true, true);
        // Runs last, so a test can override anything set above, such as switching off one of the
        // flags or removing a mounting point.
        model?.Invoke(look);
        return look;
    }

    public void Frame() => Host.Step(0.02);

    /// <summary>
    /// Only entries of exactly warning level; the filter runs again at each enumeration.
    /// </summary>
    public IEnumerable<string> Warnings => Host.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. Deleting a
        // missing folder would throw, hence the check.
        Host.Dispose();
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    private void MakeCatalogues()
    {
        var vpm = new GameObject("VPM").AddComponent<VPM>();
        for (var i = 0; i < 8; i++) vpm.patterns.Add(Texture.Generate(4, 4, (_, _) => Color.White, "Pattern " + i));
        for (var i = 0; i < 3; i++)
        {
            // Flat paints and cube paints are added in pairs, so the two lists have equal length
            // and matching indexes.
            vpm.CarPaints.Add(Texture.Generate(4, 4, (_, _) => Color.Grey, "Paint " + i));
            vpm.CarCubePaints.Add(Cubemap.Generate(2, _ => Color.Grey, "Cube " + i));
        }
        for (var i = 0; i < 5; i++) vpm.wheelTextures.Add(new RimTexture("Rim " + i, Color.White, i));
        vpm.randomColors.AddRange([Color.Red, Color.Green, Color.Blue, Color.Yellow]);
        for (var i = 0; i < 3; i++)
        {
            // The factory runs only when the template is instantiated, after the loop has ended.
            // Capturing i itself would name each exhaust object "Exhaust 3"; the copy keeps 0, 1
            // and 2.
            var index = i;
            vpm.exhausts.Add(new Template("Exhaust " + i, () => Exhaust(index)));
            vpm.decaleSprites.Add(Texture.Generate(4, 4, (_, _) => Color.White, "Decal " + i));
        }
        // The factory reads the first decal picture at instantiation, so that list must not be
        // empty by then.
        vpm.decalTemplate = new Template("Decal", () =>
        {
            var go = new GameObject("Decal");
            go.AddComponent<Projector>().Material = Material.Projected(vpm.decaleSprites[0], Color.White, MaterialBlend.Transparent);
            return go;
        });
        // Seven distinct sounds: the second argument climbs from 1000 to 4000 in steps of 500, and
        // the flag is true for even indexes. They last 0.05 s, which keeps synthesis short.
        for (var i = 0; i < 7; i++) vpm.AISounds.Add(EngineSoundSynth.Synthesize("ai " + i, 1000 + 500 * i, i % 2 == 0, seconds: 0.05f));
        Catalogue = vpm;

        var parts = new PartsCatalogue();
        for (var i = 0; i < 40; i++) parts.wheels.Add(Wheel(i));
        // Entry 0 of the spoilers, roofs and hoods is null, so names match indexes from 1 on: ten
        // spoiler entries hold Spoiler 1 to Spoiler 9.
        for (var i = 0; i < 10; i++) parts.spoilers.Add(i == 0 ? null : Named("Spoiler " + i));
        for (var i = 0; i < 12; i++) parts.roofs.Add(i == 0 ? null : Named("Roof " + i));
        for (var i = 0; i < 12; i++) parts.hoods.Add(i == 0 ? null : Named("Hood " + i));
        // Registered once the lists are full; the frame that follows lets the new catalogue object
        // start before the first car is built.
        parts.Register();
        Parts = parts;
        Frame();
    }

    /// <summary>An exhaust: three pipes, then the supercharger (child 3) and turbocharger (child 4) sound holders.</summary>
    private static GameObject Exhaust(int index)
    {
        var root = new GameObject("Exhaust " + index);
        foreach (var name in (string[])["Pipe", "Tip", "Heat", "Supercharger", "Turbocharger"]) Node(name, root.Transform);
        return root;
    }

    private static Template Wheel(int index) => new("Wheel " + index, () =>
    {
        var root = new GameObject("Wheel " + index);
        foreach (var slot in (string[])["RimMat", "WheelTyre"])
        {
            var part = Part(slot, root.Transform, new Material(Color.Grey));
            // The slot carries the name of its part; "RimMat" is also the name Build gives the
            // car's rim material.
            part.AddComponent<MaterialSlot>().materialName = slot;
        }
        return root;
    });

    private static Template Named(string name) => new(name, () => new GameObject(name));

    private static Transform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        // With false the child keeps its local placement, so a new node lands on its parent's
        // origin, wherever the parent stands.
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static GameObject Part(string name, Transform parent, Material material)
    {
        var go = Node(name, parent).GameObject;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube();
        renderer.Material = material;
        return go;
    }
}
