using Velmora.Engine.Core;

namespace Velmora.Vehicle;

/// <summary>
/// The scene-wide parts the workshop fits: wheel models, spoilers, roofs and hoods. An empty entry
/// (null) removes the part at its attach point. Wheel models name their materials through
/// <see cref="Vehicles.Appearance.MaterialSlot"/> ("Mat" takes the rim paint, "Wheel" the rim texture).
/// </summary>
public sealed class PartsCatalogue
{
    /// <summary>The wheel model a car with no saved choice takes.</summary>
    public const int DefaultWheel = 21;

    public List<Template> wheels = new();

    public List<Template?> spoilers = new();

    public List<Template?> roofs = new();

    public List<Template?> hoods = new();

    /// <summary>The engine's parts, or null when the scene has none.</summary>
    public static PartsCatalogue? Current => EngineContext.Current.Services.TryGet<PartsCatalogue>();

    public void Register() => EngineContext.Current.Services.Add(this);
}
