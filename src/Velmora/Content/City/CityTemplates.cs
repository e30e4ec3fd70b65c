using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Tracks;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Effects;
using Velmora.Vehicles.Traffic;

namespace Velmora.Content.City;

/// <summary>
/// The city's traffic and people as templates: everyday cars of the garage's families in random
/// looks, a thief's sports car, two police cars with their light bars and sirens (the last two
/// entries), each driven by a <see cref="TrafficAIVehicle"/> on a <see cref="VehicleControl"/>; and
/// pedestrians as simple figures in four colours of clothes.
/// </summary>
public static class CityTemplates
{
    public static readonly int[] EverydayCars = [0, 2, 5, 6, 10, 12, 15, 17];
    public const int ThiefCar = 30;
    private static readonly Mesh LimbMesh = Mesh.Cube();
    public static readonly int[] PoliceModels = [11, 13];

    public static List<Template> Vehicles()
    {
        var list = EverydayCars.Select(i => Car(i, VehicleStatus.AI)).ToList();
        list.Add(Car(ThiefCar, VehicleStatus.Theif));
        list.AddRange(PoliceModels.Select(i => Car(i, VehicleStatus.Police)));
        return list;
    }

    private static Template Car(int index, VehicleStatus status)
    {
        var model = CarCatalogue.Models[index];
        return new Template($"Traffic {model.DisplayName}", () => Build(model, status).GameObject);
    }

    /// <summary>A traffic car of <paramref name="model"/>: the garage's car with its own controller and driver in place of the player's.</summary>
    public static TrafficAIVehicle Build(CarModel model, VehicleStatus status)
    {
        var police = status == VehicleStatus.Police;
        var car = CarBuilder.Build(model, police ? new Color(0.95f, 0.95f, 0.97f) : null);
        car.Enabled = false;
        // Only the drive and the lights matter on a car the player passes by.
        foreach (var quiet in new Behaviour?[] { car.GetComponent<EngineAudioPlayer>(), car.GetComponent<TyreSmoke>(), car.GetComponent<SkidMarks>(), car.GetComponent<DriftMeasure>() })
            if (quiet is not null) quiet.Enabled = false;
        var go = car.GameObject;
        go.Tag = "Vehicle";
        go.Transform.Find("BodyCollider")!.GameObject.Tag = "Vehicle";
        var look = go.GetComponent<VehicleProperties>()!;
        if (police)
        {
            // A police car keeps its livery: no random look.
            look.PoliceLight?.SetActive(true);
            GameObject.Destroy(look);
        }
        else car.AICarActive = true;

        var eye = new GameObject("RaycastPoint");
        eye.Transform.SetParent(go.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 0.6f, car.definition.BodySize.Z / 2 + 0.35f);
        var horn = go.AddComponent<AudioSource>();
        (horn.PlayOnAwake, horn.Clip, horn.Volume) = (false, TrafficSounds.Horn, 0.6f);

        var driver = go.AddComponent<TrafficAIVehicle>();
        driver.vehicleStatus = status;
        driver.raycastPoint = eye.Transform;
        if (police)
        {
            driver.police.lights = look.policeLights;
            driver.police.startTone = TrafficSounds.StartTone;
            driver.police.tons.AddRange(TrafficSounds.Sirens);
        }
        var control = go.AddComponent<VehicleControl>();
        control.AIVScript = driver;
        control.carSounds.horn = horn;
        control.myRigidbody = car.GameObject.GetComponent<Engine.Physics.Rigidbody>();
        foreach (var wheel in car.wheels)
            control.wheels.Add(new WheelComponent { wheel = wheel.model, collider = wheel.collider, maxSteer = wheel.axle == Axle.Front ? 30f : 0f });
        driver.control = control;
        var cleanUp = go.AddComponent<TrafficCleanUp>();
        cleanUp.vehicle = true;
        driver.cleanUp = cleanUp;
        var recovery = go.AddComponent<TrafficRecovery>();
        (recovery.driver, recovery.control) = (driver, control);
        return driver;
    }

    internal static List<Template> People(TrackMaterials materials) =>
        Enumerable.Range(0, 4).Select(i => new Template("Pedestrian " + (i + 1), () => Person(materials, i))).ToList();

    private static GameObject Person(TrackMaterials m, int variant)
    {
        var root = new GameObject("Pedestrian") { Tag = "Human" };
        var t = root.Transform;
        var clothes = m.Boxes[variant % m.Boxes.Length];
        var walker = root.AddComponent<Pedestrian>();
        walker.leftLeg = Limb(t, "Left leg", new Vector3(-0.09f, 0.84f, 0), m.Dark, new Vector3(0.14f, 0.84f, 0.16f));
        walker.rightLeg = Limb(t, "Right leg", new Vector3(0.09f, 0.84f, 0), m.Dark, new Vector3(0.14f, 0.84f, 0.16f));
        walker.leftArm = Limb(t, "Left arm", new Vector3(-0.27f, 1.45f, 0), clothes, new Vector3(0.1f, 0.6f, 0.12f));
        walker.rightArm = Limb(t, "Right arm", new Vector3(0.27f, 1.45f, 0), clothes, new Vector3(0.1f, 0.6f, 0.12f));
        PropShapes.Part(t, m.Cube, clothes, new Vector3(0, 1.16f, 0), new Vector3(0.44f, 0.64f, 0.26f));
        PropShapes.Part(t, m.Boulder, m.Skin, new Vector3(0, 1.64f, 0), new Vector3(0.24f, 0.27f, 0.24f));
        var cleanUp = root.AddComponent<TrafficCleanUp>();
        (cleanUp.human, cleanUp.radius) = (true, 1f);
        return root;
    }

    /// <summary>A limb hanging from a joint at <paramref name="joint"/>, so turning the joint swings it.</summary>
    private static Transform Limb(Transform parent, string name, Vector3 joint, Material material, Vector3 size)
    {
        var pivot = new GameObject(name);
        pivot.Transform.SetParent(parent, false);
        pivot.Transform.LocalPosition = joint;
        PropShapes.Part(pivot.Transform, LimbMesh, material, new Vector3(0, -size.Y / 2, 0), size);
        return pivot.Transform;
    }

}
