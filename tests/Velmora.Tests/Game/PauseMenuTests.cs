/*
 * Drives a headless game on one real track and checks pausing, the settings in the pause panel,
 * the car's lights, the on-screen pads and the saved picture's message. Each test builds its own
 * HeadlessGame, so preferences the first frames depend on go in through the host callback before
 * the scene starts. It then reaches the live scene through the static GameUI.manage and
 * AIControl.manage, acts by direct calls, control values or raw input, and steps frames before
 * reading what needs a frame to change. Because those statics follow the running scene, they are
 * read only after the game is built, and again after a reload.
 */
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Input;

namespace Velmora.Tests.Game;

/// <summary>The pause menu and the track screen's buttons on a real track, headless.</summary>
public sealed class PauseMenuTests
{
    private const string Track = "harbour-docks";

    /// <summary>
    /// Starts the track in race mode. The mode is written first and the optional callback runs
    /// after it, so a caller's preferences win over it.
    /// </summary>
    private static HeadlessGame Race(Action<Engine.Storage.PrefStore>? keys = null) => new(0.02, Track, host =>
    {
        host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Race));
        keys?.Invoke(host.Prefs);
    });

    /// <summary>One frame with the key going down, one with it going up (the host's own step would start the frame afresh).</summary>
    private static void Press(HeadlessGame game, Key key)
    {
        // Runs the engine directly and not through the host, so BeginFrame has to be called here.
        // It comes before SetKey so that the change of the key belongs to the frame RunFrame then
        // plays. One press therefore costs two frames, 0.04 s of game time when the clock runs.
        var input = game.Host.Engine.Services.Get<InputState>();
        foreach (var down in new[] { true, false })
        {
            input.BeginFrame();
            input.SetKey(key, down);
            game.Host.Engine.RunFrame(0.02);
        }
    }

    /// <summary>
    /// Compares lap time and a rival's position across a second of host time spent paused, then
    /// checks that resuming adds only the frames of the key press itself.
    /// </summary>
    [Fact]
    public void Pausing_stops_the_clocks_and_the_cars_and_resuming_goes_on_from_the_same_lap_time()
    {
        using var game = Race();
        var ui = GameUI.manage!;
        Assert.True(game.RunUntil(() => ui.gameStarted, 6));
        // Two seconds of driving give the lap clock and the cars a state from which a change would
        // show.
        game.Host.RunFor(2.0);
        var tracker = (AIVehicle)AIControl.CurrentVehicle!.tracker!;
        var racer = AIControl.manage!.racers[0];

        Press(game, Key.Escape);
        Assert.True(ui.gamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ui.panels.gamePuased.root!.ActiveSelf);
        Assert.False(ui.panels.gamePlay.root!.ActiveSelf);
        // Taken after the pausing press has played both its frames, so nothing that moved before
        // the pause took hold is counted.
        var (lap, place) = (tracker.playerCurrentTime, racer.Transform.Position);
        game.Host.RunFor(1.0);
        Assert.Equal(lap, tracker.playerCurrentTime);
        Assert.Equal(place, racer.Transform.Position);

        Press(game, Key.Escape);
        Assert.False(ui.gamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ui.panels.gamePlay.root!.ActiveSelf);
        // The resuming press plays two frames of 0.02 s. Whether or not the frame that resumes
        // counts, the clock gains 0.02 to 0.04 s, inside this range; the paused second would land
        // far outside it.
        Assert.InRange(tracker.playerCurrentTime - lap, 0.01f, 0.05f);
    }

    [Fact]
    public void Pause_during_the_countdown_holds_it_and_pause_on_the_results_or_while_leaving_is_ignored()
    {
        using var game = Race();
        var ui = GameUI.manage!;
        game.Host.RunFor(3.0);
        ui.PauseGame();
        // A repeated pause must change nothing. If it stored the time scale again it would store
        // 0, and resuming would leave the game frozen.
        ui.PauseGame();
        var timer = ui.countdown.startTimer;
        game.Host.RunFor(2.0);
        Assert.Equal(timer, ui.countdown.startTimer);
        ui.ResumeGame();
        ui.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        // The countdown has to carry on from where it was held and still reach the start.
        Assert.True(game.RunUntil(() => ui.gameStarted, 3));

        ui.GameFinished();
        ui.PauseGame();
        Assert.False(ui.gamePaused);
        Assert.Equal(1f, Time.TimeScale);

        ui.MainMenu();
        // Leaving for the menu has already been chosen, so the restart is ignored and the level
        // number stays that of the menu scene.
        ui.RestartGame();
        Assert.Equal(PlayFabControl.MenuSceneIndex, ui.currentLevelNumber);
        ui.PauseGame();
        Assert.False(ui.gamePaused);
    }

    /// <summary>
    /// Asks for a restart twice and then for the menu, and expects only the first request to load a
    /// scene.
    /// </summary>
    [Fact]
    public void Restart_from_the_pause_menu_leaves_paused_time_behind_and_reloads_the_track_once()
    {
        using var game = Race();
        var ui = GameUI.manage!;
        game.Host.RunFor(1.0);
        ui.PauseGame();
        // The handler is attached after the track's first load, so the list holds only loads
        // caused by the calls below.
        var loads = new List<string>();
        game.Host.Engine.Scenes.SceneLoaded += scene => loads.Add(scene.Name);
        ui.RestartGame();
        ui.RestartGame();
        ui.MainMenu();
        // Checked before any frame runs: the time scale is put back by the request itself, not by
        // the new scene.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.RunUntil(() => loads.Count > 0, 10));
        // Half a second more gives a second load, of the track or of the menu, time to show up in
        // the list.
        game.Host.RunFor(0.5);
        Assert.Equal([Track], loads);
        Assert.Equal(1f, Time.TimeScale);
        // Read through manage again, because ui was taken from the scene that has been left.
        Assert.False(GameUI.manage!.gamePaused);
    }

    /// <summary>
    /// In each row, kept is the text the store holds after the first frame, and toggle is the index
    /// of the one toggle that is on, with -1 for none. The Joystick row keeps its text, keeps the
    /// tilt set beforehand and lights no toggle.
    /// </summary>
    [Theory]
    [InlineData("", "Buttons", InputKind.Buttons, 0)]
    [InlineData("Buttons", "Buttons", InputKind.Buttons, 0)]
    [InlineData("Accel", "Accel", InputKind.Tilt, 1)]
    [InlineData("Steer", "Steer", InputKind.SteeringWheel, 2)]
    [InlineData("Joystick", "Joystick", InputKind.Tilt, -1)]
    public void The_control_mode_text_picks_the_input_kind_and_its_toggle(string text, string kept, InputKind kind, int toggle)
    {
        // An unknown text leaves the input kind as it was: here, as a tilt left it.
        using var game = new HeadlessGame(0.02, Track, host =>
        {
            host.Prefs.SetString(GlobalKeys.ControlMode, text);
            VehicleSettings.Of(host.Engine).inputKind = InputKind.Tilt;
        });
        game.Host.Step(0.02);
        var pause = GameUI.manage!.panels.gamePuased;
        Assert.Equal(kept, game.Host.Prefs.GetString(GlobalKeys.ControlMode));
        Assert.Equal(kind, VehicleSettings.Of(game.Host.Engine).inputKind);
        // The order buttons, tilt, wheel is what the toggle index counts in. Index 1 expects
        // false, true, false; -1 matches no position, so all three must be off.
        bool[] on = [pause.ButtonMode!.IsOn, pause.AccelMode!.IsOn, pause.WheelMode!.IsOn];
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == toggle), on);
    }

    /// <summary>
    /// First checks that stored values reach the controls and the vehicle settings, then changes
    /// the controls and reads the effect back.
    /// </summary>
    [Fact]
    public void Each_setting_is_saved_to_its_key_and_takes_effect_at_once()
    {
        using var game = new HeadlessGame(0.02, Track, host =>
        {
            host.Prefs.SetFloat(GlobalKeys.Sensitivity, 0.4f);
            host.Prefs.SetFloat(GlobalKeys.MusicValue, -12f);
            host.Prefs.SetInt(GlobalKeys.VibrateActive, 1);
        });
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var pause = ui.panels.gamePuased;
        var prefs = game.Host.Prefs;
        var vehicles = VehicleSettings.Of(game.Host.Engine);
        // The vibration key is inverted: a stored 1 shows the toggle off, and switching it on
        // below stores 0.
        Assert.Equal((0.4f, -12f, false), (pause.sensitivity!.Value, pause.musicSlider!.Value, pause.vibrateToggle!.IsOn));
        // The vehicle's sensitivity is twice the slider's value: 0.4 gives 0.8 here, and 0.75
        // gives 1.5 below.
        Assert.Equal(0.8f, vehicles.buttonSensitivity, 4);

        pause.sensitivity.Value = 0.75f;
        Assert.Equal((0.75f, 1.5f, 1.5f), (prefs.GetFloat(GlobalKeys.Sensitivity), vehicles.buttonSensitivity, vehicles.tiltSensitivity));
        // No frame runs between these changes and their checks, so each control must act as it is
        // set. Switching one mode on also has to switch the previous one off.
        pause.WheelMode!.IsOn = true;
        Assert.Equal(("Steer", InputKind.SteeringWheel), (prefs.GetString(GlobalKeys.ControlMode), vehicles.inputKind));
        Assert.False(pause.ButtonMode!.IsOn);
        pause.AccelMode!.IsOn = true;
        Assert.Equal(("Accel", InputKind.Tilt), (prefs.GetString(GlobalKeys.ControlMode), vehicles.inputKind));
        pause.vibrateToggle.IsOn = true;
        Assert.Equal(0, prefs.GetInt(GlobalKeys.VibrateActive));
        pause.HighQ!.IsOn = true;
        Assert.Equal(2, QualitySettings.Level);
        Assert.False(pause.lowQ!.IsOn);
        pause.engineSlider!.Value = -30f;
        // The volume is checked after a frame, both in the store and as the mixer's own parameter.
        game.Host.Step(0.02);
        Assert.Equal(-30f, prefs.GetFloat(GlobalKeys.EngineValue));
        Assert.True(ui.sounds.MasterMixer!.GetFloat("carVol", out var engine) && engine == -30f);
    }

    [Fact]
    public void The_lights_cycle_low_high_off_and_the_hazards_toggle()
    {
        using var game = new HeadlessGame(0.02, Track);
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var car = AIControl.CurrentVehicle!;
        var beams = new List<(bool Low, bool High)>();
        // Four presses cover the three states and the step from off back to low beam.
        for (var i = 0; i < 4; i++)
        {
            ui.SetHeadLights();
            beams.Add((car.lowBeam, car.highBeam));
        }
        Assert.Equal([(true, false), (false, true), (false, false), (true, false)], beams);
        ui.SetIndicators();
        Assert.Equal(IndicatorMode.All, car.indicatorMode);
        ui.SetIndicators();
        Assert.Equal(IndicatorMode.Off, car.indicatorMode);
    }

    [Fact]
    public void The_pads_show_for_the_pointer_hide_for_keys_and_drive_the_car_in_each_control_mode()
    {
        using var game = new HeadlessGame(0.02, Track);
        game.Host.Step(0.02);
        var controls = game.Host.Engine.Services.Get<ScreenControls>();
        var vehicles = VehicleSettings.Of(game.Host.Engine);
        // Single also fails the test if the scene holds more than one set of driving controls.
        var hud = GameObject.FindObjectsOfType<DrivingControls>().Single();
        var input = game.Host.Engine.Services.Get<InputState>();
        Assert.False(hud.throttle!.GameObject.ActiveSelf, "a new game shows no pads over the road");

        // A press anywhere brings the pads of the control mode.
        input.MovePointer(new System.Numerics.Vector2(640, 300));
        input.SetButton(PointerButton.Left, true);
        game.Host.Step(0.02);
        // The pads must still be showing a frame after the button is let go, so they do not depend
        // on it being held.
        input.SetButton(PointerButton.Left, false);
        game.Host.Step(0.02);
        Assert.True(hud.left!.GameObject.ActiveSelf);
        Assert.True(hud.throttle.GameObject.ActiveSelf);
        // Driving with the keys puts them away; the keys drive the car themselves, not through the pads.
        input.SetKey(Key.Up, true);
        game.Host.Step(0.02);
        input.SetKey(Key.Up, false);
        Assert.False(hud.throttle.GameObject.ActiveSelf);
        Assert.False(controls.throttle);

        // Tilt: moving the pointer is using it; the pointer's place across the screen steers.
        vehicles.inputKind = InputKind.Tilt;
        // Three quarters of 1280 is 960, halfway from the centre at 640 to the right edge, which
        // gives a steer of 0.5.
        input.MovePointer(new System.Numerics.Vector2(1280 * 0.75f, 360));
        game.Host.Step(0.02);
        Assert.True(hud.throttle.GameObject.ActiveSelf);
        Assert.False(hud.left.GameObject.ActiveSelf);
        Assert.Equal(0.5f, controls.steer!.Value, 2);

        vehicles.inputKind = InputKind.SteeringWheel;
        game.Host.Step(0.02);
        Assert.True(hud.wheel!.GameObject.ActiveSelf);
        // The pointer has not moved since the tilt check, so the steer it gave there must be
        // dropped when the mode changes.
        Assert.Null(controls.steer);
    }

    /// <summary>
    /// Taps Space three times from a replay file. One tap could select a button and a later one
    /// press it, so both the options panel and the selection are checked at the end.
    /// </summary>
    [Fact]
    public void The_handbrake_key_never_picks_up_or_presses_a_button_of_the_driving_screen()
    {
        // The random part keeps test runs that share the temporary folder from using the same
        // file.
        var input = Path.Combine(Path.GetTempPath(), "velmora-space-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(input, "0.5 key down Space\n0.55 key up Space\n1.0 key down Space\n1.05 key up Space\n1.5 key down Space\n1.55 key up Space\n");
        try
        {
            // The game is disposed at the end of the try block, before the finally block deletes
            // its input file.
            using var game = new HeadlessGame(0.02, Track, options: new Engine.Hosting.HostOptions { Offline = true, InputFile = input });
            // Runs past the last event, at 1.55 s.
            game.Host.RunFor(2.0);
            var ui = GameUI.manage!;
            Assert.False(ui.carOptionsPanel!.ActiveSelf);
            Assert.Null(Engine.UI.EventSystem.Current!.Selected);
        }
        finally
        {
            File.Delete(input);
        }
    }

    /// <summary>
    /// Lays out each message with the game's own text renderer and compares its width with that of
    /// its box.
    /// </summary>
    [Fact]
    public void The_picture_views_saved_file_line_fits_its_box_in_both_languages()
    {
        using var game = new HeadlessGame(0.02, Track);
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        ui.PauseGame();
        ui.TakeScreenShot();
        ui.SavePicture();
        game.Host.Step(0.02);
        var pause = ui.panels.gamePuased;
        var measure = game.Host.Engine.Services.Get<Engine.Text.ITextRenderer>();
        // A fixed name keeps the measured width the same on every run.
        var file = "velmora-20261230-224512-123.png";
        // The third value is read while the array is built, before the loop overwrites the label,
        // so it is the message that saving the picture really produced.
        foreach (var (line, value) in new[] { (pause.screenshotMessage!, "Saved " + file), (pause.screenshotMessageFa!, "ذخیره شد: " + file), (pause.screenshotMessage!, pause.screenshotMessage!.Value) })
        {
            line.Value = value;
            // An empty message would fit any box, so it must fail here instead of passing the
            // width check.
            Assert.NotEqual("", value);
            var width = line.RectTransform.WorldRect.Width;
            Assert.True(line.Layout(measure).Size.X <= width, $"'{value}' is wider than its {width} units");
        }
    }
}
