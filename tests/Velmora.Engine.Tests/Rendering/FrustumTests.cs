using System.Numerics;
using Velmora.Engine.Backends.Raylib;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        // centre, radius, seen by a 90 degree square camera at the origin looking along +z (near 0.5, far 100)
        { new Vector3(0, 0, 10), 1f, true },
        { new Vector3(0, 0, -10), 1f, false },      // behind
        { new Vector3(30, 0, 10), 1f, false },      // far right of the view
        { new Vector3(10.5f, 0, 10), 1f, true },    // straddles the right edge
        { new Vector3(0, -30, 10), 1f, false },     // below
        { new Vector3(0, 0, 150), 10f, false },     // past the far plane
        { new Vector3(0, 0, 95), 10f, true },       // reaches through it
        { new Vector3(0, 0, -0.4f), 1f, true },     // round the eye, through the near plane
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_culled_only_when_wholly_outside_the_view(Vector3 centre, float radius, bool seen)
    {
        var camera = new GameObject("Camera");
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        var frustum = new Frustum(GlCamera.View(camera.Transform) * GlCamera.Projection(90f, 1f, 0.5f, 100f));
        Assert.Equal(seen, frustum.Intersects(centre, radius));
    }
}
