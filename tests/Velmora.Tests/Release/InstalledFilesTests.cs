/*
 * Builds a temporary game folder with three small media files and a checksum list, damages it in
 * various ways and checks what InstalledFiles reports. Check gives null without a list, an empty
 * result for intact media and otherwise the problems, which Describe turns into one line. xUnit
 * creates a new instance for each test case, so every case starts from an intact folder, which
 * Dispose removes.
 */
using System.Security.Cryptography;
using System.Text;
using Velmora.Platform.Release;

namespace Velmora.Tests.Release;

/// <summary>The check of a release's media against its list, on a small game folder of its own.</summary>
public sealed class InstalledFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-installed-").FullName;

    public InstalledFilesTests()
    {
        Write("assets/shaders/lit.vs", "void main() {}");
        Write("assets/backgrounds/one.jpg", "picture");
        Write("assets/fonts/face.ttf", "glyphs");
        // Written last, because Sha reads the files it lists. Each line is the hash, two spaces
        // and the relative path.
        File.WriteAllLines(Path.Combine(folder, InstalledFiles.ListName),
            new[] { "assets/backgrounds/one.jpg", "assets/fonts/face.ttf", "assets/shaders/lit.vs" }.Select(f => $"{Sha(f)}  {f}"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Intact_media_give_no_problem_and_a_build_without_a_list_is_not_checked()
    {
        Assert.Empty(InstalledFiles.Check(folder)!);
        File.Delete(Path.Combine(folder, InstalledFiles.ListName));
        Assert.Null(InstalledFiles.Check(folder));
    }

    [Fact]
    public void A_missing_file_and_one_changed_at_the_same_size_are_named()
    {
        File.Delete(Path.Combine(folder, "assets/shaders/lit.vs"));
        // "glyphs" and "glyphz" are both six bytes, so only the hash can reveal the change.
        Write("assets/fonts/face.ttf", "glyphz");
        var problems = InstalledFiles.Check(folder)!;
        Assert.Equal([new("assets/fonts/face.ttf", Missing: false), new("assets/shaders/lit.vs", Missing: true)], problems);
        Assert.Equal("assets/fonts/face.ttf (damaged), assets/shaders/lit.vs (missing)", InstalledFiles.Describe(problems));
    }

    [Fact]
    public void The_whole_assets_folder_gone_names_every_file_and_the_line_stays_short()
    {
        Directory.Delete(Path.Combine(folder, "assets"), recursive: true);
        var problems = InstalledFiles.Check(folder)!;
        Assert.Equal(3, problems.Count);
        Assert.All(problems, p => Assert.True(p.Missing));
        // Three files are missing and two are shown, which leaves "1 more".
        Assert.EndsWith("(missing) and 1 more", InstalledFiles.Describe(problems, shown: 2));
    }

    /// <summary>
    /// The first row is malformed; the others have a well-formed hash but a path that leaves the
    /// folder, by ".." or from the root.
    /// </summary>
    [Theory]
    [InlineData("not a list line")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000  ../../etc/passwd")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000  /etc/passwd")]
    public void A_damaged_list_is_itself_named_and_leads_outside_the_game_folder_nowhere(string line)
    {
        File.AppendAllLines(Path.Combine(folder, InstalledFiles.ListName), [line]);
        Assert.Equal([new(InstalledFiles.ListName, Missing: false)], InstalledFiles.Check(folder)!);
    }

    private void Write(string name, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
        File.WriteAllText(Path.Combine(folder, name), content);
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte order mark, so encoding the text again yields the
    /// file's exact bytes.
    /// </summary>
    private string Sha(string name) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(folder, name)))));
}
