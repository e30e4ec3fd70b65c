using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Driving;

namespace Velmora.Game.FreeStyle;

/// <summary>
/// The player's car's side of FreeStyle: speed cameras and jump zones score whatever else goes on;
/// the drift and 360 zones open only while no mission runs and no police car chases (then entering
/// any trigger hides the zone bars instead).
/// </summary>
public sealed class FreeStyleCar : Behaviour
{
    public const float CameraSpeed = 120f;
    public const float CameraHold = 0.5f;

    public CarController? car;
    public GameUI? game;

    protected override void OnTriggerEnter(Collider other)
    {
        if (car is null || game is null || game.gameFinished) return;
        var tag = other.GameObject.Tag;
        if (tag == "CameraTraffic") SpeedCamera(game, car.speed);
        var ui = game.policeUI;
        if (game.CatuchingTheif || game.TargetPoint || game.PoliceChasing)
        {
            ui?.HideZoneBars();
            return;
        }
        switch (tag)
        {
            case "DriftZone":
                car.canDriftZone = true;
                PoliceModeUI.SetShown(ui?.driftBarRoot, true);
                break;
            case "DriftZone360":
                car.canDrift360 = true;
                PoliceModeUI.SetShown(ui?.drift360BarRoot, true);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (game is { gameFinished: false } && other.GameObject.Tag == "JumpZone") game.drift.LasttotalDriftCoins += 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (car is null || game is null) return;
        var ui = game.policeUI;
        switch (other.GameObject.Tag)
        {
            case "DriftZone":
                car.canDriftZone = false;
                PoliceModeUI.SetShown(ui?.driftBarRoot, false);
                break;
            case "DriftZone360":
                car.canDrift360 = false;
                PoliceModeUI.SetShown(ui?.drift360BarRoot, false);
                break;
        }
    }

    /// <summary>A camera passed above 120 km/h adds the speed once; it cannot add again while its flash runs (half a second).</summary>
    public static void SpeedCamera(GameUI game, float speed)
    {
        if (game.policeUI is not { } ui || speed <= CameraSpeed || ui.CameraTrafficTimer > 0f) return;
        ui.CameraTrafficTimer = CameraHold;
        game.drift.LasttotalDriftCoins += (int)speed;
    }
}
