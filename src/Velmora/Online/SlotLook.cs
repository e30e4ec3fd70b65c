using Velmora.Content.Pictures;
using Velmora.Engine.Mathematics;
using Velmora.Protocol.Rooms;
using Velmora.Vehicle;
using L = Velmora.Vehicle.NetworkLook;

namespace Velmora.Online;

/// <summary>
/// The look a room slot's picture shows, from the car look its player published. The picture is only
/// a hint of the car, so a value that is missing or out of range quietly takes the factory default;
/// the track's car reads the same keys strictly and logs what it replaces.
/// </summary>
public static class SlotLook
{
    public static CarPictureLook Of(PropertyTable look) => new(
        new Color(Channel(look, L.BodyColorR), Channel(look, L.BodyColorG), Channel(look, L.BodyColorB), 1),
        new Color(Channel(look, L.RimColorR), Channel(look, L.RimColorG), Channel(look, L.RimColorB), 1),
        Index(look, L.Wheel, PartsCatalogue.DefaultWheel),
        Index(look, L.Spoiller, 0),
        Index(look, L.Roof, 0),
        Index(look, L.Hood, 0));

    private static float Channel(PropertyTable look, string key) =>
        look.TryGetValue(key, out var value) && value.TryGetFloat(out var f) && f is >= 0 and <= 1 ? f : 1;

    // The picture maker shows nothing for an index outside its catalogue, so only negatives need the default.
    private static int Index(PropertyTable look, string key, int missing) =>
        look.TryGetValue(key, out var value) && value.TryGetInt(out var i) && i >= 0 ? i : missing;
}
