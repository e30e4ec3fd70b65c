/*
 * Plays whole games without a window and checks what is recorded, shown as a ghost, replayed and
 * saved. The recorder's output is compared with values read from the live game: the car's path,
 * the HUD, the player's coins. The tests find the running game through static members such as
 * AIControl.manage, GameUI.manage and GameObject.Find, so a game must be started before anything
 * is looked up. Time moves only when a test steps or runs the game, and a pressed button is
 * followed by one step.
 */
using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Game.Replay;
using Velmora.Profile;
using Velmora.Tests.Drivers;
using Velmora.Tests.Support;

namespace Velmora.Tests.Replay;

/// <summary>Recording, ghosts and replays in real games on a track, headless with real physics and the autopilot.</summary>
public sealed class GameReplayTests
{
    [Fact]
    public void A_recorded_autopilot_lap_played_back_keeps_to_the_cars_path_and_races_as_a_ghost_the_next_lap()
    {
        using var race = new RaceScene(autopilot: true);
        var control = RaceScene.Control;
        var recorder = control.GetComponent<GameRecorder>()!;
        var car = control.playerCar!;
        var tracker = (AIVehicle)car.tracker!;
        var path = new List<(float Time, Vector3 Position)>();
        Recording? lap = null;
        var lapStart = 0f;
        // Only the first lap is kept, and its start is worked out when it is cut. The tracker is
        // already timing the next lap by then, so that time is taken off along with the lap's own.
        // With 70 s elapsed, 0.02 s into the new lap and a lap of 60 s, the start is 9.98 s on the
        // recorder's clock.
        recorder.LapCut += (cut, _) =>
        {
            lap ??= cut;
            if (lap == cut) lapStart = recorder.Elapsed - tracker.playerCurrentTime - cut.Header.LapTime;
        };
        // The condition also collects the path, one point each time it is asked. The lap's start
        // is not known until the end, so points from before it are recorded too and filtered out
        // afterwards.
        Assert.True(race.Game.RunUntil(() =>
        {
            path.Add((recorder.Elapsed, car.Transform.Position));
            return lap is not null;
        }, 300), "the autopilot ends its first lap");

        // Through the file, as the ghost store keeps it.
        var kept = ReplayReader.Read(ReplayWriter.ToBytes(lap!));
        var compared = 0;
        foreach (var (time, position) in path.Where(p => p.Time >= lapStart && p.Time <= lapStart + kept.Header.LapTime))
        {
            // The recording of a lap counts from its own start, so the recorder's time is shifted
            // by lapStart; index 0 is the lap's only car.
            var played = kept.At(time - lapStart, 0).Position;
            Assert.True(Vector3.Distance(played, position) < 0.05f, $"{Vector3.Distance(played, position):0.000} m off the path at {time - lapStart:0.00} s");
            compared++;
        }
        // With more points than frames, some must fall between two frames, so positions between
        // frames are tested too. It also fails if the filter above left nothing to compare.
        Assert.True(compared > kept.FrameCount, $"{compared} points of the path compared");

        // The next lap races it: the ghost beside the player, the gap on the HUD, no collider anywhere on it.
        var ghost = control.GetComponent<GhostRun>()!;
        race.Step(300);
        Assert.True(ghost.GhostShown);
        Assert.NotNull(ghost.CurrentGap);
        var ghostCar = GameObject.Find("Ghost Car")!;
        Assert.Empty(ghostCar.GetComponentsInChildren<Engine.Physics.Collider>());
        // Assert.All passes on an empty collection, so without this line the check for
        // transparency could succeed with nothing to look at.
        Assert.NotEmpty(ghostCar.GetComponentsInChildren<MeshRenderer>());
        Assert.All(ghostCar.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(MaterialBlend.Transparent, r.Material!.Blend));
        var shown = GameObject.Find("Ghost Gap Value")!.GetComponent<Text>()!.Value;
        Assert.Matches(@"^[+-]\d+\.\d\d$", shown);

        // The pause menu's switch puts it away and is remembered.
        var toggle = GameObject.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.Name == "Ghost Car");
        // The toggle sits in the closed pause menu, so the search above has to include inactive
        // objects.
        toggle.IsOn = false;
        race.Step();
        Assert.False(ghost.GhostShown);
        // The default given is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, race.Game.Host.Prefs.GetInt(GhostSwitch.Key, 1));
    }

    [Fact]
    public void A_best_lap_kept_just_before_the_game_quits_is_written_before_it_ends()
    {
        using var race = new RaceScene(autopilot: true);
        var recorder = RaceScene.Control.GetComponent<GameRecorder>()!;
        var cut = false;
        recorder.LapCut += (_, _) => cut = true;
        Assert.True(race.Game.RunUntil(() => cut, 300), "the autopilot ends its first lap");

        // Follows the cut with no step in between, so the lap's file may still be in the writing.
        // Reading it whole right afterwards shows that Dispose waits for it.
        race.Game.Host.Dispose();

        var ghost = Path.Combine(race.Game.Home, "data", "ghosts", "harbour-docks-Race-car0.vghost");
        Assert.Equal(RecordingKind.Lap, ReplayReader.Read(ghost).Header.Kind);
    }

    [Fact]
    public void The_results_replay_plays_the_game_on_its_cars_with_its_controls_and_the_hud_following_it()
    {
        // The fixed seed and the autopilot let the game reach its results with no input.
        using var game = new HeadlessGame(0.02, "harbour-docks", host => host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Drift)), options: new Engine.Hosting.HostOptions { Offline = true, Seed = 3, Autopilot = true });
        var ui = GameUI.manage!;
        Assert.True(game.RunUntil(() => ui.panels.gameFinish.root!.ActiveSelf, 400), "the drift game reaches its results");
        game.Host.RunFor(1.0);
        var control = AIControl.manage!;
        var recording = control.GetComponent<GameRecorder>()!.Recording!;
        var car = control.playerCar!;

        Press(game, "Replay");
        var player = control.GetComponent<ReplayPlayer>()!;
        Assert.True(player.Active);
        Assert.False(ui.panels.gameFinish.root!.ActiveSelf);
        Assert.True(GameObject.Find("Replay Screen")!.ActiveSelf);
        // A kinematic body is not moved by forces, so physics cannot push the car away from where
        // the replay puts it.
        Assert.True(car.Rigidbody.IsKinematic);

        // Seek to mid-lap: the car stands where it was, the HUD shows that moment's lap time.
        var go = recording.Events.First(e => e.Kind == ReplayEventKind.Go).Time;
        player.Seek(go + 20f);
        // This pauses the replay. The step then refreshes car and HUD without moving the time on,
        // which is why the position can be compared exactly.
        player.TogglePlay();
        game.Host.Step(0.02);
        Assert.Equal(recording.At(go + 20f, 0).Position, car.Transform.Position);
        Assert.Equal(GameUI.FormatSeconds(20f), ui.panels.gamePlay.currentTime!.Value);

        // Speeds 0.25x to 4x, back 5 s.
        player.TogglePlay();
        player.SetSpeed(0);
        game.Host.RunFor(1.0);
        // Index 0 is the slowest speed, 0.25x, so one second of game time moves the replay from 20
        // to 20.25 s.
        Assert.Equal(go + 20.25f, player.Time, 0.03f);
        for (var i = 0; i < 6; i++) player.Faster();
        Assert.Equal(4f, player.Speed);
        game.Host.RunFor(1.0);
        // At 4x one second adds 4 s, 20.25 to 24.25, and stepping back 5 s then gives 19.25.
        Assert.Equal(go + 24.25f, player.Time, 0.05f);
        player.Back();
        Assert.Equal(go + 19.25f, player.Time, 0.05f);

        // The cameras: orbit round the car, then trackside posts that cut as it passes.
        player.UseCamera(ReplayView.Orbit);
        game.Host.Step(0.02);
        // The orbit is measured from a point 0.8 above the car's position, not from the position
        // itself.
        Assert.Equal(player.Cameras!.OrbitDistance, Vector3.Distance(Camera.Main!.Transform.Position, car.Transform.Position + Vector3.UnitY * 0.8f), 0.05f);
        player.UseCamera(ReplayView.Trackside);
        // The set keeps each post once. A hundred steps of 0.02 s are 2 s of game time, about 8 s
        // of replay at 4x, in which the car must pass from one post to another.
        var posts = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            game.Host.Step(0.02);
            posts.Add(player.Cameras.Post);
        }
        Assert.True(posts.Count >= 2, "the trackside camera cut to another post");

        // DONE goes back to the results, where nothing was paid twice.
        var coins = PlayFabControl.PFC?.PlayerCoins;
        Press(game, "Done");
        Assert.False(player.Active);
        Assert.True(ui.panels.gameFinish.root!.ActiveSelf);
        Assert.Equal(coins, PlayFabControl.PFC?.PlayerCoins);
    }

    [Fact]
    public void A_saved_replay_goes_beside_the_screenshots_and_reads_back_whole()
    {
        using var game = new HeadlessGame(0.02, "harbour-docks", host => host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Race)), options: new Engine.Hosting.HostOptions { Offline = true, Seed = 3 });
        var ui = GameUI.manage!;
        Assert.True(game.RunUntil(() => ui.gameStarted, 10));
        game.Host.RunFor(3.0);
        // The game is ended by hand after three seconds, which keeps the recording short.
        ui.GameFinished();
        game.Host.Step(0.02);
        Press(game, "Replay");
        Press(game, "Save");
        var folder = Path.Combine(game.Home, "data", "pictures");
        // The file can exist before it is complete, so the wait also asks that the writing task
        // has ended.
        Assert.True(game.RunUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.vreplay").Length == 1 && ReplayFiles.Writing.IsCompleted, 60));
        game.Host.Step(0.02);
        var saved = ReplayReader.Read(Directory.GetFiles(folder, "*.vreplay").Single());
        var recorded = AIControl.manage!.GetComponent<GameRecorder>()!.Recording!;
        Assert.Null(saved.Damage);
        Assert.Equal(recorded.FrameCount, saved.FrameCount);
        Assert.Equal(4, saved.CarCount);
        Assert.Equal("harbour-docks", saved.Header.Track);
        Assert.Equal("Race", saved.Header.Mode);
        Assert.StartsWith("REPLAY SAVED: velmora-replay-", GameObject.Find("Replay Message")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Single throws unless exactly one button of that name is found, so a missing or doubled
    /// button fails at the press. The step lets the game act on it before the caller looks.
    /// </summary>
    private static void Press(HeadlessGame game, string button)
    {
        GameObject.FindObjectsOfType<Button>().Single(b => b.Name == button).Press();
        game.Host.Step(0.02);
    }
}
