/*
 * Sells the speed, brake and nitro upgrades and switches the camera between the decal modes. The
 * three buy handlers pass BuyUpgrade their setter, level reader and controls, so the checks and
 * the order of raising, redrawing and paying are kept in one place. ShowUpgrades draws the same
 * controls from the car when the workshop's panel is filled. DecaleCameraMode stores the chosen
 * mode in decalCameraMode, which AimDecals hands to the decal painter.
 */
using Velmora.Engine.UI;
using Velmora.Vehicle;

namespace Velmora.Menu;

// The workshop's paid upgrades (speed, brake, nitro: 1000 coins a level, ten levels) and the decal
// camera modes.
public sealed partial class MainMenu
{
    public const int UpgradePrice = 1000;
    public const int MaxUpgradeLevel = 10;

    public void ExtraCarSpeed() => BuyUpgrade(car => car.SetExtraSpeed(1), car => car.extraSpeed, customizeUI.ExtraSpeed, customizeUI.extraSpeed, customizeUI.AddExSpeed);

    public void ExtraCarBrake() => BuyUpgrade(car => car.SetExtraBrake(1), car => car.extrabrake, customizeUI.ExtraBrake, customizeUI.extraBrake, customizeUI.AddExBrake);

    public void ExtraCarNitro() => BuyUpgrade(car => car.SetExtraNitro(1), car => car.extraNitro, customizeUI.ExtraNitro, customizeUI.extraNitro, customizeUI.AddExNitro);

    /// <summary>The decal toggles' camera modes: 0 orbit, 1 pan (move the decal), 2 turn it, 3 size it, −1 still.</summary>
    public void DecaleCameraMode(int value)
    {
        if (orbitCamera is not { } orbit) return;
        orbit.OrbitVelocity = System.Numerics.Vector3.Zero;
        switch (value)
        {
            case 0:
                (orbit.Orbit, orbit.Pan) = (true, false);
                break;
            case 1:
                (orbit.Orbit, orbit.Pan) = (false, true);
                break;
            case 2 or 3 or -1:
                (orbit.Orbit, orbit.Pan) = (false, false);
                break;
            // An unknown value keeps the stored mode and the camera's flags as they were; only the
            // orbit velocity has already been zeroed.
            default:
                return;
        }
        decalCameraMode = value;
    }

    private void BuyUpgrade(Action<VehicleProperties> raise, Func<VehicleProperties, int> level, Slider? slider, RectTransform? bar, Button? plus)
    {
        if (currentCarP is not { } car || PFC is not { } profile) return;
        if (level(car) >= MaxUpgradeLevel) return;
        if (profile.PlayerCoins < UpgradePrice)
        {
            ShowOverlay(menuPanels.EnoughMoney);
            return;
        }
        raise(car);
        // The level is read again after the raise, so the slider and bar show what the car now
        // holds.
        ShowUpgrade(level(car), slider, bar, plus);
        saveCoin(-UpgradePrice);
    }

    private void ShowUpgrades(VehicleProperties car)
    {
        var ui = customizeUI;
        ShowUpgrade(car.extraSpeed, ui.ExtraSpeed, ui.extraSpeed, ui.AddExSpeed);
        ShowUpgrade(car.extrabrake, ui.ExtraBrake, ui.extraBrake, ui.AddExBrake);
        ShowUpgrade(car.extraNitro, ui.ExtraNitro, ui.extraNitro, ui.AddExNitro);
    }

    /// <summary>A level's slider, its bar (at 2 × level, 4 × level wide) and its "+", which stops at the top level.</summary>
    private static void ShowUpgrade(int level, Slider? slider, RectTransform? bar, Button? plus)
    {
        slider?.SetValueWithoutNotify(level);
        // The offset is half the width, so a bar with a centred pivot keeps its left edge in place
        // as it grows: level 3 gives offset 6 and width 12.
        if (bar is not null) (bar.AnchoredPosition, bar.SizeDelta) = (new System.Numerics.Vector2(2 * level, 0), new System.Numerics.Vector2(4 * level, 0));
        SetInteractable(plus, level < MaxUpgradeLevel);
    }
}
