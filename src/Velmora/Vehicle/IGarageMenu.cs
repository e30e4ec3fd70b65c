namespace Velmora.Vehicle;

/// <summary>What a car shown in the garage tells the menu once its look is loaded.</summary>
public interface IGarageMenu
{
    /// <summary>Sets the workshop's controls from the car's look.</summary>
    void RefreshWorkshop(VehicleProperties car);

    /// <summary>Tells the decal painter how many decals the car already wears.</summary>
    void SetDecalCount(int count);
}

/// <summary>How far the light pools of cars on a track reach; a track scene provides it, 10 m otherwise.</summary>
public sealed record TrackLights(float LightInst)
{
    public const float DefaultLightInst = 10f;
}
