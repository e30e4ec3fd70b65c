/*
 * Starts the unpacked game and server as child processes and judges them by exit code, output,
 * HTTP answers and the files they write. ReleaseBuild makes and unpacks both archives once for the
 * class, so the tests share those folders, and a test that alters one must put it back. What a
 * test writes for itself goes into its own home folder, which Dispose deletes. The game is started
 * through Game, which takes its variables from Environment; the server and the menu script get
 * theirs from Environment directly.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Runtime.Versioning;
using Velmora.Tests.Window;

namespace Velmora.Tests.Release;

/// <summary>
/// The Linux archives as a player and an operator get them: unpacked into an empty folder and started
/// with no .NET SDK on the PATH and no DOTNET_ROOT. The game runs headless and shows its title in a
/// window; the server answers /health and reads its settings and secrets from files; the service unit
/// passes systemd's own check.
/// </summary>
[Collection(WindowCollection.Name)]
[SupportedOSPlatform("linux")]
public sealed class ReleaseArchiveTests(XvfbDisplay display, ReleaseBuild build) : IClassFixture<ReleaseBuild>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the settings, saves
    /// or secrets another one left here.
    /// </summary>
    private readonly string home = Directory.CreateTempSubdirectory("velmora-release-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public void The_game_archive_holds_the_runtime_native_libraries_assets_licences_and_readme()
    {
        foreach (var file in new[] { "Velmora", "assets.sha256", "libcoreclr.so", "libraylib.so", "libe_sqlite3.so", "assets/fonts/DejaVuSans.ttf", "licenses/PACKAGES.txt", "licenses/MIT.txt", "README.txt", "velmora.desktop", "velmora.png", "install-menu.sh" })
            Assert.True(File.Exists(Path.Combine(build.Game, file)), $"{file} is missing from the archive");
        // Existence alone would pass for a file that lost its mode bits on the way through the
        // archive and could not be started.
        Assert.True(File.GetUnixFileMode(Path.Combine(build.Game, "Velmora")).HasFlag(UnixFileMode.UserExecute));
        var packages = File.ReadAllText(Path.Combine(build.Game, "licenses", "PACKAGES.txt"));
        foreach (var package in new[] { "Raylib-cs 7.0.2", "Jitter2", "Microsoft.NETCore.App.Runtime.linux-x64", "Microsoft.AspNetCore.App.Runtime.linux-x64", "SQLitePCLRaw.lib.e_sqlite3" })
            Assert.Contains(package, packages);
        // An analyzer works only while compiling, so it has no place in the list of packages that
        // ship with the game.
        Assert.DoesNotContain("BannedApiAnalyzers", packages);
        Assert.StartsWith($"Velmora {ReleaseBuild.Version}", File.ReadAllText(Path.Combine(build.Game, "README.txt")));
        Assert.Contains($"velmora-{ReleaseBuild.Version}-linux-x64.tar.gz", build.Report);
    }

    [Fact]
    public void The_unpacked_game_tells_its_version_and_runs_five_headless_seconds_without_the_sdk()
    {
        var version = Game(["--version"]);
        Assert.Equal(0, version.ExitCode);
        // Commit is the full hash from git rev-parse, cut here to its first seven characters. The
        // whole output is compared, line end included, so one extra line from the program fails
        // the test.
        Assert.Equal($"Velmora {ReleaseBuild.Version} ({build.Commit[..7]})\n", version.Output);

        var run = Game(["--headless", "--seconds", "5", "--dt", "0.02", "--home", Path.Combine(home, "headless")]);
        // The output is passed as the message so that a failed run shows what the game printed,
        // not just its exit code.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Loaded scene 'startup'", run.Output);
        Assert.Contains("Backend: the game's own", run.Output);
        Assert.DoesNotContain("error:", run.Output);
    }

    [Fact]
    public void The_unpacked_game_with_damaged_media_says_which_files_and_how_to_repair()
    {
        var shader = Path.Combine(build.Game, "assets", "shaders", "lit.vs");
        // GetFiles promises no order; sorting by ordinal picks the same file on every run and
        // machine.
        var background = Directory.GetFiles(Path.Combine(build.Game, "assets", "backgrounds")).Order(StringComparer.Ordinal).First();
        var original = File.ReadAllBytes(background);
        // Moved aside, not deleted, so that the finally block can put it back for the other tests
        // that run from this folder.
        File.Move(shader, shader + ".aside");
        try
        {
            // Only the last byte is inverted, 0x0F becoming 0xF0 for example. The length stays the
            // same, so the damage can be found only by looking at the content, not at the size.
            File.WriteAllBytes(background, [.. original.Take(original.Length - 1), (byte)~original[^1]]);
            var run = Game(["--headless", "--seconds", "1", "--offline", "--home", Path.Combine(home, "damaged")]);
            // Damaged media is reported but does not stop the game: the exit code is still 0.
            Assert.True(run.ExitCode == 0, run.Output);
            var name = Path.GetFileName(background);
            // Both files must stand in one message, each with its own reason: the altered one as
            // damaged, the moved one as missing.
            Assert.Contains($"The game's files are missing or damaged: assets/backgrounds/{name} (damaged), assets/shaders/lit.vs (missing). Unpack the game's archive again", run.Output);
        }
        finally
        {
            File.Move(shader + ".aside", shader);
            File.WriteAllBytes(background, original);
        }
    }

    [Fact]
    public void The_unpacked_game_shows_its_title_in_a_window()
    {
        // The picture goes to the repository's artifacts folder and not to the home folder, so it
        // is still there to look at after Dispose.
        var shot = Path.Combine(RepositoryFolder.Root(), "artifacts", "screenshots", "release-title.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // The intro has given way to the title by 6 s.
        var run = Game(["--seconds", "8", "--dt", "0.02", "--size", "1280x720", "--offline", "--home", Path.Combine(home, "window"), "--screenshot", shot],
            ("DISPLAY", display.Require()));
        Assert.True(run.ExitCode == 0, run.Output);
        var image = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // High red and green with low blue selects yellow; the result carries the number of
        // matching pixels and their centre.
        var play = image.Centroid(c => c.R > 200 && c.G > 160 && c.B < 90);
        // 640 is half the width of 1280, and 564 lies 156 pixels above the bottom edge of 720. The
        // centre may be off by less than 60 pixels either way, and the count keeps a few stray
        // yellow pixels from passing as the button.
        Assert.True(play.Count > 15_000 && Math.Abs(play.X - 640) < 60 && Math.Abs(play.Y - 564) < 60, $"no yellow play button at the bottom centre: {play}");
    }

    [Fact]
    public async Task The_unpacked_server_answers_health_with_its_settings_and_secrets_from_files()
    {
        // The shipped example settings, with one change to see that the file is read.
        var settings = Path.Combine(home, "velmora-server.json");
        var example = File.ReadAllText(Path.Combine(build.Server, "velmora-server.json"));
        // Replace returns the text unchanged when it finds nothing. This check makes a reworded
        // example fail here, instead of leaving the server with the old title and a confusing
        // failure further down.
        Assert.Contains("\"TitleId\": \"velmora\"", example);
        File.WriteAllText(settings, example.Replace("\"TitleId\": \"velmora\"", "\"TitleId\": \"velmora-from-file\"", StringComparison.Ordinal));
        var secrets = Directory.CreateDirectory(Path.Combine(home, "secrets")).FullName;
        // As `echo TOKEN > file` writes it: with a line end, which is not part of the token.
        File.WriteAllText(Path.Combine(secrets, "Backend__OperatorToken"), "operator-token-from-a-file\n");

        // A double underscore in a variable's name stands for the colon of a .NET configuration
        // key, so Backend__Port sets Backend:Port. Port 0 lets the system choose a free port,
        // which keeps the test from clashing with another server on the machine.
        var environment = Environment(("SettingsFile", settings), ("SecretsFolder", secrets), ("Backend__Port", "0"),
            ("Backend__DataFolder", Path.Combine(home, "server-data")), ("Rooms__Regions__0__Port", "0"), ("Rooms__Regions__1__Port", "0"),
            ("Rooms__Regions__2__Port", "0"), ("Rooms__Regions__3__Port", "0"));
        // The port is known only once the server runs, so the address comes back from the start
        // call.
        var (server, address) = await ChildProcess.StartServerAsync(Path.Combine(build.Server, "Velmora.Server"), [], environment);
        await using (server)
        {
            Assert.NotEqual(5080, address.Port); // the environment wins over the file
            using var http = new HttpClient { BaseAddress = address };
            // Without a token the answer is the bare status, compared in full so that no detail
            // can slip in.
            Assert.Equal("{\"status\":\"ok\"}", await http.GetStringAsync("/health"));

            using var asOperator = new HttpRequestMessage(HttpMethod.Get, "/health");
            asOperator.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "operator-token-from-a-file");
            var detailed = await http.SendAsync(asOperator);
            // The database detail appears only if the token sent, which has no line end, matches
            // the one read from the file, which was written with one.
            Assert.Contains("\"database\":\"sqlite\"", await detailed.Content.ReadAsStringAsync());

            // The title the settings file names is served, the default one is not.
            var served = await http.PostAsync("/velmora-from-file/account/login", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
            // The empty login may be turned down for other reasons, so the test looks only for the
            // absence of the title error and not at the status.
            Assert.DoesNotContain("InvalidTitleId", await served.Content.ReadAsStringAsync());
            var otherTitle = await http.PostAsync("/velmora/account/login", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.NotFound, otherTitle.StatusCode);
            Assert.Contains("InvalidTitleId", await otherTitle.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public void The_service_unit_passes_systemd_analyze_verify()
    {
        var unit = Path.Combine(home, "velmora-server.service");
        var text = File.ReadAllText(Path.Combine(build.Server, "velmora-server.service"));
        // Guards the Replace below, which would otherwise leave the installed path in place
        // without a word.
        Assert.Contains("ExecStart=/opt/velmora-server/Velmora.Server", text);
        // The unit names the installed path; here the unpacked one stands in for it.
        File.WriteAllText(unit, text.Replace("/opt/velmora-server/Velmora.Server", Path.Combine(build.Server, "Velmora.Server"), StringComparison.Ordinal));
        // The verify command also checks that the program named by ExecStart exists and can be
        // run, which is why the path must lead to the unpacked server.
        var verify = ChildProcess.Run("systemd-analyze", ["verify", unit], RepositoryFolder.Environment(home), home);
        // systemd-analyze can print a warning about a unit and still exit with 0, so output that
        // names this unit's path fails too. Messages about other units on the machine do not
        // count.
        Assert.True(verify.ExitCode == 0 && !verify.Output.Contains(unit, StringComparison.Ordinal), verify.Output);
    }

    [Fact]
    public void The_menu_entry_installs_for_the_player_alone_and_is_removed_again()
    {
        // Both script runs get this same folder: the install stays out of the real user's menu,
        // and the removal finds what the install wrote.
        var data = Path.Combine(home, "xdg-data");
        var install = ChildProcess.Run("sh", [Path.Combine(build.Game, "install-menu.sh")], Environment(("XDG_DATA_HOME", data)), home);
        Assert.True(install.ExitCode == 0, install.Output);
        var entry = File.ReadAllText(Path.Combine(data, "applications", "velmora.desktop"));
        // The quotes keep a path with spaces in one piece, and the line end shows that no
        // arguments follow.
        Assert.Contains($"Exec=\"{build.Game}/Velmora\"\n", entry);
        // An icon given by name and not by path is looked up in the icon theme folders, so the
        // picture must lie under hicolor, as checked next.
        Assert.Contains("Icon=velmora\n", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "velmora.png")));

        var remove = ChildProcess.Run("sh", [Path.Combine(build.Game, "install-menu.sh"), "--remove"], Environment(("XDG_DATA_HOME", data)), home);
        Assert.True(remove.ExitCode == 0, remove.Output);
        Assert.False(File.Exists(Path.Combine(data, "applications", "velmora.desktop")));
    }

    private ChildProcess.Result Game(string[] args, params (string Key, string Value)[] extra) =>
        ChildProcess.Run(Path.Combine(build.Game, "Velmora"), args, Environment(extra), build.Game);

    /// <summary>A player's or operator's environment: a home, a PATH without dotnet (fontconfig's fc-match kept), no DOTNET_ROOT.</summary>
    private Dictionary<string, string> Environment(params (string Key, string Value)[] extra)
    {
        // DISPLAY is not among these, so a test that opens a window has to pass it as an extra.
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["PATH"] = ChildProcess.PathWithoutDotnet(home, "fc-match", "sh", "sed", "cp", "mv", "rm", "mkdir", "dirname"),
            ["LANG"] = "C.UTF-8",
        };
        // Extras come last and are set through the indexer, so a key already present is replaced,
        // where Add would throw.
        foreach (var (key, value) in extra) environment[key] = value;
        return environment;
    }
}
