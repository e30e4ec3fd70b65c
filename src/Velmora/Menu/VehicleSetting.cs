using Velmora.Engine.Core;

namespace Velmora.Menu;

/// <summary>A garage entry: the car's template, its price and whether the player owns it.</summary>
public sealed class VehicleSetting
{
    public Template? vehicle;
    public string name = "";
    public int price;
    public bool Bought;
}
