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
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        Drawn.VertexColor = color;
        // The builder wants corners clockwise seen from the front; its normal is cross(c - a, d - b).
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), outward) >= 0) Drawn.AddFlatQuad(a, b, c, d);
        else Drawn.AddFlatQuad(a, d, c, b);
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
        var shade = 1f + amount * ((h & 1023) / 1023f * 2f - 1f);
        return new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
    }
}
