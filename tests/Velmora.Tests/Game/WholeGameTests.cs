using System.Globalization;
using System.Text.Json;
using Velmora.Content.Catalogue;
using Velmora.Content.Tracks;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>
/// Whole games from the command line, as a player's shell starts them: a track scene with the
/// hand-over keys, the player's car on the autopilot, run headless to the results; the dumped store
/// must hold the best lap, the stars and the coins the game paid.
/// </summary>
public abstract class WholeGameTests
{
    protected static void Play(string mode, int index)
    {
        var track = TrackCatalogue.Tracks[index];
        var home = Path.Combine(Path.GetTempPath(), "velmora-game-" + Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(home, "prefs.json");
        try
        {
            var result = GameProcess.Run(
                ["--scene", track.SceneName, "--pref", "string:VLM_GameMode=" + mode, "--pref", "int:VLM_CurrentVehicle=0", "--pref", "int:PlayerCoins=1000",
                 "--autopilot", "--seed", "7", "--headless", "--offline", "--quiet", "--dt", "0.02", "--seconds", "400", "--home", home, "--dump-prefs", dump],
                // A whole game is thousands of physics frames: a loaded machine may take many minutes over it.
                timeout: TimeSpan.FromMinutes(20));
            Assert.True(result.ExitCode == 0, result.Output);
            using var prefs = JsonDocument.Parse(File.ReadAllText(dump));
            var scene = TrackList.SceneNumber(track.Index).ToString(CultureInfo.InvariantCulture);
            var values = prefs.RootElement;
            Assert.True(values.TryGetProperty("VLM_BestTime" + mode + scene, out var best), $"{track.Name} {mode}: no best time");
            Assert.True(best.GetProperty("value").GetSingle() > 0f);
            var stars = values.TryGetProperty("VLM_LevelStar" + mode + scene, out var star) ? star.GetProperty("value").GetInt32() : 0;
            Assert.InRange(stars, 0, 5);
            // The track pays at least a coin a node of the lap (five in a drift), and the gift at least 100.
            var nodes = new TrackPlan(track).Nodes.Count;
            var coins = values.GetProperty("PlayerCoins").GetProperty("value").GetInt32();
            Assert.True(coins >= 1000 + (mode == "Drift" ? 5 : 1) * nodes + 100, $"{track.Name} {mode}: {coins} coins");
            var log = File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log"));
            var over = log.Split('\n').Single(line => line.Contains("Game over on scene " + scene + ": " + mode, StringComparison.Ordinal));
            if (mode == "Race") Assert.Matches("position [1-4]$", over.TrimEnd());
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}

/// <summary>
/// By default xUnit runs the cases of one class in turn and separate classes in parallel, so
/// splitting the tracks lets several games run at once.
/// </summary>
public sealed class FirstTracksDriftGameTests : WholeGameTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(0, TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_drift_game_runs_to_its_results_and_saves_them(int index) => Play("Drift", index);
}

public sealed class LastTracksDriftGameTests : WholeGameTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(TrackList.Count / 2, TrackList.Count - TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_drift_game_runs_to_its_results_and_saves_them(int index) => Play("Drift", index);
}

public sealed class FirstTracksRaceGameTests : WholeGameTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(0, TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_race_runs_to_its_results_and_saves_them(int index) => Play("Race", index);
}

public sealed class LastTracksRaceGameTests : WholeGameTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(TrackList.Count / 2, TrackList.Count - TrackList.Count / 2));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_race_runs_to_its_results_and_saves_them(int index) => Play("Race", index);
}
