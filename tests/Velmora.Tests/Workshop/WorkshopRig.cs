using Velmora.Content.Cars;
using Velmora.Profile;
using Velmora.Tests.Menu;

namespace Velmora.Tests.Workshop;

/// <summary>The real menu with the workshop opened from the hub on the selected car, its look loaded.</summary>
public static class WorkshopRig
{
    /// <summary>The first car whose model offers every choice of the workshop.</summary>
    public static readonly int FullCar = CarCatalogue.Models.First(m => m is { haveBodyColor: true, havePattern: true, haveDecals: true, haveWinColor: true, haveRimColor: true, haveRim: true, haveSpoiller: true, haveRoof: true, haveHood: true }).Index;

    /// <summary>The workshop on <paramref name="car"/>, which the player owns besides the first car.</summary>
    public static MenuRig Open(int coins = 0, int? car = null, Action<Engine.Hosting.HeadlessHost>? prepare = null)
    {
        var chosen = car ?? FullCar;
        var rig = new MenuRig(coins, host =>
        {
            host.Prefs.SetString(GlobalKeys.Cars, string.Concat(CarCatalogue.Models.Select(m => m.Index == 0 || m.Index == chosen ? "1" : "0")));
            host.Prefs.SetInt(GlobalKeys.CurrentVehicle, chosen);
            prepare?.Invoke(host);
        });
        rig.Menu.Go(Velmora.Menu.MenuAction.Play);
        rig.Menu.OpenWorkshopFromHub();
        rig.Step(2);
        return rig;
    }
}
