/*
 * Checks ray casts, sphere overlaps and layer masks against a small scene with known distances.
 * The constructor builds the scene, and xunit makes a new instance of the class for each test, so
 * no test sees another's changes. The engine field is set before the constructor body runs, which
 * the new objects need. No frame is run: the queries must find colliders that were placed but
 * never stepped.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public PhysicsQueryTests()
    {
        // A ground mesh at y = 0, a barrier box on the Barrier layer, a ball and a trigger zone.
        var ground = new GameObject("Ground") { Layer = Layers.Road };
        // A flat square at y = 0, so the height of a query point is also its distance to the
        // ground.
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-50, 0, -50), new(50, 0, -50), new(50, 0, 50), new(-50, 0, 50)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var barrier = new GameObject("Barrier") { Layer = Layers.Barrier };
        barrier.Transform.Position = new Vector3(0, 1, 10);
        // One metre deep and centred at z = 10, so its near face is at z = 9.5.
        barrier.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(10, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(-10, 2, 0);
        post.AddComponent<CapsuleCollider>().Radius = 0.5f;
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(0, 0, -10);
        // The points are local to the rock, whose peak therefore stands at (0, 2, -10), 3 m below
        // the ray that starts at y = 5.
        rock.AddComponent<ConvexHullCollider>().Points = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 2, 0)];
        var zone = new GameObject("Zone") { Tag = "DriftZone" };
        zone.Transform.Position = new Vector3(0, 1, 5);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Two metres deep and centred at z = 5, so it stands in front of the barrier, with its
        // near face at z = 4.
        trigger.Size = new Vector3(4, 2, 2);
    }

    public void Dispose() => engine.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(engine);

    /// <summary>
    /// A mask of ~0 has the bits of all layers set, and ~(1 &lt;&lt; layer) clears one of them. A
    /// null collider name means a miss, and the distance and normal of that row are then not read.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool, string?, float, Vector3> Rays => new()
    {
        // name, origin, direction, mask, hit triggers, expected collider, distance, normal
        { "down onto the road", new(3, 5, -2), -Vector3.UnitY, ~0, false, "Ground", 5f, Vector3.UnitY },
        { "forward into the barrier, through the trigger", new(0, 1, 0), Vector3.UnitZ, ~0, false, "Barrier", 9.5f, -Vector3.UnitZ },
        { "forward, triggers asked for", new(0, 1, 0), Vector3.UnitZ, ~0, true, "Zone", 4f, -Vector3.UnitZ },
        { "barrier masked out", new(0, 1, 0), Vector3.UnitZ, ~(1 << Layers.Barrier), false, null, 0f, Vector3.Zero },
        { "sideways into the ball", new(0, 1, 0), Vector3.UnitX, ~0, false, "Ball", 9f, -Vector3.UnitX },
        { "up into nothing", new(0, 5, 0), Vector3.UnitY, ~0, false, null, 0f, Vector3.Zero },
        { "sideways into the capsule post", new(0, 2, 0), -Vector3.UnitX, ~0, false, "Post", 9.5f, Vector3.UnitX },
        { "down onto the rock's peak", new(0, 5, -10), -Vector3.UnitY, ~0, false, "Rock", 3f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_report_the_nearest_collider_point_normal_and_distance(string name, Vector3 origin, Vector3 direction, int mask, bool triggers, string? expected, float distance, Vector3 normal)
    {
        var found = World.Raycast(origin, direction, out var hit, 100f, mask, triggers);
        Assert.True(found == (expected is not null), name);
        // After a miss there is no collider to look at, so the hit is not examined.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // Origin plus direction times distance is the hit point only because the directions in the
        // table have length 1.
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 0.01f, name);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 0.01f, $"{name}: normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_shorter_than_the_gap_misses()
    {
        // The road is 5 m below the origin, so a limit of 4.9 m ends the ray just above it.
        Assert.False(World.Raycast(new Vector3(3, 5, -2), -Vector3.UnitY, out _, 4.9f));
    }

    [Fact]
    public void Sphere_overlaps_list_touching_colliders_nearest_first_with_their_closest_points()
    {
        // Distances run from the centre of the query sphere to the nearest surface point. The
        // ball's surface is at x = 9, 0.5 m away; the ground is exactly 1 m away, and touching at
        // the full radius counts as an overlap.
        var hits = World.OverlapSphere(new Vector3(8.5f, 1f, 0), 1f);
        Assert.Equal(["Ball", "Ground"], hits.Select(h => h.Collider.Name));
        Assert.Equal(0.5f, hits[0].Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(9, 1, 0), hits[0].Point) < 0.02f);
        // The normal points from the collider towards the query centre.
        Assert.True(Vector3.Distance(-Vector3.UnitX, hits[0].Normal) < 0.02f);
        Assert.Equal(1f, hits[1].Distance, 2);

        Assert.Empty(World.OverlapSphere(new Vector3(0, 5, 0), 1f));
        // The ball was given no layer and so is on Default, while the ground is on Road and drops
        // out.
        Assert.Equal(["Ball"], World.OverlapSphere(new Vector3(8.5f, 1f, 0), 1f, LayerMask.GetMask("Default")).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Layer_table_and_masks_agree()
    {
        Assert.Equal(Layers.Vehicle, Layers.NameToLayer("Vehicle"));
        Assert.Equal("Vehicle", Layers.LayerToName(Layers.Vehicle));
        // An unknown name gives -1, which must be checked before shifting: in C# 1 << -1 sets bit
        // 31 instead of failing.
        Assert.Equal(-1, Layers.NameToLayer("No Such Layer"));
        var mask = LayerMask.GetMask("Vehicle", "Road");
        Assert.True(mask.Contains(Layers.Vehicle) && mask.Contains(Layers.Road));
        Assert.False(mask.Contains(Layers.Default));
    }
}
