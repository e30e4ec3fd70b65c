using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>Five white five-pointed stars in a row, to tint: the star bars of the track screen; and one star alone.</summary>
public static class StarStrip
{
    private const int Cell = 64;
    private const int Samples = 4;

    private static readonly Lazy<Sprite> Strip = new(() => new Sprite(UiTexture.Generate(Cell * 5, Cell, Pixel)));
    private static readonly Lazy<Sprite> One = new(() => new Sprite(UiTexture.Generate(Cell, Cell, Pixel)));

    public static Sprite Sprite => Strip.Value;

    /// <summary>One star alone: the winner's mark in the results.</summary>
    public static Sprite Single => One.Value;

    private static Color Pixel(int x, int y)
    {
        var covered = 0;
        for (var sy = 0; sy < Samples; sy++)
        {
            for (var sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2(x % Cell + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples) / Cell - new Vector2(0.5f, 0.53f);
                if (Inside(p)) covered++;
            }
        }
        return Color.White with { A = covered / (float)(Samples * Samples) };
    }

    /// <summary>Inside a star of outer radius 0.44 and inner 0.18, one point up (y runs down).</summary>
    private static bool Inside(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = Corner(i);
            var b = Corner(j);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2 Corner(int k)
    {
        var radius = k % 2 == 0 ? 0.44f : 0.18f;
        var angle = MathF.PI * k / 5f;
        return new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
    }
}
