using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Scenery;

/// <summary>The trackside scenery: trees, cones, tyre stacks, chevron boards and barrier blocks.</summary>
public sealed class SceneryProps(SceneryKit kit)
{
    private readonly Mesh chevrons = SceneryShapes.ChevronBoard(3f, 3);
    private readonly Material whiteBlock = new(new Color(0.93f, 0.93f, 0.9f));
    private readonly Material banner = new(new Color(0.1f, 0.26f, 0.6f));
    private readonly Material roof = new(new Color(0.2f, 0.34f, 0.55f));
    private readonly Material window = new(new Color(0.16f, 0.2f, 0.26f));

    /// <summary>A pine: stacked faceted cones on a short trunk, <paramref name="height"/> metres tall; the shadow only suits level ground.</summary>
    public GameObject Pine(Vector3 position, float height, float turn, bool shadow = true)
    {
        var root = Root("Pine", position, turn);
        kit.Part("Trunk", kit.Trunk, kit.Bark, new Vector3(0, height * 0.1f, 0), new Vector3(height * 0.09f, height * 0.2f, height * 0.09f), root.Transform);
        for (var tier = 0; tier < 3; tier++)
        {
            var width = height * (0.5f - tier * 0.1f);
            var tall = height * (0.42f - tier * 0.06f);
            kit.Part("Needles", kit.Cone, kit.Pine, new Vector3(0, height * (0.36f + tier * 0.2f), 0), new Vector3(width, tall, width), root.Transform,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, tier * 0.7f));
        }
        if (shadow) kit.GroundShadow(root.Transform, new Vector2(height * 0.5f, height * 0.5f), height);
        return root;
    }

    /// <summary>A broadleaf tree: a faceted ball of leaves on a trunk.</summary>
    public GameObject Broadleaf(Vector3 position, float height, float turn, bool shadow = true)
    {
        var root = Root("Broadleaf", position, turn);
        kit.Part("Trunk", kit.Trunk, kit.Bark, new Vector3(0, height * 0.25f, 0), new Vector3(height * 0.08f, height * 0.5f, height * 0.08f), root.Transform);
        kit.Part("Crown", kit.Crown, kit.Leaves, new Vector3(0, height * 0.66f, 0), new Vector3(height * 0.62f, height * 0.56f, height * 0.62f), root.Transform);
        if (shadow) kit.GroundShadow(root.Transform, new Vector2(height * 0.65f, height * 0.65f), height);
        return root;
    }

    /// <summary>A traffic cone with a white band and a square foot.</summary>
    public GameObject TrafficCone(Vector3 position)
    {
        var root = Root("Cone", position, 0);
        kit.GroundShadow(root.Transform, new Vector2(0.45f, 0.45f), 0.6f);
        kit.Part("Foot", kit.Cube, kit.ConeOrange, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), root.Transform);
        kit.Part("Cone", kit.SmoothCone, kit.ConeOrange, new Vector3(0, 0.3f, 0), new Vector3(0.34f, 0.56f, 0.34f), root.Transform);
        kit.Part("Band", kit.SmoothCone, kit.Paint, new Vector3(0, 0.34f, 0), new Vector3(0.22f, 0.1f, 0.22f), root.Transform);
        return root;
    }

    /// <summary>A stack of old tyres, the top one painted white.</summary>
    public GameObject TyreStack(Vector3 position, int tyres)
    {
        var root = Root("Tyre stack", position, 0);
        for (var i = 0; i < tyres; i++)
            kit.Part("Tyre", kit.Wheel, i == tyres - 1 ? whiteBlock : kit.Rubber, new Vector3(0, 0.13f + i * 0.26f, 0), new Vector3(0.8f, 0.25f, 0.8f), root.Transform);
        kit.GroundShadow(root.Transform, new Vector2(1.2f, 1.2f), tyres * 0.26f);
        return root;
    }

    /// <summary>A chevron board on two posts, facing the direction <paramref name="facing"/> (degrees of yaw).</summary>
    public GameObject ChevronBoard(Vector3 position, float facing)
    {
        var root = Root("Chevron board", position, facing);
        kit.Part("Board", chevrons, kit.VertexColoured, new Vector3(0, 0.35f, 0), Vector3.One, root.Transform);
        foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            kit.Part("Post", kit.Cube, kit.Rubber, new Vector3(x, 0.25f, 0.06f), new Vector3(0.1f, 0.5f, 0.1f), root.Transform);
        return root;
    }

    /// <summary>A concrete barrier block, red or white, its length along local X.</summary>
    public GameObject Barrier(Vector3 position, float facing, bool red)
    {
        var root = Root("Barrier", position, facing);
        var material = red ? kit.KerbRed : whiteBlock;
        kit.Part("Base", kit.Cube, kit.Concrete, new Vector3(0, 0.12f, 0), new Vector3(2f, 0.24f, 0.6f), root.Transform);
        kit.Part("Wall", kit.Cube, material, new Vector3(0, 0.52f, 0), new Vector3(1.96f, 0.56f, 0.3f), root.Transform);
        return root;
    }

    /// <summary>
    /// A start gantry: two posts and a banner beam across the track, with the chequered line below.
    /// Its span runs along local X, <paramref name="span"/> metres between the posts.
    /// </summary>
    public GameObject StartGantry(Vector3 position, float facing, float span, float trackWidth)
    {
        var root = Root("Start gantry", position, facing);
        var t = root.Transform;
        kit.Part("Line", SceneryShapes.Chequer(trackWidth, 12, 2, 0.031f), kit.VertexColoured, Vector3.Zero, Vector3.One, t);
        foreach (var x in (ReadOnlySpan<float>)[-span / 2, span / 2])
        {
            kit.Part("Post", kit.Cube, kit.Concrete, new Vector3(x, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f), t);
            kit.GroundShadow(kit.Part("Foot", kit.Cube, kit.Concrete, new Vector3(x, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.7f), t).Transform, new Vector2(0.6f, 0.6f), 4.8f);
        }
        kit.Part("Beam", kit.Cube, kit.Concrete, new Vector3(0, 4.75f, 0), new Vector3(span + 0.35f, 0.4f, 0.45f), t);
        kit.Part("Banner", kit.Cube, banner, new Vector3(0, 4.05f, 0), new Vector3(span * 0.78f, 1f, 0.12f), t);
        kit.Part("Stripe", kit.Cube, kit.KerbRed, new Vector3(0, 3.62f, 0), new Vector3(span * 0.78f, 0.14f, 0.14f), t);
        kit.Part("Stripe", kit.Cube, whiteBlock, new Vector3(0, 4.48f, 0), new Vector3(span * 0.78f, 0.08f, 0.14f), t);
        return root;
    }

    /// <summary>A pit house: a white block with a band of windows, a flat blue roof and a shadow.</summary>
    public GameObject PitHouse(Vector3 position, float facing, Vector3 size)
    {
        var root = Root("Pit house", position, facing);
        var t = root.Transform;
        kit.Part("Walls", kit.Cube, whiteBlock, new Vector3(0, size.Y / 2, 0), size, t);
        kit.Part("Windows", kit.Cube, window, new Vector3(0, size.Y * 0.62f, -size.Z / 2), new Vector3(size.X * 0.86f, size.Y * 0.28f, 0.06f), t);
        kit.Part("Roof", kit.Cube, roof, new Vector3(0, size.Y + 0.12f, -0.3f), new Vector3(size.X + 0.5f, 0.24f, size.Z + 1.1f), t);
        kit.GroundShadow(t, new Vector2(size.X, size.Z * 1.3f), size.Y);
        return root;
    }

    private static GameObject Root(string name, Vector3 position, float turnDegrees)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathHelper.Deg2Rad);
        return root;
    }
}
