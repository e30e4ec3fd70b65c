using Velmora.Engine.Mathematics;
using Velmora.Engine.Text;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A picture of one line of text on a plain background, for a material (a number plate, a sign):
/// the window's backend draws the text into it on the GPU whenever <see cref="Version"/> moves on,
/// centred and shrunk to fit inside <see cref="Margin"/>; headless nothing draws. Rows run from the
/// top like a <see cref="Texture"/>'s. A <see cref="TextPainter"/> keeps it drawn while enabled.
/// </summary>
public sealed class TextPicture(int width, int height, string name = "TextPicture") : TextureBase(name, width, height)
{
    private string text = "";
    private TextStyle style = new(height * 0.7f, Color.Black);
    private Color background = Color.White;
    private float margin = height * 0.1f;

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>The largest the text is drawn: a longer line is drawn smaller, to fit.</summary>
    public TextStyle Style
    {
        get => style;
        set => Change(ref style, value);
    }

    public Color Background
    {
        get => background;
        set => Change(ref background, value);
    }

    /// <summary>Pixels kept clear of text on every side.</summary>
    public float Margin
    {
        get => margin;
        set => Change(ref margin, value);
    }

    /// <summary>Moves on with every change, telling the backend to draw the picture again.</summary>
    public int Version { get; private set; }

    /// <summary>The size the text is drawn at, given <paramref name="measure"/> (a line's width at a size).</summary>
    public float FittedSize(Func<float, float> measure)
    {
        var room = Width - 2 * Margin;
        var width = measure(Style.Size);
        return width <= room || width <= 0 ? Style.Size : Style.Size * room / width;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
