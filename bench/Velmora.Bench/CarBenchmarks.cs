using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// Building a car of each of the 35 models once its shapes are made, bare and dressed in a saved
/// look (paint, pattern, wheels, body parts, exhaust read from the keys and fitted): the cost of
/// putting a car in the garage.
/// </summary>
internal static class CarBenchmarks
{
    public static readonly Benchmark Cars = new("cars", "build one car, bare and dressed from its saved keys (median over the 35 models, after a first warm build of each)", Run);

    private static void Run(Measurements measurements)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-cars-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { Home = home, FrameTime = 0.02, EchoLog = false, Seed = 1 });
            host.Start(new SceneGame("cars"));
            CatalogueBuilder.Build();
            foreach (var model in CarCatalogue.Models) SaveLook(host, model);
            // The first build of a model makes its shapes; later ones reuse them, as a scene full of cars does.
            foreach (var model in CarCatalogue.Models) Remove(host, Dress(model).GameObject);
            Measure(measurements, host, "build one car", model => CarBuilder.Build(model).GameObject);
            Measure(measurements, host, "build one dressed car", model => Dress(model).GameObject);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static void Measure(Measurements measurements, HeadlessHost host, string what, Func<CarModel, GameObject> build)
    {
        var next = 0;
        measurements.Measure(what, "ms", CarCatalogue.Models.Count, () =>
        {
            var model = CarCatalogue.Models[next++ % CarCatalogue.Models.Count];
            GameObject? car = null;
            var ms = Measurements.Milliseconds(() => car = build(model));
            Remove(host, car!);
            return ms;
        });
    }

    /// <summary>A garage car with its saved look loaded and fitted.</summary>
    private static VehicleProperties Dress(CarModel model)
    {
        var car = CarBuilder.Build(model);
        car.PlayerinGarage = true;
        var look = car.GetComponent<VehicleProperties>()!;
        look.LoadVP();
        return look;
    }

    /// <summary>A look that touches every part of the catalogues, different per model.</summary>
    private static void SaveLook(HeadlessHost host, CarModel model)
    {
        var prefs = host.Prefs;
        var id = model.vehicleId;
        var i = model.Index;
        prefs.SetInt("BodyPaint_" + id, i % 12);
        prefs.SetInt("Pattern_" + id, i % 10);
        prefs.SetInt("Wheel_" + id, i % 40);
        prefs.SetInt("RimTex_" + id, i % 6);
        prefs.SetInt("Spoiller_" + id, i % 10);
        prefs.SetInt("Roof_" + id, i % 12);
        prefs.SetInt("Hood_" + id, i % 12);
        prefs.SetInt("Exhaust_" + id, i % 6);
        prefs.SetInt("ExhaustCharger_" + id, i % 3);
    }

    private static void Remove(HeadlessHost host, GameObject car)
    {
        GameObject.Destroy(car);
        host.Step(0.02);
    }
}
