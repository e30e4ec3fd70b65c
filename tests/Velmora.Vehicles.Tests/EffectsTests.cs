/*
 * Follows one car through a straight pull, a handbrake slide and switching the smoke off, reading
 * the skid marks, smoke and squeal as it goes. TyreSmoke and SkidMarks are added to the car's own
 * object and pointed at the car before the first step. The phases build on each other, since the
 * mark count from the straight is the baseline for the slide.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Vehicles.Effects;

namespace Velmora.Vehicles.Tests;

public sealed class EffectsTests
{
    [Fact]
    public void A_slide_lays_skid_marks_makes_smoke_and_squeals_and_driving_straight_does_not()
    {
        using var track = new TestTrack();
        var car = track.Car;
        var smoke = car.GameObject.AddComponent<TyreSmoke>();
        smoke.car = car;
        car.smoke = smoke;
        var marks = car.GameObject.AddComponent<SkidMarks>();
        marks.car = car;
        car.SetSmokeColor(0, Color.Red, false);
        Assert.Equal(Color.Red, smoke.ColorFor(0));

        // Pulling away in second and up: no marks once the wheels grip.
        track.Hold(Key.W);
        // Marks laid while pulling away are allowed; the count is taken only above 60 km/h and
        // must then stand still for a second.
        track.TimeUntil(c => c.speed > 60f, 20f);
        var straight = marks.SegmentCount;
        track.Run(1f);
        Assert.Equal(straight, marks.SegmentCount);
        Assert.False(car.smoking);

        var smoked = false;
        var loudest = 0f;
        track.Hold(Key.W, Key.D, Key.Space);
        track.Run(0.6f);
        track.Hold(Key.W, Key.D);
        // Smoke and squeal can come and go within the slide, so they are gathered over all the
        // steps instead of being read once at the end.
        track.Run(1.5f, c =>
        {
            smoked |= c.smoking;
            loudest = MathF.Max(loudest, c.squeal.Volume);
        });
        Assert.True(marks.SegmentCount > straight + 10, $"{marks.SegmentCount} segments");
        Assert.True(smoked);
        // The smoke is real particles in the car's smoke colour.
        Assert.Contains(smoke.Plumes, p => p.AliveCount > 10 && p.StartColor with { A = 1 } == Color.Red);
        Assert.True(loudest > 0.5f);
        var changes = marks.Mesh.Version;
        Assert.True(changes > 1);

        // Switching the smoke off must also remove the particles already in the air, within half a
        // second.
        car.ShowSmoke(false);
        track.Run(0.5f);
        Assert.False(car.smoking);
        Assert.All(smoke.Plumes, p => Assert.Equal(0, p.AliveCount));
    }
}
