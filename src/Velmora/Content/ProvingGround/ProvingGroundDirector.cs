/*
 * Turns key presses into changes to the car, the chase camera and the lighting. Start puts on the
 * first wheel and smoke colour, then Update polls the keys each frame. The wheel, smoke and night
 * choices are kept here, as the place each cycle has reached. The scene must fill the public
 * fields before Start runs, with at least one wheel model, since Start uses them straight away.
 * Night isn't applied in Start, so the scene has to begin with its day look.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;
using InputDevice = Velmora.Engine.Input.Input;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// The proving ground's switches: N night and day (headlights on at night), V the next wheel model,
/// C the next smoke colour (the last one random), L the headlight flash mode, H high beams, I hazard
/// lights, B the driving behaviour, K cinematic camera, G the garage orbit, R the car back at the start.
/// </summary>
public sealed class ProvingGroundDirector : Behaviour
{
    private static readonly Color[] SmokeColors = [new(0.92f, 0.92f, 0.92f), new(0.95f, 0.25f, 0.55f), new(0.2f, 0.75f, 1f), new(1f, 0.8f, 0.15f)];
    private static readonly RimTexture[] RimTextures = [new("Plain", new Color(0.1f, 0.1f, 0.11f), 0f), new("White wall", new Color(0.3f, 0.3f, 0.32f), 1f)];

    private int wheel;
    private int smokeColor;
    private bool night;

    public CarController car = null!;
    public ChaseCamera chase = null!;
    public Light sun = null!;
    public Camera camera = null!;
    public Template[] wheelModels = [];
    public Material rim = null!;
    public float wheelSize = 1f;

    /// <summary>The paint and glass, which reflect the day's sky or the night's.</summary>
    public Material[] reflective = [];
    public Cubemap daySurroundings = null!;
    public Cubemap nightSurroundings = null!;
    public List<Light> streetLamps = new();

    protected override void Start()
    {
        FitWheel(0);
        car.SetSmokeColor(0, SmokeColors[0], false);
        chase.Snap();
    }

    protected override void Update()
    {
        if (InputDevice.GetKeyDown(Key.N)) SetNight(!night);
        if (InputDevice.GetKeyDown(Key.V)) FitWheel((wheel + 1) % wheelModels.Length);
        if (InputDevice.GetKeyDown(Key.C))
        {
            // One more step than there are colours: with four, index 4 means random, and the next
            // press wraps to 0. On the random step colour 0 is passed along with the flag, as
            // index 4 would be out of range.
            smokeColor = (smokeColor + 1) % (SmokeColors.Length + 1);
            var random = smokeColor == SmokeColors.Length;
            car.SetSmokeColor(0, SmokeColors[random ? 0 : smokeColor], random);
        }
        // Keeps the colour and steps the mode through 0 to 3; with no lights on the car the key
        // does nothing.
        if (InputDevice.GetKeyDown(Key.L) && car.lights is { } lights) car.SetHeadlightColor(lights.headlightColor, 4f, (lights.lightMode + 1) % 4);
        if (InputDevice.GetKeyDown(Key.H)) car.highBeam = !car.highBeam;
        if (InputDevice.GetKeyDown(Key.I)) car.indicatorMode = car.indicatorMode == IndicatorMode.All ? IndicatorMode.Off : IndicatorMode.All;
        if (InputDevice.GetKeyDown(Key.B)) car.carBehaviour = car.ActiveBehaviour == DrivingBehaviour.Drift ? DrivingBehaviour.SemiArcade : DrivingBehaviour.Drift;
        if (InputDevice.GetKeyDown(Key.K))
        {
            if (chase.mode == ChaseCameraMode.Cinematic) chase.SetThirdPerson();
            else chase.SetCinematic();
        }
        if (InputDevice.GetKeyDown(Key.G))
        {
            if (chase.mode == ChaseCameraMode.Garage) chase.SetThirdPerson();
            else chase.SetGarage();
        }
        // Scaled by the frame time, so the orbit turns by 20 a second at any frame rate.
        if (chase.mode == ChaseCameraMode.Garage) chase.orbitYaw += 20f * Time.DeltaTime;
        if (InputDevice.GetKeyDown(Key.R))
        {
            car.Rigidbody.MovePose(ProvingGroundScene.Start, System.Numerics.Quaternion.Identity);
            // Without these the car would set off from the start with its old speed and spin.
            car.Rigidbody.Velocity = default;
            car.Rigidbody.AngularVelocity = default;
            chase.Snap();
        }
    }

    private void FitWheel(int index)
    {
        wheel = index;
        // Rim textures repeat when there are more models than textures: with two textures, model 2
        // gets texture 0 again.
        car.FitWheels(wheelModels[index], rim, RimTextures[index % RimTextures.Length], wheelSize);
    }

    private void SetNight(bool on)
    {
        night = on;
        car.lowBeam = on;
        sun.Intensity = on ? 0.2f : 1.2f;
        sun.Color = on ? new Color(0.55f, 0.65f, 1f) : new Color(1f, 0.95f, 0.86f);
        sun.AmbientSky = on ? new Color(0.08f, 0.1f, 0.17f) : new Color(0.42f, 0.47f, 0.56f);
        sun.AmbientGround = on ? new Color(0.03f, 0.03f, 0.04f) : new Color(0.3f, 0.27f, 0.24f);
        camera.SkyColor = on ? new Color(0.02f, 0.03f, 0.07f) : new Color(0.36f, 0.56f, 0.84f);
        camera.HorizonColor = on ? new Color(0.06f, 0.08f, 0.14f) : new Color(0.78f, 0.84f, 0.9f);
        // Taken from the horizon just set, so distant ground fades into the sky's edge; set before
        // it, the fog would keep the old time of day.
        camera.FogColor = camera.HorizonColor;
        foreach (var material in reflective) material.SetCubemap(Material.ReflectionMap, on ? nightSurroundings : daySurroundings);
        foreach (var lamp in streetLamps) lamp.Enabled = on;
    }
}
