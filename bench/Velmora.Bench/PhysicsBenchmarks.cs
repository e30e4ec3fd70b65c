using System.Numerics;
using Velmora.Content.Demo;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Bench;

/// <summary>Cars on the proving ground, each circling on a computer driver: the cost of a physics step with 4 and with 40.</summary>
internal static class PhysicsBenchmarks
{
    public static readonly Benchmark Cars = new("physics", "physics step and frame with 4 and 40 cars on the proving ground", Run);

    private sealed class Circling : IComputerDriver
    {
        public float AIAccel => 0.2f;
        public float AISteer { get; init; }
        public bool AIBrake => false;
        public float AIHandBrake => 0f;
        public bool AINitro => false;
    }

    private static void Run(Measurements _)
    {
        foreach (var count in new[] { 4, 40 })
        {
            using var engine = new EngineContext(seed: 1);
            engine.Services.Add(new InputState());
            engine.Scenes.Add(ProvingGroundScene.Definition);
            engine.Scenes.LoadScene(0);
            VehicleSettings.Of(engine).gameStarted = true;
            var kit = new DemoKit();
            var cars = GameObject.FindObjectsOfType<CarController>().ToList();
            for (var i = cars.Count; i < count; i++)
            {
                cars.Add(ParametricCar.Build(kit, CarShape.Coupe, new Material(new Color(0.2f, 0.4f, 0.9f)), $"Car {i}"));
                cars[^1].Transform.Position = new Vector3(-50f + 12f * (i % 10), 0.2f, -40f + 14f * (i / 10));
            }
            for (var i = 0; i < cars.Count; i++)
            {
                cars[i].AICarActive = true;
                cars[i].vehicleMode = VehicleMode.AICar;
                cars[i].computerDriver = new Circling { AISteer = i % 2 == 0 ? 0.15f : -0.15f };
            }
            // Let them settle and get going before measuring.
            for (var i = 0; i < 150; i++) engine.RunFrame(0.02);
            // The world is stepped here instead of by the engine, so its step can be timed apart from the frame.
            var physics = PhysicsWorld.Of(engine);
            engine.RemoveSystem(physics);
            var frames = new List<double>();
            var steps = new List<double>();
            for (var i = 0; i < 1500; i++)
            {
                frames.Add(Measurements.Milliseconds(() => engine.RunFrame(0.02)));
                steps.Add(Measurements.Milliseconds(() => physics.Step(0.02f)));
            }
            var step = Median(steps);
            var frame = Median(frames);
            Console.WriteLine($"physics  {count} cars: physics step median {step:0.###} ms (p90 {Percentile(steps, 0.9):0.###}), rest of the frame {frame:0.###} ms, {20.0 / (step + frame):0.#} times real time (n={steps.Count})");
        }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)(share * (sorted.Count - 1))];
    }
}
