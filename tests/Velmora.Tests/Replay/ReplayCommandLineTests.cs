/*
 * Runs the game as a separate process and judges it by exit code, printed output and the log under
 * a temporary home. Game adds the shared switches and that home to a test's own arguments, so two
 * calls in one test share saved data such as the ghost. xUnit makes a new instance for each test
 * case, which gives each its own home, and Dispose removes it.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Velmora.Content.Tracks;
using Velmora.Game.Replay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Replay;

/// <summary>The game as a shell starts it: two games in a row racing a ghost, and replays opened with --replay.</summary>
public sealed partial class ReplayCommandLineTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-replay-" + Guid.NewGuid().ToString("N"));

    private string Log => File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log"));

    private GameProcess.Result Game(params string[] args) => GameProcess.Run(
        [.. args, "--headless", "--offline", "--quiet", "--dt", "0.02", "--home", home],
        // A whole race is thousands of physics frames: a loaded machine may take minutes over it.
        timeout: TimeSpan.FromMinutes(20));

    [Fact]
    public void The_second_of_two_autopilot_games_races_the_firsts_best_lap_and_logs_the_gap_each_lap()
    {
        string[] race = ["--scene", "harbour-docks", "--pref", "string:VLM_GameMode=Race", "--pref", "int:VLM_CurrentVehicle=0", "--autopilot", "--seed", "7", "--seconds", "400"];
        var first = Game(race);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(File.Exists(Path.Combine(home, "data", "ghosts", "harbour-docks-Race-car0.vghost")));
        // Only log text past this length counts for the second game, which relies on the game
        // appending to its log.
        var before = Log.Length;

        var second = Game(race);
        Assert.True(second.ExitCode == 0, second.Output);
        var laps = TrackCatalogue.Tracks.Single(t => t.SceneName == "harbour-docks").Laps;
        var gaps = GapLine().Matches(Log[before..]).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // There must be one gap per lap, in order: for three laps the list is 1, 2, 3, so a
        // missing or repeated line fails.
        Assert.Equal(Enumerable.Range(1, laps), gaps);
    }

    [Fact]
    public void A_saved_replay_opens_on_its_track_and_plays_without_a_game()
    {
        var file = Path.Combine(home, "race.vreplay");
        // The replay is written before the game first runs, so the home has to be made here.
        Directory.CreateDirectory(home);
        File.WriteAllBytes(file, ReplayWriter.ToBytes(RecordingFixture.Game(cars: 4, frames: 200)));

        var result = Game("--replay", file, "--seconds", "4");

        Assert.True(result.ExitCode == 0, result.Output);
        // The last of 200 frames is at 199 x 0.04 = 7.96 s, which reads 8.0 at one decimal.
        Assert.Contains("Replay of harbour-docks (Race, 4 cars, 8.0 s)", Log, StringComparison.Ordinal);
        Assert.DoesNotContain("Game over", Log, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "no track", "its track \"nowhere-road\" is not one of this game's tracks" },
        { "future", "newer version of Velmora (format 2)" },
        { "damaged", "header is damaged" },
        { "ghost", "it is a best-lap ghost, not the replay of a game" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason(string what, string message)
    {
        Directory.CreateDirectory(home);
        var file = Path.Combine(home, what + ".vreplay");
        // The case name picks the recording as well as naming the file. The ghost is an intact lap
        // cut from a game, so its kind is what gets it refused.
        var bytes = ReplayWriter.ToBytes(what == "no track" ? RecordingFixture.Game(track: "nowhere-road") : what == "ghost" ? RecordingFixture.Game().CutLap(0, 0f, 2f) : RecordingFixture.Game());
        // One 32-bit write sets both 16-bit versions, at offsets 4 and 6, to 2: format 2, readable
        // from 2.
        if (what == "future") BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), 0x0002_0002);
        // Byte 20 lies inside the header, which starts at 12, so the header's checksum no longer
        // matches.
        if (what == "damaged") bytes[20] ^= 0xFF;
        if (what != "missing") File.WriteAllBytes(file, bytes);

        var result = Game("--replay", file, "--seconds", "1");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(message, result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Group 1 is the lap number; the gap must carry a sign and two decimals, as in +0.42.
    /// </summary>
    [GeneratedRegex(@"Ghost gap after lap (\d+): [+-]\d+\.\d\d s")]
    private static partial Regex GapLine();

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }
}
