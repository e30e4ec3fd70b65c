using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;

namespace Velmora.Vehicle;

/// <summary>
/// The look of a player's car as the room carries it: 33 player properties, each under its own key
/// with its own type, published when the player enters a room and read once by each remote copy of
/// the car. What the look does not carry (lights, flasher, exhaust, charger, decals, upgrades)
/// stays at the record's defaults on the other players' screens.
/// </summary>
public static class NetworkLook
{
    public const string BodyColorR = "currentBodyColor_r";
    public const string BodyColorG = "currentBodyColor_g";
    public const string BodyColorB = "currentBodyColor_b";
    public const string BodyRef = "currentBodyRef";
    public const string BodyPaint = "currentBodyPaint";
    public const string RimColorR = "currentRimColor_r";
    public const string RimColorG = "currentRimColor_g";
    public const string RimColorB = "currentRimColor_b";
    public const string RimRef = "currentRimRef";
    public const string WheelTex = "currentWheelTex";
    public const string RimPaint = "currentRimPaint";
    public const string GlassColorR = "currentGlassColor_r";
    public const string GlassColorG = "currentGlassColor_g";
    public const string GlassColorB = "currentGlassColor_b";
    public const string GlassColorA = "currentGlassColor_a";
    public const string GlassRef = "currentGlassRef";
    public const string SmokeColorR = "currentSmokeColor_r";
    public const string SmokeColorG = "currentSmokeColor_g";
    public const string SmokeColorB = "currentSmokeColor_b";
    public const string SmokeColorA = "currentSmokeColor_a";
    public const string RandomSmokeColor = "currentRandomSmokeColor";
    public const string Plate = "currentPlate";
    public const string SupFront = "currentSupFront";
    public const string SupRear = "currentSupRear";
    public const string CamberFront = "currentCamberFront";
    public const string CamberRear = "currentCamberRear";
    // The track offsets travel under other names than their fields'.
    public const string DistanceFront = "currentDistanceFront";
    public const string DistanceRear = "currentDistanceRear";
    public const string Wheel = "currentWheel";
    public const string Spoiller = "currentSpoiller";
    public const string Roof = "currentRoof";
    public const string Hood = "currentHood";
    public const string Pattern = "currentPattern";

    /// <summary>The 33 entries of a car's look, its values as the record holds them.</summary>
    public static PropertyTable Of(VehicleProperties car) => new()
    {
        [BodyColorR] = car.currentBodyColor.R,
        [BodyColorG] = car.currentBodyColor.G,
        [BodyColorB] = car.currentBodyColor.B,
        [BodyRef] = car.currentBodyRef,
        [BodyPaint] = car.currentBodyPaint,
        [RimColorR] = car.currentRimColor.R,
        [RimColorG] = car.currentRimColor.G,
        [RimColorB] = car.currentRimColor.B,
        [RimRef] = car.currentRimRef,
        [WheelTex] = car.currentWheelTex,
        [RimPaint] = car.currentRimPaint,
        [GlassColorR] = car.currentGlassColor.R,
        [GlassColorG] = car.currentGlassColor.G,
        [GlassColorB] = car.currentGlassColor.B,
        [GlassColorA] = car.currentGlassColor.A,
        [GlassRef] = car.currentGlassRef,
        [SmokeColorR] = car.currentSmokeColor.R,
        [SmokeColorG] = car.currentSmokeColor.G,
        [SmokeColorB] = car.currentSmokeColor.B,
        [SmokeColorA] = car.currentSmokeColor.A,
        [RandomSmokeColor] = car.currentRandomSmokeColor,
        [Plate] = car.currentPlate,
        [SupFront] = car.currentSupFront,
        [SupRear] = car.currentSupRear,
        [CamberFront] = car.currentCamberFront,
        [CamberRear] = car.currentCamberRear,
        [DistanceFront] = car.currentDisFront,
        [DistanceRear] = car.currentDisRear,
        [Wheel] = car.currentWheel,
        [Spoiller] = car.currentSpoiller,
        [Roof] = car.currentRoof,
        [Hood] = car.currentHood,
        [Pattern] = car.currentPattern,
    };

    /// <summary>Publishes the look of <paramref name="car"/> as <paramref name="player"/>'s properties, in one update; false when it could not be sent.</summary>
    public static bool SetPhotonCarVP(RoomService rooms, Player player, VehicleProperties car) => rooms.SetPlayerProperties(player, Of(car));
}
