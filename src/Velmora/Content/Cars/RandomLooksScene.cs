using System.Numerics;
using Velmora.Content.Backdrops;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>
/// Four cars as computer racers get them: each draws its own paint, pattern, wheels, body parts and
/// camber from the scene's catalogues, side by side on the apron under the gallery's midday sky.
/// </summary>
public static class RandomLooksScene
{
    public const string Name = "car-random-looks";

    /// <summary>The models shown: a hatchback, a sedan, a muscle car and a sports car.</summary>
    public static readonly int[] Models = [2, 12, 27, 33];

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        CatalogueBuilder.Build();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 3.3f, 8.6f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, -0.9f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.SkyColor = new Color(0.42f, 0.62f, 0.9f);
        view.HorizonColor = view.FogColor = new Color(0.86f, 0.9f, 0.94f);
        var sun = new GameObject("Sun");
        sun.Transform.Forward = -new Vector3(-0.35f, 0.85f, 0.4f);
        var light = sun.AddComponent<Light>();
        (light.Color, light.Intensity) = (new Color(1f, 0.97f, 0.92f), 1.05f);
        (light.AmbientSky, light.AmbientGround) = (new Color(0.62f, 0.68f, 0.78f), new Color(0.5f, 0.48f, 0.44f));
        var ground = new GameObject("Apron") { Layer = Layers.Road };
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(200f, 200f, 4);
        renderer.Material = new Material(new Color(0.44f, 0.45f, 0.47f)) { Name = "Apron" };
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 0.02f, 200f);

        for (var i = 0; i < Models.Length; i++)
        {
            var model = CarCatalogue.Models[Models[i]];
            var car = CarBuilder.Build(model);
            // A computer racer's look, held still on the apron.
            car.AICarActive = true;
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.Transform.Position = new Vector3((i - 1.5f) * 3.1f, -CarBuilder.RideHeight(car.definition), -i * 0.6f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathHelper.Deg2Rad);
            PosterCar.DaylightLamps(car);
            // No light pools on the road by day.
            car.GetComponent<Vehicle.VehicleProperties>()!.FrontLightPro!.Enabled = false;
            car.GetComponent<Vehicle.VehicleProperties>()!.RearLightPro!.Enabled = false;
        }
    }
}
