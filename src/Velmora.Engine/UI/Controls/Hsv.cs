/*
 * Converts between RGB and hue, saturation and value by splitting the hue circle into six sectors;
 * alpha is not held, so ToColor takes it separately.
 */
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>Hue, saturation and value, each 0 to 1 (hue 0 and 1 are both red).</summary>
public readonly record struct Hsv(float H, float S, float V)
{
    public Color ToColor(float alpha = 1)
    {
        // Adding 1 between the remainders wraps negative hues too: -0.25 becomes 0.75, then 4.5,
        // which is sector 4 with f 0.5.
        var h = (H % 1 + 1) % 1 * 6;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var (p, q, t) = (V * (1 - S), V * (1 - S * f), V * (1 - S * (1 - f)));
        var (r, g, b) = sector switch
        {
            0 => (V, t, p),
            1 => (q, V, p),
            2 => (p, V, t),
            3 => (p, q, V),
            4 => (t, p, V),
            _ => (V, p, q),
        };
        return new Color(r, g, b, alpha);
    }

    /// <summary>The hue, saturation and value of a colour; a grey keeps hue 0.</summary>
    public static Hsv FromColor(Color color)
    {
        var (r, g, b) = (Math.Clamp(color.R, 0, 1), Math.Clamp(color.G, 0, 1), Math.Clamp(color.B, 0, 1));
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var hue = 0f;
        if (delta > 0)
        {
            if (max == r) hue = (g - b) / delta % 6;
            else if (max == g) hue = (b - r) / delta + 2;
            else hue = (r - g) / delta + 4;
            // Brings a negative hue from the red case back into range: (1, 0, 0.5) gives -0.5,
            // then about 0.917.
            hue = (hue / 6 % 1 + 1) % 1;
        }
        // Black has max 0, and dividing by it would make the saturation NaN.
        return new Hsv(hue, max == 0 ? 0 : delta / max, max);
    }
}
