namespace Velmora.Drivers.Traffic;

/// <summary>A traffic car's direction along its path: Right toward each node's next node, Left toward its previous one.</summary>
public enum WayMove
{
    Center = 1,
    Right = 2,
    Left = 3,
}

/// <summary>A node's stop state, set by its junction's signals.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}

/// <summary>The texts the traffic data speaks: road kinds and travel directions.</summary>
public static class RoadKinds
{
    public const string OneWay = "OnWay";
    public const string TwoWay = "TwoWay";
    public const string ParkWay = "ParkWay";
    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";
}
