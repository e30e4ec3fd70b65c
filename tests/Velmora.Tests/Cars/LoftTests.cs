using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Cars;

/// <summary>The loft closes its shell with every face outwards: a box lofted from two squares holds exactly the box's volume.</summary>
public sealed class LoftTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_lofted_from_two_squares_is_closed_and_faces_out(bool smooth)
    {
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var b = new MeshBuilder();
        Loft.Shell(b, [new LoftSection(0, square), new LoftSection(2, square)], smooth);
        var mesh = b.ToMesh();

        Assert.Null(mesh.FindProblem());
        // Outward fronts make the signed volume the box's own (2 wide, 1 high, 2 long); a face turned inwards or a missing cap changes it.
        Assert.Equal(4.0, MeshChecks.SignedVolume(mesh), 3);
        var centre = new Vector3(0, 0.5f, 1f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0, $"The normal at {mesh.Positions[i]} points inwards.");
        }
    }

    [Fact]
    public void A_loft_narrowing_to_its_nose_keeps_its_faces_out()
    {
        Vector2[] wide = [new(0, 0), new(0.9f, 0), new(1f, 0.5f), new(0.7f, 1f), new(0, 1.1f)];
        Vector2[] narrow = [new(0, 0.2f), new(0.5f, 0.2f), new(0.55f, 0.4f), new(0.4f, 0.6f), new(0, 0.62f)];
        var b = new MeshBuilder();
        Loft.Shell(b, [new LoftSection(-1, wide), new LoftSection(0.5f, wide), new LoftSection(1.2f, narrow)], smooth: true);
        Assert.True(MeshChecks.SignedVolume(b.ToMesh()) > 1.5, "The tapered shell has no positive volume: some faces point inwards.");
    }

    [Fact]
    public void Sections_out_of_order_or_of_different_sizes_are_refused()
    {
        Vector2[] three = [new(0, 0), new(1, 0), new(0, 1)];
        Vector2[] four = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Assert.Throws<ArgumentException>(() => Loft.Shell(new MeshBuilder(), [new LoftSection(1, four), new LoftSection(0, four)], true));
        Assert.Throws<ArgumentException>(() => Loft.Shell(new MeshBuilder(), [new LoftSection(0, three), new LoftSection(1, four)], true));
    }
}
