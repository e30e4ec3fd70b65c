/*
 * Checks that fitted body parts, wheel models, wheel settings and headlight settings reach the
 * right objects of a car and no others. Each test builds its own TestTrack, calls setters on its
 * car and reads the resulting children, materials, collider values or lamps, with a Run in between
 * wherever the result has to pass through a simulation step. The tests with renderers start from
 * one shared grey material and compare it again at the end, so a setter that painted the shared
 * material instead of a separate one would fail.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

public sealed class AppearanceTests
{
    /// <summary>
    /// Static, so the renderers of different tests hold the same instance. Nothing may change its
    /// colour, or the later grey checks fail.
    /// </summary>
    private static readonly Material Original = new(Color.Grey);

    /// <summary>
    /// The object takes the template's name, which lets a test tell which of two parts is still
    /// fitted.
    /// </summary>
    private static Template Part(string name) => new(name, () => new GameObject(name));

    /// <summary>A wheel model with a rim ("RimMat"), a tyre ("WheelTyre"), a "WheelMat" face and a plain hub.</summary>
    private static Template WheelModel() => new("Wheel", () =>
    {
        var root = new GameObject("Wheel");
        // The first three slots are each expected to change. "Hub" matches no rule and shows that
        // other materials are left alone.
        foreach (var slot in new[] { "RimMat", "WheelTyre", "WheelMat", "Hub" })
        {
            var go = new GameObject(slot);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<MeshRenderer>().Material = Original;
            // The slot name goes on the object as well as here, because the test finds each piece
            // again by its object name.
            go.AddComponent<MaterialSlot>().materialName = slot;
        }
        return root;
    });

    [Fact]
    public void Fitting_a_part_twice_leaves_one_and_an_empty_entry_removes_it()
    {
        using var track = new TestTrack();
        var point = new GameObject("SpoilerPoint");
        point.Transform.SetParent(track.Car.Transform, false);
        // The offset from the car's origin makes the position check below meaningful: a part left
        // at the origin would miss it.
        point.Transform.LocalPosition = new Vector3(0, 1, -2);
        track.Car.FitBodyPart(Part("Wing A"), point.Transform, 0.8f);
        track.Car.FitBodyPart(Part("Wing B"), point.Transform, 0.8f);
        // Children are counted only after a step, so a removal that completes during the step is
        // included.
        track.Run(0.02f);
        var fitted = Assert.Single(point.Transform.Children);
        Assert.Equal("Wing B", fitted.GameObject.Name);
        Assert.Equal(new Vector3(0.8f), fitted.LocalScale);
        Assert.Equal(point.Transform.Position, fitted.Position);

        // A null template is the empty entry: it fits nothing and takes away what was there.
        track.Car.FitBodyPart(null, point.Transform, 0.8f);
        track.Run(0.02f);
        Assert.Empty(point.Transform.Children);
    }

    [Fact]
    public void Fitting_wheels_twice_leaves_one_model_per_wheel_with_rim_material_and_rim_texture()
    {
        using var track = new TestTrack();
        var rim = new Material(Color.Yellow);
        var texture = new RimTexture("Stripe", new Color(0.2f, 0.2f, 0.9f), 3f);
        track.Car.FitWheels(WheelModel(), rim, texture, 1.5f);
        // The repeated call is the case under test: a second model added beside the first would
        // make Assert.Single fail below.
        track.Car.FitWheels(WheelModel(), rim, texture, 1.5f);
        track.Run(0.02f);
        foreach (var wheel in track.Car.wheels)
        {
            var model = Assert.Single(wheel.model.Children);
            Assert.Equal(new Vector3(1.5f), model.LocalScale);
            Material MaterialOf(string slot) => model.Find(slot)!.GameObject.GetComponent<MeshRenderer>()!.Material!;
            Assert.Same(rim, MaterialOf("RimMat"));
            Assert.Equal(texture.Tint, MaterialOf("WheelTyre").Color);
            // The third constructor argument, 3, must arrive as the material's pattern value, just
            // as the tint arrives as its colour.
            Assert.Equal(3f, MaterialOf("WheelTyre").GetFloat(RimTexture.PatternProperty));
            // Both rules: the rim material, carrying the rim texture.
            Assert.Equal(texture.Tint, MaterialOf("WheelMat").Color);
            // Same compares references, so even an equal copy on the hub would fail.
            Assert.Same(Original, MaterialOf("Hub"));
        }
        Assert.Equal(Color.Grey, Original.Color);
    }

    [Fact]
    public void Camber_suspension_and_track_offsets_reach_their_axle_and_move_the_wheels()
    {
        using var track = new TestTrack();
        var car = track.Car;
        // Right-hand wheels are picked so that an outward track offset is a positive move along
        // the car's Right.
        var front = car.wheels.First(w => w.axle == Axle.Front && w.right);
        var rear = car.wheels.First(w => w.axle == Axle.Rear && w.right);
        front.collider.GetWorldPose(out var frontBefore, out _);
        // Height of a point 1.3 m behind the car's origin, taken before the settings change so
        // that the lift can be measured as a difference.
        var tailBefore = car.Transform.TransformPoint(new Vector3(0, 0, -1.3f)).Y;
        car.SetCamber(Axle.Front, -3f);
        car.SetSuspensionDistance(Axle.Rear, 0.3f);
        car.SetWheelTrackOffset(Axle.Front, 0.1f);
        track.Run(1f);
        // Each setter names one axle, so the other must keep its values: the front stays at 0.2
        // suspension distance while the rear goes to 0.3, and the rear keeps zero camber and track
        // offset.
        Assert.All(car.wheels.Where(w => w.axle == Axle.Front), w => Assert.Equal((-3f, 0.1f, 0.2f), (w.collider.Camber, w.collider.TrackOffset, w.collider.SuspensionDistance)));
        Assert.All(car.wheels.Where(w => w.axle == Axle.Rear), w => Assert.Equal((0f, 0f, 0.3f), (w.collider.Camber, w.collider.TrackOffset, w.collider.SuspensionDistance)));
        front.collider.GetWorldPose(out var frontAfter, out var tilt);
        // Projecting on the car's Right drops any vertical or lengthwise movement during the
        // second of running and leaves only the 0.1 m track offset.
        var sideways = Vector3.Dot(frontAfter - frontBefore, car.Transform.Right);
        Assert.InRange(sideways, 0.09f, 0.11f);
        // A wheel leaning in at the top has its axle tipped by the camber angle.
        var axle = Vector3.Transform(Vector3.UnitX, tilt);
        // The dot product of two unit vectors gives the sine of the tilt: 3 degrees gives about
        // 0.052, and Asin turns that back into 3. Using the car's own Up keeps the body's pitch
        // and roll out of the result.
        Assert.InRange(MathF.Asin(Vector3.Dot(axle, car.Transform.Up)) * 180f / MathF.PI, 2.9f, 3.1f);
        // More rear travel lifts the tail: the same springs now hang 0.1 m longer.
        var tailAfter = car.Transform.TransformPoint(new Vector3(0, 0, -1.3f)).Y;
        Assert.InRange(tailAfter - tailBefore, 0.06f, 0.12f);
        Assert.True(rear.collider.IsGrounded);
    }

    [Fact]
    public void Headlight_colour_and_mode_reach_every_lamp_and_flash_at_the_rate()
    {
        using var track = new TestTrack();
        var lights = track.Car.GameObject.AddComponent<CarLights>();
        lights.car = track.Car;
        track.Car.lights = lights;
        for (var i = 0; i < 2; i++)
        {
            var lamp = new GameObject("Low beam").AddComponent<MeshRenderer>();
            // Both lamps start on the same shared material, so the colour has to reach them
            // without altering it.
            lamp.Material = Original;
            lights.lowBeams.Add(lamp);
        }
        track.Car.SetHeadlightColor(Color.Red, 2f, 2);
        Assert.All(lights.lowBeams, l => Assert.Equal(Color.Red, l.Material!.Color));
        Assert.Equal(Color.Grey, Original.Color);
        var pattern = new List<(bool, bool)>();
        // 25 steps of 0.02 s cover 0.5 s, one full period at 2 Hz.
        for (var i = 0; i < 25; i++)
        {
            track.Run(0.02f);
            pattern.Add((lights.lowBeams[0].Enabled, lights.lowBeams[1].Enabled));
        }
        // Mode 2 alternates the two sides: never both on or both off, and at 2 Hz both get their turn in half a second.
        Assert.All(pattern, p => Assert.NotEqual(p.Item1, p.Item2));
        Assert.Contains((true, false), pattern);
        Assert.Contains((false, true), pattern);
    }
}
