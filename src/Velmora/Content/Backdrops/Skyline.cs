/*
 * Fills straight rows with box buildings of random size and puts lit windows on their front faces.
 * Row walks along a line, adds one block at a time and hands its front face to Windows, which
 * merges the panes into one warm and one cool mesh per block. The random source belongs to the
 * instance and runs on from call to call, so the same seed gives the same city only while the
 * calls to Row keep their order and arguments.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>City blocks at night: dark boxes with a scatter of lit windows on the face towards the viewer.</summary>
public sealed class Skyline(SceneryKit kit, int seed)
{
    private readonly RandomSource random = new(seed);
    private readonly Material block = new(new Color(0.1f, 0.11f, 0.15f)) { Name = "Block" };
    /// <summary>
    /// The order must match the mesh array in Windows: warm first, cool second.
    /// </summary>
    private readonly Material[] windows =
    [
        new(new Color(1f, 0.78f, 0.45f), Material.UnlitShader) { Name = "Warm window" },
        new(new Color(0.75f, 0.85f, 1f), Material.UnlitShader) { Name = "Cool window" },
    ];

    /// <summary>
    /// A row of blocks standing along <paramref name="along"/> from <paramref name="start"/> for
    /// <paramref name="length"/> metres, their lit faces turned to <paramref name="facing"/>.
    /// </summary>
    public void Row(Vector3 start, Vector3 along, float length, Vector3 facing, Vector2 heights, Vector2 widths, float litShare, float windowSize = 1f)
    {
        along = Vector3.Normalize(along);
        facing = Vector3.Normalize(facing);
        // A block's width lies on its local X, so facing must be at right angles to along for the
        // blocks to line up. Neither vector may be zero, as normalising it would give NaN.
        var turn = MathHelper.LookRotation(-facing, Vector3.UnitY);
        // The last block may overrun the length by almost its own width. Widths must be above
        // zero, or s would not advance and the loop would not end.
        for (var s = 0f; s < length;)
        {
            var width = random.Range(widths.X, widths.Y);
            var height = random.Range(heights.X, heights.Y);
            var depth = random.Range(10f, 18f);
            // Stepping back half the depth keeps the front faces on one line, however deep each
            // block is.
            var foot = start + along * (s + width / 2) - facing * depth / 2;
            kit.Part("Block", kit.Cube, block, foot + new Vector3(0, height / 2, 0), new Vector3(width - 0.8f, height, depth), rotation: turn);
            Windows(foot + facing * (depth / 2 + 0.02f), turn, width - 0.8f, height, litShare, windowSize);
            s += width;
        }
    }

    private void Windows(Vector3 face, Quaternion turn, float width, float height, float litShare, float size)
    {
        var warm = new MeshBuilder();
        var cool = new MeshBuilder();
        var (stepX, stepY) = (1.3f * size, 1.6f * size);
        // Heights count from the ground: the first row is at 3 m times the size, and the last
        // stays over 1 m below the roof, so a low block may get no windows.
        for (var y = 3f * size; y < height - 1f; y += stepY)
        {
            for (var x = -width / 2 + 1f; x < width / 2 - 0.8f; x += stepX)
            {
                // Dark windows are simply left out. A lit one costs a second draw for its colour,
                // warm four times in five, so a new litShare also changes the blocks that follow.
                if (random.Value > litShare) continue;
                var place = Matrix4x4.CreateScale(0.7f * size, 0.9f * size, 0.04f) * Matrix4x4.CreateTranslation(x, y, 0);
                (random.Value < 0.8f ? warm : cool).Add(kit.Cube, place);
            }
        }
        var parts = new[] { warm, cool };
        for (var i = 0; i < parts.Length; i++)
        {
            var mesh = parts[i].ToMesh("Windows");
            if (mesh.Positions.Length > 0) kit.Part("Windows", mesh, windows[i], face, Vector3.One, rotation: turn);
        }
    }
}
