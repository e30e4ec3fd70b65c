using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws text with raylib from the glyphs of the game's fonts, rasterised per face and pixel size for
/// the characters drawn so far into the shared interface atlas. A character no font has is
/// drawn as a hollow box. Lines are laid out by <see cref="TextLayout"/>, so they measure the same as
/// headless. Drawing happens inside the frame's drawing, after the scene.
/// </summary>
internal sealed class RaylibTextRenderer(EngineLog log, UiAtlas atlas) : ITextRenderer
{
    private const double UnusedSeconds = 10;

    private readonly Lazy<TextLayout> layout = new(() => TextLayout.Over(SystemFonts.Shared, log), LazyThreadSafetyMode.None);
    private readonly Dictionary<(FontFace, int), RaylibTextAtlas> atlases = new();
    private readonly Dictionary<FontFace, byte[]> fontData = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(LineLayout, int)> prepared = new();
    private readonly List<(FontFace, int)> unused = new();
    private double lastSweep;

    public Vector2 Measure(string line, TextStyle style) => new(layout.Value.Lay(line, style.Size, style.Bold).Width, layout.Value.LineHeight(style.Size));

    public float LineHeight(float size) => layout.Value.LineHeight(size);

    public void Draw(string line, Vector2 topLeft, TextStyle style)
    {
        var pixels = (int)MathF.Round(style.Size);
        if (pixels < 1 || line.Length == 0) return;
        var laid = layout.Value.Lay(line, style.Size, style.Bold);
        var color = style.Color.ToColor32();
        var baseline = (int)MathF.Round(topLeft.Y + laid.Baseline);
        var now = RL.GetTime();
        Sweep(now);
        Prepare(laid, pixels);
        // By index: a list's enumerator through its interface would be boxed, for every line every frame.
        var placed = laid.Glyphs;
        for (var i = 0; i < placed.Count; i++)
        {
            var glyph = placed[i];
            var x = (int)MathF.Round(topLeft.X + glyph.X);
            if (glyph.Face is not { } face)
            {
                DrawBox(x, baseline, pixels, color);
                continue;
            }
            var glyphs = atlases[(face, pixels)];
            glyphs.LastUsed = now;
            glyphs.Draw(glyph.Codepoint, x, baseline, color);
        }
    }

    /// <summary>Draws the engine's enabled screen labels over a picture of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void DrawLabels(EngineContext engine, int width, int height)
    {
        var screen = new Vector2(width, height);
        foreach (var label in ScreenLabels.Of(engine)) Draw(label.Text, label.TopLeft(screen, this), label.Style);
        // Out of raylib's batch now, so a screenshot read before the frame ends has the text.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Lets go of sizes not drawn for a while: those a resized window or a scaling animation passed
    /// through would otherwise pile up (their room in the atlas comes back when it starts again).
    /// </summary>
    private void Sweep(double now)
    {
        if (now - lastSweep < 1) return;
        lastSweep = now;
        foreach (var (key, glyphs) in atlases)
        {
            if (now - glyphs.LastUsed > UnusedSeconds) unused.Add(key);
        }
        foreach (var key in unused) atlases.Remove(key);
        // Lines prepared against a dropped size must make it again.
        if (unused.Count > 0) prepared.Clear();
        unused.Clear();
    }

    /// <summary>Grows each atlas the line needs, once, with all of the line's characters in that face.</summary>
    private void Prepare(LineLayout laid, int pixels)
    {
        // Atlases only ever gain glyphs, so a line prepared once stays drawable.
        if (prepared.Count > 4096) prepared.Clear();
        if (!prepared.Add((laid, pixels))) return;
        foreach (var group in laid.Glyphs.Where(g => g.Face is not null).GroupBy(g => g.Face!))
        {
            var face = group.Key;
            if (!atlases.TryGetValue((face, pixels), out var glyphs))
            {
                if (!fontData.TryGetValue(face, out var data)) fontData[face] = data = face.StandaloneData();
                atlases[(face, pixels)] = glyphs = new RaylibTextAtlas(face, data, pixels, atlas);
            }
            glyphs.Ensure(group.Select(g => g.Codepoint));
        }
    }

    private static void DrawBox(int x, int baseline, int pixels, Color32 c)
    {
        var inset = TextLayout.BoxInset * pixels;
        var height = TextLayout.BoxHeight * pixels;
        var box = new Raylib_cs.Rectangle(x + inset, baseline - height, TextLayout.BoxAdvance * pixels - 2 * inset, height);
        RL.DrawRectangleLinesEx(box, Math.Max(1, MathF.Round(pixels / 16f)), new Raylib_cs.Color(c.R, c.G, c.B, c.A));
    }
}
