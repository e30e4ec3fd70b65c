using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Content.Pictures;

/// <summary>
/// Draws triangles into a small picture in managed code: seen along <c>forward</c> without
/// perspective, fitted to the picture, lit by a key light from the upper left with a soft fill and a
/// highlight for shiny surfaces, drawn at twice the size and averaged down, on a clear background.
/// No window or graphics card is needed, so pictures are made on a worker and headless runs get them too.
/// </summary>
public static class SoftRaster
{
    private const int Supersample = 2;
    private const float Margin = 0.08f;

    public static UiTexture Draw(IReadOnlyList<PictureTriangle> triangles, Vector3 forward, int width, int height)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        if (float.IsNaN(right.X)) right = Vector3.UnitX;
        var up = Vector3.Cross(f, right);
        var light = Vector3.Normalize(-f * 0.6f + up * 0.9f - right * 0.5f);
        var (w, h) = (width * Supersample, height * Supersample);
        var colour = new Vector4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
            {
                var s = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }
        if (triangles.Count > 0)
        {
            var size = Vector2.Max(max - min, new Vector2(1e-4f));
            var scale = MathF.Min(w * (1 - 2 * Margin) / size.X, h * (1 - 2 * Margin) / size.Y);
            var centre = (min + max) / 2;
            Vector3 Screen(Vector3 p) => new((Vector3.Dot(p, right) - centre.X) * scale + w / 2f, h / 2f - (Vector3.Dot(p, up) - centre.Y) * scale, Vector3.Dot(p, f));
            foreach (var t in triangles) Fill(t, Screen(t.A), Screen(t.B), Screen(t.C), colour, depth, w, h, light, f);
        }
        return Downsample(colour, width, height);
    }

    private static void Fill(in PictureTriangle t, Vector3 a, Vector3 b, Vector3 c, Vector4[] colour, float[] depth, int w, int h, Vector3 light, Vector3 view)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inv = 1f / area;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                var wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                var n = Vector3.Normalize(t.NormalA * wa + t.NormalB * wb + t.NormalC * wc);
                // Either winding: the side facing the viewer is the lit one.
                if (Vector3.Dot(n, view) > 0) n = -n;
                colour[i] = Shade(t.Colour, t.Shine, n, light, view);
            }
        }
    }

    private static Vector4 Shade(Color c, float shine, Vector3 n, Vector3 light, Vector3 view)
    {
        var diffuse = 0.38f + 0.72f * MathF.Max(0, Vector3.Dot(n, light));
        var half = Vector3.Normalize(light - view);
        var highlight = shine * 0.8f * MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), 24);
        // A little of the sky above in upward faces, as the garage's ambient gives them.
        var sky = 0.1f * MathF.Max(0, n.Y);
        return new Vector4(
            Math.Clamp(c.R * diffuse + highlight + sky, 0, 1),
            Math.Clamp(c.G * diffuse + highlight + sky, 0, 1),
            Math.Clamp(c.B * diffuse + highlight + sky * 1.1f, 0, 1),
            1);
    }

    private static UiTexture Downsample(Vector4[] colour, int width, int height)
    {
        var w = width * Supersample;
        var pixels = new Color32[width * height];
        const float Share = 1f / (Supersample * Supersample);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++) sum += colour[(y * Supersample + sy) * w + x * Supersample + sx];
                }
                var alpha = sum.W * Share;
                // Colours are kept unpremultiplied, so edges fade out without darkening.
                var rgb = alpha > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / (alpha / Share) : Vector3.Zero;
                pixels[y * width + x] = new Color(rgb.X, rgb.Y, rgb.Z, alpha).ToColor32();
            }
        }
        return new UiTexture(width, height, pixels);
    }
}
