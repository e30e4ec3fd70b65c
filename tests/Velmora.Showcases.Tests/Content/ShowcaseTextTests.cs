/*
 * Lays out the showcases' texts with a font chain of bundled fonts only, so that fonts installed
 * on the machine can't hide a missing character.
 */
using Velmora.Engine.Text;
using Velmora.Showcases.TextSample;
using Velmora.Showcases.ToolkitDemo;

namespace Velmora.Showcases.Tests.Content;

public sealed class ShowcaseTextTests
{
    [Fact]
    public void The_showcases_texts_lay_out_in_the_bundled_fonts_alone_without_boxes()
    {
        var layout = new TextLayout(new FontChain(SystemFonts.Bundled(SystemFonts.BundledDirectory)));
        string[] texts =
        [
            TextSampleScene.Title, TextSampleScene.Latin, TextSampleScene.Mixed, TextSampleScene.Persian,
            TextSampleScene.Typed, TextSampleScene.Small, .. ToolkitDemoScene.Scripts,
        ];
        foreach (var text in texts)
        {
            // A glyph without a face is one no font in the chain has; its character goes into the
            // failure message.
            var boxes = layout.Lay(text, 24, false).Glyphs.Where(g => g.Face is null).Select(g => char.ConvertFromUtf32(g.Codepoint));
            Assert.True(!boxes.Any(), $"'{text}' has boxes for {string.Concat(boxes)}");
        }
    }
}
