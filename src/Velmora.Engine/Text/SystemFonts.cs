namespace Velmora.Engine.Text;

/// <summary>
/// The fonts the game draws with, found once per process: a bold condensed face for titles, a plain
/// one for body text, one with Chinese characters, one with Persian letters and their joined forms.
/// The fonts shipped in assets/fonts serve first, so every player sees the same letters; the
/// system's (through fontconfig) fill a use they do not serve and follow them as further fallbacks,
/// read only when a character needs them. Without fontconfig the usual font folders are searched
/// instead, with a warning.
/// </summary>
public sealed class SystemFonts
{
    public const string CjkProbe = "追尾必嫁";

    // The Persian letters and some of the joined forms the shaper maps them to.
    public const string PersianProbe = "پچژگکی\uFB56\uFB7A\uFB8A\uFB92\uFB8E\uFBFC\uFEFB";

    private const string LatinProbe = "AZaz09";

    private static readonly Lazy<SystemFonts> SharedFonts = new(() => Discover(new FontConfig(), DefaultDirectories(), BundledDirectory));

    private readonly Dictionary<FontSource, FontFace?> loaded = new();
    private readonly List<FontSource> fallbacks;
    private readonly List<string> warnings = new();
    private readonly List<string> choices = new();
    private readonly Lock gate = new();
    private int fallbacksRead;

    // The bundled fonts come first among the fallbacks, the system's after them.
    private SystemFonts(List<FontSource> bundled) => fallbacks = new List<FontSource>(bundled);

    /// <summary>The bundled fonts, then the system's, discovered on first use and kept for the process.</summary>
    public static SystemFonts Shared => SharedFonts.Value;

    public FontFace? Title { get; private set; }

    public FontFace? Body { get; private set; }

    public FontFace? Cjk { get; private set; }

    public FontFace? Persian { get; private set; }

    /// <summary>What went wrong while looking, for each engine's log.</summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>Which font serves which use, for the log.</summary>
    public IReadOnlyList<string> Choices => choices;

    public static IReadOnlyList<string> DefaultDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>Where the fonts shipped with the game are: assets/fonts beside the executable.</summary>
    public static string BundledDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Only the fonts in <paramref name="directory"/>, none of the system's: what every player has.</summary>
    public static SystemFonts Bundled(string directory) => Find(directory, null, []);

    /// <summary>
    /// The fonts in <paramref name="bundledDirectory"/> first; for a use they do not serve, fontconfig's
    /// answer, and if it cannot answer, a search of <paramref name="directories"/>. The system's fonts
    /// also follow the bundled ones as fallbacks for characters those lack.
    /// </summary>
    public static SystemFonts Discover(FontConfig fontConfig, IReadOnlyList<string> directories, string? bundledDirectory = null) =>
        Find(bundledDirectory, fontConfig, directories);

    private static SystemFonts Find(string? bundledDirectory, FontConfig? fontConfig, IReadOnlyList<string> directories)
    {
        var uses = new (string Name, string Pattern, string Probe, Func<string, int> Rank)[]
        {
            ("titles", "sans-serif:bold:condensed", LatinProbe, name => RankSans(name) + (name.Contains("Bold") ? 4 : 0) + (name.Contains("Condensed") ? 2 : 0)),
            ("body text", "sans-serif", LatinProbe, name => RankSans(name) - (name.Contains("Bold") ? 4 : 0) - (name.Contains("Condensed") ? 2 : 0)),
            ("Chinese", "sans-serif:lang=zh-cn", CjkProbe, RankSans),
            ("Persian", "sans-serif:lang=fa", PersianProbe, RankSans),
        };
        var bundled = bundledDirectory is null ? [] : Scan([bundledDirectory]);
        var fonts = new SystemFonts(bundled);
        var picked = new FontFace?[uses.Length];
        for (var i = 0; i < uses.Length; i++) picked[i] = fonts.PickFrom(Ranked(bundled, uses[i].Rank), uses[i].Probe);

        if (fontConfig is not null)
        {
            // The body text's list is every font, best first: the system's fallbacks. Other uses ask only when nothing bundled serves them.
            var lists = new List<FontSource>?[uses.Length];
            string? problem = null;
            for (var i = 0; i < uses.Length && problem is null; i++)
            {
                if (i != 1 && picked[i] is not null) continue;
                try
                {
                    lists[i] = fontConfig.Sorted(uses[i].Pattern).ToList();
                    if (lists[i]!.Count == 0) problem = $"{fontConfig.Program} found no fonts for '{uses[i].Pattern}'";
                }
                catch (FontConfigException e)
                {
                    problem = e.Message;
                }
            }
            if (problem is not null)
            {
                var scanned = Scan(directories);
                fonts.warnings.Add($"Fonts: fontconfig gave no answer ({problem}); searched {string.Join(", ", directories)} instead and found {scanned.Count} font files.");
                for (var i = 0; i < uses.Length; i++) lists[i] = Ranked(scanned, uses[i].Rank);
            }
            fonts.fallbacks.AddRange(lists[1]!);
            for (var i = 0; i < uses.Length; i++) picked[i] ??= fonts.PickFrom(lists[i]!, uses[i].Probe);
        }
        for (var i = 0; i < uses.Length; i++)
        {
            if (picked[i] is { } face) fonts.choices.Add($"Fonts: {uses[i].Name}: {face.Path}" + (face.Index > 0 ? $" (face {face.Index})" : ""));
        }
        // Titles and body text stand in for each other; a script without a font shows as boxes.
        if (picked[0] is null && picked[1] is not null) fonts.choices.Add("Fonts: titles: no bold condensed face, the body text's instead");
        if (picked[1] is null && picked[0] is not null) fonts.choices.Add("Fonts: body text: no plain face, the titles' instead");
        for (var i = 0; i < uses.Length; i++)
        {
            if (picked[i] is null && (i > 1 || (picked[0] ?? picked[1]) is null))
                fonts.warnings.Add($"Fonts: no font for {uses[i].Name} was found: its characters show as boxes.");
        }
        fonts.Title = picked[0] ?? picked[1];
        fonts.Body = picked[1] ?? picked[0];
        fonts.Cjk = picked[2];
        fonts.Persian = picked[3];
        return fonts;
    }

    /// <summary>The first further fallback font that has <paramref name="codepoint"/>, reading them in turn as needed.</summary>
    public FontFace? FallbackFor(int codepoint)
    {
        lock (gate)
        {
            foreach (var face in loaded.Values)
            {
                if (face is not null && face.Has(codepoint)) return face;
            }
            while (fallbacksRead < fallbacks.Count)
            {
                if (Load(fallbacks[fallbacksRead++]) is { } face && face.Has(codepoint)) return face;
            }
            return null;
        }
    }

    private FontFace? PickFrom(IEnumerable<FontSource> sources, string probe) =>
        sources.Select(Load).FirstOrDefault(face => face is not null && probe.All(c => face.Has(c)));

    private static List<FontSource> Ranked(List<FontSource> sources, Func<string, int> rank) =>
        sources.OrderByDescending(s => rank(Path.GetFileName(s.Path))).ThenBy(s => s.Path, StringComparer.Ordinal).ToList();

    private FontFace? Load(FontSource source)
    {
        lock (gate)
        {
            if (loaded.TryGetValue(source, out var face)) return face;
            try
            {
                face = FontFace.Load(source.Path, source.Index);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                warnings.Add($"Fonts: skipped {source.Path}: {e.Message}");
                face = null;
            }
            loaded[source] = face;
            return face;
        }
    }

    private static List<FontSource> Scan(IReadOnlyList<string> directories)
    {
        var found = new List<FontSource>();
        foreach (var directory in directories.Where(Directory.Exists))
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var extension = Path.GetExtension(file).ToLowerInvariant();
                    // A collection's first face is its usual one.
                    if (extension is ".ttf" or ".otf" or ".ttc") found.Add(new FontSource(file, 0));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder holds no fonts for us.
            }
        }
        return found;
    }

    // Plain upright sans faces first: what a player would expect from an unstyled system font.
    private static int RankSans(string name) =>
        (name.Contains("Sans") ? 8 : 0) - (name.Contains("Serif") || name.Contains("Mono") ? 8 : 0)
        - (name.Contains("Oblique") || name.Contains("Italic") || name.Contains("Light") ? 16 : 0);
}
