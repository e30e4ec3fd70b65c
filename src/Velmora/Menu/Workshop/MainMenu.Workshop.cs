using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Menu.Workshop;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Menu;

// The workshop: the open tab, the choices its per-frame step applies to the stage car through the
// car's setters (each saves at once), the handlers of its controls and the filling of the controls
// from the car.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The workshop's choices (currentRim, currentPattern) and the handlers that set them (CurrentRim, CurrentPattern) are the names the game's parts use.")]
public sealed partial class MainMenu
{
    private const float OutsideMaxPitch = 20f;
    private const float DecalMaxPitch = 80f;

    public Customize carCustomize = Customize.Outside;
    public int currentBodyPaint;
    public int currentRimPaint;
    public int currentPattern;
    public int currentExhaust;
    public int currentWheels;
    public bool supCamberChanged;
    public bool priviewSmoke;
    public int decalCameraMode;
    public CustomizeUI customizeUI = new();
    public DecalePaint? decalPaint;

    /// <summary>The stage's own surfaces, hidden while decals are aimed so none lands on them.</summary>
    public readonly List<MeshRenderer> garageMesh = new();

    /// <summary>Where the orbit camera looks from for each tab.</summary>
    public WorkshopViews? workshopViews;

    public bool WorkshopOpen => menuPanels.CustomizePanel?.ActiveSelf == true;

    /// <summary>The workshop over the garage, for an owned car on the stage.</summary>
    public void OpenWorkshop()
    {
        if (!StageCarOwned || menuPanels.CustomizePanel is not { } workshop) return;
        CloseOverlays();
        menuPanels.SelectVehicle?.SetActive(false);
        workshop.SetActive(true);
        CustomizeSelect((int)Customize.Outside);
        CurrentCustomizePanelSet();
        WorkshopPanel.ShowPictures(customizeUI);
    }

    /// <summary>The hub's workshop button: the garage with the selected car, and the workshop over it.</summary>
    public void OpenWorkshopFromHub()
    {
        CurrentPanel((int)Panels.SelectVehicle);
        OpenWorkshop();
    }

    /// <summary>The way back inside the workshop: from a tab to the list of tabs, from there to the garage.</summary>
    public bool WorkshopBack()
    {
        if (!WorkshopOpen) return false;
        if (carCustomize != Customize.Outside) CustomizeSelect((int)Customize.Outside);
        else
        {
            menuPanels.CustomizePanel!.SetActive(false);
            menuPanels.SelectVehicle?.SetActive(activePanel == (int)Panels.SelectVehicle);
            workshopViews?.Garage();
        }
        return true;
    }

    public void CustomizeSelect(int current)
    {
        carCustomize = (Customize)current;
        // Every tab opens with the camera free to orbit; the decal tab's modes take it over from there.
        if (carCustomize == Customize.BodyDecale) DecaleCameraMode(0);
        else if (orbitCamera is { } orbit) (orbit.Orbit, orbit.Pan) = (true, false);
        customizeUI.ShowPage(carCustomize);
        workshopViews?.Frame(carCustomize);
    }

    public void SetCurrentBodyPaint(int value) => currentBodyPaint = value;

    public void SetCurrentRimPaint(int value) => currentRimPaint = value;

    public void CurrentPattern(int value) => currentPattern = value;

    public void CurrentDecal(int value) => currentDecal = value;

    public void CurrentSpoiller(int value) => currentCarP?.SelectSpoiller(value);

    public void CurrentRoof(int value) => currentCarP?.SelectRoof(value);

    public void CurrentHood(int value) => currentCarP?.SelectHood(value);

    /// <summary>An exhaust, counted from 1.</summary>
    public void CurrentExhaustSound(int value)
    {
        currentExhaust = value;
        currentCarP?.SetExhaust(value - 1);
        ShowExhaust(value);
    }

    public void CurrentRim(int value)
    {
        if (carCustomize != Customize.CarRim) return;
        currentRim = value;
        currentCarP?.CahngeWheelTex(value, WholeValue(customizeUI.WheelTexMode));
    }

    public void ChangeWheelTexture()
    {
        if (carCustomize != Customize.WheelColor) return;
        currentCarP?.CahngeWheelTex(currentRim, WholeValue(customizeUI.WheelTexMode));
    }

    public void PreviewSmoke(bool value)
    {
        priviewSmoke = value;
        currentCarP?.SetSmokeColor(PickerColor(customizeUI.SmokeColorPicker), customizeUI.SmokeColorRandom?.IsOn == true, priviewSmoke);
    }

    /// <summary>Chooses the axle the suspension sliders drive: 0 front, 1 rear.</summary>
    public void CurrentWheels(int value)
    {
        supCamberChanged = false;
        if (carCustomize != Customize.CarSupCamber) return;
        if (value is 0 or 1 && currentCarP is { } car) ShowAxle(car, value);
        supCamberChanged = true;
        currentWheels = value;
    }

    /// <summary>Every frame while the workshop is open: the open tab's controls go onto the car.</summary>
    public void ApplyWorkshop()
    {
        if (currentCarP is not { } car) return;
        var ui = customizeUI;
        switch (carCustomize)
        {
            case Customize.Outside:
                Outside();
                break;
            case Customize.BodyColor:
                car.SetBodyColor(PickerColor(ui.BodyColorPicker), ui.BodyColorRef?.Value ?? 0, currentBodyPaint);
                break;
            case Customize.BodyPattern:
                car.SetBodyPattern(currentPattern);
                break;
            case Customize.BodyDecale:
                AimDecals(car);
                break;
            case Customize.GlassColor:
                car.SetGlassColor(PickerColor(ui.GlassColorPicker), ui.GlassColorAlpha?.Value ?? 0, ui.GlassColorRef?.Value ?? 0);
                break;
            case Customize.WheelColor:
                car.SetRimColor(PickerColor(ui.RimColorPicker), ui.RimColorRef?.Value ?? 0, currentRimPaint);
                break;
            case Customize.SmokeColor:
                car.SetSmokeColor(PickerColor(ui.SmokeColorPicker), ui.SmokeColorRandom?.IsOn == true, priviewSmoke);
                SetEngineVolume(1f);
                break;
            case Customize.LightColor:
                if (stageCar is { } lit) (lit.highBeam, lit.indicatorMode) = (true, IndicatorMode.All);
                car.SetLightColor(PickerColor(ui.LightColorPicker), ui.LightTimer?.Value ?? 0, WholeValue(ui.LightMode), ui.PoliceFlasher?.IsOn == true);
                break;
            case Customize.CarPlate:
                car.SetPlateText(ui.plateInput?.Text ?? "");
                break;
            case Customize.CarSupCamber:
                if (supCamberChanged) car.SetSupCamber(currentWheels, ui.SupValue?.Value ?? 0, ui.CamberValue?.Value ?? 0, ui.DisValue?.Value ?? 0);
                ShowOneDecimal(ui.CamberSliderT, ui.CamberValue);
                ShowOneDecimal(ui.SupSliderT, ui.SupValue);
                ShowOneDecimal(ui.DistanceSliderT, ui.DisValue);
                break;
            case Customize.CarExust:
                SetEngineVolume(1f);
                var super = ui.ExhaustSuperCharger?.IsOn == true;
                var turbo = ui.ExhaustTurboCharger?.IsOn == true;
                if (!super && !turbo) car.SetExhaustCharge(0);
                else if (super) car.SetExhaustCharge(1);
                if (turbo) car.SetExhaustCharge(2);
                break;
        }
    }

    /// <summary>Fills the workshop's controls from the stage car.</summary>
    public void CurrentCustomizePanelSet()
    {
        if (currentCarP is not { } car) return;
        var ui = customizeUI;
        SetInteractable(ui.BodyColor, car.haveBodyColor);
        SetInteractable(ui.GlassColor, car.haveWinColor);
        SetInteractable(ui.WheelColor, car.haveRimColor);
        SetInteractable(ui.BodyPattern, car.havePattern);
        SetInteractable(ui.BodyDecale, car.haveDecals);
        SetInteractable(ui.CarRim, car.haveRim);
        SetInteractable(ui.CarSpoiller, car.haveSpoiller);
        SetInteractable(ui.CarRoof, car.haveRoof);
        SetInteractable(ui.CarHood, car.haveHood);
        ui.BodyColorRef?.SetValueWithoutNotify(car.currentBodyRef);
        currentPattern = car.currentPattern;
        ui.GlassColorAlpha?.SetValueWithoutNotify(car.currentGlassColor.A);
        ui.RimColorRef?.SetValueWithoutNotify(car.currentRimRef);
        ui.WheelTexMode?.SetValueWithoutNotify(car.currentWheelTex);
        currentRim = car.currentWheel;
        ui.LightTimer?.SetValueWithoutNotify(car.currentLightTimer);
        ui.LightMode?.SetValueWithoutNotify(car.currentLightMode);
        ShowUpgrades(car);
        ui.plateInput?.SetTextWithoutNotify(car.currentPlate);
        ui.SmokeColorRandom?.SetIsOnWithoutNotify(car.currentRandomSmokeColor);
        ShowExhaust(car.currentExhaust + 1);
        switch (car.currentExhaustCharger)
        {
            case 0:
                ui.ExhaustSuperCharger?.SetIsOnWithoutNotify(false);
                ui.ExhaustTurboCharger?.SetIsOnWithoutNotify(false);
                break;
            case 1:
                ui.ExhaustSuperCharger?.SetIsOnWithoutNotify(true);
                ui.ExhaustTurboCharger?.SetIsOnWithoutNotify(false);
                break;
            case 2:
                ui.ExhaustSuperCharger?.SetIsOnWithoutNotify(false);
                ui.ExhaustTurboCharger?.SetIsOnWithoutNotify(true);
                break;
        }
        if (currentWheels is 0 or 1) ShowAxle(car, currentWheels);
    }

    /// <summary>No tab open: the stage as the garage shows it.</summary>
    private void Outside()
    {
        decalPaint?.Park(orbitCamera?.Transform);
        if (stageCar is { } car) (car.lowBeam, car.highBeam, car.indicatorMode) = (true, false, IndicatorMode.Off);
        if (orbitCamera is { } orbit)
        {
            orbit.MaxPitch = OutsideMaxPitch;
            orbit.PanVelocity = System.Numerics.Vector2.Zero;
        }
        SwitchDecalToggles(false);
        SetEngineVolume(EngineVolume);
        foreach (var part in garageMesh) part.Enabled = true;
    }

    /// <summary>The decal tab: the preview on the car's body, the stage hidden, the buttons by the count.</summary>
    private void AimDecals(VehicleProperties car)
    {
        var ui = customizeUI;
        foreach (var part in garageMesh) part.Enabled = false;
        if (orbitCamera is { } orbit) orbit.MaxPitch = DecalMaxPitch;
        var count = decalPaint?.decaleNum ?? 0;
        if (decalPaint is { } painter)
        {
            painter.Mount(car);
            var colour = PickerColor(ui.DecalColorPicker);
            painter.SetPreviewLook(colour with { A = ui.DecaleAlpha?.Value ?? 1 }, ui.DecaleRefStrength?.Value ?? 0);
            painter.currentSprite = currentDecal - 1;
            painter.cameraMode = decalCameraMode;
        }
        // Besides the count, the preview must be clear of the glass and lamps to print.
        SetInteractable(ui.decalPaint, count < VehicleProperties.MaxDecals && decalPaint?.CanPrint != false);
        SetInteractable(ui.decalNew, count != 0);
        if (ui.maxDecals is { } text) text.Value = count.ToString(CultureInfo.InvariantCulture) + "/5";
        // While the camera swings round the car the modes wait; in the move, turn and size modes the
        // drag is the player working the decal, which the camera counts as moving too.
        var moving = orbitCamera?.IsMoving == true && decalCameraMode is not (1 or 2 or 3);
        if (moving) SwitchDecalToggles(false);
        foreach (var toggle in ui.DecalToggles) SetInteractable(toggle, !moving);
    }

    private void SwitchDecalToggles(bool on)
    {
        foreach (var toggle in customizeUI.DecalToggles) toggle?.SetIsOnWithoutNotify(on);
    }

    private void ShowAxle(VehicleProperties car, int axle)
    {
        var ui = customizeUI;
        var front = axle == 0;
        ui.SupValue?.SetValueWithoutNotify(front ? car.currentSupFront : car.currentSupRear);
        ui.CamberValue?.SetValueWithoutNotify(front ? car.currentCamberFront : car.currentCamberRear);
        ui.DisValue?.SetValueWithoutNotify(front ? car.currentDisFront : car.currentDisRear);
    }

    private void ShowExhaust(int number)
    {
        if (customizeUI.currentExhaust is { } text) text.Value = "CURRENT: " + number.ToString(CultureInfo.InvariantCulture);
        if (customizeUI.currentExhaustFa is { } twin) twin.Value = "فعلی: " + PlateScript.Show(number.ToString(CultureInfo.InvariantCulture), persian: true);
    }

    private static Color PickerColor(ColorPicker? picker) => picker?.Color ?? Color.White;

    /// <summary>Sliders that choose a kind pass whole numbers, cut towards zero.</summary>
    private static int WholeValue(Slider? slider) => (int)(slider?.Value ?? 0);

    private static void ShowOneDecimal(Text? text, Slider? slider)
    {
        if (text is not null && slider is not null) text.Value = slider.Value.ToString("F1", CultureInfo.InvariantCulture);
    }

    private static void SetInteractable(Selectable? control, bool on)
    {
        if (control is not null) control.Interactable = on;
    }
}
