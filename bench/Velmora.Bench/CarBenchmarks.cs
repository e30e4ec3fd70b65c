using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Bench;

/// <summary>Building a dressed car of each of the 35 models once its shapes are made: the cost of putting a car in a scene.</summary>
internal static class CarBenchmarks
{
    public static readonly Benchmark Cars = new("cars", "build one dressed car (median over the 35 models, after a first warm build of each)", Run);

    private static void Run(Measurements measurements)
    {
        using var engine = new EngineContext(seed: 1);
        engine.Services.Add(new InputState());
        // The first build of a model makes its shapes; later ones reuse them, as a scene full of cars does.
        foreach (var model in CarCatalogue.Models) Remove(engine, CarBuilder.Build(model).GameObject);
        var next = 0;
        measurements.Measure("build one car", "ms", CarCatalogue.Models.Count, () =>
        {
            var model = CarCatalogue.Models[next++ % CarCatalogue.Models.Count];
            GameObject? car = null;
            var ms = Measurements.Milliseconds(() => car = CarBuilder.Build(model).GameObject);
            Remove(engine, car!);
            return ms;
        });
    }

    private static void Remove(EngineContext engine, GameObject car)
    {
        GameObject.Destroy(car);
        engine.RunFrame(0.02);
    }
}
