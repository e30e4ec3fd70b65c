/*
 * Checks font choice at three levels: SystemFonts picks a face for each use, FontChain picks a
 * face for a character, and TextLayout turns a line into glyphs, where a null Face means a box.
 * Tests that need a system of their own copy bundled files into temporary folders and pass those
 * to Discover, with a fontconfig program that cannot answer, so that only the given folders count.
 * Expected paths then tell which folder a face came from. The last tests write font files, damaged
 * or joined, and measure through a running host.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tests.Hosting;
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

/// <summary>
/// The fonts the game ships, the system's behind them as fontconfig or a folder search finds them,
/// the fallback chain over them, and what happens without fontconfig or fonts. Only the bundled fonts
/// and fixtures made from them are used, so the machine's own fonts change nothing.
/// </summary>
public sealed class FontDiscoveryTests
{
    /// <summary>
    /// Static, so the bundled fonts are loaded once, although xUnit makes a new instance of the
    /// class for each test.
    /// </summary>
    private static readonly SystemFonts Fonts = SystemFonts.Bundled(SystemFonts.BundledDirectory);

    private static string BundledFile(string name) => Path.Combine(SystemFonts.BundledDirectory, name);

    [Fact]
    public void The_bundled_fonts_alone_serve_every_use_and_lay_out_the_game_s_characters_without_boxes()
    {
        // A missing face gives a null path, which fails the assertion too.
        Assert.All(new[] { Fonts.Title, Fonts.Body, Fonts.Cjk, Fonts.Persian }, face => Assert.StartsWith(SystemFonts.BundledDirectory, face?.Path));
        // Takes 0x20 to 0x7E and 0xA0 to 0xFF, leaving out the control characters between them and
        // the soft hyphen, 0xAD.
        var printable = Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA0, 0x60)).Where(c => c != 0xAD).Select(c => (char)c);
        // Typed plates: region characters, letters and figures; the characters of the game's own texts.
        var texts = new[] { string.Concat(printable), SystemFonts.CjkProbe, "京A·12345 沪E D8888 粤B 车速 車速", SystemFonts.PersianProbe, "به پیست خوش آمدید! ۳ دور، گاراژ" };
        var layout = new TextLayout(new FontChain(Fonts));
        foreach (var text in texts)
        {
            // Bold text tries another face first, so a character can be missing in one weight
            // only.
            foreach (var bold in (bool[])[false, true])
            {
                var boxes = layout.Lay(text, 20, bold).Glyphs.Where(g => g.Face is null).Select(g => char.ConvertFromUtf32(g.Codepoint));
                Assert.True(!boxes.Any(), $"'{text}' (bold {bold}) has boxes for {string.Concat(boxes)}");
            }
        }
    }

    [Fact]
    public void Bundled_fonts_come_before_the_system_s_which_serve_what_they_lack()
    {
        // The bundled folder has no Chinese; the system has a Sans of its own and the Chinese face.
        using var bundled = new TempHome();
        // A second folder stands for the system's fonts, so the path of a face shows which side
        // served it.
        using var system = new TempHome();
        File.Copy(BundledFile("DejaVuSans.ttf"), bundled.File("DejaVuSans.ttf"));
        File.Copy(BundledFile("DejaVuSans.ttf"), system.File("Sans.ttf"));
        File.Copy(BundledFile("WenQuanYiZenHei-Subset.ttf"), system.File("ZenHei.ttf"));
        // The program does not exist, so fontconfig adds nothing and the system's fonts come from
        // the listed folder alone.
        var fonts = SystemFonts.Discover(new FontConfig("/nonexistent/fc-match"), [system.Path], bundled.Path);

        Assert.Equal(bundled.File("DejaVuSans.ttf"), fonts.Body?.Path);
        // The same file serves Persian, as it has those letters as well as Latin.
        Assert.Equal(bundled.File("DejaVuSans.ttf"), fonts.Persian?.Path);
        Assert.Equal(system.File("ZenHei.ttf"), fonts.Cjk?.Path);
        Assert.Equal(bundled.File("DejaVuSans.ttf"), fonts.FallbackFor('A')?.Path);
        Assert.Equal(system.File("ZenHei.ttf"), fonts.FallbackFor('追')?.Path);
        // U+10FFFD is a private-use code point that neither font has, so the search must end in
        // null and not in some default face.
        Assert.Null(fonts.FallbackFor(0x10FFFD));
    }

    [Fact]
    public void The_shared_fonts_are_the_bundled_ones()
    {
        var shared = SystemFonts.Shared;
        Assert.All(new[] { shared.Title, shared.Body, shared.Cjk, shared.Persian }, face => Assert.StartsWith(SystemFonts.BundledDirectory, face?.Path));
    }

    [Fact]
    public void Each_script_goes_to_a_font_that_has_it_and_bold_text_to_the_title_face()
    {
        var chain = new FontChain(Fonts);
        Assert.NotNull(Fonts.Body);
        Assert.NotNull(Fonts.Title);
        // Were both the same face, the two picks below would pass whatever the bold flag did.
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

        // Mixes plain letters with two presentation forms, the lam-alef and an initial peh,
        // because shaping asks for the joined forms and not only for the letters typed.
        foreach (var c in "پچژگکیلا\uFEFB\uFB58")
        {
            var face = chain.Pick(c, bold: false);
            Assert.NotNull(face);
            // Whichever face is picked must hold the whole probe, so that one word is not drawn
            // from two fonts.
            Assert.True(SystemFonts.PersianProbe.All(p => face.Has(p)), $"{face.Path} lacks Persian forms");
        }
        // The bold condensed title face has the Persian forms too, so a Persian title is bold.
        Assert.Same(Fonts.Title, chain.Pick('\uFB58', bold: true));
        // The title face comes first for bold text but lacks this character, so the pick falls
        // through to the Chinese face.
        Assert.Same(Fonts.Cjk, chain.Pick('追', bold: true));
    }

    [Fact]
    public void A_character_no_font_has_becomes_a_box_of_its_own_width()
    {
        var layout = new TextLayout(new FontChain(Fonts));
        // The middle character is a surrogate pair: four UTF-16 units make three glyphs, and the
        // box must carry the whole code point.
        var laid = layout.Lay("a\U0010FFFDb", 20, false);
        Assert.Equal(3, laid.Glyphs.Count);
        Assert.Null(laid.Glyphs[1].Face);
        Assert.Equal(0x10FFFD, laid.Glyphs[1].Codepoint);
        // Advances scale with the text size, here 20, and are compared to three decimal places.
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
        using var system = new TempHome();
        foreach (var name in (string[])["DejaVuSans.ttf", "DejaVuSansCondensed-Bold.ttf", "WenQuanYiZenHei-Subset.ttf"]) File.Copy(BundledFile(name), system.File(name));
        // No bundled folder is passed, so the faces must come from the copies in the temporary
        // folder.
        var fonts = SystemFonts.Discover(new FontConfig(program), [system.Path]);
        var log = new EngineLog(echoToConsole: false);
        // Over takes the log as well as the fonts; the warnings checked below are read from that
        // log after this call.
        var layout = TextLayout.Over(fonts, log);

        Assert.True(log.Contains("fontconfig gave no answer", LogLevel.Warning), string.Join("\n", log.Entries));
        Assert.True(log.Contains(reason, LogLevel.Warning), string.Join("\n", log.Entries));
        Assert.Equal(system.File("DejaVuSans.ttf"), fonts.Body?.Path);
        Assert.Equal(system.File("DejaVuSansCondensed-Bold.ttf"), fonts.Title?.Path);
        Assert.True(fonts.Cjk!.Has('追') && fonts.Persian!.Has('\uFB58'));
        // One line in three scripts shows that the fallback chain works over searched fonts too.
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
        // The space adds its advance to the width although it is not among the six glyphs.
        Assert.Equal(6 * TextLayout.BoxAdvance * 10 + TextLayout.BlankAdvance * 10, laid.Width, 3);
        // With no face to take metrics from, the line height must still leave room between lines.
        Assert.True(layout.LineHeight(10) > 10);
    }

    [Fact]
    public void Damaged_font_files_are_skipped_with_a_warning()
    {
        using var folder = new TempHome();
        var good = File.ReadAllBytes(Fonts.Body!.Path);
        // The first 4000 bytes keep the start of a real font, so the file looks right until its
        // tables are read.
        File.WriteAllBytes(folder.File("cut.ttf"), good[..4000]);
        // Makes the same bytes on every run: index 1 gives 7919 >> 3 = 989, cut to the byte 221.
        File.WriteAllBytes(folder.File("noise.otf"), Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
        File.WriteAllBytes(folder.File("empty.ttc"), []);
        // The intact copy shows that the bad files beside it do not stop the search.
        File.WriteAllBytes(folder.File("Sans.ttf"), good);
        var fonts = SystemFonts.Discover(new FontConfig("/nonexistent/fc-match"), [folder.Path]);

        Assert.Equal(folder.File("Sans.ttf"), fonts.Body?.Path);
        // Name and "skipped" must stand in the same warning, so one general message for the folder
        // is not enough.
        foreach (var name in (string[])["cut.ttf", "noise.otf", "empty.ttc"])
            Assert.Contains(fonts.Warnings, w => w.Contains("skipped") && w.Contains(name));
    }

    [Fact]
    public void A_face_of_a_collection_reads_the_same_alone_as_inside_it()
    {
        using var home = new TempHome();
        // The Chinese font goes second, at index 1, so its tables lie behind the other font's and
        // a reader that ignores the index or the moved offsets fails.
        File.WriteAllBytes(home.File("pair.ttc"), FontCollection.Of(File.ReadAllBytes(Fonts.Body!.Path), File.ReadAllBytes(Fonts.Cjk!.Path)));
        var inside = FontFace.Load(home.File("pair.ttc"), 1);
        // Taking the face out again must yield a file that loads by itself, which the loop
        // compares with the font it was made from.
        File.WriteAllBytes(home.File("alone.ttf"), inside.StandaloneData());
        var alone = FontFace.Load(home.File("alone.ttf"));
        foreach (var face in (FontFace[])[inside, alone])
        {
            Assert.Equal(Fonts.Cjk.GlyphCount, face.GlyphCount);
            foreach (var c in SystemFonts.CjkProbe + "Ag") Assert.Equal(Fonts.Cjk.Advance(c), face.Advance(c));
            Assert.Equal((Fonts.Cjk.UnitsPerEm, Fonts.Cjk.Ascender, Fonts.Cjk.Descender), (face.UnitsPerEm, face.Ascender, face.Descender));
        }
        // Index 0 must still give the first font, which shows that the index chooses the face.
        Assert.Equal(Fonts.Body.GlyphCount, FontFace.Load(home.File("pair.ttc"), 0).GlyphCount);
    }

    [Fact]
    public void The_headless_host_measures_text_with_the_real_fonts()
    {
        using var home = new TempHome();
        // Declared after the folder, so the host is disposed before the folder it uses.
        using var host = new HeadlessHost(new HostOptions { Home = home.Path, EchoLog = false });
        var text = host.Engine.Services.Get<ITextRenderer>();
        var style = new TextStyle(20, Mathematics.Color.White);
        var wide = text.Measure("WWWW", style);
        var narrow = text.Measure("iiii", style);
        // With equal widths for all letters the two sums would be the same; the message divides by
        // 4 to show the width of one letter.
        Assert.True(wide.X > 2 * narrow.X, $"W is {wide.X / 4} wide and i {narrow.X / 4}: not a proportional font's metrics");
        Assert.Equal(text.LineHeight(20), wide.Y);
        // Four characters at size 20 would be 80 wide at a full em each; 70 leaves some slack.
        Assert.True(text.Measure("追尾必嫁", style).X > 3.5f * 20, "Chinese characters are about an em wide each");
    }
}
