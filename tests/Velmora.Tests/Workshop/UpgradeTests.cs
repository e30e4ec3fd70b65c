/*
 * Presses the upgrade buttons of the power tab and follows each purchase through the wallet, the
 * saved level, the slider and the bar. One test runs out of coins, the other runs out of levels.
 */
using Velmora.Menu;
using Velmora.Profile;

namespace Velmora.Tests.Workshop;

/// <summary>The paid upgrades: 1000 coins a level through the counted wallet, ten levels at most, nothing changed without the coins.</summary>
public sealed class UpgradeTests
{
    [Fact]
    public void With_2500_coins_two_speed_levels_are_bought_and_the_third_press_shows_the_wallet_is_short()
    {
        using var rig = WorkshopRig.Open(coins: 2500);
        var (menu, ui) = (rig.Menu, rig.Menu.customizeUI);
        menu.CustomizeSelect((int)Customize.CarPower);
        rig.Press(ui.AddExSpeed!);
        Assert.Equal(1500, rig.Profile.PlayerCoins);
        rig.Press(ui.AddExSpeed!);
        // The wallet holds 2500 - 2 × 1000 = 500 here, too little for a third level, so this press
        // opens the EnoughMoney overlay and leaves level and coins alone.
        rig.Press(ui.AddExSpeed!);
        rig.Step(40);
        var id = menu.currentCarP!.vehicleId;
        Assert.Equal(500, rig.Profile.PlayerCoins);
        Assert.Equal(500, rig.Prefs.GetInt(GlobalKeys.PlayerCoins));
        // The shown score must agree with the wallet and the saved coins once the 40 frames have
        // passed.
        Assert.Equal("500", menu.menuGUI.GameScore!.Value);
        Assert.Equal(menu.menuPanels.EnoughMoney, menu.OpenOverlay);
        Assert.Equal((2, 0, 0), (rig.Prefs.GetInt("ExtraSpeed_" + id), rig.Prefs.GetInt("ExtraBrake_" + id), rig.Prefs.GetInt("ExtraNitro_" + id)));
        Assert.Equal(2f, ui.ExtraSpeed!.Value);
        // Level 2's bar: 8 wide, centred at 4, so it starts at the track's left end.
        Assert.Equal((4f, 8f), (ui.extraSpeed!.AnchoredPosition.X, ui.extraSpeed.SizeDelta.X));
    }

    [Theory]
    [InlineData("brake")]
    [InlineData("nitro")]
    public void A_level_nine_upgrade_buys_the_tenth_then_its_button_stays_off_even_after_the_car_is_loaded_again(string which)
    {
        // Level 9 is saved before the car is loaded, so the menu has to take it from the keys.
        using var rig = WorkshopRig.Open(coins: 5000, prepare: host => host.Prefs.SetInt((which == "brake" ? "ExtraBrake_" : "ExtraNitro_") + Velmora.Content.Cars.CarCatalogue.Models[WorkshopRig.FullCar].vehicleId, 9));
        var (menu, ui) = (rig.Menu, rig.Menu.customizeUI);
        var (plus, slider, bar) = which == "brake" ? (ui.AddExBrake!, ui.ExtraBrake!, ui.extraBrake!) : (ui.AddExNitro!, ui.ExtraNitro!, ui.extraNitro!);
        menu.CustomizeSelect((int)Customize.CarPower);
        Assert.True(plus.Interactable);
        // The bar grows 4 units a level and its centre sits at half its width: level 9 is 36 wide,
        // centred at 18.
        Assert.Equal((18f, 36f), (bar.AnchoredPosition.X, bar.SizeDelta.X));
        rig.Press(plus);
        Assert.False(plus.Interactable);
        Assert.Equal(10f, slider.Value);
        // A press on the spent button, or a call past the interface, pays nothing more.
        rig.Press(plus);
        // Calls the menu directly, so the limit must hold there and not just in the button: 5000 -
        // 1000 stays 4000.
        if (which == "brake") menu.ExtraCarBrake(); else menu.ExtraCarNitro();
        Assert.Equal(4000, rig.Profile.PlayerCoins);
        Assert.Equal(10, which == "brake" ? menu.currentCarP!.extrabrake : menu.currentCarP!.extraNitro);

        // Loading the car again makes the menu work out the buttons from the saved level; speed,
        // which was not bought, stays on offer.
        menu.InstantiateCar(menu.currentVehicleNumber);
        rig.Step(2);
        Assert.False(plus.Interactable);
        Assert.True(ui.AddExSpeed!.Interactable);
    }
}
