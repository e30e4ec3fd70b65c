/*
 * Pins down how a car's look and upgrades are saved under keys that carry its vehicle id, and how
 * a newly built car loads them. Most tests make a CarLookRig, whose cars share one preference
 * store: one car writes through a setter, or the test writes the keys itself, and the next car
 * from the rig reads them while it is built. Anything to be loaded must therefore be stored before
 * that car is made. Other tests cover the values taken for missing or damaged keys, the parts and
 * materials a loaded car ends up with, and the controller tuning worked out from power and upgrade
 * levels.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Audio;

namespace Velmora.Tests.Vehicle;

public sealed class VehiclePropertiesTests
{
    /// <summary>
    /// Chosen to survive storage as bytes: 0.2 and 0.6 of 255 are exactly 51 and 153, the numbers
    /// the rows below expect back.
    /// </summary>
    private static readonly Color Teal = new(0.2f, 0.6f, 0.6f, 1f);

    /// <summary>Each setter with the keys it writes and what a fresh car of the same id reads back.</summary>
    public static TheoryData<string, Action<VehicleProperties>, string[], Func<VehicleProperties, object>, object> Setters => new()
    {
        { "body", c => c.SetBodyColor(Teal, 0.7f, 2), ["BodyPaint_Car", "BodyColor_Car", "BodyRef_Car"], c => (c.currentBodyColor, c.currentBodyRef, c.currentBodyPaint), (Color.FromBytes(51, 153, 153, 255), 0.7f, 2) },
        { "pattern", c => c.SetBodyPattern(5), ["Pattern_Car"], c => c.currentPattern, 5 },
        { "glass", c => c.SetGlassColor(new Color(0.2f, 0.4f, 0.6f, 1f), 0.3f, 0.9f), ["GlassColor_Car", "GlassRef_Car"], c => (c.currentGlassColor.A, c.currentGlassRef), (76 / 255f, 0.9f) },
        { "rim", c => c.SetRimColor(Teal, 0.6f, 1), ["RimPaint_Car", "RimColor_Car", "RimRef_Car"], c => (c.currentRimColor, c.currentRimRef, c.currentRimPaint), (Color.FromBytes(51, 153, 153, 255), 0.6f, 1) },
        { "wheel", c => c.CahngeWheelTex(33, 4), ["RimTex_Car", "Wheel_Car"], c => (c.currentWheel, c.currentWheelTex), (33, 4) },
        { "spoiler", c => c.SelectSpoiller(7), ["Spoiller_Car"], c => c.currentSpoiller, 7 },
        { "roof", c => c.SelectRoof(11), ["Roof_Car"], c => c.currentRoof, 11 },
        { "hood", c => c.SelectHood(3), ["Hood_Car"], c => c.currentHood, 3 },
        { "smoke", c => c.SetSmokeColor(Color.Red, true, true), ["SmokeColor_Car", "SmokeColorRandom_Car"], c => (c.currentSmokeColor, c.currentRandomSmokeColor), (Color.Red, true) },
        { "lights", c => c.SetLightColor(Color.Blue, 0.5f, 2, true), ["LightColor_Car", "LightTimer_Car", "LightMode_Car", "LightFlasher_Car"], c => (c.currentLightColor, c.currentLightTimer, c.currentLightMode, c.currentLightFlasher), (Color.Blue, 0.5f, 2, true) },
        { "front axle", c => c.SetSupCamber(0, 4f, 1.5f, 0.1f), ["CamberFront_Car", "SupFront_Car", "DisFront_Car"], c => (c.currentCamberFront, c.currentSupFront, c.currentDisFront), (1.5f, 4f, 0.1f) },
        { "rear axle", c => c.SetSupCamber(1, 5f, 2.5f, -0.1f), ["CamberRear_Car", "SupRear_Car", "DisRear_Car"], c => (c.currentCamberRear, c.currentSupRear, c.currentDisRear), (2.5f, 5f, -0.1f) },
        { "plate", c => c.SetPlateText("VLM 42"), ["Plate_Car"], c => c.currentPlate, "VLM 42" },
        { "exhaust", c => { c.SetExhaustCharge(2); c.SetExhaust(1); }, ["Exhaust_Car", "ExhaustCharger_Car"], c => (c.currentExhaust, c.currentExhaustCharger), (1, 2) },
        { "upgrades", c => { c.SetExtraSpeed(4); c.SetExtraSpeed(1); c.SetExtraBrake(3); c.SetExtraNitro(10); }, ["ExtraSpeed_Car", "ExtraBrake_Car", "ExtraNitro_Car"], c => (c.extraSpeed, c.extrabrake, c.extraNitro), (5, 3, 10) },
    };

    /// <summary>
    /// A row's expected value must differ from what an unsaved car has, as pattern 5 does from 0,
    /// because the last check demands that a car with another id reads something else. Some rows
    /// carry rules of their own: speed upgrades add up, so 4 and then 1 read back as 5; choosing an
    /// exhaust leaves the charger chosen before it; and a glass alpha of 0.3, which is 76.5 of 255,
    /// returns as 76/255.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setter_saves_its_keys_and_a_fresh_car_of_the_same_id_reads_them_back(string what, Action<VehicleProperties> set, string[] keys, Func<VehicleProperties, object> read, object expected)
    {
        // The rig keeps the store alive between the two cars, so the second one can get the value
        // from nowhere but the saved keys.
        using var rig = new CarLookRig();
        set(rig.Car());
        foreach (var key in keys) Assert.True(rig.Host.Prefs.HasKey(key), $"{what}: {key} was not saved.");
        Assert.Equal(expected, read(rig.Car()));
        // Another model keeps its own look.
        Assert.NotEqual(expected, read(rig.Car("Other")));
    }

    [Fact]
    public void A_car_with_no_saved_keys_takes_every_missing_value()
    {
        using var rig = new CarLookRig();
        var car = rig.Car();
        Assert.Equal((Color.White, 0.5f, 0, 0), (car.currentBodyColor, car.currentBodyRef, car.currentBodyPaint, car.currentPattern));
        // The missing wheel is number 21, not 0, unlike the other part numbers here.
        Assert.Equal((Color.White, 0.25f, 21, 0), (car.currentRimColor, car.currentRimRef, car.currentWheel, car.currentWheelTex));
        Assert.Equal((new Color(0, 0, 0, 0.2f), 0.5f), (car.currentGlassColor, car.currentGlassRef));
        Assert.Equal((Color.White, Color.White, 2f, 0, false), (car.currentSmokeColor, car.currentLightColor, car.currentLightTimer, car.currentLightMode, car.currentLightFlasher));
        Assert.Equal(("追尾必嫁", 2f, 2f), (car.currentPlate, car.currentSupFront, car.currentSupRear));
        Assert.Equal((0f, 0f, 0f, 0f), (car.currentCamberFront, car.currentCamberRear, car.currentDisFront, car.currentDisRear));
        Assert.Equal((0, 0, 0, 0, 0, 0), (car.currentSpoiller, car.currentRoof, car.currentHood, car.currentExhaust, car.currentExhaustCharger, car.currentDecals));
        Assert.Equal((0, 0, 0), (car.extraSpeed, car.extrabrake, car.extraNitro));
        Assert.Equal("追尾必嫁", car.plateTextMesh!.Text);
        // The default suspension level of 2 reaches the wheel collider as a distance of 0.2,
        // compared to four decimals.
        Assert.Equal(0.2f, car.carController!.wheels[0].collider.SuspensionDistance, 4);
        // Loading rewrites only the exhaust and its charger.
        Assert.Equal(["ExhaustCharger_Car", "Exhaust_Car"], rig.Host.Prefs.Entries.Select(e => e.Key).Where(k => k.EndsWith("_Car", StringComparison.Ordinal)).Order());
    }

    /// <summary>
    /// The first car exists to fill the store; the second has the same id and shows what loading
    /// does to the materials and the fitted parts.
    /// </summary>
    [Fact]
    public void Loading_paints_the_body_fits_the_saved_parts_and_keeps_a_model_without_body_paint_untouched()
    {
        using var rig = new CarLookRig();
        var first = rig.Car();
        first.SetBodyColor(Teal, 0.7f, 2);
        first.SelectSpoiller(4);
        first.CahngeWheelTex(30, 1);
        var car = rig.Car();
        rig.Frame();
        // Paint number 2 is an index into the catalogue's paints, and its texture becomes the
        // material's matcap lookup.
        Assert.Equal(rig.Catalogue!.CarPaints[2], car.bodyMat!.GetTexture(Material.MatCapLookup));
        Assert.Equal(car.currentBodyColor, car.bodyMat.Color);
        Assert.Equal("Spoiler 4", Assert.Single(car.spoillerPoint!.Children).GameObject.Name);
        // Exactly one child under each wheel means the loaded wheel replaced the one there before
        // instead of joining it.
        Assert.All(car.carController!.wheels, w => Assert.Equal("Wheel 30", Assert.Single(w.model.Children).GameObject.Name));

        // This car has the same id, so the teal and paint 2 are there to be loaded; with
        // haveBodyColor off, its material must still stay grey and have no lookup texture.
        var plain = rig.Car(model: m => m.haveBodyColor = false);
        Assert.Equal(Color.Grey, plain.bodyMat!.Color);
        Assert.Null(plain.bodyMat.GetTexture(Material.MatCapLookup));
    }

    /// <summary>
    /// The rows fit simple sums. Engine torque is 1200 + 10 x power + 5 x speed level, so 20 and 10
    /// give 1450; brake torque is 2000 + 20 x power + 5 x brake level, so 50 and 9 give 3045. Extra
    /// nitro is the level divided by 5 and rounded down: 4 gives 0, 9 gives 1, 10 gives 2. Power
    /// also sets max rpm (7000 - 5 x power), min rpm (800 - 2 x power) and max speed (200 + 5 x
    /// power).
    /// </summary>
    public static TheoryData<int, int, int, int, float, float, float, float, float, float> Tunings => new()
    {
        // carPower, speed, brake and nitro levels; engine torque, brake torque, extra nitro, max rpm, min rpm, max speed
        { 20, 10, 10, 10, 1450, 2450, 2, 6900, 760, 300 },
        { 1, 0, 0, 0, 1210, 2020, 0, 6995, 798, 205 },
        { 50, 4, 9, 4, 1720, 3045, 0, 6750, 700, 450 },
        { 50, 0, 0, 9, 1700, 3000, 1, 6750, 700, 450 },
    };

    [Theory]
    [MemberData(nameof(Tunings))]
    public void The_controller_is_tuned_from_the_base_power_and_the_upgrade_levels(int power, int speed, int brake, int nitro, float torque, float brakeTorque, float extraNitro, float maxRpm, float minRpm, float maxSpeed)
    {
        var tuning = VehicleProperties.Tuning(power, speed, brake, nitro);
        Assert.Equal((torque, brakeTorque, extraNitro, maxRpm, minRpm, maxSpeed), (tuning.EngineTorque, tuning.BrakeTorque, tuning.ExtraNitro, tuning.MaxEngineRPM, tuning.MinEngineRPM, tuning.MaxSpeed));
        // Both gear figures fall by 0.002 for each point of power: at power 20 the delay is 0.46
        // and the threshold 0.91. They are compared to five decimals because the subtraction is
        // not exact in floats.
        Assert.Equal(0.5f - 0.002f * power, tuning.GearShiftDelay, 5);
        Assert.Equal(0.95f - 0.002f * power, tuning.GearShiftThreshold, 5);
    }

    [Fact]
    public void A_started_car_has_its_display_power_and_the_tuning_of_its_saved_upgrades()
    {
        using var rig = new CarLookRig();
        // The upgrade is saved, but the power belongs to the model, so the second car has to be
        // given 20 again.
        rig.Car(model: m => m.carPower = 20).SetExtraSpeed(10);
        var car = rig.Car(model: m => m.carPower = 20);
        // The three display figures are equal although the speed upgrade alone was raised, so the
        // upgrade does not show in them. It does show in the torque below: 1200 + 200 + 50 = 1450,
        // where 1400 would mean it was lost.
        Assert.Equal((45f, 45f, 45f), (car.vehiclePower.speed, car.vehiclePower.braking, car.vehiclePower.nitro));
        Assert.Equal(1450f, car.carController!.tuning.EngineTorque);
        Assert.Equal(EngineAudioMode.Off, car.carController.engineAudio.mode);
        Assert.Equal(10f, car.FrontLightPro!.FarClip);
    }

    [Fact]
    public void Switching_the_charger_and_the_exhaust_shows_one_charger_sound_and_keeps_its_kind()
    {
        using var rig = new CarLookRig();
        var car = rig.Car();
        // Going from 2 to 1 checks that the earlier charger is switched off when the next comes
        // on; 0 then switches both off.
        car.SetExhaustCharge(2);
        car.SetExhaustCharge(1);
        Assert.Equal((true, false), Chargers(car));
        car.SetExhaustCharge(0);
        Assert.Equal((false, false), Chargers(car));
        car.SetExhaustCharge(2);
        // Changing the exhaust with charger 2 active is the risky step: the sound object in use
        // afterwards must have that charger on, and the store must still hold both numbers.
        car.SetExhaust(2);
        rig.Frame();
        Assert.Equal("Exhaust 2", Assert.Single(car.engineSound!.Transform.Children).GameObject.Name);
        Assert.Equal((false, true), Chargers(car));
        Assert.Equal((2, 2), (rig.Host.Prefs.GetInt("Exhaust_Car"), rig.Host.Prefs.GetInt("ExhaustCharger_Car")));
    }

    [Fact]
    public void An_axle_other_than_front_or_rear_changes_and_saves_nothing_and_glass_takes_the_given_alpha()
    {
        using var rig = new CarLookRig();
        var car = rig.Car();
        // Counted after the car is built, because loading itself writes the exhaust keys.
        var before = rig.Host.Prefs.Count;
        // The front axle is 0 and the rear is 1; with 2, neither the store nor the front values
        // may move from their defaults.
        car.SetSupCamber(2, 9f, 9f, 9f);
        Assert.Equal((before, 0f, 2f), (rig.Host.Prefs.Count, car.currentCamberFront, car.currentSupFront));
        // The colour's own alpha of 1 is ignored in favour of the second argument. The live value
        // is exactly 0.3, since rounding to bytes happens only on the way through the store.
        car.SetGlassColor(new Color(0.1f, 0.2f, 0.3f, 1f), 0.3f, 0.5f);
        Assert.Equal(0.3f, car.currentGlassColor.A);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.3f), car.glassMat!.Properties[VehicleProperties.DiffuseColor].Value);
    }

    [Fact]
    public void Saved_decals_up_to_the_count_come_back_under_the_body()
    {
        using var rig = new CarLookRig();
        var prefs = rig.Host.Prefs;
        // Three decals are written but the count says 2, so the third must be left out.
        prefs.SetInt("Decals_Car", 2);
        for (var n = 1; n <= 3; n++)
        {
            prefs.SetColor($"{n}DColor_Car", Color.Red);
            prefs.SetFloat($"{n}RefStrengthCar", 0.4f);
            // Slots count from 1 in the keys and sprites from 0 in the catalogue, so slot 2 stores
            // sprite 1.
            prefs.SetInt($"{n}CurDecals_Car", n - 1);
            // On the rig's small body: a decal off the body is brought back to it.
            prefs.SetVector3($"{n}DPos_Car", new Vector3(0.3f * n, 0.5f, 0));
            prefs.SetVector3($"{n}DRot_Car", new Vector3(0, 90, 0));
            // X is read back as the projector's aspect ratio and Y as its orthographic size; slot
            // 2 holds 1.5 and 0.6.
            prefs.SetVector2($"{n}DSize_Car", new Vector2(1.5f, 0.3f * n));
        }
        var car = rig.Car();
        // Children of the body without a projector give null here, and OfType drops them.
        var decals = car.body!.Transform.Children.Select(c => c.GameObject.GetComponent<Projector>()).OfType<Projector>().ToList();
        Assert.Equal(2, decals.Count);
        Assert.Equal(new Vector3(0.6f, 0.5f, 0), decals[1].Transform.LocalPosition);
        Assert.Equal((1.5f, 0.6f), (decals[1].AspectRatio, decals[1].OrthographicSize), new ToleranceComparer());
        Assert.Equal(rig.Catalogue!.decaleSprites[1], decals[1].Material!.GetTexture(Material.ShadowTex));
        // Separate materials let one decal's colour and sprite change without altering the other.
        Assert.NotSame(decals[0].Material, decals[1].Material);
    }

    /// <summary>
    /// The rows cover numbers out of range on either side, a value stored as another type than the
    /// one read (text for a colour, 2.5 for a whole number) and NaN. The expected values are those
    /// of a car with no saved key, for example wheel 21 for a stored 99.
    /// </summary>
    public static TheoryData<string, Action<Engine.Storage.PrefStore>, Func<VehicleProperties, object>, object> Damaged => new()
    {
        { "Wheel_Car", p => p.SetInt("Wheel_Car", 99), c => c.currentWheel, 21 },
        { "Pattern_Car", p => p.SetInt("Pattern_Car", -3), c => c.currentPattern, 0 },
        { "BodyPaint_Car", p => p.SetInt("BodyPaint_Car", 3), c => c.currentBodyPaint, 0 },
        { "Exhaust_Car", p => p.SetInt("Exhaust_Car", 12), c => c.currentExhaust, 0 },
        { "ExtraSpeed_Car", p => p.SetInt("ExtraSpeed_Car", -4), c => c.extraSpeed, 0 },
        { "BodyColor_Car", p => p.SetString("BodyColor_Car", "red"), c => c.currentBodyColor, Color.White },
        { "BodyRef_Car", p => p.SetFloat("BodyRef_Car", float.NaN), c => c.currentBodyRef, 0.5f },
        { "Roof_Car", p => p.SetFloat("Roof_Car", 2.5f), c => c.currentRoof, 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_saved_value_takes_its_missing_value_with_one_line_naming_the_key(string key, Action<Engine.Storage.PrefStore> damage, Func<VehicleProperties, object> read, object expected)
    {
        using var rig = new CarLookRig();
        // The damage has to be in the store before the car is built, as the values are checked and
        // the warnings written during loading.
        damage(rig.Host.Prefs);
        var car = rig.Car();
        Assert.Equal(expected, read(car));
        Assert.Single(rig.Warnings, w => w.Contains(key, StringComparison.Ordinal));
        // The car is whole and drives.
        Assert.All(car.carController!.wheels, w => Assert.Single(w.model.Children));
        // Ten frames give a bad value that slipped through loading the chance to raise an error in
        // the log.
        for (var i = 0; i < 10; i++) rig.Frame();
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// Finds the chargers by position, so the children of the exhaust sound must keep their order:
    /// index 3 is active for charger 1 and index 4 for charger 2. The sound object is fetched anew
    /// on each call, which keeps the result right after an exhaust change.
    /// </summary>
    private static (bool Super, bool Turbo) Chargers(VehicleProperties car)
    {
        var children = car.NewExhaustSound!.Transform.Children;
        return (children[3].GameObject.ActiveSelf, children[4].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares the decal's pair of sizes with a tolerance of 0.0001 for each number, since a
    /// tuple's own equality would be exact.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash code, and near-equal floats would hash
        /// differently, so one constant serves all.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }
}
