/*
 * Tests ShadowFit.Around, which fits a shadow map to the camera's view for a given sun direction.
 * One test projects ground points through WorldToClip and expects them inside the clip box; the
 * other moves the camera and expects the map's bounds to shift only in whole texels.
 */
using System.Numerics;
using Velmora.Engine.Backends.Raylib;

namespace Velmora.Engine.Tests.Backends;

public sealed class ShadowFitTests
{
    private static readonly Vector3 LowSun = Vector3.Normalize(new Vector3(-0.8f, 0.2f, 0.35f));
    private static readonly Vector3 HighSun = Vector3.Normalize(new Vector3(0.2f, 0.95f, 0.1f));

    public static TheoryData<float, bool> Headings => new() { { 0f, false }, { 40f, false }, { 135f, true }, { 250f, true } };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_ground_the_camera_sees_out_to_the_shadow_distance_lies_inside_the_map(float heading, bool highSun)
    {
        // Heading 0 looks along +Z and 90 along +X, with a slight downward tilt.
        var forward = Vector3.Normalize(new Vector3(MathF.Sin(heading * MathF.PI / 180), -0.15f, MathF.Cos(heading * MathF.PI / 180)));
        var eye = new Vector3(120, 3, -40);
        var fit = ShadowFit.Around(eye, forward, 60, 16 / 9f, 45, highSun ? HighSun : LowSun, 1024);

        var ahead = Vector3.Normalize(forward with { Y = 0 });
        // The horizontal direction at right angles to the view; its sign does not matter, since
        // both edges are tested.
        var side = new Vector3(ahead.Z, 0, -ahead.X);
        for (var along = 0f; along <= 45; along += 5)
        {
            // The view's edges at this distance, on the ground below the camera.
            var half = along * MathF.Tan(MathF.PI / 6) * 16 / 9f * 0.98f;
            // The half-width uses half of the 60 degree field of view, the aspect ratio and a 2%
            // margin: at 45 m it is about 45 × 0.577 × 1.78 × 0.98 = 45.3 m.
            foreach (var across in (ReadOnlySpan<float>)[-half, 0, half])
            {
                var ground = eye + ahead * along + side * across - new Vector3(0, 3, 0);
                var clip = Vector4.Transform(new Vector4(ground, 1), fit.WorldToClip);
                Assert.InRange(clip.X / clip.W, -1f, 1f);
                Assert.InRange(clip.Y / clip.W, -1f, 1f);
                Assert.InRange(clip.Z / clip.W, -1f, 1f);
            }
        }
        Assert.True(fit.Covers(eye + ahead * 20, 1));
        Assert.False(fit.Covers(eye - ahead * 200, 1), "What is far behind the camera throws no shadow into the view.");
    }

    [Fact]
    public void Driving_on_moves_the_map_in_whole_texels_and_keeps_its_size()
    {
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.1f, 1));
        var first = ShadowFit.Around(new Vector3(10, 2, 10), forward, 60, 16 / 9f, 45, LowSun, 1024);
        // The size of one texel in the units of Min and Max, for a map 1024 texels wide.
        var texel = (first.Max - first.Min) / 1024;
        for (var metres = 0.37f; metres < 6; metres += 0.53f)
        {
            var next = ShadowFit.Around(new Vector3(10, 2, 10) + forward * metres, forward, 60, 16 / 9f, 45, LowSun, 1024);
            // Compared exactly, because a size that varied even slightly would change the texel
            // and make the steps below meaningless.
            Assert.Equal(first.Max - first.Min, next.Max - next.Min);
            var moved = (next.Min - first.Min) / texel;
            // A shift that is not a whole number of texels would make shadow edges shimmer as the
            // camera moves; two decimals allow for float rounding.
            Assert.Equal(MathF.Round(moved.X), moved.X, 2);
            Assert.Equal(MathF.Round(moved.Y), moved.Y, 2);
        }
    }
}
