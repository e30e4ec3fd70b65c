/*
 * Opens workshop tabs on a real menu, works their controls and reads the outcome from the car, the
 * stage and the saved keys. Cases lists one row for each behaviour of a tab, and a single theory
 * runs them all through the same steps: open the tab, set, step, compare. The remaining tests
 * cover what such a row cannot show: loading values into sliders, tidying up on the way out, and
 * tabs or cars that are barred. Each test opens a rig of its own, so changes to one car do not
 * reach the next test.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Tests.Menu;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Workshop;

/// <summary>The workshop on the real menu: each tab's controls reach the car's setter and its saved keys, what leaving a tab puts back, and the tab guards.</summary>
public sealed class WorkshopTabTests
{
    /// <summary>
    /// One row: Set works the controls once Tab is open, and Saved lists the expected keys without
    /// the car's id. The type of each value matters, since it chooses how the key is read back: 2
    /// reads an int, 2f a float.
    /// </summary>
    public sealed record Case(string Name, Customize Tab, Action<MainMenu, CustomizeUI> Set, (string Prefix, object Value)[] Saved)
    {
        /// <summary>
        /// Replaces the record's long generated text, so a test run lists the row by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Some rows expect a value other than the one set. A tint of 0.3 reads back as alpha 76 (0.3 ×
    /// 255 = 76.5), light mode 2.7 as 2, and exhaust sound 3 as 2 because its key counts from 0.
    /// The first row sets nothing: opening the tab and one step are enough to save white.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("an untouched body picker paints white", Customize.BodyColor, (_, _) => { }, [("BodyColor_", new Color32(255, 255, 255, 255))]),
        new("body colour, shine and finish", Customize.BodyColor, (m, ui) => { ui.BodyColorPicker!.Color = Red; ui.BodyColorRef!.Value = 0.7f; m.SetCurrentBodyPaint(2); },
            [("BodyColor_", new Color32(255, 0, 0, 255)), ("BodyRef_", 0.7f), ("BodyPaint_", 2)]),
        new("pattern", Customize.BodyPattern, (m, _) => m.CurrentPattern(3), [("Pattern_", 3)]),
        new("glass takes the tint slider as its alpha", Customize.GlassColor, (_, ui) => { ui.GlassColorPicker!.Color = new Color(0, 0, 1, 1); ui.GlassColorAlpha!.Value = 0.3f; ui.GlassColorRef!.Value = 0.8f; },
            [("GlassColor_", new Color32(0, 0, 255, 76)), ("GlassRef_", 0.8f)]),
        new("rim colour, shine and finish", Customize.WheelColor, (m, ui) => { ui.RimColorPicker!.Color = new Color(0, 1, 0, 1); ui.RimColorRef!.Value = 0.6f; m.SetCurrentRimPaint(1); },
            [("RimColor_", new Color32(0, 255, 0, 255)), ("RimRef_", 0.6f), ("RimPaint_", 1)]),
        new("tyre wall on the rim paint tab", Customize.WheelColor, (_, ui) => ui.WheelTexMode!.Value = 2, [("RimTex_", 2), ("Wheel_", 21)]),
        new("wheel model", Customize.CarRim, (m, ui) => { ui.WheelTexMode!.SetValueWithoutNotify(3); m.CurrentRim(10); }, [("Wheel_", 10), ("RimTex_", 3)]),
        new("smoke colour and random colours", Customize.SmokeColor, (_, ui) => { ui.SmokeColorPicker!.Color = Red; ui.SmokeColorRandom!.IsOn = true; },
            [("SmokeColor_", new Color32(255, 0, 0, 255)), ("SmokeColorRandom_", true)]),
        new("lights: the mode is cut to a whole number", Customize.LightColor, (_, ui) => { ui.LightMode!.WholeNumbers = false; ui.LightMode.Value = 2.7f; ui.LightTimer!.Value = 3.5f; ui.PoliceFlasher!.IsOn = true; },
            [("LightMode_", 2), ("LightTimer_", 3.5f), ("LightFlasher_", true), ("LightColor_", new Color32(255, 255, 255, 255))]),
        new("plate text character for character", Customize.CarPlate, (_, ui) => ui.plateInput!.Text = "ÅB 12 ولم", [("Plate_", "ÅB 12 ولم")]),
        new("rear axle", Customize.CarSupCamber, (m, ui) => { m.CurrentWheels(1); ui.SupValue!.Value = 4; ui.CamberValue!.Value = -3; ui.DisValue!.Value = 0.1f; },
            [("SupRear_", 4f), ("CamberRear_", -3f), ("DisRear_", 0.1f)]),
        new("both chargers end at the turbocharger", Customize.CarExust, (_, ui) => { ui.ExhaustSuperCharger!.IsOn = true; ui.ExhaustTurboCharger!.IsOn = true; }, [("ExhaustCharger_", 2)]),
        new("exhaust counted from 1", Customize.CarExust, (m, _) => m.CurrentExhaustSound(3), [("Exhaust_", 2)]),
        new("spoiler", Customize.CarSpoiller, (m, _) => m.CurrentSpoiller(4), [("Spoiller_", 4)]),
        new("roof", Customize.CarRoof, (m, _) => m.CurrentRoof(2), [("Roof_", 2)]),
        new("hood", Customize.CarHood, (m, _) => m.CurrentHood(5), [("Hood_", 5)]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_tab_applies_its_controls_to_the_car_and_saves_them(Case c)
    {
        using var rig = WorkshopRig.Open();
        var menu = rig.Menu;
        // A tab without a page fails here with its name, before a button is looked up.
        rig.Press(menu.customizeUI.pages.ContainsKey(c.Tab) ? TabButton(rig, c.Tab) : throw new InvalidOperationException(c.Tab + " has no page"));
        Assert.Equal(c.Tab, menu.carCustomize);
        c.Set(menu, menu.customizeUI);
        // The controls reach the car and its keys while the frame runs, so the keys are read after
        // it.
        rig.Step();
        var id = menu.currentCarP!.vehicleId;
        foreach (var (prefix, value) in c.Saved)
        {
            var key = prefix + id;
            // Colours are compared as bytes, which hides the rounding of their float channels.
            // Text is the fallback case.
            object stored = value switch
            {
                Color32 => rig.Prefs.GetColor(key).ToColor32(),
                float => rig.Prefs.GetFloat(key),
                int => rig.Prefs.GetInt(key),
                bool => rig.Prefs.GetBool(key),
                _ => rig.Prefs.GetString(key),
            };
            // Floats are compared to three decimals, everything else exactly.
            if (value is float f) Assert.Equal(f, (float)stored, 3);
            else Assert.Equal(value, stored);
        }
    }

    [Fact]
    public void The_suspension_sliders_load_the_chosen_axle_and_show_one_decimal_and_axle_choice_waits_for_its_tab()
    {
        using var rig = WorkshopRig.Open();
        var (menu, ui) = (rig.Menu, rig.Menu.customizeUI);
        // The values are written to the car and not to the keys, so the sliders can get them only
        // from the car's rear axle.
        var car = menu.currentCarP!;
        (car.currentSupRear, car.currentCamberRear, car.currentDisRear) = (3.5f, 1.34f, -0.05f);
        menu.CurrentWheels(1);
        // With the tab still closed, choosing an axle must not mark the suspension as changed; the
        // same call takes effect once the tab is open.
        Assert.False(menu.supCamberChanged);
        menu.CustomizeSelect((int)Customize.CarSupCamber);
        menu.CurrentWheels(1);
        rig.Step();
        Assert.Equal((3.5f, 1.34f, -0.05f), (ui.SupValue!.Value, ui.CamberValue!.Value, ui.DisValue!.Value));
        // The labels round while the sliders keep the full value: 1.34 shows as 1.3 and -0.05 as
        // -0.1.
        Assert.Equal(("3.5", "1.3", "-0.1"), (ui.SupSliderT!.Value, ui.CamberSliderT!.Value, ui.DistanceSliderT!.Value));
        Assert.Equal(3.5f, rig.Prefs.GetFloat("SupRear_" + car.vehicleId));
    }

    [Fact]
    public void Leaving_a_tab_puts_the_stage_back_and_back_twice_returns_to_the_garage()
    {
        using var rig = WorkshopRig.Open();
        var menu = rig.Menu;
        var stage = menu.StageCar!;
        rig.Press(TabButton(rig, Customize.LightColor));
        // The light tab switches on the high beam and all indicators for show, which gives the
        // later checks something to put back.
        Assert.True(stage.highBeam);
        Assert.Equal(IndicatorMode.All, stage.indicatorMode);

        // A tab's page hides the list: the way back shows it again.
        menu.Back();
        rig.Press(TabButton(rig, Customize.BodyDecale));
        Assert.Equal(Customize.BodyDecale, menu.carCustomize);
        // The decal tab hides the garage around the car and wakes the painter.
        Assert.All(menu.garageMesh, r => Assert.False(r.Enabled));
        Assert.True(menu.decalPaint!.GameObject.ActiveSelf);
        menu.customizeUI.decalSize!.IsOn = true;
        Assert.Equal(3, menu.decalCameraMode);
        // Leaves the camera drifting on purpose, so that the zero below proves leaving the tab
        // stopped it.
        menu.orbitCamera!.PanVelocity = new System.Numerics.Vector2(1, 0);

        menu.Back();
        rig.Step();
        // The first Back closes just the tab: the workshop stays open and its list shows again.
        Assert.Equal(Customize.Outside, menu.carCustomize);
        Assert.True(menu.WorkshopOpen);
        Assert.True(menu.customizeUI.tabList!.ActiveSelf);
        // The stage returns to low beam with high beam and indicators off.
        Assert.Equal((true, false, IndicatorMode.Off), (stage.lowBeam, stage.highBeam, stage.indicatorMode));
        Assert.Equal(20f, menu.orbitCamera.MaxPitch);
        Assert.Equal(System.Numerics.Vector2.Zero, menu.orbitCamera.PanVelocity);
        Assert.All(menu.customizeUI.DecalToggles, t => Assert.False(t!.IsOn));
        Assert.All(menu.garageMesh, r => Assert.True(r.Enabled));
        Assert.False(menu.decalPaint.GameObject.ActiveSelf);
        // The painter goes back under the camera, so it does not stay on a car body that may be
        // replaced.
        Assert.Equal(menu.orbitCamera.Transform, menu.decalPaint.Transform.Parent);

        // From the list, Back leaves the workshop itself.
        menu.Back();
        rig.Step();
        Assert.False(menu.WorkshopOpen);
        Assert.True(menu.menuPanels.SelectVehicle!.ActiveSelf);
        Assert.Equal(Panels.SelectVehicle, rig.Panel);
    }

    [Fact]
    public void The_car_s_capabilities_switch_its_tabs_and_an_unowned_car_has_no_workshop()
    {
        using var rig = WorkshopRig.Open();
        var (menu, ui) = (rig.Menu, rig.Menu.customizeUI);
        var car = menu.currentCarP!;
        (car.haveRim, car.haveDecals, car.haveHood) = (false, false, false);
        // Changing the flags does nothing to the buttons until this call reads them again. Body
        // colour, whose flag was left alone, shows that the rest stay on.
        menu.CurrentCustomizePanelSet();
        Assert.False(ui.CarRim!.Interactable);
        Assert.False(ui.BodyDecale!.Interactable);
        Assert.False(ui.CarHood!.Interactable);
        Assert.True(ui.BodyColor!.Interactable);

        menu.Back();
        // WorkshopRig marks just the first car and the chosen one as owned, so this moves on to a
        // car for sale.
        menu.NextVehicle();
        rig.Step(2);
        rig.Press(menu.menuGUI.customizeVehicle!);
        // Tries the direct call as well as the button, since the guard must hold without the
        // interface.
        menu.OpenWorkshop();
        Assert.False(menu.WorkshopOpen);
    }

    /// <summary>
    /// Finds the button by the tab's English name, which is the name of its object in the list, so
    /// renaming either side breaks the lookup.
    /// </summary>
    private static Button TabButton(MenuRig rig, Customize tab) =>
        rig.Menu.customizeUI.tabList!.Transform.Find(Velmora.Menu.Workshop.WorkshopTabs.Name(tab).English)!.GameObject.GetComponent<Button>()!;
}
