using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Content.Cars;
using Velmora.Tests.Support;

namespace Velmora.Tests.Menu;

/// <summary>
/// The offline game from the first command, driven by a replay of pointer and key events: the title's PLAY,
/// the hub, Drift, the garage where the second car is bought, back to the first track, the slide;
/// the autopilot plays the game and the results' MENU returns to the menu, which opens on the hub.
/// </summary>
public sealed partial class OfflineLoopTests
{
    private const int Coins = 5000;

    [Fact]
    public void A_new_player_buys_a_car_plays_a_drift_game_on_the_first_track_and_comes_back_to_the_hub_with_the_coins_counted()
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-loop-" + Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(home, "prefs.json");
        var replay = Path.Combine(AppContext.BaseDirectory, "Menu", "Replays", "offline-loop.txt");
        try
        {
            var result = GameProcess.Run(
                ["--pref", "int:PlayerCoins=" + Coins.ToString(CultureInfo.InvariantCulture), "--input", replay, "--autopilot", "--seed", "7",
                 "--headless", "--offline", "--quiet", "--dt", "0.02", "--seconds", "200", "--home", home, "--dump-prefs", dump],
                // A whole game is thousands of physics frames: a loaded machine may take many minutes over it.
                timeout: TimeSpan.FromMinutes(20));
            Assert.True(result.ExitCode == 0, result.Output);
            var log = File.ReadAllText(Path.Combine(home, "data", "logs", "velmora.log"));
            var opened = PanelLine().Matches(log).Select(m => m.Groups[1].Value).ToList();
            Assert.Equal(["MainMenu", "GameSettings"], opened);
            var paid = int.Parse(PaidLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);

            using var prefs = JsonDocument.Parse(File.ReadAllText(dump));
            var values = prefs.RootElement;
            string Text(string key) => values.GetProperty(key).GetProperty("value").GetString()!;
            int Number(string key) => values.GetProperty(key).GetProperty("value").GetInt32();
            Assert.Equal("11" + new string('0', 33), Text("Cars"));
            Assert.Equal(1, Number("VLM_CurrentVehicle"));
            Assert.Equal(Coins - CarCatalogue.Models[1].Price + paid, Number("PlayerCoins"));
            Assert.Equal(("Drift", 0), (Text("VLM_GameMode"), Number("VLM_CurrentLevelNumber")));
            Assert.True(values.GetProperty("VLM_BestTimeDrift2").GetProperty("value").GetSingle() > 0f);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    [GeneratedRegex(@"The main menu opens on its panel (\w+)")]
    private static partial Regex PanelLine();

    [GeneratedRegex(@"Game over on scene 2: Drift, \d stars, (\d+) coins")]
    private static partial Regex PaidLine();
}
