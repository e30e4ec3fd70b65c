using System.Numerics;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Text;

/// <summary>
/// Text without a picture: lines are measured with the real fonts' metrics (the bundled ones, then
/// the system's), exactly as the window measures them, so layout run headless matches the screen;
/// drawing has nowhere to go.
/// </summary>
public sealed class HeadlessTextRenderer(EngineLog log) : ITextRenderer
{
    private readonly Lazy<TextLayout> layout = new(() => TextLayout.Over(SystemFonts.Shared, log), LazyThreadSafetyMode.None);

    public Vector2 Measure(string line, TextStyle style) => new(layout.Value.Lay(line, style.Size, style.Bold).Width, layout.Value.LineHeight(style.Size));

    public void Draw(string line, Vector2 topLeft, TextStyle style)
    {
        // Nothing to draw on; laying the line out still makes the same font look-ups as a window.
        layout.Value.Lay(line, style.Size, style.Bold);
    }

    public float LineHeight(float size) => layout.Value.LineHeight(size);
}
