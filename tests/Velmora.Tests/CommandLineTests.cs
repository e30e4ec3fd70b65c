/*
 * Starts the game as a process of its own through GameProcess.Run and judges it by its exit code,
 * its output and the files it leaves. Each test passes a home folder, by option or by environment
 * variable, so that runs do not share stored data. Scripted input files press buttons or quit at
 * set times, and Dispose removes the folder afterwards.
 */
using Velmora.Tests.Support;

namespace Velmora.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder name
    /// of its own. Only the name is made here; a test that writes a file into the folder before the
    /// run creates it first.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test need not have created it.
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_game_runs_headless_for_a_set_time_and_writes_its_store_dump()
    {
        var dump = Path.Combine(home, "prefs.json");
        var result = GameProcess.Run(["--headless", "--seconds", "0.5", "--dt", "0.02", "--home", home, "--dump-prefs", dump]);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Loaded scene", result.Output);
        Assert.StartsWith("{", File.ReadAllText(dump).TrimStart());
    }

    [Fact]
    public void Twenty_headless_seconds_with_play_pressed_on_an_empty_home_write_the_first_start_keys()
    {
        Directory.CreateDirectory(home);
        var input = Path.Combine(home, "press-play.txt");
        var dump = Path.Combine(home, "prefs.json");
        // The play button sits at the bottom centre of the 1280x720 screen; the intro has ended by 6 s.
        File.WriteAllLines(input, ["6.0 pointer move 640 564", "6.1 pointer down left", "6.2 pointer up left"]);
        // The home comes from the environment and is a subfolder that does not exist yet, so the
        // input script beside it does not make the player's home any less empty.
        var result = GameProcess.Run(["--headless", "--seconds", "20", "--input", input, "--dump-prefs", dump],
            new Dictionary<string, string> { ["VELMORA_HOME"] = Path.Combine(home, "player") });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Loaded scene 'menu' (1)", result.Output);

        using var keys = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var root = keys.RootElement;
        // The levels are whole numbers, which a float holds exactly, so they are compared without
        // a tolerance.
        foreach (var (key, level) in new[] { ("VLM_AudioValue", 0f), ("VLM_EngineValue", -7f), ("VLM_MusicValue", -5f) })
        {
            Assert.Equal("float", root.GetProperty(key).GetProperty("type").GetString());
            Assert.Equal(level, root.GetProperty(key).GetProperty("value").GetSingle());
        }
        Assert.Matches("^Guest_[0-9]+$", root.GetProperty("PlayerName_").GetProperty("value").GetString());
        // The quality setting must not be among the keys that a first start writes.
        Assert.False(root.TryGetProperty("VLM_QualitySettings", out _));
    }

    [Fact]
    public void The_home_folder_can_come_from_the_environment()
    {
        // Without --home, the variable is the only thing here that points to the folder. With
        // --quiet the scene message must stay out of the output, yet the log file must still be
        // written.
        var result = GameProcess.Run(["--headless", "--seconds", "0.1", "--quiet"], new Dictionary<string, string> { ["VELMORA_HOME"] = home });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.Exists(Path.Combine(home, "data", "logs", "velmora.log")));
        Assert.DoesNotContain("Loaded scene", result.Output);
    }

    [Fact]
    public void The_game_on_a_fresh_home_runs_its_own_servers_says_where_and_stops_them_at_exit()
    {
        Directory.CreateDirectory(home);
        var quit = Path.Combine(home, "quit.txt");
        File.WriteAllLines(quit, ["3.0 quit"]);
        // No --seconds is given, so the scripted quit at 3.0 is what ends this run.
        var result = GameProcess.Run(["--headless", "--input", quit, "--home", Path.Combine(home, "player")]);
        Assert.True(result.ExitCode == 0, result.Output);
        // The ports are matched as any digits because the test does not choose them.
        Assert.Matches(@"Backend: the game's own at http://127\.0\.0\.1:\d+/ \(SQLite in .*player/data/backend\)", result.Output);
        Assert.Matches(@"Rooms: the game's own at 127\.0\.0\.1:\d+ \(region Europe\)", result.Output);
        Assert.Contains("Stopped the game's own servers", result.Output);
        Assert.True(File.Exists(Path.Combine(home, "player", "data", "backend", "velmora.db")));
    }

    /// <summary>
    /// Exit code 2 goes with a refused option or value, 1 with a scene that cannot be found, and 0
    /// with a request that is only answered. Port 70000 is a number but lies above 65535, so it
    /// tests the range and not the format.
    /// </summary>
    [Theory]
    [InlineData(2, "--seconds needs a positive number", "--seconds", "never")]
    [InlineData(2, "Unknown option '--fly'", "--fly")]
    [InlineData(2, "--backend needs an http:// or https:// address, not 'ftp://example.org'", "--backend", "ftp://example.org")]
    [InlineData(2, "--rooms needs HOST:PORT with a port from 1 to 65535, not 'example.org'", "--rooms", "example.org")]
    [InlineData(2, "--rooms needs HOST:PORT with a port from 1 to 65535, not '127.0.0.1:70000'", "--rooms", "127.0.0.1:70000")]
    [InlineData(0, "Usage:", "--help")]
    [InlineData(0, "proving-ground", "--list-scenes")]
    [InlineData(1, "No scene named 'Atlantis'", "--headless", "--seconds", "0.1", "--scene", "Atlantis")]
    public void A_bad_command_line_or_scene_says_why_and_fails(int exitCode, string message, params string[] args)
    {
        // The home goes last, so that an option under test is followed by its own value.
        var result = GameProcess.Run([.. args, "--home", home]);
        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(message, result.Output);
    }

    [Fact]
    public void The_scene_list_starts_with_the_start_up_scene_the_menu_and_the_eight_tracks_in_track_list_order()
    {
        var result = GameProcess.Run(["--list-scenes", "--quiet", "--home", home]);
        Assert.Equal(0, result.ExitCode);
        // Each line that is not blank counts as a scene name, so any other text in the output
        // would break the comparisons below.
        var scenes = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] tracks = ["harbour-docks", "mountain-pass", "canyon-run", "city-loop", "pine-forest", "old-airfield", "coast-road", "industrial-yard"];
        // The first ten names are the start-up scene, the menu and the 8 tracks. The rest is
        // compared in full further down, so a scene added, removed or moved anywhere in the list
        // fails this test.
        Assert.Equal(["startup", "menu", .. tracks], scenes.Take(10));
        // Then the game's own screens and scenes, then the city's maps; the engine's showcases live in their own host.
        Assert.Equal(["content-installer", "proving-ground", "car-gallery", "parts-gallery", "car-random-looks", "track-minimaps", .. Velmora.Content.Backdrops.TitleBackgrounds.Scenes, "Day", "Night", "Rain", "Snow"], scenes.Skip(10));
        // Ties the names written out above to the track list: renaming or reordering a track there
        // must be matched here.
        Assert.Equal(Velmora.Content.Catalogue.TrackList.Names.Select(Velmora.Content.Tracks.TrackCatalogue.SceneName), tracks);
    }

    [Theory]
    [InlineData("")]
    // A display number no server listens on: the window library used to crash there.
    [InlineData(":987")]
    public void The_window_without_a_display_says_so_instead_of_crashing(string display)
    {
        // Without --headless the game tries to open a window. Both display variables are set for
        // the process, so the desktop session of whoever runs the test does not decide the result.
        var result = GameProcess.Run(["--seconds", "0.1", "--home", home], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display to open a window on", result.Output);
    }
}
