using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Text;

/// <summary>How a run of text is drawn: its size in pixels, weight and colour.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false);

/// <summary>
/// Measures and draws single lines of text in logical order (as typed): the renderer shapes and
/// orders them for display (joined Persian letters, right-to-left runs) and picks a font that has
/// each character, drawing a box where none has. The user interface lays out text with it.
/// </summary>
public interface ITextRenderer
{
    /// <summary>Width and height in pixels of one line at the style's size.</summary>
    Vector2 Measure(string line, TextStyle style);

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (screen pixels).</summary>
    void Draw(string line, Vector2 topLeft, TextStyle style);

    /// <summary>Height of a line at <paramref name="size"/>, for line spacing.</summary>
    float LineHeight(float size);
}
