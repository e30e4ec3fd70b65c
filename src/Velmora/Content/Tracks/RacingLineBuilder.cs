/*
 * Works in two passes over the plan's nodes: the first creates and places an object for each, the
 * second links and turns them, because both need the neighbour to exist already.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Content.Tracks;

/// <summary>Makes a track's racing line: an <see cref="AIPath"/> whose numbered nodes link round the lap, each facing the next.</summary>
internal static class RacingLineBuilder
{
    public static AIPath Build(TrackPlan plan, Transform parent)
    {
        var root = new GameObject("AIPath");
        root.Transform.SetParent(parent, false);
        var path = root.AddComponent<AIPath>();
        var nodes = new List<AINode>(plan.Nodes.Count);
        foreach (var node in plan.Nodes)
        {
            var go = new GameObject(node.Number.ToString(CultureInfo.InvariantCulture));
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = node.Position;
            var ai = go.AddComponent<AINode>();
            ai.nodeSetting = new NodeSetting { brakeing = node.Brake, nitro = node.Nitro };
            ai.CornerSpeed = node.CornerSpeed;
            nodes.Add(ai);
        }
        for (var k = 0; k < nodes.Count; k++)
        {
            // The remainder closes the lap: with 12 nodes, k = 11 gives 12 % 12 = 0, so the last
            // node links to the first. An empty list skips the loop, so the remainder by zero is
            // not reached.
            var (node, next) = (nodes[k], nodes[(k + 1) % nodes.Count]);
            node.nextNode = next;
            next.previousNode = node;
            // Needs neighbours at different positions, since a zero offset has no direction.
            node.Transform.Rotation = MathHelper.LookRotation(Vector3.Normalize(next.Transform.Position - node.Transform.Position), Vector3.UnitY);
        }
        return path;
    }
}
