using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicle;

/// <summary>Display values of a car's speed, braking and nitro (the menu shows them divided by 100).</summary>
public sealed class VehiclePower
{
    public float speed = 80;
    public float braking = 1000;
    public float nitro = 10;
}

/// <summary>
/// The look and tuning record every car carries: the model's identity and power, references to the
/// parts of the model that appearance changes touch, what the workshop may change on it, the
/// current look and the three upgrade levels.
/// </summary>
public sealed partial class VehicleProperties : Behaviour
{
    // Identity and power: template fields.
    public string vehicleId = "Car";
    public int carPower = 1;
    public VehiclePower vehiclePower = new();
    public int extraSpeed;
    public int extrabrake;
    public int extraNitro;

    // The car model's parts (template).
    public CarController? carController;
    public GameObject? body;
    public GameObject? glass;
    public GameObject? engineSound;
    public Transform? spoillerPoint;
    public Transform? roofPoint;
    public Transform? hoodPoint;
    public Projector? RearLightPro;
    public Projector? FrontLightPro;
    public NumberPlate? plateTextMesh;
    public Material? bodyMat;
    public Material? rimMat;
    public Material? glassMat;
    public GameObject? policeLights;
    public GameObject? PoliceLight;
    public GameObject? Box;
    public GameObject? RPMNeedle;
    public GameObject? KMHNeedle;
    public GameObject? NewExhaustSound;

    /// <summary>The main menu's controller, set by the garage right after it creates the car; null on tracks.</summary>
    public IGarageMenu? mainmenu;

    // What the workshop may change on this model (template).
    public bool haveBodyColor;
    public bool havePattern;
    public bool haveDecals;
    public bool haveWinColor;
    public bool haveRimColor;
    public bool haveRim;
    public bool haveSpoiller;
    public bool haveRoof;
    public bool haveHood = true;

    // Part sizes (template).
    public float wheelSize = 1.5f;
    public float spoillerSize = 0.8f;
    public float roofSize = 1f;
    public float hoodSize = 1f;

    // The current look.
    public Color currentBodyColor = new(0, 0, 0, 0);
    public float currentBodyRef;
    public int currentBodyPaint;
    public int currentPattern;
    public Color currentRimColor = new(0, 0, 0, 0);
    public float currentRimRef;
    public int currentRimPaint;
    public int currentWheel;
    public int currentWheelTex;
    public Color currentGlassColor = new(0, 0, 0, 0);
    public float currentGlassRef;
    public Color currentSmokeColor = new(0, 0, 0, 0);
    public bool currentRandomSmokeColor;
    public Color currentLightColor = new(0, 0, 0, 0);
    public float currentLightTimer = 2;
    public int currentLightMode;
    public bool currentLightFlasher;
    public string currentPlate = "Velmora";
    public int currentSpoiller;
    public int currentRoof;
    public int currentHood;
    public int currentExhaust;
    public int currentExhaustCharger = 1;
    public float currentCamberFront;
    public float currentCamberRear = 0.2f;
    public float currentSupFront = 3;
    public float currentSupRear = 3;
    public float currentDisFront;
    public float currentDisRear;
    public int currentDecals;
}
