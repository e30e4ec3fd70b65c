using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

// The workshop's changes: each stores one choice, shows it on the car at once and saves its keys.
// The workshop calls most of them every frame while their panel is open, so each is cheap and
// gives the same result when repeated.
public sealed partial class VehicleProperties
{
    /// <summary>The exhaust charger kinds: none, supercharger, turbocharger.</summary>
    public const int ChargerKinds = 3;

    /// <summary>The most decals a car keeps.</summary>
    public const int MaxDecals = 5;

    // Children of a fitted exhaust that carry the charger sounds.
    private const int SuperchargerChild = 3;
    private const int TurbochargerChild = 4;

    private string Key(string prefix) => prefix + vehicleId;

    public void SetBodyColor(Color color, float reflection, int currentPaint)
    {
        (currentBodyColor, currentBodyRef, currentBodyPaint) = (color, reflection, currentPaint);
        if (bodyMat is not null) PaintBody(bodyMat);
        var prefs = Prefs;
        prefs.SetInt(Key(K.BodyPaint), currentPaint);
        prefs.SetColor(Key(K.BodyColor), color);
        prefs.SetFloat(Key(K.BodyRef), reflection);
    }

    public void SetBodyPattern(int value)
    {
        currentPattern = value;
        bodyMat?.SetTexture(Material.DiffuseMap, Pick(Catalogue?.patterns, value));
        Prefs.SetInt(Key(K.Pattern), value);
    }

    /// <summary>The glass tint takes the colour's red, green and blue with <paramref name="alpha"/> as its strength.</summary>
    public void SetGlassColor(Color color, float alpha, float reflection)
    {
        (currentGlassColor, currentGlassRef) = (color with { A = alpha }, reflection);
        if (glassMat is not null) TintGlass(glassMat);
        Prefs.SetColor(Key(K.GlassColor), currentGlassColor);
        Prefs.SetFloat(Key(K.GlassRef), reflection);
    }

    public void SetRimColor(Color color, float reflection, int currentPaint)
    {
        (currentRimColor, currentRimRef, currentRimPaint) = (color, reflection, currentPaint);
        if (rimMat is not null) PaintRim(rimMat);
        var prefs = Prefs;
        prefs.SetInt(Key(K.RimPaint), currentPaint);
        prefs.SetColor(Key(K.RimColor), color);
        prefs.SetFloat(Key(K.RimRef), reflection);
    }

    public void CahngeWheelTex(int wheel, int tex)
    {
        (currentWheel, currentWheelTex) = (wheel, tex);
        FitWheels(rimMat);
        Prefs.SetInt(Key(K.RimTex), tex);
        Prefs.SetInt(Key(K.Wheel), wheel);
    }

    public void SelectSpoiller(int value)
    {
        currentSpoiller = value;
        if (Parts is { } parts && spoillerPoint is not null) carController?.FitBodyPart(Pick(parts.spoilers, value), spoillerPoint, spoillerSize);
        Prefs.SetInt(Key(K.Spoiller), value);
    }

    public void SelectRoof(int value)
    {
        currentRoof = value;
        if (Parts is { } parts && roofPoint is not null) carController?.FitBodyPart(Pick(parts.roofs, value), roofPoint, roofSize);
        Prefs.SetInt(Key(K.Roof), value);
    }

    public void SelectHood(int value)
    {
        currentHood = value;
        if (Parts is { } parts && hoodPoint is not null) carController?.FitBodyPart(Pick(parts.hoods, value), hoodPoint, hoodSize);
        Prefs.SetInt(Key(K.Hood), value);
    }

    /// <summary>The tyre smoke's colour (or random colours); <paramref name="active"/> shows the smoke now and is not saved.</summary>
    public void SetSmokeColor(Color color, bool randomColor, bool active)
    {
        (currentRandomSmokeColor, currentSmokeColor) = (randomColor, color);
        carController?.SetSmokeColor(0, color, randomColor);
        carController?.ShowSmoke(active);
        Prefs.SetColor(Key(K.SmokeColor), color);
        Prefs.SetBool(Key(K.SmokeColorRandom), randomColor);
    }

    public void SetLightColor(Color color, float timer, int mode, bool flasher)
    {
        (currentLightMode, currentLightTimer, currentLightFlasher, currentLightColor) = (mode, timer, flasher, color);
        carController?.SetHeadlightColor(color, timer, mode);
        policeLights?.SetActive(flasher);
        var prefs = Prefs;
        prefs.SetColor(Key(K.LightColor), color);
        prefs.SetFloat(Key(K.LightTimer), timer);
        prefs.SetInt(Key(K.LightMode), mode);
        prefs.SetBool(Key(K.LightFlasher), flasher);
    }

    /// <summary>Camber, suspension and track offset of the front (0) or rear (1) axle; any other axle changes nothing.</summary>
    public void SetSupCamber(int curWheels, float sup, float camber, float dis)
    {
        if (curWheels is not (0 or 1)) return;
        var front = curWheels == 0;
        if (front) (currentCamberFront, currentSupFront, currentDisFront) = (camber, sup, dis);
        else (currentCamberRear, currentSupRear, currentDisRear) = (camber, sup, dis);
        var axle = front ? Axle.Front : Axle.Rear;
        carController?.SetCamber(axle, camber);
        carController?.SetSuspensionDistance(axle, sup / 10);
        carController?.SetWheelTrackOffset(axle, dis);
        var prefs = Prefs;
        prefs.SetFloat(Key(front ? K.CamberFront : K.CamberRear), camber);
        prefs.SetFloat(Key(front ? K.SupFront : K.SupRear), sup);
        prefs.SetFloat(Key(front ? K.DisFront : K.DisRear), dis);
    }

    public void SetPlateText(string text)
    {
        currentPlate = text;
        ShowPlate(text);
        Prefs.SetString(Key(K.Plate), text);
    }

    /// <summary>Fits exhaust <paramref name="value"/> in place of the last one, keeping the charger kind.</summary>
    public void SetExhaust(int value)
    {
        currentExhaust = value;
        if (engineSound is not null)
        {
            Vehicles.Appearance.BodyParts.Clear(engineSound.Transform);
            NewExhaustSound = Pick(Catalogue?.exhausts, value) is { } exhaust
                ? exhaust.Instantiate(engineSound.Transform.Position, engineSound.Transform.Rotation, engineSound.Transform)
                : null;
        }
        SetExhaustCharge(currentExhaustCharger);
        Prefs.SetInt(Key(K.Exhaust), value);
    }

    /// <summary>Switches the charger sound: 0 none, 1 supercharger, 2 turbocharger; other kinds leave the sounds as they are.</summary>
    public void SetExhaustCharge(int value)
    {
        currentExhaustCharger = value;
        if (value is >= 0 and < ChargerKinds && NewExhaustSound is { } exhaust)
        {
            var children = exhaust.Transform.Children;
            if (children.Count > SuperchargerChild) children[SuperchargerChild].GameObject.SetActive(value == 1);
            if (children.Count > TurbochargerChild) children[TurbochargerChild].GameObject.SetActive(value == 2);
        }
        Prefs.SetInt(Key(K.ExhaustCharger), value);
    }

    /// <summary>Adds to the speed upgrade; it takes effect on the next car made.</summary>
    public void SetExtraSpeed(int value)
    {
        extraSpeed += value;
        Prefs.SetInt(Key(K.ExtraSpeed), extraSpeed);
    }

    public void SetExtraBrake(int value)
    {
        extrabrake += value;
        Prefs.SetInt(Key(K.ExtraBrake), extrabrake);
    }

    public void SetExtraNitro(int value)
    {
        extraNitro += value;
        Prefs.SetInt(Key(K.ExtraNitro), extraNitro);
    }
}
