/*
 * Guards the physics against any change in its results by hashing the end state of a fixed scene.
 * RunScriptedScene builds the bodies in a set order, drives the cart with inputs computed from the
 * step number, and mixes the bits of the final state into one number. The test runs it twice and
 * compares the results with each other and then with Golden. Changing the order of bodies, the
 * inputs or the order of hashing changes the result, so Golden must then be taken anew.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// The hash of the scripted scene after 2,000 steps. A change here means the physics gives other
    /// results for the same inputs: fine when meant (a new Jitter2, new tuning), a fault when not.
    /// </summary>
    private const ulong Golden = 0xa800ee9fc1e5d5d7UL;

    /// <summary>A crate stack, a ball, a capsule and a rock on a mesh, and a four-wheeled cart driven in a curve.</summary>
    private static ulong RunScriptedScene()
    {
        // Each run has its own engine with the same seed, disposed at the end, so the second run
        // starts from nothing.
        using var engine = new EngineContext(seed: 3);
        var ground = new GameObject("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-100, 0, -100), new(100, 0, -100), new(100, 0, 100), new(-100, 0, 100)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var bodies = new List<Rigidbody>();
        // The yaw grows by 0.3 radians with each body already made, so inserting or moving a call
        // changes the later bodies too: the first crate has yaw 0, the cart as eighth body 2.1.
        Rigidbody Body(string name, Vector3 at, Action<GameObject> shape, float mass = 5f)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * bodies.Count, 0.1f, 0.05f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            shape(go);
            bodies.Add(body);
            return body;
        }
        // Heights of 0.6, 1.65, 2.7 and 3.75 leave small gaps between crates of 1 m, and each is
        // shifted 0.1 m sideways, so the stack has to drop and settle.
        for (var i = 0; i < 4; i++) Body("Crate", new Vector3(0.1f * i, 0.6f + 1.05f * i, 5), go => go.AddComponent<BoxCollider>());
        Body("Ball", new Vector3(-3, 2, 5), go => go.AddComponent<SphereCollider>()).Velocity = new Vector3(2, 0, 0);
        Body("Capsule", new Vector3(3, 3, 5), go => go.AddComponent<CapsuleCollider>());
        Body("Rock", new Vector3(0, 2, 9), go => go.AddComponent<ConvexHullCollider>().Points =
            [new(-0.5f, 0, -0.4f), new(0.6f, 0.1f, -0.5f), new(0, 0.8f, 0), new(0.1f, -0.3f, 0.6f), new(-0.4f, 0.3f, 0.5f)]);
        var cart = Body("Cart", new Vector3(0, 1, -5), go => go.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 3), mass: 400f);
        cart.CenterOfMass = new Vector3(0, -0.2f, 0);
        var wheels = new List<WheelCollider>();
        // The order matters below: wheels 0 and 1 are the front pair, 2 and 3 the rear pair.
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var go = new GameObject("Wheel");
            go.Transform.SetParent(cart.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, 0, z);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.SpringStrength = 15000f;
            wheel.Damper = 1500f;
            wheels.Add(wheel);
        }
        for (var step = 0; step < 2000; step++)
        {
            var t = step * 0.02f;
            // The rear wheels drive for the first 20 s and the front ones brake after 30 s of the
            // 40 s run. Steering swings between -15 and 15 throughout, so the cart also coasts
            // through curves.
            wheels[2].MotorTorque = wheels[3].MotorTorque = t < 20f ? 300f : 0f;
            wheels[0].SteerAngle = wheels[1].SteerAngle = 15f * MathF.Sin(t * 0.5f);
            wheels[0].BrakeTorque = wheels[1].BrakeTorque = t > 30f ? 400f : 0f;
            engine.RunFrame(0.02);
        }
        // This is the 64-bit FNV-1a scheme, fed with 32-bit words instead of bytes. The product is
        // meant to wrap around.
        var hash = 14695981039346656037UL;
        void Mix(float value)
        {
            // The raw bits are mixed, not a rounded value, so a difference in the last bit of one
            // float gives another hash.
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            var v = body.Velocity;
            foreach (var value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z }) Mix(value);
        }
        foreach (var wheel in wheels) Mix(wheel.Rpm);
        return hash;
    }

    [Fact]
    public void The_scripted_scene_ends_bit_identical_after_2000_steps()
    {
        var first = RunScriptedScene();
        // Two runs in one process must agree first. A failure here means a run is not repeatable,
        // while a failure on the next line alone means the results have changed.
        Assert.Equal(first, RunScriptedScene());
        Assert.Equal(Golden, first);
    }
}
