using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// The game's look for the toolkit: dark translucent panels with thin light edges, one yellow accent,
/// red for failures and green for success, round knobs. The sprites are drawn here in code, once per
/// process, and shared.
/// </summary>
public static class UiSkin
{
    public static readonly Color Accent = new(1f, 0.78f, 0.1f);
    public static readonly Color Failure = new(0.93f, 0.27f, 0.25f);
    public static readonly Color Success = new(0.32f, 0.84f, 0.42f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.96f);
    public static readonly Color DimText = new(0.64f, 0.66f, 0.7f);
    public static readonly Color DarkText = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);

    public const float TitleSize = 34;
    public const float BodySize = 22;
    public const float SmallSize = 18;

    /// <summary>The height of a touch-sized control.</summary>
    public const float ControlHeight = 56;

    private static readonly Lazy<Sprite> PanelSprite = new(() => RoundedBox(48, 12, new Color(0.035f, 0.04f, 0.055f, 0.8f), new Color(0.34f, 0.35f, 0.39f, 0.92f)));
    private static readonly Lazy<Sprite> FieldSprite = new(() => RoundedBox(40, 9, new Color(0.1f, 0.11f, 0.14f, 0.92f), new Color(0.33f, 0.35f, 0.4f, 0.95f)));
    private static readonly Lazy<Sprite> SolidSprite = new(() => RoundedBox(40, 9, Color.White, Color.White));
    private static readonly Lazy<Sprite> PillSprite = new(() => RoundedBox(24, 11, Color.White, Color.White));
    private static readonly Lazy<Sprite> FrameSprite = new(() => RoundedBox(40, 11, Color.Clear, Color.White, edge: 2.5f));
    private static readonly Lazy<Sprite> DiscSprite = new(() => MakeDisc(64, Color.White, Color.White, 0));
    private static readonly Lazy<Sprite> KnobSprite = new(() => MakeDisc(64, Color.White, new Color(0.1f, 0.1f, 0.12f, 0.55f), 3));
    private static readonly Lazy<Sprite> RingSprite = new(() => MakeDisc(64, Color.Clear, Color.White, 5));
    private static readonly Lazy<Sprite> ChevronSprite = new(() => MakeChevron(32));

    /// <summary>A dark translucent panel with a thin light edge, nine-sliced.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>The background of fields, boxes and secondary buttons: a little lighter than a panel.</summary>
    public static Sprite Field => FieldSprite.Value;

    /// <summary>A white rounded box to tint: primary buttons, fills, check marks.</summary>
    public static Sprite Solid => SolidSprite.Value;

    /// <summary>A white capsule for thin bars.</summary>
    public static Sprite Pill => PillSprite.Value;

    /// <summary>A white rounded outline: the keyboard focus frame.</summary>
    public static Sprite Frame => FrameSprite.Value;

    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A white disc with a soft dark rim: slider handles and joystick knobs.</summary>
    public static Sprite Knob => KnobSprite.Value;

    public static Sprite Ring => RingSprite.Value;

    /// <summary>A downward chevron: the dropdown's arrow.</summary>
    public static Sprite Chevron => ChevronSprite.Value;

    /// <summary>Outlines the keyboard focus in the accent colour, a little outside the control.</summary>
    internal static void PaintFocusFrame(UiDrawList list, List<UiVertex> triangles, Rect rect)
    {
        triangles.Clear();
        var outer = new Rect(rect.X - 5, rect.Y - 5, rect.Width + 10, rect.Height + 10);
        ImageGeometry.Sliced(triangles, outer, Frame, Vector2.One, Accent, fillCenter: false);
        list.AddTriangles(Frame.Texture, triangles, 1);
    }

    /// <summary>A square rounded box with its corners as the nine-slice border: a fill and an edge line, anti-aliased.</summary>
    private static Sprite RoundedBox(int size, float radius, Color fill, Color edgeColor, float edge = 1.5f)
    {
        var half = size / 2f;
        var texture = UiTexture.Generate(size, size, (x, y) =>
        {
            var p = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half));
            var q = p - new Vector2(half - radius);
            var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
            return Shade(distance, fill, edgeColor, edge);
        });
        var border = radius + 2;
        return new Sprite(texture, border, border, border, border);
    }

    private static Sprite MakeDisc(int size, Color fill, Color edgeColor, float edge)
    {
        var half = size / 2f;
        var texture = UiTexture.Generate(size, size, (x, y) =>
        {
            var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) - (half - 1);
            return Shade(distance, fill, edgeColor, edge);
        });
        return new Sprite(texture);
    }

    private static Sprite MakeChevron(int size)
    {
        var texture = UiTexture.Generate(size, size, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) / size;
            // Two strokes meeting at the bottom middle.
            var distance = MathF.Min(Segment(p, new Vector2(0.2f, 0.35f), new Vector2(0.5f, 0.68f)), Segment(p, new Vector2(0.8f, 0.35f), new Vector2(0.5f, 0.68f)));
            var coverage = Math.Clamp((0.075f - distance) * size + 0.5f, 0, 1);
            return Color.White with { A = coverage };
        });
        return new Sprite(texture);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Inside the shape: the fill, with the edge colour over the last <paramref name="edge"/> pixels; outside: clear, with one pixel of smoothing.</summary>
    private static Color Shade(float distance, Color fill, Color edgeColor, float edge)
    {
        var coverage = Math.Clamp(0.5f - distance, 0, 1);
        var edgeWeight = edge <= 0 ? 0 : Math.Clamp(distance + edge + 0.5f, 0, 1);
        var color = Color.Lerp(fill, edgeColor, edgeWeight);
        return color with { A = color.A * coverage };
    }
}
