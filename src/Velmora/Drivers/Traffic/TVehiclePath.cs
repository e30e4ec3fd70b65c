using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Drivers.Traffic;

/// <summary>A traffic path: its children are its nodes, named 1, 2, ... in order; the whole path takes its first node's road kind.</summary>
public sealed class TVehiclePath : Behaviour
{
    public Color pathColor = new(1f, 0.5f, 0f);
    public Transform? firstNode;

    protected override void Awake()
    {
        TNode? first = null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var node = Transform.GetChild(i).GameObject.GetComponent<TNode>();
            if (node is null) continue;
            if (first is null)
            {
                first = node;
                firstNode = node.Transform;
            }
            node.mode = first.mode;
        }
    }
}
