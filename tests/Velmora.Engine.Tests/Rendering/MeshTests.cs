/*
 * Checks the geometry of the built-in shapes and the rules a mesh must keep to be drawn: winding,
 * normals, index ranges, sub-mesh ranges and version numbers. The tests call the shape factories,
 * Faceted or MeshBuilder and then walk the index array three entries at a time, one triangle per
 * step. FindProblem returns null for a sound mesh and otherwise a message with the mesh's name and
 * the fault.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Covers the cases likeliest to break winding: cones whose top radius is zero, where triangles
    /// can collapse at the tip, and outlines given in both directions, which must both come out
    /// facing outwards.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "cube", Mesh.Cube() },
        { "sphere", Mesh.Sphere() },
        { "faceted sphere", Mesh.Sphere(0.5f, 7, 5).Faceted() },
        { "cylinder", Mesh.Cylinder() },
        { "cone", Mesh.Cylinder(0.5f, 0f, 1f, 7) },
        { "faceted cone", Mesh.Cylinder(0.5f, 0f, 1f, 7).Faceted() },
        { "extrusion given clockwise", Mesh.Extrude([new(-2, 1), new(2, 1), new(2, 0), new(-2, 0)], 1.6f) },
        { "extrusion given counter-clockwise", Mesh.Extrude([new(-2, 0), new(2, 0), new(2, 1), new(1, 1.5f), new(-2, 1)], 1.6f) },
    };

    // Drawing culls by winding: a face wound the wrong way shows the inside of the shape.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_winds_clockwise_from_outside_and_agrees_with_its_normals(string shape, Mesh mesh)
    {
        // Comes first because the loop below indexes positions and normals without checks of its
        // own.
        Assert.Null(mesh.FindProblem());
        // The mean of the vertices lies inside these shapes. As they are all convex, a face points
        // outwards exactly when its normal leans away from that point; a concave shape added to
        // the list could fail here with correct winding.
        var centre = mesh.Positions.Aggregate(Vector3.Zero, (s, p) => s + p) / mesh.VertexCount;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var (pa, pb, pc) = (mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            // The length is twice the triangle's area and the direction follows the winding. For
            // (0,0,0), (0,0,1), (1,0,0) it is (0,1,0), so a triangle that runs clockwise seen from
            // above faces up.
            var wound = Vector3.Cross(pb - pa, pc - pa);
            Assert.True(wound.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} has no area.");
            Assert.True(Vector3.Dot(wound, (pa + pb + pc) / 3 - centre) > 0, $"{shape}: triangle {t / 3} faces inwards.");
            Assert.True(Vector3.Dot(wound, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{shape}: triangle {t / 3} disagrees with its normals.");
        }
    }

    [Fact]
    public void A_plane_faces_up_and_splits_into_its_cells()
    {
        var plane = Mesh.Plane(4, 2, 3);
        // Three cells a side need 4 * 4 = 16 shared vertices and 3 * 3 * 2 = 18 triangles.
        Assert.Equal((16, 18), (plane.VertexCount, plane.TriangleCount));
        for (var t = 0; t < plane.Indices.Length; t += 3)
        {
            var (a, b, c) = (plane.Positions[plane.Indices[t]], plane.Positions[plane.Indices[t + 1]], plane.Positions[plane.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
        Assert.Equal(new Vector3(-2, 0, -1), plane.Positions[0]);
        Assert.Equal(new Vector3(2, 0, 1), plane.Positions[^1]);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the change that causes it, made to a
    /// mesh of three vertices and three indices. SubMesh takes a start and a count: (0, 6) runs
    /// past the end, while (1, 2) stays within it but is not made of whole triangles.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Faults => new()
    {
        { "no triangles", m => m.Indices = [] },
        { "not a multiple of three", m => m.Indices = [0, 1, 2, 0] },
        { "past its", m => m.Indices = [0, 1, 3] },
        { "normals", m => m.Normals = [Vector3.UnitY] },
        { "colours", m => m.Colors = [Mathematics.Color.White, Mathematics.Color.White] },
        { "sub-mesh of indices 0 to 6", m => m.SubMeshes = [new SubMesh(0, 6)] },
        { "sub-mesh of indices 1 to 3", m => m.SubMeshes = [new SubMesh(1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_mesh_that_cannot_be_drawn_says_why(string expected, Action<Mesh> spoil)
    {
        var mesh = new Mesh("Bad") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 2] };
        // Shows the mesh is sound beforehand, so the message can only come from the change made
        // next.
        Assert.Null(mesh.FindProblem());
        spoil(mesh);
        Assert.Contains(expected, mesh.FindProblem());
        Assert.Contains("'Bad'", mesh.FindProblem());
    }

    [Fact]
    public void Each_change_raises_the_version_the_backend_uploads_by()
    {
        var mesh = Mesh.Cube();
        var seen = mesh.Version;
        mesh.Positions[0] = Vector3.Zero;
        // Writing to an array element bypasses the property setter, so the version stays put until
        // MarkChanged is called. Assigning a whole array, as with Colors below, raises it by
        // itself.
        Assert.Equal(seen, mesh.Version);
        mesh.MarkChanged();
        Assert.True(mesh.Version > seen);
        seen = mesh.Version;
        mesh.Colors = [];
        Assert.True(mesh.Version > seen);
    }

    [Fact]
    public void Faceting_gives_each_triangle_its_own_vertices_with_the_face_normal()
    {
        var smooth = Mesh.Sphere(1f, 6, 4);
        var faceted = smooth.Faceted();
        Assert.Equal(smooth.TriangleCount, faceted.TriangleCount);
        // No vertex is shared between triangles, as a shared one could not hold a different normal
        // for each face.
        Assert.Equal(faceted.TriangleCount * 3, faceted.VertexCount);
        for (var t = 0; t < faceted.VertexCount; t += 3)
        {
            Assert.Equal(faceted.Normals[t], faceted.Normals[t + 1]);
            Assert.Equal(faceted.Normals[t], faceted.Normals[t + 2]);
        }
    }

    [Fact]
    public void Sub_meshes_split_the_triangles_for_the_renderer_s_materials()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Cube(), Matrix4x4.CreateTranslation(0, -1, 0));
        b.BeginSubMesh();
        // Scale comes first in the product, so the cube doubles about its own centre and then
        // moves up, spanning y = 1 to 3. The other order would double the shift as well and put
        // the top at 5.
        b.Add(Mesh.Cube(), Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 2, 0));
        var mesh = b.ToMesh();

        Assert.Null(mesh.FindProblem());
        Assert.Equal([new SubMesh(0, 36), new SubMesh(36, 36)], mesh.Parts);
        // A cube has 24 vertices, so the first 24 belong to the lower one, whose bottom is at -1 -
        // 0.5 = -1.5, and the rest to the upper one.
        Assert.Equal((-1.5f, 3f), (mesh.Positions.Take(24).Min(p => p.Y), mesh.Positions.Skip(24).Max(p => p.Y)));
        // A mesh without sub-meshes still reports one part that covers all its indices.
        Assert.Single(Mesh.Cube().Parts);
        Assert.Equal(new SubMesh(0, 36), Mesh.Cube().Parts[0]);
    }
}
