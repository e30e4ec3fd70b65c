using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Tracks;

/// <summary>
/// The road as drawn: through the tightest bends the asphalt is darkest where the racing line runs,
/// and the kerbs stand proud of the road while its collider stays flat beneath them.
/// </summary>
public sealed class TrackRoadLookTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-road-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public TrackRoadLookTests()
    {
        host = new HeadlessHost(new HostOptions { Home = home, FrameTime = 0.02, EchoLog = false, Seed = 1 });
        host.Start(new OneSceneGame("road"));
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Theory]
    [InlineData("Harbour Docks")]
    [InlineData("Pine Forest")]
    public void Rubber_darkens_the_racing_line_through_the_bends_and_kerbs_are_drawn_raised_over_a_flat_collider(string name)
    {
        var plan = new TrackPlan(TrackCatalogue.Tracks.Single(t => t.Name == name));
        var root = new GameObject("Track");
        new RoadBuilder(plan, new TrackMaterials(plan.Track.Theme)).Build(root.Transform);
        var meshes = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToArray();
        var line = plan.Line;

        // The samples of the tightest bends, where the racing line lies far off the centre.
        var bends = Enumerable.Range(0, line.Count).Where(i => MathF.Abs(plan.RacingLine[i]) > 2.5f).ToArray();
        Assert.NotEmpty(bends);
        var (onLine, offLine) = (new List<float>(), new List<float>());
        var kerbTop = float.MinValue;
        foreach (var i in bends)
        {
            var p = line[i];
            foreach (var mesh in meshes)
            {
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    var at = mesh.Positions[v];
                    if (MathF.Abs(Vector3.Dot(at - p.Position, p.Forward)) > 0.05f) continue;
                    var lateral = Vector3.Dot(at - p.Position, p.Across);
                    var lift = Vector3.Dot(at - p.At(lateral), p.Up);
                    if (MathF.Abs(lateral) > p.HalfWidth && MathF.Abs(lateral) < p.HalfWidth + TrackPlan.KerbWidth) kerbTop = MathF.Max(kerbTop, lift);
                    // The asphalt's lanes only: inside the edge lines, clear of the centre band.
                    if (MathF.Abs(lateral) > p.HalfWidth - 0.7f || MathF.Abs(lateral) < 0.2f || MathF.Abs(lift) > 0.01f) continue;
                    var c = mesh.Colors[v];
                    var distance = MathF.Abs(lateral - plan.RacingLine[i]);
                    if (distance < 0.8f) onLine.Add(c.R + c.G + c.B);
                    else if (distance > 3.5f) offLine.Add(c.R + c.G + c.B);
                }
            }
        }
        Assert.NotEmpty(onLine);
        Assert.NotEmpty(offLine);
        Assert.True(onLine.Average() < offLine.Average() * 0.92f, $"{name}: the racing line is {onLine.Average():F3} bright against {offLine.Average():F3} off it.");
        Assert.InRange(kerbTop, 0.03f, 0.08f);

        // The collider under the kerbs is the road's flat outline.
        var road = root.Transform.Find("Road")!.GameObject.GetComponentsInChildren<Velmora.Engine.Physics.MeshCollider>();
        var bend = line[bends[0]];
        foreach (var collider in road)
        {
            foreach (var vertex in collider.Vertices)
            {
                var lateral = Vector3.Dot(vertex - bend.Position, bend.Across);
                // This cross-section's corners only, not another stretch of a hairpin beyond it.
                if (MathF.Abs(Vector3.Dot(vertex - bend.Position, bend.Forward)) < 0.05f && MathF.Abs(lateral) < bend.HalfWidth + TrackPlan.KerbWidth + 0.1f) Assert.True(MathF.Abs(Vector3.Dot(vertex - bend.At(lateral), bend.Up)) < 0.005f, $"{name}: a road collider corner off the flat surface.");
            }
        }
    }
}
