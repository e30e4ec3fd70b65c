/*
 * Checks the content pack from both ends: ContentPack building, verifying and reading a pack from
 * a small media folder, and a headless game bringing the pack back after it was deleted. The first
 * test works on files in a temporary folder that Dispose removes. The second steps the game by
 * hand through the check scene, the installer scene and back, so scene changes show up after a
 * Step.
 */
using System.IO.Compression;
using Velmora.Engine.Core;
using Velmora.Platform.Expansion;
using Velmora.Startup;
using Velmora.Tests.Support;

namespace Velmora.Tests.Platform.Expansion;

public sealed class ContentPackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-pack-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_pack_holds_the_media_but_not_the_shaders_and_a_changed_file_is_found_damaged()
    {
        var media = Path.Combine(folder, "media");
        Directory.CreateDirectory(Path.Combine(media, "video"));
        Directory.CreateDirectory(Path.Combine(media, "shaders"));
        // 200,000 bytes in a pattern that wraps at 256: index 36 gives 252, index 37 gives 259,
        // stored as 3.
        File.WriteAllBytes(Path.Combine(media, "video", "intro.avi"), Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray());
        File.WriteAllText(Path.Combine(media, "readme.txt"), "pictures and clips");
        File.WriteAllText(Path.Combine(media, "shaders", "lit.fs"), "void main() {}");
        // The "data" folder does not exist yet, so Build has to create it.
        var pack = Path.Combine(folder, "data", ExpansionFiles.MainFileName);
        var shares = new List<double>();

        var manifest = ContentPack.Build(media, pack, new Progress(shares.Add));
        // Names are relative to the media folder with forward slashes, on any system, and
        // shaders/lit.fs is missing from the list.
        Assert.Equal(["readme.txt", "video/intro.avi"], manifest.Files.Select(f => f.Name));
        Assert.Equal(1.0, shares[^1], 6);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(shares.Order(), shares);
        Assert.False(File.Exists(pack + ".part"));
        Assert.Equal(manifest.Files, ContentPack.Verify(pack).Files);
        Assert.Equal("pictures and clips", System.Text.Encoding.UTF8.GetString(ContentPack.ReadFile(pack, "readme.txt")));

        // The block must close before Verify: the archive is written back when it is disposed,
        // after the writer inside it.
        using (var zip = ZipFile.Open(pack, ZipArchiveMode.Update))
        {
            zip.GetEntry("readme.txt")!.Delete();
            using var writer = new StreamWriter(zip.CreateEntry("readme.txt").Open());
            // One letter differs and the length stays 18, so a check of sizes alone would miss the
            // damage.
            writer.Write("pictures and clipz");
        }
        var damaged = Assert.Throws<InvalidDataException>(() => ContentPack.Verify(pack));
        Assert.Contains("readme.txt", damaged.Message);
        Assert.Throws<FileNotFoundException>(() => ContentPack.Build(Path.Combine(folder, "nothing"), pack));
    }

    [Fact]
    public async Task A_fresh_install_brings_the_pack_and_the_installer_restores_it_once_deleted()
    {
        using var game = new HeadlessGame(0.02);
        var files = game.Host.Engine.Services.Get<ExpansionFiles>();
        var pack = files.GetMainExpansionFilePath(files.GetExpansionStorageFolder()!);
        Assert.NotNull(pack);
        Assert.Contains(ContentPack.Verify(pack).Files, f => f.Name == "video/intro.avi");

        // Deleted while the game runs; loading scene 0 again makes the check for the pack run
        // afresh.
        File.Delete(pack);
        SceneManager.LoadScene(0);
        game.Host.Step(0.02);
        var check = Assert.Single(GameObject.FindObjectsOfType<DownloadObbExample>());
        Assert.True(check.mainPanel!.ActiveSelf && check.panel1!.ActiveSelf);
        check.DownloadData();
        game.Host.Step(0.02);
        Assert.Equal(InstallerScene.Name, SceneManager.GetActiveScene().Name);
        var installer = Assert.Single(GameObject.FindObjectsOfType<ContentInstaller>());

        var deadline = DateTime.UtcNow.AddSeconds(120);
        // The installer is done when it has returned to scene 0. Its state is read afterwards
        // through the reference taken above, as its scene is gone by then.
        while (SceneManager.GetActiveScene().BuildIndex != 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the installer did not finish: " + installer.status?.Value);
            game.Host.Step(0.02);
            await Task.Delay(2);
            // The await may resume on another thread, so the engine is made current again before
            // the static SceneManager and GameObject calls.
            game.Host.Engine.MakeCurrent();
        }
        Assert.True(installer.Installed);
        Assert.Equal(1f, installer.bar!.FillAmount);
        // Needs no assertion around it: Verify throws on a damaged pack.
        ContentPack.Verify(files.MainFileTarget);
        game.Host.Step(0.02);
        Assert.False(Assert.Single(GameObject.FindObjectsOfType<DownloadObbExample>()).mainPanel!.ActiveSelf);
    }

    /// <summary>
    /// Calls the delegate directly on the reporting thread. The library's Progress&lt;T&gt; posts
    /// its callbacks, so values could arrive late or out of order and upset the checks on shares.
    /// </summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
