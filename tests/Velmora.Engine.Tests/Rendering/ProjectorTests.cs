using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ProjectorTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    /// <summary>A headlight pool: 3 m up, looking straight down, the picture's top towards +X; 2 m either side along X, 1 m along Z, reaching 4 m.</summary>
    private static Projector PoolProjector()
    {
        var go = new GameObject("Pool");
        go.Transform.Position = new Vector3(10, 3, 0);
        go.Transform.Rotation = MathHelper.LookRotation(-Vector3.UnitY, Vector3.UnitX);
        var projector = go.AddComponent<Projector>();
        projector.OrthographicSize = 2f;
        projector.AspectRatio = 0.5f;
        projector.NearClip = 0.5f;
        projector.FarClip = 4f;
        return projector;
    }

    [Fact]
    public void Its_pass_is_clipped_to_the_box_on_the_screen_the_whole_screen_when_the_box_reaches_behind_the_camera()
    {
        var projector = PoolProjector();
        var camera = new GameObject("Camera");
        // 8 m back along -Z from the pool, looking at it: the box is a small rectangle round the middle.
        camera.Transform.Position = new Vector3(10, 3, -8);
        camera.Transform.LookAt(new Vector3(10, 0, 0));
        Matrix4x4 ViewProjection() => Velmora.Engine.Backends.Raylib.GlCamera.View(camera.Transform) * Velmora.Engine.Backends.Raylib.GlCamera.Projection(60f, 16f / 9f, 0.3f, 500f);
        var (x, y, w, h) = Velmora.Engine.Backends.Raylib.ProjectorPass.ScreenRectangle(projector, ViewProjection(), 1280, 720);
        Assert.InRange(w, 100, 700);
        Assert.InRange(h, 60, 500);
        Assert.InRange(x + w / 2, 560, 720);
        Assert.True(x > 0 && y >= 0 && x + w < 1280 && y + h <= 720);
        // Every corner of the box projects inside that rectangle.
        Span<Vector3> corners = stackalloc Vector3[8];
        projector.GetCorners(corners);
        foreach (var corner in corners)
        {
            var clip = Vector4.Transform(new Vector4(corner, 1), ViewProjection());
            var pixel = (new Vector2(clip.X, clip.Y) / clip.W + Vector2.One) * 0.5f * new Vector2(1280, 720);
            Assert.InRange(pixel.X, x - 0.01f, x + w + 0.01f);
            Assert.InRange(pixel.Y, y - 0.01f, y + h + 0.01f);
        }

        // Looking the other way the box lies behind: nothing to draw.
        camera.Transform.LookAt(new Vector3(10, 3, -20));
        var behind = Velmora.Engine.Backends.Raylib.ProjectorPass.ScreenRectangle(projector, ViewProjection(), 1280, 720);
        Assert.True(behind.Width <= 0 || behind.Height <= 0, $"A box behind the camera still covers {behind}.");

        // Standing inside the box the camera gets the whole screen.
        camera.Transform.Position = new Vector3(10, 1, 0);
        Assert.Equal((0, 0, 1280, 720), Velmora.Engine.Backends.Raylib.ProjectorPass.ScreenRectangle(projector, ViewProjection(), 1280, 720));
    }

    [Theory]
    [InlineData(10, 0, 0, true)]      // straight below the centre
    [InlineData(11.9f, 0, 0.9f, true)] // inside a corner
    [InlineData(12.2f, 0, 0, false)]  // past the top edge
    [InlineData(10, 0, 1.2f, false)]  // past a side edge
    [InlineData(10, -1.2f, 0, false)] // beyond the far clip
    [InlineData(10, 2.7f, 0, false)]  // nearer than the near clip
    public void It_covers_its_box_below_it_and_nothing_outside(float x, float y, float z, bool covered) =>
        Assert.Equal(covered, PoolProjector().Covers(new Vector3(x, y, z)));

    [Fact]
    public void The_picture_lies_with_its_top_along_the_projector_up_and_depth_from_near_to_far()
    {
        var projector = PoolProjector();
        AssertClose(new Vector3(0.5f, 0.5f, 0), projector.Project(new Vector3(10, 2.5f, 0)));
        // Up is +X: the top edge (v = 0) is 2 m towards +X.
        AssertClose(new Vector3(0.5f, 0, 1), projector.Project(new Vector3(12, -1, 0)));
        AssertClose(new Vector3(0.5f, 1, 0.5f), projector.Project(new Vector3(8, 0.75f, 0)));
        // Right of the picture, seen along the projector's forward (down) with +X up, is -Z... or +Z:
        // either way the two sides land at 0 and 1.
        var u = new[] { projector.Project(new Vector3(10, 0, 1)).X, projector.Project(new Vector3(10, 0, -1)).X };
        Array.Sort(u);
        Assert.Equal(0f, u[0], 4);
        Assert.Equal(1f, u[1], 4);
    }

    [Fact]
    public void A_renderer_reaches_into_the_box_when_its_bounds_touch_it()
    {
        var projector = PoolProjector();
        Assert.True(projector.Overlaps(new Vector3(10, 0, 0), 0.1f));
        Assert.True(projector.Overlaps(new Vector3(10, 0, 1.4f), 0.5f));
        Assert.False(projector.Overlaps(new Vector3(10, 0, 1.6f), 0.5f));
        Assert.False(projector.Overlaps(new Vector3(10, -2f, 0), 0.5f));
    }

    [Fact]
    public void A_decal_follows_its_parent_car_and_leaves_ignored_layers_alone()
    {
        var car = new GameObject("Car");
        var decal = new GameObject("Decal");
        decal.Transform.SetParent(car.Transform, false);
        decal.Transform.LocalPosition = new Vector3(-2, 0.6f, 0);
        decal.Transform.LocalRotation = MathHelper.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var projector = decal.AddComponent<Projector>();
        projector.OrthographicSize = 0.3f;
        projector.FarClip = 3f;
        projector.IgnoreLayers = 1 << 4;

        var door = new Vector3(-0.9f, 0.6f, 0);
        Assert.True(projector.Covers(door));
        car.Transform.Position = new Vector3(0, 0, 5);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.False(projector.Covers(door));
        Assert.True(projector.Covers(car.Transform.TransformPoint(door)));
        Assert.True(projector.Reaches(0));
        Assert.False(projector.Reaches(4));
    }

    [Fact]
    public void Sizes_and_clips_must_make_a_box()
    {
        var projector = PoolProjector();
        Assert.Throws<ArgumentOutOfRangeException>(() => projector.OrthographicSize = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => projector.AspectRatio = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => projector.FarClip = 0.2f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
