namespace Velmora.Engine.Text;

/// <summary>
/// One character placed on a line, left to right on screen: the codepoint to draw (a joined form
/// after shaping), the face that has it, or none for the box of a character no font has.
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, FontFace? Face, float X, float Advance);

/// <summary>A line shaped and ordered for display at one size; x counts from the line's left edge.</summary>
public sealed class LineLayout(IReadOnlyList<PlacedGlyph> glyphs, float width, float baseline, float height)
{
    public IReadOnlyList<PlacedGlyph> Glyphs { get; } = glyphs;

    public float Width { get; } = width;

    /// <summary>Distance from the line's top to its baseline.</summary>
    public float Baseline { get; } = baseline;

    public float Height { get; } = height;
}
