using System.Collections;
using System.Globalization;
using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Profile;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Menu;

// The garage: the car on the stage, stepping through the catalogue, buying, and the wallet every
// coin change of the menu goes through.
public sealed partial class MainMenu
{
    public const string BoughtText = "BOUGHT";

    private const int CounterSteps = 20;
    private const float CounterStepSeconds = 0.03f;
    private const float EngineVolume = 0.5f;

    private CarController? stageCar;
    private (int Car, bool Bought) shownPurchase = (-1, false);

    /// <summary>The car shown on the stage, while it is there.</summary>
    public CarController? StageCar => stageCar;

    /// <summary>Opening the car panel: the stage shows the selected car again.</summary>
    public void CurrentVehicle(int current)
    {
        currentVehicleNumber = InGarage(current);
        InstantiateCar(currentVehicleNumber);
    }

    public void NextVehicle() => Step(1);

    public void PreviousVehicle() => Step(-1);

    /// <summary>Puts car <paramref name="current"/> on the stage in place of the one there, lights off until the frame turns them on.</summary>
    public void InstantiateCar(int current)
    {
        if (vehicleRoot is null || current < 0 || current >= vehicleSetting.Count || vehicleSetting[current].vehicle is not { } template) return;
        if (stageCar is not null) GameObject.Destroy(stageCar.GameObject);
        var made = template.Instantiate(vehicleRoot);
        var car = made.GetComponent<CarController>()!;
        // The stage holds the car still: braked, its engine answering the rev controls only.
        car.PlayerinGarage = true;
        made.GetComponent<Rigidbody>()!.IsKinematic = true;
        made.Transform.SetPositionAndRotation(vehicleRoot.Position - new System.Numerics.Vector3(0, CarBuilder.RideHeight(car.definition), 0), vehicleRoot.Rotation);
        (car.lowBeam, car.highBeam, car.indicatorMode) = (false, false, IndicatorMode.Off);
        stageCar = car;
        currentCarP = made.GetComponent<VehicleProperties>();
        if (currentCarP is not null)
        {
            currentCarP.mainmenu = this;
            // A car for sale shows its model's own paint.
            if (!vehicleSetting[current].Bought) currentCarP.factoryPaint = Content.Cars.CarGalleryScene.PaintOf(current);
        }
        // Pools of light on the studio floor would outshine the car: only the lamps glow.
        Content.Backdrops.PosterCar.DaylightLamps(car);
        if (orbitCamera is not null) orbitCamera.Target = vehicleRoot;
        shownPurchase = (-1, false);
    }

    /// <summary>The buy button: the stage car for its price, when the wallet covers it and it is not owned yet.</summary>
    public void BuyVehicle()
    {
        if (PFC is not { } profile || currentVehicleNumber >= vehicleSetting.Count) return;
        var c = vehicleSetting[currentVehicleNumber];
        if (profile.PlayerCoins < c.price || c.Bought)
        {
            ShowOverlay(menuPanels.EnoughMoney);
            return;
        }
        profile.allCars[currentVehicleNumber] = true;
        c.Bought = true;
        currentCarP?.SaveFactoryLook();
        saveCoin(-c.price);
        InstantiateCar(currentVehicleNumber);
    }

    /// <summary>
    /// Adds a signed amount to the wallet, counts the coin display there and saves the profile.
    /// The profile's car becomes the stage car when it is owned, else stays the selected car:
    /// a purchase made while browsing never publishes a car the player cannot drive.
    /// </summary>
    public void saveCoin(int value)
    {
        if (PFC is not { } profile) return;
        var b = profile.PlayerCoins;
        profile.PlayerCoins = b + value;
        profile.PlayerCar = StageCarOwned ? currentVehicleNumber : Prefs.GetInt(GlobalKeys.CurrentVehicle);
        StartCoroutine(CountCoins(b, value));
        profile.SetPlayerData();
    }

    /// <summary>Rewards (videos, links) pay through the wallet like everything else.</summary>
    public void GiftScore(int value) => saveCoin(value);

    /// <summary>The car's look has loaded: the bars show its power, the number its place in the garage.</summary>
    public void RefreshWorkshop(VehicleProperties car)
    {
        if (car != currentCarP) return;
        currentRim = car.currentWheel;
        SetBar(menuGUI.VehicleSpeed, car.vehiclePower.speed);
        SetBar(menuGUI.VehicleBraking, car.vehiclePower.braking);
        SetBar(menuGUI.VehicleNitro, car.vehiclePower.nitro);
        if (menuGUI.VehicleNumber is { } number)
            number.Value = (currentVehicleNumber + 1).ToString(CultureInfo.InvariantCulture) + " / " + vehicleSetting.Count.ToString(CultureInfo.InvariantCulture);
        if (menuGUI.VehicleName is { } name) name.Value = vehicleSetting[currentVehicleNumber].name;
        CurrentCustomizePanelSet();
    }

    public void SetDecalCount(int count)
    {
        if (decalPaint is not null) decalPaint.decaleNum = count;
    }

    private bool StageCarOwned => currentVehicleNumber < vehicleSetting.Count && vehicleSetting[currentVehicleNumber].Bought && stageCar is not null;

    private void Step(int by)
    {
        var n = vehicleSetting.Count;
        if (n == 0) return;
        currentVehicleNumber = ((currentVehicleNumber + by) % n + n) % n;
        InstantiateCar(currentVehicleNumber);
    }

    private int InGarage(int index) => index >= 0 && index < vehicleSetting.Count ? index : 0;

    /// <summary>Every frame: an owned stage car is the selected car; a car for sale shows its price and lock.</summary>
    private void ShowPurchaseState()
    {
        if (currentVehicleNumber >= vehicleSetting.Count) return;
        var entry = vehicleSetting[currentVehicleNumber];
        if (entry.Bought) Prefs.SetInt(GlobalKeys.CurrentVehicle, currentVehicleNumber);
        if (shownPurchase == (currentVehicleNumber, entry.Bought)) return;
        shownPurchase = (currentVehicleNumber, entry.Bought);
        var gui = menuGUI;
        if (gui.customizeVehicle is { } customize) customize.Interactable = entry.Bought;
        if (gui.buyNewVehicle is { } buy) buy.Interactable = !entry.Bought;
        gui.lockedCar?.SetActive(!entry.Bought);
        var shownPrice = entry.price.ToString(CultureInfo.InvariantCulture);
        if (gui.VehiclePrice is { } price) price.Value = entry.Bought ? BoughtText : shownPrice;
        if (gui.VehiclePriceFa is { } twin) twin.Value = entry.Bought ? MenuTexts.Bought : shownPrice;
    }

    /// <summary>On the car panel the stage car shows its low beams, and its engine idles at half volume.</summary>
    private void StageLights()
    {
        if (stageCar is not { } car) return;
        (car.lowBeam, car.highBeam, car.indicatorMode) = (true, false, IndicatorMode.Off);
        SetEngineVolume(EngineVolume);
    }

    /// <summary>The volume of the stage car's engine, heard through its fitted exhaust.</summary>
    private void SetEngineVolume(float volume)
    {
        if (currentCarP?.engineSound is { Transform.ChildCount: > 0 } holder && holder.Transform.GetChild(0).GameObject.GetComponent<Engine.Audio.AudioSource>() is { } engine)
            engine.Volume = volume;
    }

    private IEnumerator CountCoins(int from, int value)
    {
        runningCounters++;
        if (value != 0) buySound?.Play();
        var part = value / (float)CounterSteps;
        for (var k = 1; k <= CounterSteps; k++)
        {
            if (menuGUI.GameScore is { } score) score.Value = (from + (int)(part * k)).ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(CounterStepSeconds);
        }
        runningCounters--;
        // The true balance replaces the last step, whatever the rounding of the steps.
        shownCoins = int.MinValue;
    }

    private static void SetBar(Engine.UI.Image? bar, float power)
    {
        if (bar is not null) bar.FillAmount = Math.Clamp(power / 100f, 0f, 1f);
    }
}
