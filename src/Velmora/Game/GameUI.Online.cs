using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Profile;
using Velmora.Engine.UI;
using Velmora.Online.Game;
using Velmora.Platform.Rooms;
using Velmora.Vehicles.Network;

namespace Velmora.Game;

/// <summary>
/// The game controller's online game: the live ranking of every player's car, the finish timer on the
/// shared finish, the online results, the online pause (the game runs on behind it) and leaving the
/// room, and the panel that takes over when the connection is lost.
/// </summary>
public sealed partial class GameUI
{
    /// <summary>Every car of the online game, in ranking order once the shared start has come.</summary>
    public readonly List<NetworkCar> photonCarControllers = new();

    public bool connectionLost;

    private RoomService? onlineRooms;
    private bool lostShown;

    /// <summary>The layer of the play panel the name tags go on; built with the online screens.</summary>
    public RectTransform? NameTags { get; private set; }

    private static bool Online => AIControl.manage?.gameMode == GameMode.Networking;

    /// <summary>The online HUD in place of the offline one: as many ranking and finish rows as the room has places.</summary>
    private void PrepareOnline(AIControl control)
    {
        var play = panels.gamePlay;
        NameTags = OnlineHud.Build(this);
        onlineRooms = control.rooms;
        var places = onlineRooms?.CurrentRoom?.MaxPlayers ?? OnlineHud.Rows;
        for (var i = 0; i < play.playersRank.Count; i++) play.playersRank[i].pos?.GameObject.SetActive(i < places);
        var finishRows = panels.gameFinish.finishPlayers;
        for (var i = 0; i < finishRows.Count; i++) finishRows[i].root?.SetActive(i < places);
        panels.gameFinish.restart?.GameObject.SetActive(false);
        foreach (var button in panels.gamePuased.root?.GetComponentsInChildren<Button>(includeInactive: true) ?? [])
        {
            if (button.GameObject.Name == "Restart") button.GameObject.SetActive(false);
            if (button.GameObject.Name == "Picture") button.Interactable = false;
        }
        play.offlineUI?.SetActive(false);
        play.onlineUI?.SetActive(true);
        if (onlineRooms is not null)
        {
            onlineRooms.ConnectionLost += LostConnection;
            onlineRooms.FailedToConnect += LostConnection;
        }
    }

    private void ForgetOnline()
    {
        if (onlineRooms is null) return;
        onlineRooms.ConnectionLost -= LostConnection;
        onlineRooms.FailedToConnect -= LostConnection;
    }

    private void LostConnection(Protocol.Rooms.DisconnectCause cause)
    {
        // Leaving, or after the results, a closed connection is what was asked for or changes nothing.
        if (gameRest || !Online || gameFinished || connectionLost) return;
        connectionLost = true;
        DebugLog.LogWarning($"The connection to the room was lost ({cause}); the game ends without pay.");
    }

    /// <summary>One frame of the online game, once the room has been set up.</summary>
    private void OnlineFrame(AIControl control)
    {
        if (connectionLost)
        {
            ShowConnectionLost();
            return;
        }
        if (!control.StartingCountdown) return;
        StartingGameTimer();
        Networking();
        Drifting();
        if (photonCarControllers.Find(c => c.CarisMine) is { } mine) playerRank = mine.playerNumber;
        ShowPosition();
        if (control.FinishngCountdown) FinishGameTimer();
    }

    /// <summary>Ranks every car by its progress and fills the ranking rows, and the finish rows once the finish has come.</summary>
    public void Networking()
    {
        OnlineRanking.Rank(photonCarControllers);
        var rows = panels.gamePlay.playersRank;
        var finishing = Control.FinishngCountdown;
        for (var i = 0; i < photonCarControllers.Count; i++)
        {
            var car = photonCarControllers[i];
            // The name tag and the stream carry the place this screen gives the car.
            car.car.playerNumber = car.playerNumber;
            if (i < rows.Count) ShowRank(rows[i], car);
            if (finishing && i < panels.gameFinish.finishPlayers.Count) ShowFinisher(panels.gameFinish.finishPlayers[i], car, i);
        }
        if (drift.carPenalty) drift.penaltyTime += Time.DeltaTime;
    }

    private static void ShowRank(PlayerRank row, NetworkCar car)
    {
        var status = OnlineRanking.Status(car);
        if (row.status is { } text)
        {
            if (text.Value != status) text.Value = status;
            text.Color = OnlineRanking.RowColor(car);
        }
        if (row.anm is not { } blink) return;
        if (car.CarisMine)
        {
            if (!blink.Enabled) blink.Enabled = true;
            if (blink.CurrentState is null) blink.Play(OnlineHud.BlinkState);
        }
        else if (blink.Enabled)
        {
            blink.Enabled = false;
            if (row.pos is { } image) image.Color = image.Color with { A = 1f };
        }
    }

    private static void ShowFinisher(FiishPlayerClass row, NetworkCar car, int place)
    {
        if (row.finishName is { } name) name.Value = car.playerName;
        if (row.finishNameFa is { } twin) twin.Value = car.playerName;
        var group = row.root?.GetComponent<CanvasGroup>() ?? row.root?.AddComponent<CanvasGroup>();
        if (group is not null) group.Alpha = car.CarisMine ? 1f : 0.5f;
        row.finishCup?.SetActive(car.CarisMine && place != 3);
    }

    /// <summary>The five-second bar of an online game's end; the results come as it falls below 1.</summary>
    public void FinishGameTimer()
    {
        var play = panels.gamePlay;
        play.gameFinishedBar?.SetActive(true);
        play.gameFinishedCD?.GameObject.SetActive(true);
        finishTimer = MathF.Max(0f, finishTimer - Time.DeltaTime);
        if (play.gameFinishedCD is { } text) text.Value = "GAME FINISH  <color=red>" + finishTimer.ToString("F1", CultureInfo.InvariantCulture) + "</color>";
        if (finishTimer < 1f) GameFinished();
    }

    /// <summary>The local car is over the line: the pause menu goes and the finish bar waits for the shared finish.</summary>
    public void ShowFinishing()
    {
        panels.gamePuased.root?.SetActive(false);
        gamePaused = false;
        panels.gamePlay.gameFinishedBar?.SetActive(true);
        if (panels.gamePlay.gameFinishedCD is { } text) text.Value = "GAME FINISH";
    }

    private void ShowConnectionLost()
    {
        var play = panels.gamePlay;
        play.connectionLostPanel?.SetActive(true);
        play.gameFinishedCD?.GameObject.SetActive(false);
        play.gameFinishedBar?.SetActive(false);
        play.root?.SetActive(false);
        panels.gamePuased.root?.SetActive(false);
        panels.gameFinish.root?.SetActive(false);
        if (lostShown) return;
        lostShown = true;
        // The one way on, for the keyboard and the gamepad too.
        if (play.connectionLostPanel?.GetComponentInChildren<Button>() is { } menu) EventSystem.Current?.SetSelected(menu.GameObject, byKeyboard: true);
    }

    /// <summary>Online the menu button also leaves the room and the room service.</summary>
    private void LeaveRoom()
    {
        if (gameRest || !Online || onlineRooms is null) return;
        ForgetOnline();
        onlineRooms.LeaveRoom(true);
        onlineRooms.Disconnect();
    }

    /// <summary>The online results: the par time moved by the player's progress, and the room's tables.</summary>
    private Verdict OnlineVerdict(AIControl control, float lapTime, float penalty, int raceScore)
    {
        var stars = panels.gameFinish.stars;
        stars.normalTime = OnlineResults.AdjustedPar(stars.normalTime, stars.normalPoint, raceScore);
        return control.raceRoom
            ? GameResults.Race(playerRank, lapTime, stars.normalTime, penalty, raceScore, panels.gameFinish.levelRank)
            : OnlineResults.Drift(drift.totalDriftCoins, stars.normalScore, raceScore);
    }
}
