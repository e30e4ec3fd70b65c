using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// Builds a track's surfaces twice over: as drawn faces (flat-shaded, coloured per vertex) and as
/// collider triangles, each face turned to face the side asked for whatever order its corners came in.
/// </summary>
internal sealed class Surfaces(MeshBuilder drawn)
{
    public MeshBuilder Drawn { get; } = drawn;

    public List<Vector3> Vertices { get; } = new();

    public List<int> Triangles { get; } = new();

    /// <summary>A drawn four-sided face a, b, c, d (going round it) facing <paramref name="outward"/>, in <paramref name="color"/>.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color) => Face(a, b, c, d, outward, (color, color, color, color));

    /// <summary>A drawn face with a colour at each corner, in the order of the corners. Its pattern is laid in metres over the plane it faces most, so the grain keeps one size on every face.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, (Color A, Color B, Color C, Color D) colours)
    {
        // The builder wants corners clockwise seen from the front; the normal is cross(c - a, d - b).
        var normal = Vector3.Cross(c - a, d - b);
        normal = normal.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(normal);
        if (Vector3.Dot(normal, outward) < 0)
        {
            (b, d) = (d, b);
            colours = (colours.A, colours.D, colours.C, colours.B);
            normal = -normal;
        }
        var first = Corner(a, normal, colours.A);
        Corner(b, normal, colours.B);
        Corner(c, normal, colours.C);
        Corner(d, normal, colours.D);
        Drawn.AddTriangle(first, first + 1, first + 2);
        Drawn.AddTriangle(first, first + 2, first + 3);
    }

    private int Corner(Vector3 p, Vector3 normal, Color colour)
    {
        Drawn.VertexColor = colour;
        var (x, y, z) = (MathF.Abs(normal.X), MathF.Abs(normal.Y), MathF.Abs(normal.Z));
        var uv = y >= x && y >= z ? new Vector2(p.X, p.Z) : x >= z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        return Drawn.AddVertex(p, normal, uv / SurfacePatterns.AsphaltRepeat);
    }

    /// <summary>A collider face a, b, c, d (going round it) whose front faces <paramref name="outward"/>.</summary>
    public void Solid(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var first = Vertices.Count;
        Vertices.AddRange([a, b, c, d]);
        // A collider triangle's front is cross(b - a, c - a).
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) Triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        else Triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
    }

    /// <summary>Both at once: a face drawn and solid.</summary>
    public void Both(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Face(a, b, c, d, outward, color);
        Solid(a, b, c, d, outward);
    }

    /// <summary>A colour a little lighter or darker, by a stable hash of <paramref name="seed"/>, so long surfaces are not flat.</summary>
    public static Color Vary(Color color, int seed, float amount)
    {
        var h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        return Shade(color, 1f + amount * ((h & 1023) / 1023f * 2f - 1f));
    }

    /// <summary>A colour made lighter (over 1) or darker (under 1), its alpha kept.</summary>
    public static Color Shade(Color color, float shade) => new(color.R * shade, color.G * shade, color.B * shade, color.A);
}
