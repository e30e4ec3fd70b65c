/*
 * Holds the key parts under which a car's look is stored, so that code saving a look and code
 * restoring it agree on the names. Most entries are prefixes completed by the car's id, while the
 * decal entries go in the middle of a key that Decal puts together. The strings are themselves the
 * saved format: changing one leaves values stored under the old key unread.
 */
namespace Velmora.Vehicle;

/// <summary>The prefixes of a car's saved look; each key is the prefix followed by the car's id.</summary>
public static class SavedLookKeys
{
    /// <summary>
    /// With a car id of "7" the full key is "BodyColor_7".
    /// </summary>
    public const string BodyColor = "BodyColor_";
    public const string BodyRef = "BodyRef_";
    public const string BodyPaint = "BodyPaint_";
    public const string RimColor = "RimColor_";
    public const string RimRef = "RimRef_";
    public const string RimTex = "RimTex_";
    public const string RimPaint = "RimPaint_";
    public const string GlassColor = "GlassColor_";
    public const string GlassRef = "GlassRef_";
    public const string SmokeColor = "SmokeColor_";
    public const string LightColor = "LightColor_";
    public const string LightTimer = "LightTimer_";
    public const string LightMode = "LightMode_";
    public const string LightFlasher = "LightFlasher_";
    public const string Plate = "Plate_";
    public const string SupFront = "SupFront_";
    public const string SupRear = "SupRear_";
    public const string CamberFront = "CamberFront_";
    public const string CamberRear = "CamberRear_";
    public const string DisFront = "DisFront_";
    public const string DisRear = "DisRear_";
    public const string Wheel = "Wheel_";
    /// <summary>
    /// The double l is part of the stored key, so it has to stay as it is for saved spoilers to be
    /// found.
    /// </summary>
    public const string Spoiller = "Spoiller_";
    public const string Roof = "Roof_";
    public const string Hood = "Hood_";
    public const string Pattern = "Pattern_";
    public const string SmokeColorRandom = "SmokeColorRandom_";
    public const string Exhaust = "Exhaust_";
    /// <summary>
    /// The closing underscore keeps similar names apart: "Exhaust_" is not the beginning of
    /// "ExhaustCharger_7".
    /// </summary>
    public const string ExhaustCharger = "ExhaustCharger_";
    public const string Decals = "Decals_";
    public const string ExtraSpeed = "ExtraSpeed_";
    public const string ExtraBrake = "ExtraBrake_";
    public const string ExtraNitro = "ExtraNitro_";

    // A decal's keys: its number, then one of these, then the car's id.
    public const string DecalColor = "DColor_";
    /// <summary>
    /// Has no closing underscore, so the car's id follows directly: decal 2 of car "7" gives
    /// "2RefStrength7".
    /// </summary>
    public const string DecalReflection = "RefStrength";
    public const string DecalSprite = "CurDecals_";
    public const string DecalPosition = "DPos_";
    public const string DecalRotation = "DRot_";
    public const string DecalSize = "DSize_";

    /// <summary>The plate a car shows before its owner types one.</summary>
    public const string DefaultPlate = "追尾必嫁";

    /// <summary>The plate every computer racer shows.</summary>
    public const string ComputerPlate = "E追尾必嫁";

    /// <summary>
    /// Decal(3, DecalColor, "7") gives "3DColor_7". The invariant culture keeps the number's form
    /// independent of the system's language, so a key written under one setting is found under
    /// another. The middle part is not checked against the decal constants.
    /// </summary>
    public static string Decal(int number, string middle, string vehicleId) => number.ToString(System.Globalization.CultureInfo.InvariantCulture) + middle + vehicleId;
}
