namespace Velmora.Content.Cars;

/// <summary>
/// The names of the empty nodes every car carries for the parts the workshop fits: spoiler, roof and
/// hood points, and the exhaust holder that also carries the engine's sound.
/// </summary>
public static class AttachPoints
{
    public const string Spoiler = "SpoilerPoint";
    public const string Roof = "RoofPoint";
    public const string Hood = "HoodPoint";
    public const string ExhaustHolder = "engineSound";
}
