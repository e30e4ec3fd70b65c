/*
 * Checks how TextPicture shrinks a line to its width and when it raises Version, the number that
 * tells a drawn picture is out of date.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Rendering;

public sealed class TextPictureTests
{
    [Theory]
    // A 200-pixel picture with 10 pixels of margin has 180 for the line, which measures 10 per pixel of size.
    [InlineData(10f, 10f)]
    [InlineData(18f, 18f)]
    [InlineData(36f, 18f)]
    public void A_line_too_wide_for_the_picture_is_drawn_smaller_to_fit_its_margins(float size, float drawn)
    {
        var picture = new TextPicture(200, 50) { Margin = 10, Style = new TextStyle(size, Color.Black) };
        // The lambda plays the text measurer: size 36 measures 360 against 180 available, so 36 ×
        // 180 / 360 = 18, while size 10 measures 100 and is kept.
        Assert.Equal(drawn, picture.FittedSize(s => s * 10), 3);
    }

    [Fact]
    public void Only_a_real_change_asks_for_the_picture_to_be_drawn_again()
    {
        var picture = new TextPicture(200, 50) { Text = "追尾必嫁" };
        var version = picture.Version;
        picture.Text = "追尾必嫁";
        picture.Background = picture.Background;
        Assert.Equal(version, picture.Version);
        foreach (var change in (Action[])[() => picture.Text = "E 12345", () => picture.Background = Color.Black, () => picture.Style = picture.Style with { Bold = true }, () => picture.Margin = 2])
        {
            // The version is taken anew after each change, so every setter must raise it by
            // itself.
            change();
            Assert.True(picture.Version > version);
            version = picture.Version;
        }
    }
}
