/*
 * Checks the trigger and collision messages that scripts receive when bodies meet, together with
 * the motion that goes with them. Box builds a body with a ContactLog, Run advances the engine in
 * frames of one fixed step, and the test then reads what the logs collected. Triggers report
 * enter, stay and exit without pushing, while solid contacts report a Collision to both sides.
 * Layers and gravity are set before Run, so they hold from the first step.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class ContactMessageTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    private static void Floor()
    {
        var floor = new GameObject("Floor");
        // The box is 1 m high and centred at -0.5, which puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
    }

    private static (GameObject Go, Rigidbody Body, ContactLog Log) Box(string name, Vector3 position, Vector3 velocity)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 10f;
        go.AddComponent<BoxCollider>();
        var log = go.AddComponent<ContactLog>();
        // The velocity is set once the collider and log are in place, and takes effect in the
        // first step run.
        body.Velocity = velocity;
        return (go, body, log);
    }

    private void Run(float seconds)
    {
        // Each pass is one 0.02 s frame and so one fixed step. The counter is a float sum, so the
        // number of passes is close to seconds / 0.02 and the tests allow some slack.
        for (var t = 0f; t < seconds; t += 0.02f) engine.RunFrame(0.02);
    }

    [Fact]
    public void A_box_sliding_through_a_trigger_hears_enter_then_stays_then_exit_once_each()
    {
        Floor();
        var zone = new GameObject("Zone") { Tag = "DriftZone" };
        zone.Transform.Position = new Vector3(0, 1, 5);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6, 2, 2);
        var zoneLog = zone.AddComponent<ContactLog>();
        var (_, body, log) = Box("Car", new Vector3(0, 0.5f, 0), Vector3.Zero);
        // Without gravity nothing presses the box onto the floor, so friction cannot slow it and
        // its speed stays near 5 m/s.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5f);
        Run(3f);

        // IndexOf gives -1 for a missing message, so the check below covers both presence and
        // order.
        var enter = log.Events.IndexOf("enter DriftZone");
        var exit = log.Events.IndexOf("exit DriftZone");
        Assert.True(enter >= 0 && exit > enter, string.Join(", ", log.Events));
        Assert.Single(log.Events, e => e == "enter DriftZone");
        Assert.Single(log.Events, e => e == "exit DriftZone");
        // 3 m of trigger and box at 5 m/s: about 0.6 s inside, 30 steps.
        var stays = log.Events.Count(e => e == "stay DriftZone");
        Assert.InRange(stays, 20, 40);
        // The zone's own script is told as well, with the tag of the other collider. Untagged is
        // what a collider reports when no tag was set.
        Assert.Contains("enter Untagged", zoneLog.Events);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("collide DriftZone", StringComparison.Ordinal));
        // The trigger never pushed the box.
        Assert.True(body.Velocity.Z > 4.9f);
    }

    [Fact]
    public void Two_boxes_meeting_both_hear_one_collision_with_the_closing_speed_and_a_point_between_them()
    {
        var (_, a, logA) = Box("A", new Vector3(-3, 5, 0), new Vector3(4, 0, 0));
        var (_, b, logB) = Box("B", new Vector3(3, 5, 0), new Vector3(-4, 0, 0));
        a.UseGravity = false;
        b.UseGravity = false;
        // The facing sides start 5 m apart and close at 8 m/s, so they meet after about 0.63 s,
        // well inside the run.
        Run(1.2f);

        Assert.Single(logA.Collisions);
        Assert.Single(logB.Collisions);
        var hitA = logA.Collisions[0];
        Assert.Equal("B", hitA.GameObject.Name);
        // Zero decimals are compared, so the closing speed 4 + 4 = 8 may be off by rounding to the
        // nearest whole number.
        Assert.Equal(8f, hitA.RelativeSpeed, 0);
        Assert.InRange(hitA.Point.X, -0.6f, 0.6f);
        // The normal seen by A points from B back towards A, which is -X here.
        Assert.True(hitA.Normal.X < -0.9f, $"normal {hitA.Normal}");
        Assert.Equal("A", logB.Collisions[0].GameObject.Name);
        Assert.True(a.Velocity.X < 1f && b.Velocity.X > -1f);
    }

    [Fact]
    public void Boxes_on_layers_that_do_not_collide_pass_through_each_other_silently()
    {
        // The layer is set to ignore itself, since both boxes are on it.
        PhysicsWorld.Of(engine).LayerCollisions.IgnoreLayerCollision(Layers.Vehicle, Layers.Vehicle);
        var (goA, a, logA) = Box("A", new Vector3(-3, 5, 0), new Vector3(4, 0, 0));
        var (goB, b, _) = Box("B", new Vector3(3, 5, 0), new Vector3(-4, 0, 0));
        goA.Layer = Layers.Vehicle;
        goB.Layer = Layers.Vehicle;
        a.UseGravity = false;
        b.UseGravity = false;
        Run(2f);
        Assert.Empty(logA.Collisions);
        // At 4 m/s for 2 s the box goes from -3 to about 5. Had they met, it would have been
        // stopped near the middle.
        Assert.True(a.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_falling_body_settles_on_a_mesh_and_its_transform_follows()
    {
        var ground = new GameObject("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-50, 0, -50), new(50, 0, -50), new(50, 0, 50), new(-50, 0, 50)];
        // Two triangles share the diagonal from corner 0 to corner 2, and their winding gives
        // normals that point up.
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var (_, body, log) = Box("Crate", new Vector3(0, 3, 0), Vector3.Zero);
        Run(2f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.Single(log.Collisions);
        Assert.Equal("Ground", log.Collisions[0].GameObject.Name);
        // The crate falls 2.5 m before its underside reaches the mesh, which at 9.81 m/s² gives
        // about 7 m/s.
        Assert.InRange(log.Collisions[0].RelativeSpeed, 5.5f, 7.5f);
    }
}

/// <summary>
/// Records physics messages in the order they arrive, so that tests can check both count and
/// sequence.
/// </summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Tag);

    protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Tag);

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Tag);

    /// <summary>
    /// A solid hit goes into both lists: the text lets a test rule out a collision by tag, and the
    /// object keeps point, normal and speed.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collide " + collision.GameObject.Tag);
        Collisions.Add(collision);
    }
}
