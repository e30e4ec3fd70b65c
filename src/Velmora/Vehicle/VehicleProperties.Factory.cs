using Velmora.Engine.Mathematics;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

// A car for sale in the garage wears its model's factory paint, whatever its keys say; buying it
// writes that paint into its keys, so the car the player drives away is the one they saw.
public sealed partial class VehicleProperties
{
    /// <summary>The shine of a factory paint.</summary>
    public const float FactoryReflection = 0.5f;

    /// <summary>The model's own paint, set by the garage on a car for sale; null on a car the player owns.</summary>
    public Color? factoryPaint;

    /// <summary>Saves the factory paint as the car's body colour (the rest of its look keeps the keys' missing values).</summary>
    public void SaveFactoryLook()
    {
        if (factoryPaint is not { } paint) return;
        SetBodyColor(paint, FactoryReflection, 0);
        factoryPaint = null;
    }

    private void WearFactoryPaint()
    {
        if (factoryPaint is { } paint) (currentBodyColor, currentBodyRef, currentBodyPaint) = (paint, FactoryReflection, 0);
    }
}
