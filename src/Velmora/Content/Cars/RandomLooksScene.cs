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
        CarGalleryScene.AddCamera(new Vector3(0, 3.3f, 8.6f), new Vector3(0, 0.5f, -0.9f), 50f);
        CarGalleryScene.AddSun();
        CarGalleryScene.AddApron(Vector3.Zero);

        for (var i = 0; i < Models.Length; i++)
        {
            var model = CarCatalogue.Models[Models[i]];
            var car = CarBuilder.Build(model);
            // A computer racer's look, held still on the apron.
            car.AICarActive = true;
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.Transform.Position = new Vector3((i - 1.5f) * 3.1f, -CarBuilder.RideHeight(car.definition), -i * 0.6f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathHelper.Deg2Rad);
            // No light pools on the road by day.
            PosterCar.DaylightLamps(car);
        }
    }
}
