using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Cars;

/// <summary>
/// Every one of the garage's bodies is finished: its drawn meshes are closed solids that face out,
/// nothing of it floats free of the body, the cabin's glass, frames and fittings stay within the cabin
/// (nothing stands out past the roof), and nothing in the cabin is drawn unlit or additive.
/// </summary>
public sealed class CarBodyTests : IDisposable
{
    private readonly HeadlessGame game = new(0.02, CarGalleryScene.Name);

    public void Dispose() => game.Dispose();

    public static TheoryData<int> Bodies() => new(Enumerable.Range(0, CarCatalogue.Models.Count));

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_is_closed_joined_and_its_cabin_sits_within_the_roof(int index)
    {
        var model = CarCatalogue.Models[index];
        var shell = CarBuilder.Shell(model);
        var name = model.DisplayName;
        var pieces = new[] { shell.Body, shell.Trim, shell.Glass }.SelectMany(m => Solids(m).Select(s => (Mesh: m.Name, Solid: s))).ToList();

        foreach (var (mesh, solid) in pieces.Concat(Solids(shell.Rim).Select(s => (shell.Rim.Name, s))))
        {
            var where = $"{name}: a solid of '{mesh}' round {Centre(solid):F2}";
            Assert.True(OpenEdges(solid) == 0, $"{where} is not closed ({OpenEdges(solid)} open edges).");
            Assert.True(Volume(solid) > 0, $"{where} faces inwards.");
            // A triangle wound against all its normals is lit from the wrong side: it shows black, or white in the highlight.
            var against = solid.Triangles.Where(t => t.Normals.All(n => Vector3.Dot(n, t.Facing) < 0)).ToList();
            Assert.True(against.Count == 0, $"{where} has {against.Count} triangles facing against their normals, the first at {against.FirstOrDefault()?.A:F2}.");
        }

        // Nothing floats: every solid reaches the hull, or a solid that does.
        var attached = pieces.Select(p => p.Solid.Points.Any(v => shell.InsideBody(v, 0.01f))).ToArray();
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < pieces.Count; i++)
            {
                if (attached[i]) continue;
                for (var j = 0; j < pieces.Count && !attached[i]; j++)
                {
                    if (attached[j] && Touch(pieces[i].Solid, pieces[j].Solid)) attached[i] = changed = true;
                }
            }
        }
        var floating = pieces.Where((p, i) => !attached[i]).Select(p => $"'{p.Mesh}' round {Centre(p.Solid):F2}").ToList();
        Assert.True(floating.Count == 0, $"{name} has parts standing free of the body: {string.Join(", ", floating)}.");

        // The cabin: the glass and whatever stands in it stay within it, under the roof's crown.
        var cabin = shell.Cabin;
        var outside = shell.Glass.Positions.Where(v => !cabin.Contains(v, 0.005f)).ToList();
        Assert.True(outside.Count == 0, $"{name}'s glass reaches out of the cabin at {outside.FirstOrDefault():F2}.");
        foreach (var (mesh, solid) in pieces.Where(p => cabin.Contains(Centre(p.Solid), 0f)))
        {
            // Its feet may go down into the body, but nothing may show outside both.
            var poking = solid.Points.Where(v => !cabin.Contains(v, 0.005f) && !shell.InsideBody(v, 0.005f)).ToList();
            Assert.True(poking.Count == 0, $"{name}: a part of '{mesh}' in the cabin sticks out of it at {poking.FirstOrDefault():F2}.");
        }
        var highest = shell.Body.Positions.Concat(shell.Glass.Positions).Max(v => v.Y);
        Assert.True(highest <= cabin.Top + 0.005f, $"{name}'s body or glass rises to {highest:F3} m, above its roof at {cabin.Top:F3} m.");
        Assert.True(highest >= model.Body.Roof, $"{name}'s roof is under its cabin's top.");

        // Drawn as the game draws it: everything shown in the cabin is lit, never unlit or additive.
        var car = CarBuilder.Build(model);
        var visuals = car.Transform.Find("Visuals")!;
        foreach (var renderer in visuals.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var at = visuals.InverseTransformPoint(renderer.Transform.TransformPoint(renderer.Mesh!.Bounds.Centre));
            if (!cabin.Contains(at, 0f)) continue;
            foreach (var material in renderer.Materials.OfType<Material>())
            {
                Assert.True(material.ShaderName != Material.UnlitShader && material.Blend != MaterialBlend.Additive, $"{name}'s {renderer.GameObject.Name} in the cabin is drawn with the {material.ShaderName} shader, {material.Blend}: it glows.");
            }
        }
        GameObject.Destroy(car.GameObject);
    }

    private sealed record Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3[] Normals)
    {
        public Vector3 Facing => Vector3.Cross(B - A, C - A);
    }

    private sealed record Solid(List<Triangle> Triangles)
    {
        public IEnumerable<Vector3> Points => Triangles.SelectMany(t => new[] { t.A, t.B, t.C });

        public (Vector3 Min, Vector3 Max) Box => (Points.Aggregate(Vector3.Min), Points.Aggregate(Vector3.Max));
    }

    /// <summary>A point to a tenth of a millimetre, so faces that share a corner share its key.</summary>
    private static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));

    /// <summary>The mesh split into its separate solids: triangles joined by shared corners.</summary>
    private static List<Solid> Solids(Mesh mesh)
    {
        var (p, n, idx) = (mesh.Positions, mesh.Normals, mesh.Indices);
        var parent = Enumerable.Range(0, idx.Length / 3).ToArray();
        int Root(int t) => parent[t] == t ? t : parent[t] = Root(parent[t]);
        var owner = new Dictionary<(int, int, int), int>();
        for (var t = 0; t < idx.Length / 3; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var key = Key(p[idx[t * 3 + k]]);
                if (owner.TryGetValue(key, out var other)) parent[Root(t)] = Root(other);
                else owner[key] = t;
            }
        }
        return Enumerable.Range(0, idx.Length / 3)
            .GroupBy(Root)
            .Select(g => new Solid(g.Select(t => new Triangle(p[idx[t * 3]], p[idx[t * 3 + 1]], p[idx[t * 3 + 2]], [n[idx[t * 3]], n[idx[t * 3 + 1]], n[idx[t * 3 + 2]]])).ToList()))
            .ToList();
    }

    /// <summary>Edges used by one triangle only, or wound the same way by two: a closed solid has none.</summary>
    private static int OpenEdges(Solid solid)
    {
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        foreach (var t in solid.Triangles)
        {
            foreach (var (a, b) in new[] { (t.A, t.B), (t.B, t.C), (t.C, t.A) })
            {
                var (ka, kb) = (Key(a), Key(b));
                edges[(ka, kb)] = edges.GetValueOrDefault((ka, kb)) + 1;
            }
        }
        return edges.Count(e => e.Value != edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)));
    }

    private static double Volume(Solid solid) => solid.Triangles.Sum(t => (double)Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6;

    private static Vector3 Centre(Solid solid) => (solid.Box.Min + solid.Box.Max) / 2;

    /// <summary>Whether the two solids' boxes meet, or come within a centimetre of each other.</summary>
    private static bool Touch(Solid a, Solid b)
    {
        var ((aMin, aMax), (bMin, bMax)) = (a.Box, b.Box);
        var gap = Vector3.Max(aMin - bMax, bMin - aMax);
        return gap.X <= 0.01f && gap.Y <= 0.01f && gap.Z <= 0.01f;
    }

}
