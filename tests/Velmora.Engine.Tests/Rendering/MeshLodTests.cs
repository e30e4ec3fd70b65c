/*
 * Tests MeshLod, which makes simplified copies of a mesh for drawing: Of gives the far copy and
 * Middle one of a detail in between. Both return null where the mesh should be drawn as it is, and
 * return the same copy again while the mesh is unchanged. The tests compare triangle counts, shape
 * and object identity, and replace Positions to see how a changed mesh is treated.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class MeshLodTests
{
    [Fact]
    public void A_detailed_wheel_loses_most_of_its_triangles_but_keeps_its_size_its_materials_and_its_hard_edges()
    {
        // A tyre with a rim in a second sub-mesh, as a car's wheel is built.
        var builder = new MeshBuilder();
        builder.Add(Mesh.Cylinder(0.5f, 0.5f, 0.4f, 96), Matrix4x4.Identity);
        builder.BeginSubMesh();
        // Flattened to a fifth of its height, the sphere becomes a disc of radius 0.3 inside the
        // tyre.
        builder.Add(Mesh.Sphere(0.3f, 48, 24), Matrix4x4.CreateScale(1, 0.2f, 1));
        var wheel = builder.ToMesh("Wheel");

        var far = MeshLod.Of(wheel);

        Assert.NotNull(far);
        Assert.Null(far.FindProblem());
        Assert.True(far.TriangleCount < wheel.TriangleCount / 3, $"{far.TriangleCount} of {wheel.TriangleCount} triangles");
        Assert.Equal(2, far.SubMeshes.Length);
        // An emptied sub-mesh would still pass the count above, yet its material would vanish from
        // the wheel.
        Assert.All(far.SubMeshes, part => Assert.True(part.Count > 0));
        Assert.Equal(wheel.Bounds.Radius, far.Bounds.Radius, 0.1f);
        // The tyre's flat side still faces straight out: its cap is not rounded into the tread.
        Assert.Contains(far.Normals, n => Vector3.Dot(n, -Vector3.UnitY) > 0.99f);
        Assert.Same(far, MeshLod.Of(wheel));
    }

    [Fact]
    public void The_middle_copy_lies_between_the_mesh_and_its_far_copy_and_keeps_its_shape()
    {
        var sphere = Mesh.Sphere(2f, 96, 48);

        var middle = MeshLod.Middle(sphere);

        Assert.NotNull(middle);
        Assert.Null(middle.FindProblem());
        // Strictly more triangles than the far copy and at most 70% of the full mesh.
        Assert.InRange(middle.TriangleCount, MeshLod.Of(sphere)!.TriangleCount + 1, sphere.TriangleCount * 7 / 10);
        // Every corner stays within a cell of the surface.
        var cell = 2 * 2f / MeshLod.MiddleCellsAcross;
        // The cell is the sphere's diameter of 4 divided by the cells across. Corners may sink
        // inwards by one cell, but may rise above the surface only by a rounding margin.
        Assert.All(middle.Positions, p => Assert.InRange(p.Length(), 2f - cell, 2f + 1e-3f));
        Assert.Same(middle, MeshLod.Middle(sphere));
        Assert.Null(MeshLod.Middle(Mesh.Cube()));
    }

    [Fact]
    public void Plain_meshes_are_drawn_as_they_are_and_a_changed_mesh_gets_a_new_copy()
    {
        Assert.Null(MeshLod.Of(Mesh.Cube()));
        var sphere = Mesh.Sphere(0.5f, 64, 32);
        var before = MeshLod.Of(sphere);
        // Assigns a new array, which is the change the next call has to notice; the stored copy
        // would still have the old size.
        sphere.Positions = sphere.Positions.Select(p => p * 2).ToArray();
        var after = MeshLod.Of(sphere);
        Assert.NotSame(before, after);
        // The radius has doubled, and the tolerance is too small for a copy of the old size to
        // pass.
        Assert.Equal(sphere.Bounds.Radius, after!.Bounds.Radius, 0.2f);
    }

    [Fact]
    public void A_mesh_that_keeps_changing_is_drawn_as_it_is()
    {
        var marks = Mesh.Sphere(0.5f, 64, 32);
        for (var frame = 0; frame < 5; frame++)
        {
            marks.Positions = marks.Positions.Select(p => p + Vector3.UnitX).ToArray();
            var far = MeshLod.Of(marks);
            // The first two calls may return a copy or not; from the third change on, simplifying
            // must have been given up.
            if (frame >= 2) Assert.Null(far);
        }
    }
}
