/*
 * Checks the random look a car gets when CarLookRig builds it with computer: true. Look folds the
 * drawn fields of one car into a tuple, so runs of thirty cars can be compared by value. A rig's
 * seed and the order in which its cars are built decide the draws, so runs that are to match must
 * build the same cars in the same order. The other tests look at what such a car wears, which
 * saved values it leaves alone, and when it keeps the model's own wheels.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Audio;

namespace Velmora.Tests.Vehicle;

public sealed class RandomLookTests
{
    /// <summary>
    /// The tuple is boxed but still compares by its values, so two lists of looks are equal when
    /// each pair of cars agrees. Rear camber is left out because the range check below ties it to
    /// the front one.
    /// </summary>
    private static object Look(VehicleProperties c) => (c.currentWheel, c.currentWheelTex, c.currentSpoiller, c.currentRoof, c.currentHood, c.currentPattern,
        c.currentCamberFront, c.extraSpeed, c.extrabrake, c.extraNitro, c.currentBodyColor, c.currentBodyRef);

    [Fact]
    public void Computer_cars_draw_inside_every_catalogue_and_repeat_under_the_same_seed()
    {
        List<object> first, again, other;
        // ToList builds the cars while the rig is still open; a lazy query would run only at the
        // comparison, after the rig was disposed.
        using (var rig = new CarLookRig(seed: 5)) first = Enumerable.Range(0, 30).Select(_ => Look(rig.Car(computer: true))).ToList();
        using (var rig = new CarLookRig(seed: 5)) again = Enumerable.Range(0, 30).Select(_ => Look(rig.Car(computer: true))).ToList();
        using (var rig = new CarLookRig(seed: 6)) other = Enumerable.Range(0, 30).Select(_ => Look(rig.Car(computer: true))).ToList();
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        using var check = new CarLookRig(seed: 9);
        for (var i = 0; i < 60; i++)
        {
            var car = check.Car(computer: true);
            Assert.InRange(car.currentWheel, 0, 39);
            Assert.InRange(car.currentWheelTex, 0, 4);
            Assert.InRange(car.currentSpoiller, 0, 9);
            Assert.InRange(car.currentRoof, 0, 11);
            Assert.InRange(car.currentHood, 0, 11);
            Assert.InRange(car.currentPattern, 0, 7);
            Assert.InRange(car.currentCamberFront, 0f, 5f);
            Assert.Equal(car.currentCamberFront, car.currentCamberRear);
            Assert.InRange(car.currentBodyRef, 0.3f, 0.6f);
            Assert.Contains(car.currentBodyColor, check.Catalogue!.randomColors);
            foreach (var level in (int[])[car.extraSpeed, car.extrabrake, car.extraNitro]) Assert.InRange(level, 0, 9);
            // Nitro levels 0 to 4 give no extra nitro and 5 to 9 give 1: level 4 yields 0, level 5
            // yields 1.
            Assert.Equal(car.extraNitro >= 5 ? 1f : 0f, car.carController!.tuning.ExtraNitro);
        }
    }

    [Fact]
    public void A_computer_car_wears_its_own_paint_the_computer_plate_and_the_catalogue_sounds_and_saves_nothing()
    {
        using var rig = new CarLookRig(seed: 3);
        rig.Host.Prefs.SetString("Plate_Car", "MINE");
        // Counted after the plate is written, so the final count differs only if building the two
        // cars adds or removes a key.
        var before = rig.Host.Prefs.Count;
        var a = rig.Car(computer: true);
        var b = rig.Car(computer: true);
        var paintA = a.body!.GetComponent<MeshRenderer>()!.Material!;
        var paintB = b.body!.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(paintA, paintB);
        Assert.NotSame(a.bodyMat, paintA);
        // Blackening one car's paint shows that the other does not share its material.
        paintA.Color = Color.Black;
        Assert.NotEqual(Color.Black, paintB.Color);
        Assert.Equal(Layers.Vehicle, a.body.Layer);
        Assert.Equal("E追尾必嫁", a.plateTextMesh!.Text);
        Assert.Equal(new Color(0, 0, 0, 0.5f), a.currentGlassColor);
        Assert.Equal(0.3f, a.carController!.wheels[0].collider.SuspensionDistance, 4);
        Assert.Null(a.engineSound);
        Assert.Null(a.KMHNeedle);
        Assert.Equal(EngineAudioMode.ThreeLayer, a.carController.engineAudio.mode);
        Assert.False(a.carController.engineAudio.createOffThrottleSounds);
        Assert.Same(rig.Catalogue!.AISounds[6], a.carController.engineAudio[(EngineSoundSlot)6]);
        Assert.Equal(before, rig.Host.Prefs.Count);
    }

    [Fact]
    public void A_computer_car_with_wheels_but_no_rim_paint_keeps_its_own_wheels()
    {
        using var rig = new CarLookRig();
        var car = rig.Car(computer: true, model: m => m.haveRimColor = false);
        Assert.All(car.carController!.wheels, w => Assert.Empty(w.model.Children));
    }
}
