/*
 * Numbers the workshop's tabs, so that CustomizeSelect can cast a plain int to a tab and
 * MenuStageView can parse one from its name.
 */
namespace Velmora.Menu;

/// <summary>The workshop's open tab; <see cref="Outside"/> while none is.</summary>
public enum Customize
{
    Outside = 0,
    BodyColor = 1,
    BodyPattern = 2,
    BodyDecale = 3,
    GlassColor = 4,
    WheelColor = 5,
    SmokeColor = 6,
    LightColor = 7,
    CarSpeed = 8,
    CarNitro = 9,
    CarBrake = 10,
    CarPlate = 11,
    CarSpoiller = 12,
    CarRim = 13,
    CarSupCamber = 14,
    CarExust = 15,
    CarPower = 16,
    CarRoof = 17,
    CarHood = 18,
}
