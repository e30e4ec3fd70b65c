/*
 * Compares the car catalogue with the cars built from it, as data, as live objects in a running
 * gallery scene and as bare meshes. The gallery test sorts the scene's cars by power and pairs
 * them with CarCatalogue.Models, so it leans on the strictly rising power that the first test
 * checks. The mesh tests take their shapes from CarBuilder.Shell and measure them with MeshChecks
 * and with Box, Height and Silhouette, which turn a mesh into numbers that can be compared.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Cars;

/// <summary>
/// The garage's cars: the catalogue's order, identifiers, power and prices; every model built in the
/// car gallery, headless, with its look record wired to its own parts; the shapes sound and shared
/// between copies; and no two models the same shape.
/// </summary>
public sealed class CarCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own game, and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessGame game = new(0.02, CarGalleryScene.Name);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_catalogue_fills_the_garage_in_order_with_unique_ids_and_power_and_price_rising()
    {
        var models = CarCatalogue.Models;
        Assert.Equal(Garage.CarCount, models.Count);
        // Index must equal the position in the list, counting from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, Garage.CarCount), models.Select(m => m.Index));
        Assert.Equal(models.Count, models.Select(m => m.vehicleId).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal((1, 100), (models[0].carPower, models[^1].carPower));
        for (var i = 1; i < models.Count; i++)
        {
            Assert.True(models[i].carPower > models[i - 1].carPower, $"{models[i].DisplayName} is no stronger than {models[i - 1].DisplayName}.");
            Assert.True(models[i].Price > models[i - 1].Price, $"{models[i].DisplayName} costs no more than {models[i - 1].DisplayName}.");
        }
        // Seven styles of five cars each.
        Assert.All(models.GroupBy(m => m.Family), g => Assert.Equal(5, g.Count()));
        // Seven families of five make 35 cars, whose power climbs from 1 to 100 without a tie.
        Assert.Equal(7, models.Select(m => m.Family).Distinct().Count());
    }

    [Fact]
    public void Every_car_of_the_gallery_carries_its_model_and_every_template_part()
    {
        // The cars must have started before they are checked, because starting is what clears
        // engineSound, asserted null further down.
        game.Host.RunFor(0.5);
        // The search promises no order, so the cars are sorted by power to line up with the
        // catalogue. Comparing the identifiers next also proves the counts equal; Zip alone would
        // silently stop at the shorter list.
        var cars = GameObject.FindObjectsOfType<VehicleProperties>().OrderBy(v => v.carPower).ToList();
        Assert.Equal(CarCatalogue.Models.Select(m => m.vehicleId), cars.Select(v => v.vehicleId));
        foreach (var (v, model) in cars.Zip(CarCatalogue.Models))
        {
            var name = model.DisplayName;
            Assert.Equal((model.carPower, model.haveBodyColor, model.havePattern, model.haveDecals, model.haveWinColor), (v.carPower, v.haveBodyColor, v.havePattern, v.haveDecals, v.haveWinColor));
            Assert.Equal((model.haveRimColor, model.haveRim, model.haveSpoiller, model.haveRoof, model.haveHood), (v.haveRimColor, v.haveRim, v.haveSpoiller, v.haveRoof, v.haveHood));
            Assert.Equal((model.wheelSize, model.spoillerSize, model.roofSize, model.hoodSize), (v.wheelSize, v.spoillerSize, v.roofSize, v.hoodSize));
            Assert.Same(v.GetComponent<CarController>(), v.carController);
            object?[] parts = [v.body, v.glass, v.spoillerPoint, v.roofPoint, v.hoodPoint, v.RearLightPro, v.FrontLightPro, v.plateTextMesh, v.bodyMat, v.rimMat, v.glassMat, v.policeLights, v.PoliceLight, v.Box];
            Assert.All(parts, part => Assert.NotNull(part));
            // The gallery's cars stand still as remote cars do, which lets go of the exhaust holder and
            // the needles when they start: a car just built has them.
            var built = CarBuilder.Build(model).GetComponent<VehicleProperties>()!;
            Assert.All((object?[])[built.engineSound, built.RPMNeedle, built.KMHNeedle], part => Assert.NotNull(part));
            Assert.True(built.engineSound!.Transform.IsChildOf(built.Transform) && built.KMHNeedle!.Transform.IsChildOf(built.Transform), $"{name}'s exhaust holder or needle is not part of the car.");
            Assert.Equal(ExpectedPoints[3], built.engineSound.Name);
            // Removes the extra copy, which was built only to look at the parts a started car no
            // longer holds.
            GameObject.Destroy(built.GameObject);
            Assert.Null(v.engineSound);
            // The parts belong to this car, and the materials are the ones its renderers draw with.
            foreach (var node in new[] { v.body!, v.glass!, v.policeLights!, v.PoliceLight!, v.Box!, v.plateTextMesh!.GameObject, v.RearLightPro!.GameObject, v.FrontLightPro!.GameObject })
                Assert.True(node.Transform.IsChildOf(v.Transform), $"{name}'s {node.Name} is not part of the car.");
            // The same object is required, not an equal one: a colour set on bodyMat shows only if
            // the renderer draws with that very material.
            Assert.Same(v.bodyMat, v.body!.GetComponent<MeshRenderer>()!.Material);
            Assert.Same(v.glassMat, v.glass!.GetComponent<MeshRenderer>()!.Material);
            Assert.Equal(Material.CarPaintShader, v.bodyMat!.ShaderName);
            // A wheel has several renderers, of which at least one must draw with the car's rim
            // material.
            Assert.All(v.carController!.wheels, w => Assert.Contains(w.model.GetComponentsInChildren<MeshRenderer>(), r => r.Material == v.rimMat));
            Assert.NotNull(v.plateTextMesh.Transform.Find(NumberPlate.PlateChild)?.GetComponent<MeshRenderer>());
            // Shown only when a mode or the flashers ask for them.
            Assert.False(v.policeLights!.ActiveSelf || v.PoliceLight!.ActiveSelf || v.Box!.ActiveSelf, $"{name} shows its police lights or cargo box.");
            Assert.Equal(ExpectedPoints[..3], new[] { v.spoillerPoint!.Name, v.roofPoint!.Name, v.hoodPoint!.Name });
        }
        // An error fails the test whatever it says; a warning is let through only when it mentions
        // audio.
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level is LogLevel.Error || (e.Level is LogLevel.Warning && !e.Message.Contains("audio", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void Each_model_is_drawn_from_sound_meshes_shared_between_its_copies_but_paints_each_car_apart()
    {
        foreach (var model in CarCatalogue.Models)
        {
            var shell = CarBuilder.Shell(model);
            foreach (var mesh in new[] { shell.Body, shell.Trim, shell.Glass, shell.Rim }) Assert.Null(MeshChecks.Fault(mesh));
            // Inward faces make the signed volume negative, so the one threshold catches both a
            // reversed body and one far too small.
            Assert.True(MeshChecks.SignedVolume(shell.Body) > 2, $"{model.DisplayName}'s body faces inwards or is not closed.");
            Assert.Equal(2, shell.Trim.Parts.Count);
        }
        var model0 = CarCatalogue.Models[0];
        // Two copies of one model must share meshes, which are the same for both, but not paint:
        // with a shared material, colouring one car would colour the other.
        var (a, b) = (CarBuilder.Build(model0).GetComponent<VehicleProperties>()!, CarBuilder.Build(model0).GetComponent<VehicleProperties>()!);
        Assert.Same(a.body!.GetComponent<MeshRenderer>()!.Mesh, b.body!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(a.glass!.GetComponent<MeshRenderer>()!.Mesh, b.glass!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(a.bodyMat, b.bodyMat);
        Assert.NotSame(a.rimMat, b.rimMat);
    }

    [Fact]
    public void No_two_models_share_a_shape()
    {
        // Silhouettes are measured once per model, then each pair is compared once: 595 pairs for
        // 35 cars.
        var shapes = CarCatalogue.Models.Select(m => (m.DisplayName, Shape: Silhouette(m))).ToList();
        for (var i = 0; i < shapes.Count; i++)
        {
            for (var j = i + 1; j < shapes.Count; j++)
            {
                // The largest gap decides, so a single measure is enough to tell two cars apart:
                // wheel radii of 0.31 and 0.37 differ by 0.06 and pass even if all else is equal.
                var difference = shapes[i].Shape.Zip(shapes[j].Shape, (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(difference > 0.05f, $"{shapes[i].DisplayName} and {shapes[j].DisplayName} differ by at most {difference:F3} m in outline: one looks like a recolour of the other.");
            }
        }
    }

    [Fact]
    public void The_bodies_keep_their_proportions_and_clear_their_wheels()
    {
        foreach (var model in CarCatalogue.Models)
        {
            var (min, max) = Box(CarBuilder.Shell(model).Body);
            var p = model.Body;
            // Bumpers and trim may add to the nominal size but hardly take from it: a Length of
            // 4.4 allows 4.35 to 4.8.
            Assert.InRange(max.Z - min.Z, p.Length - 0.05f, p.Length + 0.4f);
            Assert.InRange(max.X - min.X, p.Width - 0.05f, p.Width + 0.5f);
            Assert.InRange(max.Y, p.Roof, p.Roof + 0.12f);
            // The wheels sit inside their arches: nothing of the body under a wheel's top at the axle.
            var body = CarBuilder.Shell(model).Body;
            // The axles lie half the wheelbase either side of the car's origin: 2.6 gives 1.3 and
            // -1.3.
            foreach (var axle in new[] { p.WheelBase / 2, -p.WheelBase / 2 })
            {
                // Finds the lowest body vertex in a thin slice at the axle, from 0.1 inside the
                // wheel's centre line to 0.02 short of the side. With Width 1.8 and Track 1.5 that
                // is |X| between 0.65 and 0.88. A slice without vertices gives float.MaxValue,
                // which passes, where Min alone would throw.
                var under = body.Positions.Where(v => MathF.Abs(v.Z - axle) < 0.02f && MathF.Abs(v.X) < p.Width / 2 - 0.02f && MathF.Abs(v.X) > p.Track / 2 - 0.1f).Select(v => v.Y).DefaultIfEmpty(float.MaxValue).Min();
                Assert.True(under > 2 * p.WheelRadius, $"{model.DisplayName}'s body reaches down to {under:F2} m over the wheel at {axle:F2} (wheel top {2 * p.WheelRadius:F2}).");
            }
        }
    }

    /// <summary>
    /// Order matters: the gallery test compares the first three with the spoiler, roof and hood
    /// points and takes index 3 for the exhaust holder.
    /// </summary>
    private static readonly string[] ExpectedPoints = ["SpoilerPoint", "RoofPoint", "HoodPoint", "engineSound"];

    /// <summary>The outline seen from the side and from above: overall size, the glass's extent and the body's height at ten places along it.</summary>
    private static float[] Silhouette(CarModel model)
    {
        var shell = CarBuilder.Shell(model);
        var (min, max) = Box(shell.Body);
        var (glassMin, glassMax) = Box(shell.Glass);
        // Samples at the middle of ten equal slices, away from the very ends: a body from -2 to 2
        // is measured at -1.8, -1.4 and so on up to 1.8.
        var heights = Enumerable.Range(0, 10).Select(i => Height(shell.Body, min.Z + (max.Z - min.Z) * (i + 0.5f) / 10));
        // The order is fixed at seven sizes and then ten heights, because the comparison pairs the
        // numbers by position.
        return [.. new[] { max.X - min.X, max.Y - min.Y, max.Z - min.Z, glassMin.Z, glassMax.Z, glassMin.Y, model.Body.WheelRadius }, .. heights];
    }

    /// <summary>
    /// Takes the highest vertex within 0.15 either side of z, or 0 if there is none. It looks at
    /// vertices and not at the surface between them.
    /// </summary>
    private static float Height(Mesh mesh, float z) => mesh.Positions.Where(v => MathF.Abs(v.Z - z) < 0.15f).Select(v => v.Y).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Folds the vertices component by component, so a corner need not be a vertex itself.
    /// Aggregate has no seed here and throws on a mesh without vertices.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Box(Mesh mesh) =>
        (mesh.Positions.Aggregate(Vector3.Min), mesh.Positions.Aggregate(Vector3.Max));
}
