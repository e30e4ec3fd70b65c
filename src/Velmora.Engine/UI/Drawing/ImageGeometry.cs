using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>The triangles of images: plain quads, nine-slice panels and fills (bars and pies).</summary>
internal static class ImageGeometry
{
    /// <summary>A quad over <paramref name="rect"/> reading the texture's <paramref name="uv"/> (normalised, y up like the rect).</summary>
    public static void Quad(List<UiVertex> triangles, Rect rect, Rect uv, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var a = Corner(rect.Min, uv.Min, color);
        var b = Corner(new Vector2(rect.Max.X, rect.Min.Y), new Vector2(uv.Max.X, uv.Min.Y), color);
        var c = Corner(rect.Max, uv.Max, color);
        var d = Corner(new Vector2(rect.Min.X, rect.Max.Y), new Vector2(uv.Min.X, uv.Max.Y), color);
        Quad(triangles, a, b, c, d);
    }

    /// <summary>The two triangles of the quad a, b, c, d (corners in order round it).</summary>
    public static void Quad(List<UiVertex> triangles, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(d);
    }

    /// <summary>
    /// Nine quads: the corners at the sprite's border size, the edges stretched one way, the middle
    /// both. Borders too wide for a small rectangle shrink in proportion so they never overlap.
    /// </summary>
    public static void Sliced(List<UiVertex> triangles, Rect rect, Sprite sprite, Vector2 scale, Color color, bool fillCenter)
    {
        var texture = sprite.Texture;
        var unit = 1 / sprite.PixelsPerUnit;
        var left = sprite.BorderLeft * unit * scale.X;
        var right = sprite.BorderRight * unit * scale.X;
        var bottom = sprite.BorderBottom * unit * scale.Y;
        var top = sprite.BorderTop * unit * scale.Y;
        var shrinkX = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1;
        var shrinkY = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1;
        ReadOnlySpan<float> xs = [rect.X, rect.X + left * shrinkX, rect.Max.X - right * shrinkX, rect.Max.X];
        ReadOnlySpan<float> ys = [rect.Y, rect.Y + bottom * shrinkY, rect.Max.Y - top * shrinkY, rect.Max.Y];
        ReadOnlySpan<float> us = [0, sprite.BorderLeft / texture.Width, 1 - sprite.BorderRight / texture.Width, 1];
        ReadOnlySpan<float> vs = [0, sprite.BorderBottom / texture.Height, 1 - sprite.BorderTop / texture.Height, 1];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter) continue;
                Quad(triangles, Rect.FromMinMax(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1])),
                    Rect.FromMinMax(new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1])), color);
            }
        }
    }

    /// <summary>The filled part of the rectangle: a bar cut from one side, or a pie swept from one edge's middle.</summary>
    public static void Filled(List<UiVertex> triangles, Rect rect, Color color, FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var from = origin == FillOrigin.Right ? 1 - amount : 0;
                Quad(triangles, new Rect(rect.X + rect.Width * from, rect.Y, rect.Width * amount, rect.Height), new Rect(from, 0, amount, 1), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var from = origin == FillOrigin.Top ? 1 - amount : 0;
                Quad(triangles, new Rect(rect.X, rect.Y + rect.Height * from, rect.Width, rect.Height * amount), new Rect(0, from, 1, amount), color);
                break;
            }
            default:
                Pie(triangles, rect, color, origin, clockwise, amount);
                break;
        }
    }

    /// <summary>
    /// A pie from the centre, starting at the middle of the origin's edge. Between the start, the
    /// rectangle's corners inside the sweep and the end, the boundary is straight, so a fan through
    /// those points covers exactly the swept part of the rectangle.
    /// </summary>
    private static void Pie(List<UiVertex> triangles, Rect rect, Color color, FillOrigin origin, bool clockwise, float amount)
    {
        var centre = rect.Center;
        var half = rect.Size / 2;
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * amount;
        var sign = clockwise ? -1f : 1f;
        // The start, the corners inside the sweep and the end: at most six angles.
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0;
        var cornerAngle = MathF.Atan2(half.Y, half.X) * 180 / MathF.PI;
        ReadOnlySpan<float> corners = [cornerAngle, 180 - cornerAngle, 180 + cornerAngle, 360 - cornerAngle];
        foreach (var corner in corners)
        {
            // How far along the sweep this corner lies.
            var along = ((corner - start) * sign % 360 + 360) % 360;
            if (along > 0 && along < sweep) angles[count++] = along;
        }
        angles[count++] = sweep;
        angles = angles[..count];
        angles.Sort();
        var middle = Corner(centre, rect.NormalizedOf(centre), color);
        for (var i = 0; i + 1 < angles.Length; i++)
        {
            var p = Edge(centre, half, start + sign * angles[i]);
            var q = Edge(centre, half, start + sign * angles[i + 1]);
            triangles.Add(middle);
            triangles.Add(Corner(p, rect.NormalizedOf(p), color));
            triangles.Add(Corner(q, rect.NormalizedOf(q), color));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Vector2 half, float degrees)
    {
        var radians = degrees * MathF.PI / 180;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(tx, ty);
    }

    // Texture rows run top down while the canvas runs up, so v flips.
    private static UiVertex Corner(Vector2 position, Vector2 uv, Color color) => new(position, new Vector2(uv.X, 1 - uv.Y), color);
}
