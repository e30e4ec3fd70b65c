using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Drivers;

/// <summary>What a computer racer does from a node on: brake into the corner ahead, or use nitro.</summary>
public struct NodeSetting
{
    public bool brakeing;
    public bool nitro;
}

/// <summary>
/// One point of the racing line. Its name is its number in driving order (parsed for race
/// progress), its forward points at <see cref="nextNode"/>, and it knows the corner speed there.
/// </summary>
public sealed class AINode : Behaviour
{
    public AINode? nextNode;
    public AINode? previousNode;
    public NodeSetting nodeSetting;
    public Color GizmosColor = Color.White;

    /// <summary>The corner speed the line allows here, in km/h (the computer racers' braking reference).</summary>
    public float CornerSpeed { get; set; }
}
