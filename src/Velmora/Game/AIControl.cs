using Velmora.Content.Tracks;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Profile;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;

namespace Velmora.Game;

/// <summary>
/// The track manager: when the scene starts it reads the hand-over keys the menu wrote, decides the
/// game's mode, and puts the player's car (and in a race the three computer racers) on the track
/// with their lap trackers.
/// </summary>
public sealed partial class AIControl : Behaviour
{
    public const int CarCount = 35;

    public GameMode gameMode = GameMode.Drift;
    public int laps = 2;
    public int currentCar;
    public int AICar1;
    public int AICar2;
    public int AICar3;

    /// <summary>The track's scene data: racing line, start places, car templates, laps, pars.</summary>
    public TrackSetup? setup;
    public AINode? firstAINode;
    public ChaseCamera? chaseCamera;

    /// <summary>The build index of this track's scene, the number its saved keys carry.</summary>
    public int sceneNumber;

    /// <summary>The drift start drawn for this game.</summary>
    public int driftStart;

    /// <summary>A place the player's car starts from instead of its own (a picture of a bend).</summary>
    public Transform? startOverride;

    /// <summary>The player's car drives itself with the computer driver (tests and demonstrations).</summary>
    public bool autopilot;

    public bool StartingCountdown;
    public bool FinishngCountdown;
    public GameUI? gameUI;

    /// <summary>The three computer racers of a race, in grid order.</summary>
    public readonly List<CarController> racers = new();

    public static AIControl? manage => SceneInstance<AIControl>.Get();

    /// <summary>The local player's car.</summary>
    public static CarController? CurrentVehicle => manage?.playerCar;

    /// <summary>This scene's player's car.</summary>
    public CarController? playerCar;

    protected override void Awake()
    {
        SceneInstance<AIControl>.Set(this);
        if (setup is null) throw new InvalidOperationException("The track manager has no track to set up.");
        firstAINode ??= setup.firstAINode;
        var scene = SceneManager.GetActiveScene().BuildIndex;
        sceneNumber = scene >= 0 ? scene : Content.Catalogue.TrackList.SceneNumber(setup.track?.Index ?? 0);
        autopilot = EngineContext.Current.Services.TryGet<Autopilot>()?.On ?? false;
        ReadHandOver();
        Replay.ReplayKit.TakeHandOver(this);
        var vehicles = VehicleSettings.Of(EngineContext.Current);
        vehicles.gameStarted = false;
        driftStart = GameRandom.Range(0, Math.Max(1, setup.startPointsPlayerDrift.Count));
        if (gameMode == GameMode.Networking && !SetUpOnline()) gameMode = GameMode.Drift;
        if (city is not null) SetUpFreeStyle(vehicles);
        else if (gameMode == GameMode.Race)
        {
            vehicles.behaviour = DrivingBehaviour.SemiArcade;
            laps = Math.Max(1, setup.laps);
            CreateRacers();
            var grid = startOverride ?? setup.startPointPlayer!;
            CreatePlayer(grid.Position, grid.Rotation);
        }
        else if (gameMode == GameMode.Drift)
        {
            vehicles.behaviour = DrivingBehaviour.Drift;
            laps = 1;
            var start = startOverride ?? setup.startPointsPlayerDrift[driftStart];
            CreatePlayer(start.Position, start.Rotation);
        }
        GetComponent<GameUI>()?.PrepareHud(this);
        Replay.ReplayKit.Attach(this);
    }

    protected override void OnDestroy()
    {
        LeaveOnline();
        SceneInstance<AIControl>.Clear(this);
    }

    /// <summary>
    /// The mode and car the menu handed over. They are player data: an unknown mode or a car that is
    /// not in the garage or not owned plays Drift or the first car, with a line in the log.
    /// </summary>
    private void ReadHandOver()
    {
        var prefs = EngineContext.Current.Services.TryGet<PrefStore>();
        var modeText = prefs?.GetString(GlobalKeys.GameMode) ?? "";
        gameMode = HandOver.Mode(modeText);
        var car = prefs?.GetInt(GlobalKeys.CurrentVehicle) ?? 0;
        currentCar = HandOver.Car(car, PlayFabControl.PFC?.allCars);
        var modeReplaced = gameMode == GameMode.Drift && modeText != nameof(GameMode.Drift);
        if (modeReplaced || currentCar != car)
            DebugLog.LogWarning($"The menu handed over mode '{modeText}' and car {car}; playing {gameMode} with car {currentCar} on scene {sceneNumber}.");
    }

    private void CreateRacers()
    {
        (AICar1, AICar2, AICar3) = HandOver.RacerCars(currentCar);
        (int Car, Transform Slot, int Side)[] grid = [(AICar1, setup!.startPointAI1!, -1), (AICar2, setup.startPointAI2!, 1), (AICar3, setup.startPointAI3!, -1)];
        for (var i = 0; i < grid.Length; i++)
        {
            var (car, slot, side) = grid[i];
            var copy = setup.carTemplates[Math.Clamp(car, 0, CarCount - 1)].Instantiate(slot.Position, slot.Rotation);
            var controller = copy.GetComponent<CarController>()!;
            var tracker = AddTracker(controller, new RacingDriver());
            tracker.sideAngle = new System.Numerics.Vector3(side, 0f, 0f);
            controller.AICarActive = true;
            controller.vehicleMode = VehicleMode.AICar;
            controller.playerName = "Racer " + (i + 1);
            controller.computerDriver = tracker;
            racers.Add(controller);
        }
    }

    private void CreatePlayer(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var copy = setup!.carTemplates[currentCar].Instantiate(position, rotation);
        var car = copy.GetComponent<CarController>()!;
        // The player drives; only the autopilot needs the racers' judgement.
        var tracker = AddTracker(car, autopilot ? new RacingDriver() : null);
        copy.AddComponent<DriftStep>();
        car.playerName = PlayFabControl.PFC?.userDisplayName ?? "You";
        if (autopilot)
        {
            car.autopilot = true;
            car.computerDriver = tracker;
        }
        playerCar = car;
        // Vibration switched off in the settings keeps the gamepad still.
        car.VibrationRequested += request =>
        {
            if (EngineContext.Current.Services.TryGet<PrefStore>()?.GetInt(GlobalKeys.VibrateActive) is { } off && off != 0) request.Veto();
        };
        if (chaseCamera is not null) chaseCamera.target = car;
    }

    private AIVehicle AddTracker(CarController car, RacingDriver? driver)
    {
        var tracker = car.GameObject.AddComponent<AIVehicle>();
        tracker.nextNode = firstAINode;
        tracker.driver = driver;
        car.tracker = tracker;
        return tracker;
    }
}

/// <summary>Whether the player's car drives itself (the command line's --autopilot).</summary>
public sealed record Autopilot(bool On);
