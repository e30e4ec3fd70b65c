using System.Numerics;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The frame's point and spot lights filed by the squares of ground their range covers, so that a
/// surface asks only about the lights whose squares it overlaps instead of about every lamp of the
/// track. A surface wider than the lights are many is simply handed all of them.
/// </summary>
internal sealed class LightGrid
{
    public const float CellSize = 16f;

    // A light reaching further than this many squares is handed to every surface instead of filed.
    private const int MaxSquaresALight = 64;

    private readonly Dictionary<(int X, int Z), List<int>> cells = new();
    private readonly Stack<List<int>> spare = new();
    private readonly List<int> wide = new();
    private readonly List<int> found = new();
    // The query each light was last found in, so a light in several squares is handed over once.
    private int[] seenIn = [];
    private int query;
    private int count;

    /// <summary>Forgets the last frame's lights.</summary>
    public void Clear()
    {
        foreach (var list in cells.Values)
        {
            list.Clear();
            spare.Push(list);
        }
        cells.Clear();
        wide.Clear();
        count = 0;
    }

    /// <summary>Files the next light, number <see cref="Clear"/> counts from 0, at its position with its range.</summary>
    public void Add(Vector3 position, float range)
    {
        var index = count++;
        if (seenIn.Length < count) Array.Resize(ref seenIn, Math.Max(16, seenIn.Length * 2));
        var (x0, z0, x1, z1) = Span(position, range);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxSquaresALight)
        {
            wide.Add(index);
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    list = spare.Count > 0 ? spare.Pop() : new List<int>();
                    cells[(x, z)] = list;
                }
                list.Add(index);
            }
        }
    }

    /// <summary>The lights filed in the squares a sphere overlaps (each once), or every light when the sphere spans more squares than there are lights.</summary>
    public List<int> Near(Vector3 centre, float radius)
    {
        found.Clear();
        var (x0, z0, x1, z1) = Span(centre, radius);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > count)
        {
            for (var i = 0; i < count; i++) found.Add(i);
            return found;
        }
        query++;
        foreach (var i in wide)
        {
            seenIn[i] = query;
            found.Add(i);
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) continue;
                foreach (var i in list)
                {
                    if (seenIn[i] == query) continue;
                    seenIn[i] = query;
                    found.Add(i);
                }
            }
        }
        // Lights in the order they were switched on, as when every light was asked, so equal strengths rank the same.
        found.Sort();
        return found;
    }

    private static (int X0, int Z0, int X1, int Z1) Span(Vector3 centre, float radius) =>
        (Cell(centre.X - radius), Cell(centre.Z - radius), Cell(centre.X + radius), Cell(centre.Z + radius));

    private static int Cell(float at) => (int)MathF.Floor(Math.Clamp(at / CellSize, -1e6f, 1e6f));
}
