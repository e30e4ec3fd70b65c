using System.Numerics;
using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Text in raylib's built-in bitmap font: Latin letters only, no shaping. It stands in until the
/// system-font renderer is in place. Bold is the line drawn twice, a pixel apart.
/// </summary>
internal sealed class RaylibDefaultFontText : ITextRenderer
{
    private const float LineFactor = 1.25f;

    public Vector2 Measure(string line, TextStyle style) => RL.MeasureTextEx(RL.GetFontDefault(), line, style.Size, Spacing(style.Size)) + new Vector2(style.Bold ? Boldness(style.Size) : 0, 0);

    public void Draw(string line, Vector2 topLeft, TextStyle style)
    {
        var c = style.Color.ToColor32();
        var color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        // The glyphs sit in the middle of the line's height.
        var at = topLeft + new Vector2(0, (LineHeight(style.Size) - style.Size) / 2);
        RL.DrawTextEx(RL.GetFontDefault(), line, at, style.Size, Spacing(style.Size), color);
        if (style.Bold) RL.DrawTextEx(RL.GetFontDefault(), line, at + new Vector2(Boldness(style.Size), 0), style.Size, Spacing(style.Size), color);
    }

    public float LineHeight(float size) => size * LineFactor;

    private static float Spacing(float size) => size / 10;

    private static float Boldness(float size) => MathF.Max(1, size / 20);
}
