using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Camera;

namespace Velmora.Game.Replay;

public enum ReplayView
{
    Chase,
    Orbit,
    Trackside,
}

/// <summary>
/// The replay's cameras on the scene's main camera: the game's chase camera behind the followed car,
/// a free orbit around it (turned by the pointer, the right stick or the keys), and trackside cameras
/// on posts beside the racing line, cutting to the nearest post as the car passes.
/// </summary>
public sealed class ReplayCameras(Camera camera, ChaseCamera? chase, IReadOnlyList<AINode> nodes)
{
    /// <summary>Every this many nodes (20 m apart) a post stands beside the line.</summary>
    public const int NodesPerPost = 6;

    private readonly Vector3[] posts = MakePosts(nodes);
    private readonly float fieldOfView = camera.FieldOfView;
    private int post = -1;

    public ReplayView View { get; private set; } = ReplayView.Chase;

    public float OrbitYaw { get; set; } = 30f;
    public float OrbitPitch { get; set; } = 18f;
    public float OrbitDistance { get; set; } = 8f;

    /// <summary>The post the trackside camera stands at (-1 before the first cut).</summary>
    public int Post => post;

    public void Next() => Use((ReplayView)(((int)View + 1) % 3));

    public void Use(ReplayView view)
    {
        View = view;
        post = -1;
        camera.FieldOfView = fieldOfView;
        if (chase is not null)
        {
            chase.Enabled = view == ReplayView.Chase;
            if (view == ReplayView.Chase) chase.SetThirdPerson();
        }
    }

    /// <summary>Turns the orbit by degrees and changes its distance by a share (the stick, the pointer, the wheel).</summary>
    public void Turn(float yaw, float pitch, float zoom)
    {
        OrbitYaw = (OrbitYaw + yaw) % 360f;
        OrbitPitch = Math.Clamp(OrbitPitch + pitch, -5f, 80f);
        OrbitDistance = Math.Clamp(OrbitDistance * (1f + zoom), 3f, 40f);
    }

    /// <summary>Aims the camera at the followed car for this frame.</summary>
    public void Follow(Transform car)
    {
        var target = car.Position + Vector3.UnitY * 0.8f;
        switch (View)
        {
            case ReplayView.Orbit:
                var yaw = OrbitYaw * MathHelper.Deg2Rad;
                var pitch = OrbitPitch * MathHelper.Deg2Rad;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * OrbitDistance;
                camera.Transform.Position = target + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.EulerAngles.Y * MathHelper.Deg2Rad));
                camera.Transform.LookAt(target);
                break;
            case ReplayView.Trackside when posts.Length > 0:
                post = Nearest(target);
                camera.Transform.Position = posts[post];
                camera.Transform.LookAt(target);
                // Far cars are brought closer: a narrower view the further they are, as a camera operator would zoom.
                var distance = Vector3.Distance(posts[post], target);
                camera.FieldOfView = Math.Clamp(2f * MathF.Atan(7f / MathF.Max(distance, 1f)) * MathHelper.Rad2Deg, 12f, fieldOfView);
                break;
        }
    }

    /// <summary>The nearest post; the one in use is kept until another is clearly nearer, so the view does not flicker between two.</summary>
    private int Nearest(Vector3 target)
    {
        var best = post;
        var bestDistance = post >= 0 ? Vector3.Distance(posts[post], target) * 0.8f : float.MaxValue;
        for (var i = 0; i < posts.Length; i++)
        {
            var d = Vector3.Distance(posts[i], target);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>Posts 14 m to the right of every sixth node and 4 m up, alternating sides so not every bend is seen from outside.</summary>
    private static Vector3[] MakePosts(IReadOnlyList<AINode> nodes)
    {
        var posts = new List<Vector3>();
        for (var i = 0; i < nodes.Count; i += NodesPerPost)
        {
            var node = nodes[i].Transform;
            var side = (i / NodesPerPost) % 2 == 0 ? 1f : -1f;
            posts.Add(node.Position + node.Right * 14f * side + Vector3.UnitY * 4f);
        }
        return [.. posts];
    }
}
