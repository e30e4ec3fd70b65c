using Velmora.Vehicles.Driving;

namespace Velmora.Game.FreeStyle;

/// <summary>
/// FreeStyle's part of the player's drift step, every physics step: a zone whose progress reached
/// 1000 is won (a star, the burst, a new zone drawn elsewhere), the zone bars go while a mission
/// runs or police chase, and outside both zones no chain can grow, so FreeStyle scores only in zones.
/// </summary>
public static class ZoneStep
{
    public const float Won = 1000f;

    public static void Run(CarController car, GameUI game, AIControl control)
    {
        var ui = game.policeUI;
        var drift = game.drift;
        if (game.CatuchingTheif || game.TargetPoint || game.PoliceChasing) ui?.HideZoneBars();
        if (car.driftingZone >= Won)
        {
            control.DriftZoneTarget = control.FarPlace(control.setup!.DriftZonePoints, 100);
            game.ZoneWon();
            if (ui?.driftBar is { } bar) bar.FillAmount = 0f;
            PoliceModeUI.SetShown(ui?.driftBarRoot, false);
            (car.driftingZone, car.canDriftZone) = (0f, false);
        }
        if (car.driftingZone360 >= Won)
        {
            control.Drift360ZoneTarget = control.FarPlace(control.setup!.Drift360ZonePoints, 50);
            game.ZoneWon();
            if (ui?.drif360Bar is { } bar) bar.FillAmount = 0f;
            PoliceModeUI.SetShown(ui?.drift360BarRoot, false);
            (car.driftingZone360, car.canDrift360) = (0f, false);
        }
        if (!car.canDriftZone && !car.canDrift360)
        {
            (drift.driftAmount, drift.earnCoins, drift.canDrift) = (0, 0, false);
            return;
        }
        game.ShowCarDrifting(true);
    }

    /// <summary>
    /// What a qualifying slide adds in FreeStyle: 2 to the chain and 1 to a drift zone's progress
    /// above 30 km/h, and the same for a 360 zone below 40 km/h (both when the zones overlap).
    /// </summary>
    public static void Qualifying(CarController car, DriftScore drift, float speed)
    {
        if (car.canDriftZone && speed > 30f)
        {
            drift.driftAmount += 2;
            car.driftingZone += 1f;
        }
        if (car.canDrift360 && speed < 40f)
        {
            drift.driftAmount += 2;
            car.driftingZone360 += 1f;
        }
    }
}
