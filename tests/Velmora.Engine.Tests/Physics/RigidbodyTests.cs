/*
 * Runs rigid bodies through the engine in frames of 0.02 s and checks their motion against plain
 * mechanics. xUnit builds a new instance of the class for each test case, so each case has its own
 * seeded engine, which Dispose ends. The tests make a body with Floating, push it or change it,
 * advance time with Steps, and only then read velocity, spin or position. The expected numbers
 * depend on the 0.02 s frame and the default mass of 2 kg.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Gravity and angular drag are switched off so that a test's own push decides the motion; a
    /// test that needs gravity turns it back on.
    /// </summary>
    private static Rigidbody Floating(Vector3 at, float mass = 2f)
    {
        var go = new GameObject("Body");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        go.AddComponent<BoxCollider>();
        return body;
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++) engine.RunFrame(0.02);
    }

    [Fact]
    public void Overlapping_ground_pieces_sleep_yet_still_hold_a_falling_body_up()
    {
        // Two overlapping slabs, as a road and its verge are: awake, they would be refitted and paired every step.
        var pieces = new List<Collider>();
        foreach (var y in (ReadOnlySpan<float>)[0f, 0.05f])
        {
            var slab = new GameObject("Slab");
            slab.Transform.Position = new Vector3(0, y, 0);
            slab.Transform.LocalScale = new Vector3(20, 0.2f, 20);
            pieces.Add(slab.AddComponent<BoxCollider>());
        }
        // Starts well above the slabs: from y = 3 the fall takes about 0.7 s, so the 100 frames (2
        // s) leave time to land and settle.
        var ball = Floating(new Vector3(0, 3, 0));
        ball.UseGravity = true;
        Steps(100);
        Assert.All(pieces, piece => Assert.False(piece.StandsAwake));
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.8f);
        Assert.True(ball.Velocity.Length() < 0.1f);
    }

    /// <summary>
    /// With a 0.02 s step, a force gives 10 * 0.02 / 2 = 0.1, an impulse 10 / 2 = 5, and a velocity
    /// change ignores the mass and gives 10.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // 10 units along X on a 2 kg body, given once, velocity after one step
        { ForceMode.Force, 0.1f },
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Forces_impulses_and_velocity_changes_move_a_body_by_its_mass(ForceMode mode, float expected)
    {
        var body = Floating(Vector3.Zero);
        Steps(1);
        body.AddForce(new Vector3(10, 0, 0), mode);
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_push_off_the_centre_of_mass_spins_the_body_and_the_transform_follows()
    {
        var body = Floating(new Vector3(0, 5, 0));
        body.CenterOfMass = new Vector3(0, -0.3f, 0);
        Steps(1);
        Assert.Equal(new Vector3(0, 4.7f, 0), body.WorldCenterOfMass);
        // The lever from the centre of mass is (1, 0.3, 0), so the impulse along +Z has the moment
        // (15, -50, 0), hence the negative Y spin. It also gives 50 / 2 = 25 units/s along Z, far
        // more than the 0.5 checked after 0.2 s.
        body.AddForceAtPosition(new Vector3(0, 0, 50), body.Transform.Position + new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(10);
        Assert.True(body.AngularVelocity.Y < -1f, $"spin {body.AngularVelocity}");
        Assert.True(body.Transform.Position.Z > 0.5f);
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_moves_only_with_its_transform()
    {
        var body = Floating(new Vector3(0, 5, 0));
        body.UseGravity = true;
        body.IsKinematic = true;
        body.AddForce(new Vector3(100, 0, 0));
        Steps(25);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        body.Transform.Position = new Vector3(3, 5, 0);
        // A frame has to run before the moved transform is checked against the body's centre of
        // mass.
        Steps(1);
        Assert.Equal(new Vector3(3, 5, 0), body.WorldCenterOfMass);

        body.IsKinematic = false;
        // Half a second of free fall drops it about 1.2 units, from 5 to roughly 3.8, so the limit
        // of 4 is passed.
        Steps(25);
        Assert.True(body.Transform.Position.Y < 4f, "falls once dynamic again");
    }
}
