/*
 * Builds a sprung cart on a floor and checks its suspension, drive, brakes, slip and steering
 * against hand-worked figures. The constructor assembles the cart and runs two seconds, and xUnit
 * calls it anew for each test, so each one starts from a cart that has already settled. Tests then
 * set torques, locks or angles on the shared wheel list, advance time with Run and read the cart
 * or the wheels' ground hits.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>A 400 kg cart on four wheel colliders over a flat floor.</summary>
public sealed class WheelColliderTests : IDisposable
{
    private const float Mass = 400f;
    private const float Spring = 20000f;
    private readonly EngineContext engine = new(seed: 1);
    private readonly Rigidbody cart;
    private readonly List<WheelCollider> wheels = new();

    public WheelColliderTests()
    {
        var floor = new GameObject("Floor");
        // The floor is 1 thick, so centring it at -0.5 puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var go = new GameObject("Cart");
        go.Transform.Position = new Vector3(0, 0.3f, 0);
        cart = go.AddComponent<Rigidbody>();
        cart.Mass = Mass;
        cart.CenterOfMass = new Vector3(0, 0.2f, 0);
        var shell = new GameObject("Shell");
        shell.Transform.SetParent(go.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.4f, 2.6f);
        // The order matters: the two wheels at z = 1 come first, and the steering test turns
        // indices 0 and 1 as the front pair.
        foreach (var (x, z) in new[] { (-0.7f, 1f), (0.7f, 1f), (-0.7f, -1f), (0.7f, -1f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(go.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.55f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            // Travel plus radius is 0.25 + 0.3 = 0.55, the same as the mount's height above the
            // cart's origin.
            wheel.SuspensionDistance = 0.25f;
            wheel.SpringStrength = Spring;
            wheel.Damper = 2000f;
            wheels.Add(wheel);
        }
        Run(2f);
    }

    public void Dispose() => engine.Dispose();

    private void Run(float seconds)
    {
        // Rounds before the cast because the float division can land just under a whole number,
        // and truncating would then lose a frame. Run(0.02f) is one frame, Run(2f) a hundred.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) engine.RunFrame(0.02);
    }

    [Fact]
    public void At_rest_each_spring_carries_a_quarter_of_the_weight_on_the_floor()
    {
        // Weight per wheel over stiffness: 400 * 9.81 / 4 = 981 N, and 981 / 20000 = 0.049 m. The
        // comparison is to two decimals, while the force below is held to 3 percent.
        var expected = Mass * 9.81f / 4f / Spring;
        Assert.All(wheels, w =>
        {
            Assert.True(w.IsGrounded);
            Assert.Equal(expected, w.Compression, 2);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Floor", hit.Collider.Name);
            Assert.InRange(hit.Force, Mass * 9.81f / 4f * 0.97f, Mass * 9.81f / 4f * 1.03f);
            Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.01f);
        });
        Assert.True(cart.Velocity.Length() < 0.02f);
    }

    [Fact]
    public void Motor_torque_drives_the_wheels_roll_at_the_ground_speed_and_brakes_stop_them()
    {
        foreach (var w in wheels) w.MotorTorque = 150f;
        Run(3f);
        var speed = Vector3.Dot(cart.Velocity, cart.Transform.Forward);
        // A torque of 150 at radius 0.3 pushes with 500 N per wheel, 2000 N in all, or 5 m/s² on
        // 400 kg. Three seconds would give 15 m/s without losses, and the range leaves room for
        // some.
        Assert.InRange(speed, 12f, 16f);
        // Ground speed over radius is the spin in radians per second, turned here into revolutions
        // per minute: 15 m/s gives about 477.
        var rolling = speed / 0.3f * 60f / (2f * MathF.PI);
        Assert.All(wheels, w => Assert.InRange(w.Rpm, rolling * 0.98f, rolling * 1.02f));
        Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) < 0.01f));

        foreach (var w in wheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 300f;
        }
        // The brakes can give at best 300 / 0.3 * 4 / 400 = 10 m/s², which stops 15 m/s in about
        // 1.5 s, so three seconds leave a margin.
        Run(3f);
        Assert.True(cart.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Locked_wheels_slide_with_full_negative_forward_slip_and_a_sideways_push_shows_as_sideways_slip()
    {
        foreach (var w in wheels) w.MotorTorque = 200f;
        Run(2f);
        foreach (var w in wheels)
        {
            w.MotorTorque = 0f;
            w.Locked = true;
        }
        // Kept short so that the cart, by now at up to 13 m/s, is still sliding when the slip is
        // read; a stopped cart would have none to show.
        Run(0.1f);
        Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.ForwardSlip == -1f && w.Rpm == 0f));

        foreach (var w in wheels) w.Locked = false;
        cart.Velocity += cart.Transform.Right * 4f;
        // A single frame, so the slip is read before the tyres can wear the sideways speed away.
        Run(0.02f);
        Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.SidewaysSlip > 0.3f, $"slip {hit.SidewaysSlip}"));
    }

    [Fact]
    public void Steered_front_wheels_turn_the_cart_to_their_side()
    {
        foreach (var w in wheels) w.MotorTorque = 100f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        Run(1.5f);
        // An X part of 0.3 means the heading has swung more than about 17 degrees from +Z towards
        // +X, the side a positive steer angle turns to.
        Assert.True(cart.Transform.Forward.X > 0.3f, $"forward {cart.Transform.Forward}");
        Assert.True(cart.Transform.Position.X > 1f);
    }
}
