using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// One node of a traffic path: its neighbours (a path's end nodes lead to the junction there), the
/// lane width of the road, its stop state and the direction that state applies to, and the road kind.
/// </summary>
public sealed class TNode : Behaviour
{
    public Transform? previousNode;
    public Transform? nextNode;
    public float widthDistance = 5f;
    public Color nodeColor = new(0, 1, 0);
    public TrafficMode trafficMode = TrafficMode.Go;
    public string nodeState = "";
    public string mode = "OneWay";
    public string parentPath = "";
    public bool firistNode;
    public bool lastNode;
    public bool trafficNode;
}
