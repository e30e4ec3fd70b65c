using System.Numerics;
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.UI;

/// <summary>A text measurer for layout tests: every character is half the size wide, a line 1.2 sizes high.</summary>
public sealed class FixedAdvanceText : ITextRenderer
{
    public Vector2 Measure(string line, TextStyle style) => new(line.Length * style.Size * 0.5f, style.Size);

    public void Draw(string line, Vector2 topLeft, TextStyle style)
    {
    }

    public float LineHeight(float size) => size * 1.2f;
}
