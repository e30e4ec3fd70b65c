using System.Numerics;
using Velmora.Engine.Backends.Raylib;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Rendering;

public sealed class GlCameraTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    // raylib multiplies column vectors by the transposed matrices; these are the same numbers the row-vector way.
    private static Vector4 Clip(Matrix4x4 view, Matrix4x4 projection, Vector3 world) => Vector4.Transform(new Vector4(world, 1), view * projection);

    public static TheoryData<Vector3, float, float> Points => new()
    {
        // world point, expected screen x and y in -1..1 (right and up positive)
        { new Vector3(0, 2, 0), 0f, 0f },
        { new Vector3(3, 2, 0), 1f, 0f },
        { new Vector3(-3, 2, 0), -1f, 0f },
        { new Vector3(0, 5, 0), 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_camera_behind_the_origin_looking_along_z_sees_x_on_the_right_and_y_up(Vector3 world, float x, float y)
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 2, -10);
        camera.Transform.LookAt(new Vector3(0, 2, 0));
        // A 90 degree square view: a point 10 ahead and 10 aside sits on the edge; 3 aside at 10 ahead, at 0.3.
        var clip = Clip(GlCamera.View(camera.Transform), GlCamera.Projection(90f, 1f, 0.5f, 100f), world);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.Equal(x * 0.3f, ndc.X, 4);
        Assert.Equal(y * 0.3f, ndc.Y, 4);
        Assert.True(clip.W > 0, "The point is in front of the camera.");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_clip_to_one_at_the_far_clip()
    {
        var camera = new GameObject("Camera");
        var view = GlCamera.View(camera.Transform);
        var projection = GlCamera.Projection(60f, 16f / 9f, 0.5f, 200f);
        foreach (var (distance, depth) in (ReadOnlySpan<(float, float)>)[(0.5f, -1f), (200f, 1f)])
        {
            var clip = Clip(view, projection, new Vector3(0, 0, distance));
            Assert.Equal(depth, clip.Z / clip.W, 4);
        }
    }
}
