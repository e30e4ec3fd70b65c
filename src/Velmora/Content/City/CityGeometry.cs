using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>Flat pieces the city is made of: ground quads, boxes and ramps added to a mesh builder.</summary>
internal static class CityGeometry
{
    private static readonly Mesh Cube = Mesh.Cube();

    /// <summary>A level rectangle facing up at height <paramref name="y"/>, its picture repeating every <paramref name="tile"/> metres.</summary>
    public static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, float tile = 8f)
    {
        var n = Vector3.UnitY;
        var i = b.AddVertex(new Vector3(min.X, y, min.Y), n, new Vector2(min.X, min.Y) / tile);
        b.AddVertex(new Vector3(min.X, y, max.Y), n, new Vector2(min.X, max.Y) / tile);
        b.AddVertex(new Vector3(max.X, y, max.Y), n, new Vector2(max.X, max.Y) / tile);
        b.AddVertex(new Vector3(max.X, y, min.Y), n, new Vector2(max.X, min.Y) / tile);
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A level strip from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide.</summary>
    public static void Strip(MeshBuilder builder, Vector2 a, Vector2 b, float width, float y, float tile = 8f)
    {
        var d = Vector2.Normalize(b - a);
        var r = new Vector2(d.Y, -d.X) * (width / 2);
        var n = Vector3.UnitY;
        Vector2[] corners = [a - r, b - r, b + r, a + r];
        var i = -1;
        foreach (var c in corners)
        {
            var k = builder.AddVertex(new Vector3(c.X, y, c.Y), n, c / tile);
            if (i < 0) i = k;
        }
        // Wound so the face looks up whichever way the strip runs.
        if (Vector3.Cross(new Vector3(corners[1].X - corners[0].X, 0, corners[1].Y - corners[0].Y), new Vector3(corners[2].X - corners[0].X, 0, corners[2].Y - corners[0].Y)).Y > 0)
        {
            builder.AddTriangle(i, i + 1, i + 2);
            builder.AddTriangle(i, i + 2, i + 3);
        }
        else
        {
            builder.AddTriangle(i, i + 2, i + 1);
            builder.AddTriangle(i, i + 3, i + 2);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned <paramref name="turn"/> radians about the vertical.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, float turn = 0f) =>
        b.Add(Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A wedge <paramref name="length"/> long rising to <paramref name="height"/> along +Z, <paramref name="width"/> wide, standing on y = 0.</summary>
    public static Mesh Ramp(float length, float width, float height)
    {
        var b = new MeshBuilder();
        var (x, z) = (width / 2, length / 2);
        Vector3 a0 = new(-x, 0, -z), a1 = new(x, 0, -z), b0 = new(-x, height, z), b1 = new(x, height, z), c0 = new(-x, 0, z), c1 = new(x, 0, z);
        b.AddFlatQuad(a0, b0, b1, a1);
        b.AddFlatQuad(c0, c1, b1, b0);
        b.AddFlatTriangle(a0, c0, b0);
        b.AddFlatTriangle(a1, b1, c1);
        return b.ToMesh("Ramp");
    }
}
