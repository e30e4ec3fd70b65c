using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Profile;
using Velmora.Vehicle;

namespace Velmora.Game.Replay;

/// <summary>
/// Puts recording, ghosts and replays into a track's game: the recorder on every game, the ghost in
/// Drift and Race, the REPLAY button on the results, and, when the command line opened a replay file,
/// the replay of it in place of a game.
/// </summary>
public static class ReplayKit
{
    /// <summary>A replay file's mode and car stand in for the menu's hand-over.</summary>
    public static void TakeHandOver(AIControl control)
    {
        if (EngineContext.Current.Services.TryGet<ReplayStart>()?.File is not { } file) return;
        control.gameMode = Enum.TryParse<GameMode>(file.Header.Mode, out var mode) && mode == GameMode.Race ? GameMode.Race : GameMode.Drift;
        control.currentCar = Math.Clamp(file.Header.Cars.FirstOrDefault(c => c.Player)?.CarId ?? 0, 0, AIControl.CarCount - 1);
    }

    /// <summary>Called once the track manager has put the cars out.</summary>
    public static void Attach(AIControl control)
    {
        var services = EngineContext.Current.Services;
        var start = services.TryGet<ReplayStart>();
        var game = control.GetComponent<GameUI>();
        var recorder = control.GameObject.AddComponent<GameRecorder>();
        recorder.Begin(control, start?.Seed ?? 0);
        if (game is null) return;
        var player = control.GameObject.AddComponent<ReplayPlayer>();
        player.screen = new ReplayScreen(game, player);
        if (start?.File is { } file)
        {
            recorder.Stopped = true;
            control.GameObject.AddComponent<FileReplay>().Set(file, recorder, player, game);
            return;
        }
        if (control.gameMode is GameMode.Drift or GameMode.Race && services.TryGet<GamePaths>() is { } paths)
        {
            var ghost = control.GameObject.AddComponent<GhostRun>();
            ghost.recorder = recorder;
            ghost.store = new GhostStore(paths.DataDir, EngineContext.Current.Log, EngineContext.Current.MainThread, RecordingWrites.Of(EngineContext.Current));
        }
        AddResultsButton(game, recorder, player);
    }

    /// <summary>REPLAY on the results, left of RESTART: the game just played from its first frame; DONE comes back here.</summary>
    private static void AddResultsButton(GameUI game, GameRecorder recorder, ReplayPlayer player)
    {
        var finish = game.panels.gameFinish;
        if (finish.offlineUI is not { } panel || finish.restart is null) return;
        var button = UiKit.Button(panel.GetComponent<RectTransform>()!, "Replay", "REPLAY", ButtonStyle.Secondary);
        button.GetComponent<RectTransform>()!.PlaceFromTopLeft(258, 428, 146, UiSkin.ControlHeight);
        ReplayTexts.For(panel.Transform).AddCaption(button, ReplayTexts.Persian["REPLAY"]);
        button.GameObject.AddComponent<RunButton>().keyPress = Engine.Input.Key.R;
        button.OnClick.AddListener(() =>
        {
            if (recorder.Recording is not { FrameCount: > 1 } recording || game.gameRest) return;
            recorder.Stopped = true;
            AIControl.manage?.GetComponent<GhostRun>()?.Hide();
            player.Begin(recording, recorder.Cars, () =>
            {
                // The results' own view again: the slow turn round the player's car.
                if (game.chaseCamera is { } chase)
                {
                    chase.target = AIControl.CurrentVehicle;
                    chase.SetCinematic();
                }
                game.panels.gamePlay.root?.SetActive(false);
                finish.root?.SetActive(true);
                EventSystem.Current?.SetSelected(button.GameObject, byKeyboard: true);
            });
        });
    }
}

/// <summary>A replay opened from the command line: once the cars have loaded their looks, it dresses them as recorded and plays; DONE goes to the menu.</summary>
public sealed class FileReplay : Behaviour
{
    private Recording? file;
    private GameRecorder? recorder;
    private ReplayPlayer? player;
    private GameUI? game;
    private int frames;

    public void Set(Recording recording, GameRecorder cars, ReplayPlayer replay, GameUI screen) => (file, recorder, player, game) = (recording, cars, replay, screen);

    protected override void Update()
    {
        if (file is null || recorder is null || player is null || game is null) return;
        // The looks load in the cars' first frame; the next one may dress them.
        if (frames++ < 1) return;
        // No game is played: no countdown, no laps, no results, no pay.
        game.gameFinished = true;
        if (file.CarCount != recorder.Cars.Count)
            DebugLog.LogWarning($"The replay has {file.CarCount} cars and the track {recorder.Cars.Count}; playing the first {Math.Min(file.CarCount, recorder.Cars.Count)}.");
        for (var i = 0; i < recorder.Cars.Count && i < file.CarCount; i++)
        {
            if (recorder.Cars[i].VP is VehicleProperties looks) Dress(looks, file.Header.Cars[i].Look);
            recorder.Cars[i].playerName = file.Header.Cars[i].Name;
        }
        player.Begin(file, recorder.Cars, game.MainMenu);
        if (file.Damage is { } d) player.screen?.Say("<color=orange>Damaged: " + d + "</color>", "<color=orange>فایل آسیب دیده است و تا جای آسیب پخش می‌شود.</color>");
        file = null;
        Enabled = false;
    }

    private static void Dress(VehicleProperties car, CarLook look)
    {
        if (look == default) return;
        car.SetBodyColor(GameRecorder.Unpack(look.BodyColor), car.currentBodyRef, look.BodyPaint);
        car.SetBodyPattern(look.Pattern);
        car.SetRimColor(GameRecorder.Unpack(look.RimColor), car.currentRimRef, look.RimPaint);
        car.CahngeWheelTex(look.Wheel, look.WheelTexture);
    }
}
