using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Profile;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Game.Replay;

/// <summary>
/// Records the game on a track: every car's sample every other physics step (25 a second) and the
/// game's events, into buffers made ahead; when the player ends a lap, the lap is cut from it and
/// offered to the ghost store. It stops when the replay starts or after <see cref="MaxSeconds"/>.
/// </summary>
public sealed class GameRecorder : Behaviour
{
    public const float SampleInterval = 0.04f;
    public const float MaxSeconds = 30f * 60f;

    /// <summary>Room made ahead for this long a game, so recording allocates nothing in the first minutes.</summary>
    private const float ExpectedSeconds = 240f;

    private readonly List<CarController> cars = new();
    private int[] laps = [];
    private float[] lapStarts = [];
    private int playerIndex = -1;
    private int step;
    private float elapsed;
    private bool started;
    private bool finished;
    private int bankedDrift;
    private bool looksTaken;
    private int countdownShown;
    private (float Start, float End, int Lap)? pendingLap;

    public Recording? Recording { get; private set; }

    /// <summary>Recording stops for good (the replay has begun, or the scene is a replay of a file).</summary>
    public bool Stopped { get; set; }

    /// <summary>The player's lap just cut (its time in its header) and its number: the ghost store's offer.</summary>
    public event Action<Recording, int>? LapCut;

    /// <summary>The cars in the order the recording lists them: the racers, then the player.</summary>
    public IReadOnlyList<CarController> Cars => cars;

    /// <summary>Seconds since the recording began, on the physics clock.</summary>
    public float Elapsed => elapsed;

    /// <summary>Starts recording the cars the track manager has put out.</summary>
    public void Begin(AIControl control, int seed)
    {
        cars.Clear();
        cars.AddRange(control.racers);
        if (control.playerCar is { } player)
        {
            playerIndex = cars.Count;
            cars.Add(player);
        }
        var entries = new ReplayCar[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var id = i == playerIndex ? control.currentCar : i switch { 0 => control.AICar1, 1 => control.AICar2, _ => control.AICar3 };
            entries[i] = new ReplayCar(id, car.playerName, i == playerIndex, default);
        }
        var header = new ReplayHeader(RecordingKind.Game, ReplayFormat.GameVersion, control.setup?.track?.SceneName ?? "", control.gameMode.ToString(), seed, control.laps, SampleInterval, 0f, entries);
        Recording = new Recording(header, (int)(ExpectedSeconds / SampleInterval), 256);
        laps = new int[cars.Count];
        lapStarts = new float[cars.Count];
        Array.Fill(laps, 1);
    }

    protected override void FixedUpdate()
    {
        if (Recording is not { } recording || Stopped) return;
        if (step++ % 2 == 0 && elapsed < MaxSeconds)
        {
            var frame = recording.AddFrame();
            for (var i = 0; i < cars.Count; i++) Capture(cars[i], ref frame[i]);
        }
        elapsed += Time.FixedDeltaTime;
    }

    protected override void Update()
    {
        if (Recording is not { } recording || Stopped || GameUI.manage is not { } game) return;
        if (!looksTaken)
        {
            // The cars have loaded their looks in their first frame, before this update.
            looksTaken = true;
            TakeLooks();
        }
        if (game.countdown.shown != countdownShown)
        {
            countdownShown = game.countdown.shown;
            if (countdownShown is >= 1 and <= 3) recording.AddEvent(new ReplayEvent(elapsed, ReplayEventKind.Countdown, 0, countdownShown, 0f));
        }
        if (!started && game.gameStarted)
        {
            started = true;
            recording.AddEvent(new ReplayEvent(elapsed, ReplayEventKind.Go, 0, 0, 0f));
            Array.Fill(lapStarts, elapsed);
        }
        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].tracker is not AIVehicle tracker || tracker.currentLap <= laps[i]) continue;
            var ended = laps[i];
            laps[i] = tracker.currentLap;
            var lapTime = i == playerIndex ? tracker.playerLastTime : elapsed - lapStarts[i];
            recording.AddEvent(new ReplayEvent(elapsed, ReplayEventKind.Lap, (byte)i, ended, lapTime));
            if (i == playerIndex && lapTime > 0f)
            {
                var start = elapsed - tracker.playerCurrentTime - lapTime;
                pendingLap = (Math.Max(0f, start), start + lapTime, ended);
            }
            lapStarts[i] = elapsed - (i == playerIndex ? tracker.playerCurrentTime : 0f);
        }
        // The lap is cut once the samples reach its end (the line is crossed between two of them).
        if (pendingLap is { } cut && recording.Duration >= cut.End)
        {
            pendingLap = null;
            LapCut?.Invoke(recording.CutLap(playerIndex, cut.Start, cut.End), cut.Lap);
        }
        if (game.drift.LasttotalDriftCoins != bankedDrift)
        {
            recording.AddEvent(new ReplayEvent(elapsed, ReplayEventKind.DriftChain, (byte)Math.Max(0, playerIndex), game.drift.LasttotalDriftCoins - bankedDrift, game.drift.LasttotalDriftCoins));
            bankedDrift = game.drift.LasttotalDriftCoins;
        }
        if (!finished && game.gameFinished)
        {
            finished = true;
            var position = AIControl.manage?.gameMode == GameMode.Race ? game.playerRank : 0;
            var last = playerIndex >= 0 && cars[playerIndex].tracker is AIVehicle player ? player.playerLastTime : 0f;
            recording.AddEvent(new ReplayEvent(elapsed, ReplayEventKind.Finish, (byte)Math.Max(0, playerIndex), position, last));
        }
    }

    /// <summary>The looks of the cars, read once they have loaded them (the first frame after the scene's start).</summary>
    public void TakeLooks()
    {
        if (Recording is not { } recording) return;
        var header = recording.Header;
        var entries = header.Cars.ToArray();
        for (var i = 0; i < cars.Count && i < entries.Length; i++)
        {
            if (cars[i].VP is VehicleProperties look) entries[i] = entries[i] with { Look = LookOf(look) };
        }
        recording.Retitle(header with { Cars = entries });
    }

    public static CarLook LookOf(VehicleProperties p) => new(
        Pack(p.currentBodyColor), (byte)Math.Clamp(p.currentBodyPaint, 0, 255), (byte)Math.Clamp(p.currentPattern, 0, 255),
        Pack(p.currentRimColor), (byte)Math.Clamp(p.currentRimPaint, 0, 255), (byte)Math.Clamp(p.currentWheel, 0, 255), (byte)Math.Clamp(p.currentWheelTex, 0, 255));

    public static uint Pack(Color c) =>
        (uint)(Byte(c.R) << 24 | Byte(c.G) << 16 | Byte(c.B) << 8 | Byte(c.A));

    public static Color Unpack(uint v) => new((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>One car now: placement, wheels, steering, lights and effects.</summary>
    public static void Capture(CarController car, ref CarSample s)
    {
        s.Position = car.Transform.Position;
        s.Rotation = car.Transform.Rotation;
        s.Speed = car.speed;
        s.Steer = 0f;
        var wheels = car.wheels;
        for (var w = 0; w < CarSample.MaxWheels; w++)
        {
            if (w >= wheels.Count)
            {
                s.Wheels[w] = default;
                continue;
            }
            var collider = wheels[w].collider;
            if (wheels[w].axle == Axle.Front) s.Steer = collider.SteerAngle;
            s.Wheels[w] = new WheelSample(collider.Compression, collider.SpinAngle);
        }
        var flags = CarFlags.None;
        if (car.lowBeam) flags |= CarFlags.LowBeam;
        if (car.highBeam) flags |= CarFlags.HighBeam;
        if (car.indicatorMode != IndicatorMode.Off) flags |= CarFlags.Hazards;
        if (car.smoking) flags |= CarFlags.Smoking;
        if (car.drifting) flags |= CarFlags.Drifting;
        if (car.boostInput > 1f) flags |= CarFlags.Nitro;
        if (car.brakeInput > 0.1f) flags |= CarFlags.Braking;
        s.Flags = flags;
    }
}
