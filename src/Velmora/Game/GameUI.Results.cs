using System.Globalization;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Profile;

namespace Velmora.Game;

public sealed partial class GameUI
{
    public int totalRaceCoins;
    public int trackPrize;
    public int giftScore;
    public int totalPrize;
    /// <summary>
    /// Null when there is no current car or its tracker is of another type; the results then show
    /// times of 00:00.00.
    /// </summary>
    public AIVehicle? AIVehicleScript;

    /// <summary>The stars of the finished game (0 to 5).</summary>
    public int earnedStars;

    /// <summary>
    /// Ends the game: closes the drift chain, judges it with 0 to 5 stars, pays its coins, fills the
    /// results and saves the profile. Only the first call judges and pays.
    /// </summary>
    public void GameFinished()
    {
        drift.Clear();
        var play = panels.gamePlay;
        // Update no longer calls Drifting once gameFinished is set, so the gauge and its text
        // would keep their last values if they were not emptied here.
        if (play.driftWheelBar is not null) play.driftWheelBar.FillAmount = 0f;
        play.driftWheel?.Rest();
        if (play.driftText is not null) play.driftText.Value = "";
        chaseCamera?.SetCinematic();
        var finish = panels.gameFinish;
        if (finish.root is not { ActiveSelf: true }) Judge();
        if (AIControl.CurrentVehicle is { } car) car.playerGameFinished = true;
        gameFinished = true;
    }

    /// <summary>Adds coins to the profile's wallet in memory.</summary>
    public void saveCoin(int value)
    {
        if (PFC is not null) PFC.PlayerCoins += value;
    }

    /// <summary>Adds stars to the profile's star score in memory.</summary>
    public void saveStar(int value)
    {
        if (PFC is not null) PFC.PlayerScore += value;
    }

    private void Judge()
    {
        var control = Control;
        var finish = panels.gameFinish;
        drift.Close();
        if (control.gameMode == GameMode.FreeStyle)
        {
            FreeStyleResults();
            return;
        }
        AIVehicleScript = AIControl.CurrentVehicle?.tracker as AIVehicle;
        var tracker = AIVehicleScript;
        var laps = Math.Max(1, control.laps);
        var penalty = drift.penaltyTime / laps;
        Show(finish.yourTime, LapShown(tracker?.playerLastTime ?? 0f));
        Show(finish.penaltyTime, FormatSeconds(penalty));
        Show(finish.bestTime, LapShown(tracker?.playerBestTime ?? 0f));
        Show(finish.normalTime, FormatSeconds(finish.stars.normalTime));

        var raceScore = AIControl.CurrentVehicle?.playerRaceScore ?? 0;
        var verdict = control.gameMode switch
        {
            GameMode.Networking => OnlineVerdict(control, tracker?.playerLastTime ?? 0f, penalty, raceScore),
            GameMode.Race => GameResults.Race(playerRank, tracker?.playerLastTime ?? 0f, finish.stars.normalTime, penalty, raceScore, finish.levelRank),
            _ => GameResults.Drift(drift.totalDriftCoins, finish.stars.normalScore, raceScore),
        };
        earnedStars = verdict.Stars;
        totalRaceCoins = verdict.RaceCoins;
        trackPrize = verdict.TrackPrize;
        if (verdict.Fill is { } fill && finish.stars.StarsFill is { } bar) bar.FillAmount = fill;
        Show(finish.DRText, verdict.Title);
        Show(finish.DRTextFa, GameTexts.Persian[verdict.Title]);
        GameResultsLayout.Stack(finish, control.gameMode == GameMode.Race || control.raceRoom, penalty > 0f);
        if (verdict.Stars >= 1)
        {
            saveStar(verdict.Stars);
            // Online stars go to the profile only.
            if (control.gameMode != GameMode.Networking) RaiseStarKey(control, verdict.Stars);
        }

        finish.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(false);
        panels.gamePlay.gameFinishedBar?.SetActive(false);
        panels.gamePlay.gameFinishedCD?.GameObject.SetActive(false);
        // Online the finish rows are the live ranking's.
        if (control.gameMode != GameMode.Networking) ShowFinishers();
        // Enter (or a click) takes the player on from the results.
        if (finish.menu is not null) Engine.UI.EventSystem.Current?.SetSelected(finish.menu.GameObject, byKeyboard: true);

        giftScore = GameRandom.Range(100, 500);
        totalPrize = drift.totalDriftCoins + totalRaceCoins + trackPrize + giftScore;
        Show(finish.trackPrize, Number(trackPrize));
        Show(finish.driftPrize, Number(drift.totalDriftCoins + totalRaceCoins));
        Show(finish.Gift, Number(giftScore));
        Show(finish.totalPrize, Number(totalPrize));
        saveCoin(totalPrize);
        PFC?.SetPlayerData();
        DebugLog.Log($"Game over on scene {control.sceneNumber}: {control.gameMode}, {verdict.Stars} stars, {totalPrize} coins (drift {drift.totalDriftCoins}, race {totalRaceCoins}, track {trackPrize}, gift {giftScore}), lap {FormatSeconds(tracker?.playerLastTime ?? 0f)}, position {playerRank}");
    }

    /// <summary>A lap's time, or "--" when no lap was timed (an online game can end before the player's first lap).</summary>
    private static string LapShown(float seconds) => seconds > 0f ? FormatSeconds(seconds) : "--";

    /// <summary>The track's star count only ever rises.</summary>
    private static void RaiseStarKey(AIControl control, int stars)
    {
        if (EngineContext.Current.Services.TryGet<PrefStore>() is not { } prefs) return;
        var key = GlobalKeys.TrackRecord(GlobalKeys.LevelStar, control.gameMode, control.sceneNumber);
        // With 3 stored, a result of 2 changes nothing and a 4 is written; Start reads the same
        // key for the best-stars bar.
        if (stars >= prefs.GetInt(key)) prefs.SetInt(key, stars);
    }

    /// <summary>The race order at the finish in the results' rows; after a drift, the score against the par.</summary>
    private void ShowFinishers()
    {
        var race = Control.gameMode == GameMode.Race;
        string[] lines = race
            ? carControllers.Select((car, i) => RacePositions.Label(i + 1) + "   " + (car == AIControl.CurrentVehicle ? "<color=yellow>YOU</color>" : car.playerName)).ToArray()
            : ["SCORE   <color=yellow>" + Number(drift.totalDriftCoins) + "</color>", "PAR   " + Number((int)panels.gameFinish.stars.normalScore)];
        // The same lines in Persian; the racers' names stay as written.
        string[] persian = race
            ? carControllers.Select((car, i) => GameTexts.Persian[RacePositions.Label(i + 1) ?? "4th"] + "   " + (car == AIControl.CurrentVehicle ? "<color=yellow>شما</color>" : car.playerName)).ToArray()
            : [GameTexts.Persian["SCORE"] + "   <color=yellow>" + Number(drift.totalDriftCoins) + "</color>", "هدف   " + Number((int)panels.gameFinish.stars.normalScore)];
        ShowStandings(lines, persian, race);
    }

    /// <summary>The standings box's lines in both languages, the cup by the first when <paramref name="cup"/>.</summary>
    private void ShowStandings(string[] lines, string[] persian, bool cup)
    {
        var rows = panels.gameFinish.finishPlayers;
        GameResultsLayout.FitStandings(panels.gameFinish, lines.Length);
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < lines.Length;
            rows[i].root?.SetActive(shown);
            if (!shown) continue;
            Show(rows[i].finishName, lines[i]);
            Show(rows[i].finishNameFa, persian[i]);
            rows[i].finishCup?.SetActive(cup && i == 0);
        }
    }

    private static void Show(Engine.UI.Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>
    /// Plain digits without group separators in any system language, such as 12500.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
