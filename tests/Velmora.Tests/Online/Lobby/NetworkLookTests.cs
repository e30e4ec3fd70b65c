/*
 * Checks the table of properties that carries a car's look between players, without a room or a
 * server. Dressed gives the menu's car a distinctive look, NetworkLook.Of turns it into a table,
 * and LoadPhotonVP applies that table to a car built by Remote. Reading the remote car back with
 * NetworkLook.Of gives a second table to compare with the first. The tests cover an intact look, a
 * look with one damaged value, and a model that cannot take the owner's wheel.
 */
using Velmora.Content.Cars;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Protocol.Rooms;
using Velmora.Tests.Menu;
using Velmora.Vehicle;
using L = Velmora.Vehicle.NetworkLook;

namespace Velmora.Tests.Online.Lobby;

/// <summary>The car look a player publishes and another player's copy of the car reads, on cars of the real catalogue.</summary>
public sealed class NetworkLookTests
{
    [Fact]
    public void The_look_reaches_a_remote_car_exactly_and_what_it_does_not_carry_stays_at_the_defaults()
    {
        using var rig = new MenuRig();
        var owner = Dressed(rig.Menu.currentCarP!);
        var look = L.Of(owner);
        Assert.Equal(33, look.Count);
        Assert.Equal(PropertyType.Bool, look[L.RandomSmokeColor].Type);
        Assert.Equal(PropertyType.String, look[L.Plate].Type);
        Assert.Equal(PropertyType.Int, look[L.Wheel].Type);
        Assert.Equal(owner.currentDisFront, Float(look, "currentDistanceFront"));

        // Both cars are the same model on purpose, as paint shared between them would only show
        // with two of a kind.
        var first = Remote(rig, 0);
        var second = Remote(rig, 0);
        first.LoadPhotonVP(look, "Bob");
        var other = L.Of(owner);
        // One channel differs, red 0.1 against the owner's 0.2. If the cars shared a material, the
        // second load would also turn the first car's red to 0.1.
        other[L.BodyColorR] = 0.1f;
        second.LoadPhotonVP(other, "Cyd");

        Assert.Equal(L.Of(owner), L.Of(first));
        // The plate mixes right-to-left letters, Han characters and an unclosed tag, and must
        // arrive as plain text with nothing stripped or reordered.
        Assert.Equal("ولمورا 追尾 <b>7", first.plateTextMesh!.Text);
        // Each remote body has its own paint, so two owners of one model keep their colours.
        var (a, b) = (Body(first), Body(second));
        Assert.NotSame(a, b);
        Assert.NotSame(first.bodyMat, a);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), a.GetColor(Material.DiffuseColor, Color.Clear));
        Assert.Equal(0.1f, b.GetColor(Material.DiffuseColor, Color.Clear).R);
        // The owner's lights, exhaust, decals and upgrades stay the owner's.
        Assert.Equal((0, 0, 0, 0, Color.White, false), (first.currentExhaust, first.extraSpeed, first.extraNitro, first.currentDecals, first.currentLightColor, first.currentLightFlasher));
        Assert.Equal(VehicleProperties.Tuning(first.carPower, 0, 0, 0), first.carController!.tuning);
        Assert.DoesNotContain(rig.Game.Host.Log.Entries, e => e.Message.StartsWith("The car look of", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a key, the bad value put under it and a piece of the warning expected. A null
    /// value stands for a missing key. The integer 7 must not pass as a float, nor the text "yes"
    /// as true.
    /// </summary>
    public static TheoryData<string, object?, string> Damaged => new()
    {
        { L.BodyColorG, 1.5f, "outside 0 to 1" },
        { L.BodyColorG, float.NaN, "not a number" },
        { L.BodyColorG, 7, "a Int where a Float belongs" },
        { L.BodyColorG, null, "missing" },
        { L.BodyPaint, 99, "outside its" },
        { L.BodyPaint, -1, "outside its" },
        { L.Wheel, 1000, "outside its" },
        { L.Plate, 5, "a Int where a String belongs" },
        { L.RandomSmokeColor, "yes", "a String where a Bool belongs" },
        { L.SupFront, float.PositiveInfinity, "not a number" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_takes_its_default_with_one_log_line_and_the_rest_of_the_look_still_arrives(string key, object? value, string why)
    {
        using var rig = new MenuRig();
        var look = L.Of(Dressed(rig.Menu.currentCarP!));
        // The value arrives as a plain object, which has no conversion to a property value, so
        // each arm of the switch first gives it its real type.
        if (value is null) look.Remove(key);
        else look[key] = value switch
        {
            float f => f,
            int i => i,
            string s => s,
            _ => throw new ArgumentException(value.ToString()),
        };
        var remote = Remote(rig, 0);
        remote.LoadPhotonVP(look, "Mallory");

        // The space after "is" ends the key, so a key that is only the beginning of another does
        // not match the other's line.
        var lines = rig.Game.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The car look of Mallory: " + key + " is ", StringComparison.Ordinal)).ToList();
        Assert.Contains(why, Assert.Single(lines).Message, StringComparison.Ordinal);
        var shown = L.Of(remote);
        // These differ from what Dressed sets, for instance green 1 against 0.4 and SupFront 2
        // against 3.5, so a default cannot be mistaken for the owner's value.
        var defaults = new Dictionary<string, PropertyValue>
        {
            [L.BodyColorG] = 1f, [L.BodyPaint] = 0, [L.Wheel] = PartsCatalogue.DefaultWheel, [L.Plate] = SavedLookKeys.DefaultPlate,
            [L.RandomSmokeColor] = false, [L.SupFront] = 2f,
        };
        Assert.Equal(defaults[key], shown[key]);
        // One bad value must not cost the rest: with green damaged, red still arrives as 0.2.
        foreach (var other in look.Keys.Where(k => k != key)) Assert.Equal(look[other], shown[other]);
    }

    [Fact]
    public void A_model_without_its_own_rim_colour_keeps_wheel_model_zero_with_the_owners_rim_texture()
    {
        using var rig = new MenuRig();
        var look = L.Of(Dressed(rig.Menu.currentCarP!));
        // Looks the model up by its traits, so the test does not depend on the catalogue's order.
        // Without such a model FindIndex gives -1 and building the car fails.
        var index = CarCatalogue.Models.ToList().FindIndex(m => !m.haveRimColor && m.haveRim);
        var remote = Remote(rig, index);
        remote.LoadPhotonVP(look, "Bob");
        // The owner's wheel is 3, which this model does not take over, while his rim texture, 2,
        // still comes through.
        Assert.Equal(0, remote.currentWheel);
        Assert.Equal(look[L.WheelTex], (PropertyValue)remote.currentWheelTex);
    }

    /// <summary>
    /// Changes the car it is given and returns that same car; it makes no copy.
    /// </summary>
    private static VehicleProperties Dressed(VehicleProperties car)
    {
        (car.currentBodyColor, car.currentBodyRef, car.currentBodyPaint, car.currentPattern) = (new Color(0.2f, 0.4f, 0.6f, 1), 0.7f, 2, 1);
        (car.currentRimColor, car.currentRimRef, car.currentRimPaint, car.currentWheelTex, car.currentWheel) = (new Color(0.9f, 0.1f, 0.3f, 1), 0.3f, 1, 2, 3);
        (car.currentGlassColor, car.currentGlassRef) = (new Color(0.1f, 0.2f, 0.3f, 0.5f), 0.25f);
        (car.currentSmokeColor, car.currentRandomSmokeColor) = (new Color(1f, 0.5f, 0.25f, 0.75f), true);
        car.currentPlate = "ولمورا 追尾 <b>7";
        (car.currentSupFront, car.currentSupRear, car.currentCamberFront, car.currentCamberRear, car.currentDisFront, car.currentDisRear) = (3.5f, 2.5f, -1f, 0.5f, 0.04f, -0.03f);
        (car.currentSpoiller, car.currentRoof, car.currentHood) = (1, 1, 1);
        // Not part of the look.
        (car.currentExhaust, car.extraSpeed, car.extraNitro, car.currentDecals, car.currentLightFlasher) = (2, 3, 2, 4, true);
        return car;
    }

    /// <summary>
    /// Builds a car of the given catalogue index as another player's. The remote mark is set before
    /// the frame runs, so whatever the car sets up in that frame already finds it, and the look is
    /// loaded only afterwards.
    /// </summary>
    private static VehicleProperties Remote(MenuRig rig, int model)
    {
        var car = CarBuilder.Build(CarCatalogue.Models[model]);
        car.remoteCar = true;
        rig.Step();
        return car.GetComponent<VehicleProperties>()!;
    }

    /// <summary>
    /// Takes the material from the renderer, which is what is drawn, and not from the car's bodyMat
    /// field.
    /// </summary>
    private static Material Body(VehicleProperties car) => car.body!.GetComponent<MeshRenderer>()!.Material!;

    /// <summary>
    /// A value of another type becomes NaN, which equals no expected number, so the comparison
    /// fails.
    /// </summary>
    private static float Float(PropertyTable table, string key) => table[key].TryGetFloat(out var f) ? f : float.NaN;
}
