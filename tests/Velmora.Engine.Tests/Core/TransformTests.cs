/*
 * Pins down the conventions of Transform: how local values combine with a parent into world
 * values, how Euler angles map to rotations, and how the hierarchy is changed and searched. +Z is
 * forward, +Y is up, and a yaw of 90 degrees turns forward to +X. Each test builds its own small
 * hierarchy in a fresh engine and compares vectors through Near, which allows for rounding. World
 * values are read back after a parent moves or changes, so a stale cached value would show up
 * here.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Compares by plain distance, with no wrap-around for angles: 0 and 360 degrees count as far
    /// apart, so expected Euler angles must be given in the range the getter returns.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_lives_in_its_parents_turned_and_scaled_space()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").Transform;
        // With false the child takes its local values as they are, and the position set next is
        // read in the parent's space.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Forward of a parent turned 90 degrees of yaw is +X; its scale doubles the distance.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Nothing is set on the child here. Its offset of (2, 0, 0), already turned and scaled,
        // must be added to the parent's new position.
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_placement_or_the_local_values(bool worldPositionStays)
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(5, 0, 5);
        parent.EulerAngles = new Vector3(0, 180, 0);
        var child = new GameObject("Child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        // Both cases start from the same child, so the flag alone decides which set of values
        // survives the move.
        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            Near(new Vector3(0, 30, 0), child.EulerAngles, 1e-3f);
        }
        else
        {
            // The local values are unchanged, so the world ones move. A 180 degree yaw turns (1,
            // 2, 3) into (-1, 2, -3), and adding (5, 0, 5) gives (4, 2, 2); the yaws add up to 180
            // + 30 = 210.
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(new Vector3(4, 2, 2), child.Position);
            Near(new Vector3(0, 210, 0), child.EulerAngles, 1e-3f);
        }
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.GameObject, child.GameObject.Scene.RootObjects);

        // A null parent puts the object back among the scene's root objects, a list that leaves
        // out objects with a parent.
        child.SetParent(null);
        Assert.Contains(child.GameObject, child.GameObject.Scene.RootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        var again = MathHelper.FromEulerDegrees(back);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; 1 means identical.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 0.99999f, $"{back} does not give the same rotation as ({x}, {y}, {z})");
        // The angles themselves must come back too, not just an equal rotation. An input of 350
        // has to return as 350 and not as -10.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Positive_pitch_lowers_the_nose_and_look_at_faces_the_target()
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);

        t.Position = new Vector3(0, 0, 0);
        // LookAt replaces the whole rotation, so nothing of the 90 degree pitch set above may
        // remain. Facing -X with +Y up puts the right-hand side at +Z.
        t.LookAt(new Vector3(-3, 0, 0));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the hierarchy as it was, with a still a root.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Children_are_found_by_path()
    {
        var car = new GameObject("Car").Transform;
        var body = new GameObject("Body").Transform;
        var wheel = new GameObject("Wheel FL").Transform;
        body.SetParent(car);
        wheel.SetParent(body);
        // The path starts below the object searched from, so it begins with "Body" and not "Car".
        // Slashes separate levels, and a name may contain spaces.
        Assert.Same(wheel, car.Find("Body/Wheel FL"));
        Assert.Null(car.Find("Body/Wheel RR"));
        Assert.Same(car, wheel.Root);
        Assert.True(wheel.IsChildOf(car));
    }
}
