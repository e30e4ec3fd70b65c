using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;

namespace Velmora.Game;

/// <summary>
/// The FreeStyle step of the game loop: the game is on from the first frame; while police chase,
/// the police lights show, slides score nothing and each police car within 20 m fills the arrest
/// bar (25 s for one), which empties in 8 s once they are left behind; a full bar ends the game.
/// Without police the drift scoring runs. The missions that set the two flags come later.
/// </summary>
public sealed partial class GameUI : IMissionFlags
{
    public const float ArrestDistance = 20f;

    public bool CatuchingTheif;
    public bool TargetPoint;

    /// <summary>Arrest progress, 0 to 1.</summary>
    public float policeTime;

    public float playtime;

    /// <summary>FreeStyle's police lights and arrest bar.</summary>
    public PoliceHud? policeHud;

    bool IMissionFlags.CatuchingTheif => CatuchingTheif;

    bool IMissionFlags.TargetPoint => TargetPoint;

    private void FreeStyleStep(float dt)
    {
        gameStarted = true;
        playtime += dt;
        var traffic = AIContoller.manager;
        var car = AIControl.CurrentVehicle;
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
        drift.driftAmount = 0;
        if (policeTime >= 1f) GameFinished();
    }
}
