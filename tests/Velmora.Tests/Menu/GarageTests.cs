/*
 * Works the garage in the real menu scene through MenuRig and compares the places that hold its
 * state: the menu on screen, the profile in memory and the preference store. Looking at a car and
 * selecting it are separate things, so the tests read currentVehicleNumber for the first and the
 * CurrentVehicle key for the second. The wallet is split in the same way: the profile changes at
 * once, while the number shown counts towards it over several frames. Tests therefore step on for
 * a while before they compare the two.
 */
using System.Globalization;
using Velmora.Content.Cars;
using Velmora.Menu;
using Velmora.Profile;

namespace Velmora.Tests.Menu;

/// <summary>The garage on the real menu: browsing, buying with enough and too few coins, what is saved, and the counted wallet.</summary>
public sealed class GarageTests
{
    /// <summary>
    /// Index of the first car that has to be bought; the car at 0 is owned from the start.
    /// </summary>
    private const int Second = 1;

    [Fact]
    public void A_first_start_opens_on_the_title_panel_with_the_first_car_owned_on_the_stage_and_the_start_up_keys_written()
    {
        using var rig = new MenuRig();
        Assert.Equal(Panels.MainMenu, rig.Panel);
        Assert.Equal(GameMode.Drift, rig.Menu.gameMode);
        Assert.NotNull(rig.Menu.StageCar);
        Assert.Equal(0, rig.Menu.currentVehicleNumber);
        Assert.Equal(0, rig.Prefs.GetInt(GlobalKeys.CurrentVehicle));
        // A 0 read from the store could also stand for a key that is not there, so its presence is
        // checked separately.
        Assert.True(rig.Prefs.HasKey(GlobalKeys.CurrentVehicle));
        Assert.Equal((0f, -7f, -5f), (rig.Prefs.GetFloat(GlobalKeys.AudioValue), rig.Prefs.GetFloat(GlobalKeys.EngineValue), rig.Prefs.GetFloat(GlobalKeys.MusicValue)));
        Assert.Equal((1f, "Buttons"), (rig.Prefs.GetFloat(GlobalKeys.Sensitivity), rig.Prefs.GetString(GlobalKeys.ControlMode)));
        Assert.StartsWith("Guest_", rig.Profile.userDisplayName, StringComparison.Ordinal);
    }

    [Fact]
    public void Returning_from_a_game_opens_the_hub()
    {
        using var rig = new MenuRig();
        rig.Profile.MainMenuLoaded = 1;
        Engine.Core.SceneManager.LoadScene(MenuScene.Name);
        rig.Step(2);
        // Panel looks up the running menu on each read, so this is the menu of the reloaded scene.
        // The profile, and the flag set on it, outlive the load.
        Assert.Equal(Panels.GameSettings, rig.Panel);
        Assert.True(rig.Menu.menuPanels.GameSettings!.ActiveSelf);
    }

    [Fact]
    public void Browsing_wraps_round_the_garage_and_an_unowned_car_never_becomes_the_selection()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        // The garage cannot be opened from the title panel, so Play leads to the hub first.
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Garage);
        var count = menu.vehicleSetting.Count;
        // The car in view is owned and the wallet is empty: a purchase wrongly attempted would
        // show up as the overlay for too little money.
        rig.Press(menu.menuGUI.buyNewVehicle!);
        Assert.Null(menu.OpenOverlay);
        menu.PreviousVehicle();
        rig.Step();
        Assert.Equal(count - 1, menu.currentVehicleNumber);
        Assert.Equal(menu.vehicleSetting[count - 1].price.ToString(CultureInfo.InvariantCulture), menu.menuGUI.VehiclePrice!.Value);
        Assert.True(menu.menuGUI.lockedCar!.ActiveSelf);
        Assert.False(menu.menuGUI.customizeVehicle!.Interactable);
        // From the last car, the first step wraps to 0 and the second reaches 1.
        menu.NextVehicle();
        menu.NextVehicle();
        rig.Step();
        Assert.Equal(1, menu.currentVehicleNumber);
        Assert.Equal(0, rig.Prefs.GetInt(GlobalKeys.CurrentVehicle));
        // Opening the garage again shows the selected car, not the last one looked at.
        menu.Back();
        menu.Go(MenuAction.Garage);
        rig.Step();
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.Equal(MainMenu.BoughtText, menu.menuGUI.VehiclePrice!.Value);
    }

    /// <summary>
    /// The number is what the wallet holds beyond the price: exactly the price is enough, one coin
    /// less is refused, and 2500 more leaves 2500.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(2500, true)]
    public void Buying_a_car_takes_its_price_once_and_selects_it_or_changes_nothing_when_the_wallet_is_short(int spare, bool bought)
    {
        var price = CarCatalogue.Models[Second].Price;
        using var rig = new MenuRig(coins: price + spare);
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Garage);
        menu.NextVehicle();
        rig.Step();
        var buy = menu.menuGUI.buyNewVehicle!;
        // A double click: the second press comes a frame later, on a button the purchase made inert.
        rig.Press(buy);
        rig.Press(buy);
        // Lets the counted wallet settle, since the number shown is compared with the profile
        // below.
        rig.Step(40);

        Assert.Equal(bought ? spare : price + spare, rig.Profile.PlayerCoins);
        Assert.Equal(bought, rig.Profile.allCars[Second]);
        Assert.Equal(bought, menu.vehicleSetting[Second].Bought);
        Assert.Equal(bought ? Second : 0, rig.Prefs.GetInt(GlobalKeys.CurrentVehicle));
        Assert.Equal(bought ? spare : price + spare, rig.Prefs.GetInt(GlobalKeys.PlayerCoins));
        // A refused purchase saves nothing at all.
        Assert.Equal(bought ? "11" + new string('0', 33) : "", rig.Prefs.GetString(GlobalKeys.Cars));
        Assert.Equal(bought ? null : menu.menuPanels.EnoughMoney, menu.OpenOverlay);
        Assert.Equal(bought ? MainMenu.BoughtText : price.ToString(CultureInfo.InvariantCulture), menu.menuGUI.VehiclePrice!.Value);
        Assert.Equal(rig.Profile.PlayerCoins.ToString(CultureInfo.InvariantCulture), menu.menuGUI.GameScore!.Value);
        if (bought) Assert.Equal(Second, rig.Profile.PlayerCar);
    }

    [Fact]
    public void A_reward_counts_the_wallet_up_in_twenty_steps_of_real_time_and_two_purchases_in_quick_succession_each_pay_once()
    {
        var (second, third) = (CarCatalogue.Models[Second].Price, CarCatalogue.Models[Second + 1].Price);
        using var rig = new MenuRig(coins: 1000);
        var menu = rig.Menu;
        var shown = new List<string>();
        menu.saveCoin(500);
        Assert.Equal(1500, rig.Profile.PlayerCoins);
        // One sample a frame, more frames than the counter has steps, so that no step is missed
        // and the end is reached.
        for (var n = 0; n < 40; n++)
        {
            rig.Step();
            shown.Add(menu.menuGUI.GameScore!.Value);
        }
        // Distinct drops the repeats of a step that stays up for several frames and leaves the
        // values in the order they appeared.
        var steps = shown.Distinct().ToList();
        // 500 coins in twenty steps are 25 each: 1025, 1050 and so on to 1500. The old 1000 must
        // not appear, so the first frame already shows a step.
        Assert.Equal(Enumerable.Range(1, 20).Select(k => (1000 + 25 * k).ToString(CultureInfo.InvariantCulture)).ToList(), steps);

        // The second car bought while the first purchase's counter is still running.
        menu.saveCoin(second + third - 1500);
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Garage);
        menu.NextVehicle();
        rig.Step();
        rig.Press(menu.menuGUI.buyNewVehicle!);
        menu.NextVehicle();
        rig.Step();
        rig.Press(menu.menuGUI.buyNewVehicle!);
        // A repeated press on the car just bought must neither charge again nor open the overlay.
        rig.Press(menu.menuGUI.buyNewVehicle!);
        rig.Step(60);
        Assert.Equal(0, rig.Profile.PlayerCoins);
        Assert.True(rig.Profile.allCars[Second] && rig.Profile.allCars[Second + 1]);
        // The counter has to end on the profile's amount although the second purchase began while
        // it was still moving.
        Assert.Equal("0", menu.menuGUI.GameScore!.Value);
        Assert.Null(menu.OpenOverlay);
    }
}
