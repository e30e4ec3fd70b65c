/*
 * Numbers the indicator states so that Right (1) combined with Left (2) equals All (3).
 */
namespace Velmora.Vehicles.Driving;

public enum IndicatorMode
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}
