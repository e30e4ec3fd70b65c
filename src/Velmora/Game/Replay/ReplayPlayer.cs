using System.Globalization;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Game.Replay;

/// <summary>
/// Plays a recording on the scene's own cars: their bodies held still and placed from the samples,
/// wheels steered, lights and smoke as recorded. Play, pause, back 5 s, a timeline, speeds 0.25× to
/// 4×, three cameras and the car followed; the HUD's lap, times and drift total follow the replay.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const float BackStep = 5f;

    private readonly List<CarController> cars = new();
    private Recording? recording;
    private ReplayCameras? cameras;
    private int speed = 2;
    private int followed;
    private Action? done;

    public ReplayScreen? screen;

    /// <summary>Seconds into the recording.</summary>
    public float Time { get; private set; }

    public bool Playing { get; private set; }

    public float Speed => Speeds[speed];

    public bool Active => recording is not null;

    public ReplayCameras? Cameras => cameras;

    public Recording? Recording => recording;

    /// <summary>The car the cameras follow: the player's at first.</summary>
    public int Followed => followed;

    /// <summary>Starts playing <paramref name="played"/> from its start on <paramref name="onCars"/> (in the header's order); <paramref name="finished"/> runs on DONE.</summary>
    public void Begin(Recording played, IReadOnlyList<CarController> onCars, Action finished)
    {
        recording = played;
        done = finished;
        cars.Clear();
        cars.AddRange(onCars.Take(played.CarCount));
        foreach (var car in cars)
        {
            // Placed, not driven: no forces, no laps counted again, no resets.
            car.remoteCar = true;
            car.Rigidbody.IsKinematic = true;
            if (car.tracker is AIVehicle tracker) tracker.Enabled = false;
        }
        followed = Math.Max(0, played.Header.Cars.ToList().FindIndex(c => c.Player));
        if (followed >= cars.Count) followed = 0;
        var control = AIControl.manage;
        var camera = Camera.Main;
        if (camera is not null) cameras = new ReplayCameras(camera, control?.chaseCamera, control?.setup?.path?.Nodes ?? []);
        cameras?.Use(ReplayView.Chase);
        FollowCar(followed);
        Time = 0f;
        speed = 2;
        Playing = true;
        Apply();
        screen?.Open(this);
        DebugLog.Log(string.Create(CultureInfo.InvariantCulture, $"Replay of {played.Header.Track} ({played.Header.Mode}, {played.CarCount} cars, {played.Duration:0.0} s)"));
    }

    public void TogglePlay()
    {
        if (recording is null) return;
        // At the end, play starts again from the beginning.
        if (!Playing && Time >= recording.Duration) Time = 0f;
        Playing = !Playing;
        screen?.Refresh(this);
    }

    public void Back() => Seek(Time - BackStep);

    public void Seek(float time)
    {
        if (recording is null) return;
        Time = Math.Clamp(time, 0f, recording.Duration);
        Apply();
        screen?.Refresh(this);
    }

    public void Slower() => SetSpeed(speed - 1);

    public void Faster() => SetSpeed(speed + 1);

    public void SetSpeed(int index)
    {
        speed = Math.Clamp(index, 0, Speeds.Length - 1);
        screen?.Refresh(this);
    }

    public void NextCamera()
    {
        cameras?.Next();
        screen?.Refresh(this);
    }

    public void UseCamera(ReplayView view)
    {
        cameras?.Use(view);
        screen?.Refresh(this);
    }

    public void NextCar()
    {
        if (cars.Count == 0) return;
        FollowCar((followed + 1) % cars.Count);
        screen?.Refresh(this);
    }

    /// <summary>Leaves the replay; the cars stay where it left them.</summary>
    public void Done()
    {
        if (recording is null) return;
        recording = null;
        Playing = false;
        cameras?.Use(ReplayView.Chase);
        screen?.Close();
        done?.Invoke();
    }

    private void FollowCar(int index)
    {
        followed = index;
        if (AIControl.manage?.chaseCamera is { } chase && index < cars.Count)
        {
            chase.target = cars[index];
            chase.Snap();
        }
    }

    protected override void Update()
    {
        if (recording is null) return;
        ReadControls();
        if (Playing)
        {
            Time += Engine.Core.Time.UnscaledDeltaTime * Speed;
            if (Time >= recording.Duration)
            {
                Time = recording.Duration;
                Playing = false;
            }
        }
        Apply();
        screen?.Follow(this);
    }

    protected override void LateUpdate()
    {
        if (recording is not null && followed < cars.Count) cameras?.Follow(cars[followed].Transform);
    }

    /// <summary>Every car where the recording has it now.</summary>
    private void Apply()
    {
        if (recording is null) return;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var s = recording.At(Time, i);
            car.Transform.SetPositionAndRotation(s.Position, s.Rotation);
            foreach (var wheel in car.wheels)
                if (wheel.axle == Axle.Front) wheel.collider.SteerAngle = s.Steer;
            car.lowBeam = (s.Flags & CarFlags.LowBeam) != 0;
            car.highBeam = (s.Flags & CarFlags.HighBeam) != 0;
            car.indicatorMode = (s.Flags & CarFlags.Hazards) != 0 ? IndicatorMode.All : IndicatorMode.Off;
            var smoking = (s.Flags & CarFlags.Smoking) != 0;
            if (car.smoking != smoking) car.ShowSmoke(smoking);
            car.smoking = smoking;
        }
    }

    /// <summary>The keys and the gamepad's own buttons; every control is a button on the screen too.</summary>
    private void ReadControls()
    {
        var input = EngineContext.Current.Services.TryGet<InputState>();
        if (input is null) return;
        bool Key(Key key) => input.GetKeyDown(key);
        bool Pad(GamepadButton button) => input.GetGamepadButtonDown(button);
        if (Key(Engine.Input.Key.P) || Pad(GamepadButton.FaceLeft)) TogglePlay();
        if (Key(Engine.Input.Key.R) || Key(Engine.Input.Key.Backspace) || Pad(GamepadButton.DPadLeft)) Back();
        if (Key(Engine.Input.Key.Minus) || Key(Engine.Input.Key.Comma) || Pad(GamepadButton.LeftShoulder)) Slower();
        if (Key(Engine.Input.Key.Equal) || Key(Engine.Input.Key.Period) || Pad(GamepadButton.RightShoulder)) Faster();
        if (Key(Engine.Input.Key.C) || Pad(GamepadButton.FaceUp)) NextCamera();
        if (Key(Engine.Input.Key.N) || Pad(GamepadButton.Select)) NextCar();
        if (Key(Engine.Input.Key.Escape) || Pad(GamepadButton.FaceRight) || Pad(GamepadButton.Start))
        {
            Done();
            return;
        }
        if (cameras is not { View: ReplayView.Orbit } orbit) return;
        var dt = Engine.Core.Time.UnscaledDeltaTime;
        var yaw = input.GetGamepadAxis(GamepadAxis.RightX) * 120f * dt;
        var pitch = -input.GetGamepadAxis(GamepadAxis.RightY) * 80f * dt;
        if (input.GetKey(Engine.Input.Key.A)) yaw -= 90f * dt;
        if (input.GetKey(Engine.Input.Key.D)) yaw += 90f * dt;
        if (input.GetKey(Engine.Input.Key.W)) pitch += 60f * dt;
        if (input.GetKey(Engine.Input.Key.S)) pitch -= 60f * dt;
        // Dragging with the right button turns it; the wheel brings it closer.
        if (input.GetButton(PointerButton.Right))
        {
            yaw += input.PointerDelta.X * 0.3f;
            pitch += input.PointerDelta.Y * 0.2f;
        }
        orbit.Turn(yaw, pitch, -input.ScrollDelta * 0.1f + (input.GetKey(Engine.Input.Key.Q) ? dt : 0f) - (input.GetKey(Engine.Input.Key.E) ? dt : 0f));
    }
}
