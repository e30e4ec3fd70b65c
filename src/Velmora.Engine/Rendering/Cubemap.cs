using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Six square faces that together give a colour for every direction: the surroundings a shiny
/// surface reflects. Faces go +X, -X, +Y, -Y, +Z, -Z, each laid out as OpenGL samples a cube map, so
/// a backend uploads them as they are and a shader looks them up with a world direction.
/// </summary>
public sealed class Cubemap
{
    public const int FaceCount = 6;

    public Cubemap(int size, string name = "Cubemap")
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A cube map needs a positive size.");
        Size = size;
        Name = name;
        Faces = new Color32[FaceCount][];
        for (var f = 0; f < FaceCount; f++) Faces[f] = new Color32[size * size];
    }

    public string Name { get; set; }

    public int Size { get; }

    /// <summary>The faces' pixels, rows from the first to the last as uploaded.</summary>
    public Color32[][] Faces { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A cube map whose every texel is <paramref name="colourOf"/> its direction (unit length).</summary>
    public static Cubemap Generate(int size, Func<Vector3, Color> colourOf, string name = "Generated")
    {
        var cube = new Cubemap(size, name);
        for (var f = 0; f < FaceCount; f++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var direction = Direction(f, 2 * (x + 0.5f) / size - 1, 2 * (y + 0.5f) / size - 1);
                    cube.Faces[f][y * size + x] = colourOf(direction).ToColor32();
                }
            }
        }
        cube.MarkChanged();
        return cube;
    }

    /// <summary>The texel seen in <paramref name="direction"/>, nearest, as a shader would look it up.</summary>
    public Color Sample(Vector3 direction)
    {
        var (face, s, t) = FaceOf(direction);
        var x = Math.Clamp((int)((s + 1) / 2 * Size), 0, Size - 1);
        var y = Math.Clamp((int)((t + 1) / 2 * Size), 0, Size - 1);
        return Faces[face][y * Size + x].ToColor();
    }

    // OpenGL's cube map table: which face a direction falls on, and where on it (s, t in -1..1).
    private static Vector3 Direction(int face, float s, float t) => Vector3.Normalize(face switch
    {
        0 => new Vector3(1, -t, -s),
        1 => new Vector3(-1, -t, s),
        2 => new Vector3(s, 1, t),
        3 => new Vector3(s, -1, -t),
        4 => new Vector3(s, -t, 1),
        _ => new Vector3(-s, -t, -1),
    });

    private static (int Face, float S, float T) FaceOf(Vector3 d)
    {
        var (ax, ay, az) = (MathF.Abs(d.X), MathF.Abs(d.Y), MathF.Abs(d.Z));
        if (ax >= ay && ax >= az) return d.X > 0 ? (0, -d.Z / ax, -d.Y / ax) : (1, d.Z / ax, -d.Y / ax);
        if (ay >= az) return d.Y > 0 ? (2, d.X / ay, d.Z / ay) : (3, d.X / ay, -d.Z / ay);
        return d.Z > 0 ? (4, d.X / az, -d.Y / az) : (5, -d.X / az, -d.Y / az);
    }
}
