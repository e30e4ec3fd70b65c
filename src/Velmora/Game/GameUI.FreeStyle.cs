using System.Globalization;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Game.FreeStyle;

namespace Velmora.Game;

/// <summary>
/// The FreeStyle step of the game loop: the game is on from the first frame; the stars, the drift
/// total, the zone bars and the goals' markers follow the game; a speed camera's flash and reading
/// show; while police chase, the police lights show, slides score nothing and the open chain is
/// dropped, and each police car within 20 m fills the arrest bar (25 s for one), which empties in
/// 8 s once they are left behind; a full bar ends the game. Without police the drift scoring runs.
/// </summary>
public sealed partial class GameUI : IMissionFlags
{
    public const float ArrestDistance = 20f;

    public bool CatuchingTheif;
    public bool TargetPoint;

    /// <summary>Arrest progress, 0 to 1.</summary>
    public float policeTime;

    public float playtime;

    /// <summary>Stars collected in this FreeStyle game.</summary>
    public int currentStarts;

    private bool freeStylePaid;

    /// <summary>FreeStyle's police lights and arrest bar.</summary>
    public PoliceHud? policeHud;

    /// <summary>FreeStyle's stars, zone bars, speed camera and goal markers.</summary>
    public PoliceModeUI? policeUI;

    bool IMissionFlags.CatuchingTheif => CatuchingTheif;

    bool IMissionFlags.TargetPoint => TargetPoint;

    /// <summary>Some police car chases the player.</summary>
    public bool PoliceChasing => AIContoller.manager is { PoliceCars.Count: > 0 };

    /// <summary>A drift or 360 zone won: a star and its burst.</summary>
    public void ZoneWon()
    {
        currentStarts += 1;
        ShowCarDrifting(false);
        policeUI?.StarBurst();
        PlayRandom(sounds.positiveSounds);
    }

    /// <summary>Shows or hides the drift panel (the chain's points), which FreeStyle shows only inside a zone.</summary>
    public void ShowCarDrifting(bool shown) => PoliceModeUI.SetShown(panels.gamePlay.driftUI?.GameObject, shown);

    private void FreeStyleStep(float dt)
    {
        gameStarted = true;
        var car = AIControl.CurrentVehicle;
        playtime += dt;
        if (policeUI is { } ui)
        {
            ui.ShowStars(currentStarts);
            ui.PointMarkers(Control);
            ui.ShowZones(car?.driftingZone ?? 0f, car?.driftingZone360 ?? 0f);
            ui.StepCamera(dt, car?.speed ?? 0f);
        }
        ShowDriftTotal();
        var traffic = AIContoller.manager;
        if (traffic is null || car is null || traffic.PoliceCars.Count == 0)
        {
            policeHud?.Show(false, 0f);
            Drifting();
            return;
        }
        var near = 0;
        foreach (var police in traffic.PoliceCars)
            if (System.Numerics.Vector3.Distance(police.Position, car.Transform.Position) < ArrestDistance) near++;
        // Each police car near adds its share, so two fill the bar twice as fast.
        if (near > 0) policeTime = System.Math.Min(1f, policeTime + near * dt / 25f);
        else policeTime = System.Math.Max(0f, policeTime - 0.125f * dt);
        policeHud?.Show(true, policeTime);
        DropChain();
        if (policeTime >= 1f) GameFinished();
    }

    /// <summary>While police chase, the open chain is dropped and the drift gauge goes quiet.</summary>
    private void DropChain()
    {
        drift.driftAmount = 0;
        drift.driftText = "";
        // Camera and jump points still count while the gauge is quiet.
        drift.Total();
        drift.panelAlpha = 0f;
        var play = panels.gamePlay;
        if (play.driftUI is not null) play.driftUI.Alpha = 0f;
        if (play.driftWheelBar is not null) play.driftWheelBar.FillAmount = 0f;
        play.driftWheel?.Rest();
        if (play.driftText is not null) play.driftText.Value = "";
    }

    /// <summary>
    /// FreeStyle's results: no star table and no track record; the time played, the score and the
    /// stars collected, and the score paid as coins with the stars.
    /// </summary>
    private void FreeStyleResults()
    {
        var finish = panels.gameFinish;
        earnedStars = currentStarts;
        totalPrize = drift.totalDriftCoins;
        Show(finish.DRText, "FREE STYLE");
        Show(finish.DRTextFa, "آزاد");
        foreach (var row in finish.rows) row.root?.GameObject.SetActive(false);
        string[] lines =
        [
            "TIME :  " + FormatSeconds(playtime),
            "SCORE :  <color=yellow>" + Number(drift.totalDriftCoins) + "</color>",
            "STARS :  <color=yellow>" + Number(currentStarts) + "</color>",
        ];
        string[] persian =
        [
            "زمان :  " + FormatSeconds(playtime),
            "امتیاز :  <color=yellow>" + Number(drift.totalDriftCoins) + "</color>",
            "ستاره :  <color=yellow>" + Number(currentStarts) + "</color>",
        ];
        ShowStandings(lines, persian, cup: false);
        finish.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(false);
        panels.gamePuased.root?.SetActive(false);
        if (finish.menu is not null) Engine.UI.EventSystem.Current?.SetSelected(finish.menu.GameObject, byKeyboard: true);
        PayFreeStyle();
        DebugLog.Log($"FreeStyle over on scene {Control.sceneNumber}: {currentStarts} stars, {drift.totalDriftCoins} coins, {FormatSeconds(playtime)} played");
    }

    /// <summary>Pays the game's score as coins and its stars, once: at the arrest or when the player leaves.</summary>
    private void PayFreeStyle()
    {
        if (freeStylePaid) return;
        freeStylePaid = true;
        saveCoin(drift.totalDriftCoins);
        saveStar(currentStarts);
        PFC?.SetPlayerData();
    }

    private void ShowDriftTotal()
    {
        if (panels.gamePlay.driftCoins is not { } coins || drift.totalDriftCoins == shownDriftTotal) return;
        shownDriftTotal = drift.totalDriftCoins;
        coins.Value = shownDriftTotal.ToString(CultureInfo.InvariantCulture);
    }
}
