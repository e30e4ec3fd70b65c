using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tests.Hosting;
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

/// <summary>The system's fonts as fontconfig finds them, the fallback chain over them, and what happens without fontconfig or fonts.</summary>
public sealed class FontDiscoveryTests
{
    private static SystemFonts Fonts => SystemFonts.Shared;

    [Fact]
    public void Each_script_goes_to_a_font_that_has_it_and_bold_text_to_the_title_face()
    {
        var chain = new FontChain(Fonts);
        Assert.NotNull(Fonts.Body);
        Assert.NotNull(Fonts.Title);
        Assert.NotSame(Fonts.Body, Fonts.Title);
        Assert.Same(Fonts.Title, chain.Pick('A', bold: true));
        Assert.Same(Fonts.Body, chain.Pick('A', bold: false));

        foreach (var c in SystemFonts.CjkProbe)
        {
            var face = chain.Pick(c, bold: false);
            Assert.NotNull(face);
            Assert.Same(Fonts.Cjk, face);
        }
        // The body face has no Chinese: the plate's characters must come from the fallback.
        Assert.False(Fonts.Body!.Has('追'));

        foreach (var c in "پچژگکیلا\uFEFB\uFB58")
        {
            var face = chain.Pick(c, bold: false);
            Assert.NotNull(face);
            Assert.True(SystemFonts.PersianProbe.All(p => face.Has(p)), $"{face.Path} lacks Persian forms");
        }
        // The bold condensed title face has the Persian forms too, so a Persian title is bold.
        Assert.Same(Fonts.Title, chain.Pick('\uFB58', bold: true));
        Assert.Same(Fonts.Cjk, chain.Pick('追', bold: true));
    }

    [Fact]
    public void A_character_no_font_has_becomes_a_box_of_its_own_width()
    {
        var layout = new TextLayout(new FontChain(Fonts));
        var laid = layout.Lay("a\U0010FFFDb", 20, false);
        Assert.Equal(3, laid.Glyphs.Count);
        Assert.Null(laid.Glyphs[1].Face);
        Assert.Equal(0x10FFFD, laid.Glyphs[1].Codepoint);
        Assert.Equal(TextLayout.BoxAdvance * 20, laid.Glyphs[1].Advance, 3);
        Assert.Equal(layout.Lay("ab", 20, false).Width + TextLayout.BoxAdvance * 20, laid.Width, 3);
        // Joiners and direction marks draw nothing, not even a box.
        Assert.Equal(layout.Lay("ab", 20, false).Width, layout.Lay("a\u200C\u200Fb", 20, false).Width, 3);
    }

    [Theory]
    [InlineData("/nonexistent/fc-match", "could not run")]
    [InlineData("true", "found no fonts")]
    public void Without_answers_from_fontconfig_the_font_folders_are_searched_with_a_warning(string program, string reason)
    {
        var fonts = SystemFonts.Discover(new FontConfig(program), SystemFonts.DefaultDirectories());
        var log = new EngineLog(echoToConsole: false);
        var layout = TextLayout.Over(fonts, log);

        Assert.True(log.Contains("fontconfig gave no answer", LogLevel.Warning), string.Join("\n", log.Entries));
        Assert.True(log.Contains(reason, LogLevel.Warning), string.Join("\n", log.Entries));
        Assert.NotNull(fonts.Body);
        Assert.True(fonts.Cjk!.Has('追') && fonts.Persian!.Has('\uFB58'));
        Assert.All(layout.Lay("Hi 追 سلام", 20, false).Glyphs, g => Assert.NotNull(g.Face));
    }

    [Fact]
    public void With_no_fonts_at_all_every_character_is_a_box_and_nothing_fails()
    {
        using var empty = new TempHome();
        var fonts = SystemFonts.Discover(new FontConfig("/nonexistent/fc-match"), [empty.Path]);
        var log = new EngineLog(echoToConsole: false);
        var layout = TextLayout.Over(fonts, log);

        Assert.True(log.Contains("no font for body text", LogLevel.Warning));
        var laid = layout.Lay("Hi سلام", 10, false);
        Assert.All(laid.Glyphs, g => Assert.Null(g.Face));
        // Six boxes, the lam-alef as its two letters, and a blank space.
        Assert.Equal(6, laid.Glyphs.Count);
        Assert.Equal(6 * TextLayout.BoxAdvance * 10 + TextLayout.BlankAdvance * 10, laid.Width, 3);
        Assert.True(layout.LineHeight(10) > 10);
    }

    [Fact]
    public void Damaged_font_files_are_skipped_with_a_warning()
    {
        using var folder = new TempHome();
        var good = File.ReadAllBytes(Fonts.Body!.Path);
        File.WriteAllBytes(folder.File("cut.ttf"), good[..4000]);
        File.WriteAllBytes(folder.File("noise.otf"), Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
        File.WriteAllBytes(folder.File("empty.ttc"), []);
        File.WriteAllBytes(folder.File("Sans.ttf"), good);
        var fonts = SystemFonts.Discover(new FontConfig("/nonexistent/fc-match"), [folder.Path]);

        Assert.Equal(folder.File("Sans.ttf"), fonts.Body?.Path);
        foreach (var name in (string[])["cut.ttf", "noise.otf", "empty.ttc"])
            Assert.Contains(fonts.Warnings, w => w.Contains("skipped") && w.Contains(name));
    }

    [Fact]
    public void A_face_of_a_collection_reads_the_same_alone_as_inside_it()
    {
        var cjk = Fonts.Cjk!;
        using var home = new TempHome();
        File.WriteAllBytes(home.File("alone.ttf"), cjk.StandaloneData());
        var alone = FontFace.Load(home.File("alone.ttf"));
        Assert.Equal(cjk.GlyphCount, alone.GlyphCount);
        foreach (var c in SystemFonts.CjkProbe + "Ag") Assert.Equal(cjk.Advance(c), alone.Advance(c));
        Assert.Equal((cjk.UnitsPerEm, cjk.Ascender, cjk.Descender), (alone.UnitsPerEm, alone.Ascender, alone.Descender));
    }

    [Fact]
    public void The_headless_host_measures_text_with_the_real_fonts()
    {
        using var home = new TempHome();
        using var host = new HeadlessHost(new HostOptions { Home = home.Path, EchoLog = false });
        var text = host.Engine.Services.Get<ITextRenderer>();
        var style = new TextStyle(20, Mathematics.Color.White);
        var wide = text.Measure("WWWW", style);
        var narrow = text.Measure("iiii", style);
        Assert.True(wide.X > 2 * narrow.X, $"W is {wide.X / 4} wide and i {narrow.X / 4}: not a proportional font's metrics");
        Assert.Equal(text.LineHeight(20), wide.Y);
        Assert.True(text.Measure("追尾必嫁", style).X > 3.5f * 20, "Chinese characters are about an em wide each");
    }
}
