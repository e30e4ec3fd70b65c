/*
 * Runs the demo scene headless at a fixed frame time and checks what it holds and how its car
 * moves. The motion test computes the expected angle from the driver's speed, radius and start
 * angle, then compares it with the car's position as engine time advances.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Showcases.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Showcases.Tests.Content;

public sealed class DemoSceneTests
{
    private const double FrameTime = 0.02;

    [Fact]
    public void The_demo_has_a_main_camera_a_sun_and_only_drawable_parts()
    {
        using var game = new HeadlessGame(FrameTime, DemoScene.Name, game: new ShowcaseGame());
        game.Host.Step(FrameTime);

        Assert.Equal(DemoScene.Name, SceneManager.GetActiveScene().Name);
        Assert.True(Camera.Main?.CompareTag(Camera.MainCameraTag), "The demo's camera should be the tagged main camera.");
        Assert.NotNull(Light.Sun);
        var renderers = GameObject.FindObjectsOfType<MeshRenderer>();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(renderers.Length > 100, $"The demo shows only {renderers.Length} parts.");
        Assert.All(renderers, r =>
        {
            Assert.NotNull(r.Material);
            Assert.NotNull(r.Mesh);
            Assert.Null(r.Mesh.FindProblem());
        });
    }

    [Fact]
    public void The_car_laps_its_circle_at_its_speed_nose_first_with_its_wheels_rolling_forward()
    {
        using var game = new HeadlessGame(FrameTime, DemoScene.Name, game: new ShowcaseGame());
        var car = GameObject.Find("Car") ?? throw new InvalidOperationException("The demo has no car.");
        var driver = car.GetComponent<CircleDriver>() ?? throw new InvalidOperationException("The car has no driver.");
        var wheel = car.Transform.Find("Wheel") ?? throw new InvalidOperationException("The car has no wheels.");
        var startAngle = driver.AngleDegrees;
        // Speed over radius is radians per second: 10 over a radius of 20 gives 0.5, about 28.6
        // degrees per second.
        var turnRate = driver.Speed / driver.Radius * MathHelper.Rad2Deg;

        // Kept short because the check below reads the sine of the wheel's turn, which falls below
        // zero again past half a turn.
        game.Host.RunFor(0.1);
        // Rolling forward carries the top of the wheel forward (+Z).
        Assert.True(Vector3.Transform(Vector3.UnitY, wheel.LocalRotation).Z > 0.3f, "The wheels should roll forward.");

        for (var sample = 0; sample < 8; sample++)
        {
            game.Host.RunFor(0.5);
            var fromCentre = car.Transform.Position - driver.Centre;
            Assert.Equal(driver.Radius, fromCentre.Length(), 3);
            // Measured from +Z towards +X, so a car straight out along +X is at 90 degrees.
            var angle = MathF.Atan2(fromCentre.X, fromCentre.Z) * MathHelper.Rad2Deg;
            var expected = startAngle + turnRate * (float)game.Host.Engine.Time.TimeAsDouble;
            // The expected angle keeps growing while Atan2 stays within 180 either way; DeltaAngle
            // removes whole turns, so 370 and 10 agree.
            Assert.InRange(MathHelper.DeltaAngle(expected, angle), -0.05f, 0.05f);
            // Clockwise seen from above: the way ahead is up crossed with the way out.
            var ahead = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fromCentre));
            // At +Z the cross product gives +X, the way the angle grows. A dot product of 0.999
            // allows about 2.6 degrees.
            Assert.True(Vector3.Dot(car.Transform.Forward, ahead) > 0.999f, $"At {angle:F0} degrees the car points {car.Transform.Forward}, not along {ahead}.");
        }
    }
}
