using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Drivers;

/// <summary>
/// The racing line of a track: its children are the <see cref="AINode"/>s, named 1, 2, ... in driving
/// order, each facing the next; the last node's next is the first.
/// </summary>
public sealed class AIPath : Behaviour
{
    /// <summary>The line's colour in drawing aids.</summary>
    public Color pathColor = new(1f, 0.5f, 0f);

    /// <summary>The nodes in driving order.</summary>
    public IReadOnlyList<AINode> Nodes => GetComponentsInChildren<AINode>(includeInactive: true);
}
