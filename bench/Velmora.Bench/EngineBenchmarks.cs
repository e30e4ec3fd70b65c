/*
 * Times whole engine frames over one populated scene, without a game or a window. Run loads the
 * scene that Populate builds, runs one frame outside the samples, then measures short and long
 * frames on the same engine, so the second measurement continues from the state the first one
 * left.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Bench;

/// <summary>The engine's own cost of a frame: 2,000 objects in a hierarchy, 500 of them with a script.</summary>
internal static class EngineBenchmarks
{
    public static readonly Benchmark Frame = new("frame", "engine cost of one frame, 2,000 objects and 500 behaviours", Run);

    private static void Run(Measurements m)
    {
        using var engine = new EngineContext(seed: 1);
        engine.Scenes.Add("bench", _ => Populate());
        engine.Scenes.LoadScene(0);
        engine.RunFrame(1.0 / 60);
        // Each sample averages 200 frames, and dividing nanoseconds by 1000 gives the microseconds
        // reported.
        m.Measure("frame at 60 Hz (1 fixed step)", "us", 31, () => Measurements.NanosecondsPer(200, n =>
        {
            for (var i = 0; i < n; i++) engine.RunFrame(0.02);
        }) / 1000);
        m.Measure("frame of 0.1 s (5 fixed steps)", "us", 31, () => Measurements.NanosecondsPer(100, n =>
        {
            for (var i = 0; i < n; i++) engine.RunFrame(0.1);
        }) / 1000);
    }

    // 100 roots of 20 objects each (a body and its parts); every fourth object moves itself.
    private static void Populate()
    {
        // One root and 19 children make 20 objects, 2,000 over the 100 roots.
        for (var root = 0; root < 100; root++)
        {
            var parent = new GameObject($"Root {root}").Transform;
            parent.Position = new Vector3(root, 0, 0);
            for (var child = 0; child < 19; child++)
            {
                var go = new GameObject($"Part {child}");
                go.Transform.SetParent(parent, false);
                go.Transform.LocalPosition = new Vector3(0, child * 0.1f, 0);
                // Children 0, 4, 8, 12 and 16 get a script, five per root.
                if (child % 4 == 0) go.AddComponent<Spinner>();
            }
            // The root turns as well, which moves its children in world space.
            parent.GameObject.AddComponent<Spinner>();
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void FixedUpdate() => angle += Velmora.Engine.Core.Time.DeltaTime;

        protected override void Update() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);

        /// <summary>
        /// Reading the world position after the rotations have changed makes that lookup part of
        /// the frame's cost.
        /// </summary>
        protected override void LateUpdate() => _ = Transform.Position;
    }
}
