using Velmora.Content.Cars;
using Velmora.Engine.Mathematics;
using Velmora.Menu;
using Velmora.Tests.Menu;
using Velmora.Vehicle;

namespace Velmora.Tests.Workshop;

/// <summary>Cars for sale show their model's own paint; buying one writes that paint into its keys, so it stays after a reload.</summary>
public sealed class FactoryLookTests
{
    [Fact]
    public void A_car_for_sale_wears_its_factory_paint_and_keeps_it_once_bought()
    {
        const int Car = 3;
        var model = CarCatalogue.Models[Car];
        using var rig = new MenuRig(coins: model.Price);
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Garage);
        for (var n = 0; n < Car; n++) menu.NextVehicle();
        rig.Step(2);
        var factory = CarGalleryScene.PaintOf(Car);
        Assert.Equal(factory.ToColor32(), BodyColour(menu).ToColor32());
        Assert.False(rig.Prefs.HasKey(SavedLookKeys.BodyColor + model.vehicleId));

        rig.Press(menu.menuGUI.buyNewVehicle!);
        rig.Step(2);
        Assert.Equal(factory.ToColor32(), rig.Prefs.GetColor(SavedLookKeys.BodyColor + model.vehicleId).ToColor32());
        Assert.Equal(VehicleProperties.FactoryReflection, rig.Prefs.GetFloat(SavedLookKeys.BodyRef + model.vehicleId));
        // The rest of the look keeps the keys' missing values.
        Assert.False(rig.Prefs.HasKey(SavedLookKeys.RimColor + model.vehicleId));
        Assert.Equal(factory.ToColor32(), BodyColour(menu).ToColor32());
        Assert.Null(menu.currentCarP!.factoryPaint);

        // The first car, owned from the start and never painted, keeps the white of the missing keys.
        menu.InstantiateCar(0);
        rig.Step(2);
        Assert.Equal(Color.White.ToColor32(), BodyColour(menu).ToColor32());
    }

    private static Color BodyColour(MainMenu menu) => menu.currentCarP!.bodyMat!.GetColor(VehicleProperties.DiffuseColor, Color.Clear);
}
