/*
 * Plays one track headless, from the keys the menu leaves in the preferences to the results screen
 * and the scene loaded after it. Keys a test needs are written in the callback given to the game's
 * constructor, so that they are there when the scene reads them. One step later the static
 * managers can be read. Most tests end the game by calling GameFinished directly instead of
 * driving the laps, after setting the times and scores the results are worked out from.
 */
using Velmora.Drivers;
using Velmora.Engine.Diagnostics;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Game;

/// <summary>The game on a real track scene, headless: what the hand-over keys start, and what the results pay and save.</summary>
public sealed class GameSceneTests
{
    private const string Track = "harbour-docks";
    /// <summary>
    /// The number the control gives for the track above, and part of its record keys, so the two
    /// constants must change together.
    /// </summary>
    private const int Scene = 2;

    /// <summary>
    /// The rows cover missing keys, two bad keys at once, a good mode with a car out of range, and
    /// two playable choices. Two bad keys still make one warning, and a bad car falls back to 0
    /// without losing the chosen mode.
    /// </summary>
    [Theory]
    [InlineData(null, null, GameMode.Drift, 0, true)]
    [InlineData("Bogus", 99, GameMode.Drift, 0, true)]
    [InlineData("Race", 7, GameMode.Race, 0, true)]
    [InlineData("Race", 0, GameMode.Race, 0, false)]
    [InlineData("Drift", 0, GameMode.Drift, 0, false)]
    public void Hand_over_keys_that_cannot_be_played_start_a_game_anyway_with_one_line_in_the_log(string? mode, int? car, GameMode played, int driven, bool logged)
    {
        using var game = new HeadlessGame(0.02, Track, host =>
        {
            // A null leaves the key unset, which is a different case from a bad value.
            if (mode is not null) host.Prefs.SetString(GlobalKeys.GameMode, mode);
            if (car is { } index) host.Prefs.SetInt(GlobalKeys.CurrentVehicle, index);
        });
        game.Host.Step(0.02);
        var control = AIControl.manage!;
        Assert.Equal(played, control.gameMode);
        Assert.Equal(driven, control.currentCar);
        Assert.Equal(Scene, control.sceneNumber);
        // A race has three computer racers beside the player; a drift game has the player alone.
        Assert.Equal(played == GameMode.Race ? 4 : 1, Engine.Core.GameObject.FindObjectsOfType<CarController>().Length);
        Assert.Equal(played == GameMode.Race ? 4 : 1, control.laps);
        Assert.Equal(logged ? 1 : 0, game.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The menu handed over", StringComparison.Ordinal)));

        // The countdown runs and the game starts at "GO", five seconds in.
        var ui = GameUI.manage!;
        Assert.True(game.RunUntil(() => ui.gameStarted, 6));
        Assert.InRange(game.Host.Engine.Time.RealtimeAsDouble, 4.98, 5.04);
        Assert.Equal("GO", ui.panels.gameStart.startTimeUI!.Value);
    }

    /// <summary>
    /// Three stars are earned in both rows: a stored 4 is kept, and a stored 2 rises to 3.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(2, 3)]
    public void The_results_pay_once_raise_the_stars_of_the_track_only_upwards_and_save_the_profile(int storedStars, int keptStars)
    {
        using var game = new HeadlessGame(0.02, Track, host => host.Prefs.SetInt(GlobalKeys.TrackRecord(GlobalKeys.LevelStar, GameMode.Drift, Scene), storedStars));
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var profile = PlayFabControl.PFC!;
        var (coins, score) = (profile.PlayerCoins, profile.PlayerScore);
        var par = ui.panels.gameFinish.stars.normalScore;
        var tracker = (AIVehicle)AIControl.CurrentVehicle!.tracker!;
        // A race score of 40 gives the track prize of 40 * 7 = 280 checked below.
        AIControl.CurrentVehicle.playerRaceScore = 40;
        (tracker.playerLastTime, tracker.playerBestTime) = (61.5f, 58.25f);
        // A banked total of 3.5 pars and a chain still running: the results close the chain first.
        ui.drift.LasttotalDriftCoins = ui.drift.totalDriftCoins = (int)(3.5f * par) - 20;
        // The 20 points held back from the bank are in the open chain. With a par of 1000, 3480
        // banked and 20 open make 3500, so the total comes out right only if the chain is closed
        // before the prize is added up.
        ui.drift.totalEarnCoins = 20;

        ui.GameFinished();
        Assert.Equal(3, ui.earnedStars);
        Assert.Equal(40 * 7, ui.trackPrize);
        // The gift is drawn at random, so its range is checked and the sum below uses the value
        // drawn.
        Assert.InRange(ui.giftScore, 100, 499);
        Assert.Equal((int)(3.5f * par) + 40 * 7 + ui.giftScore, ui.totalPrize);
        Assert.Equal(coins + ui.totalPrize, profile.PlayerCoins);
        // The profile gains all three stars even where the track's stored record stays at 4.
        Assert.Equal(score + 3, profile.PlayerScore);
        var prefs = game.Host.Prefs;
        Assert.Equal(keptStars, prefs.GetInt(GlobalKeys.TrackRecord(GlobalKeys.LevelStar, GameMode.Drift, Scene)));
        Assert.Equal(profile.PlayerCoins, prefs.GetInt(GlobalKeys.PlayerCoins));
        var finish = ui.panels.gameFinish;
        Assert.True(finish.root!.ActiveSelf);
        Assert.False(ui.panels.gamePlay.root!.ActiveSelf);
        Assert.Equal(("01:01.50", "00:58.25", "DRIFT"), (finish.yourTime!.Value, finish.bestTime!.Value, finish.DRText!.Value));
        Assert.Equal(0.6f, finish.stars.StarsFill!.FillAmount, 3);
        Assert.True(ui.gameFinished);

        // Crossing the line again after the results pays nothing more.
        ui.GameFinished();
        Assert.Equal(coins + ui.totalPrize, profile.PlayerCoins);
        Assert.Equal(score + 3, profile.PlayerScore);
    }

    [Fact]
    public void The_results_exits_load_one_scene_behind_the_loading_bar_however_often_they_are_pressed()
    {
        using var game = new HeadlessGame(0.02, Track);
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        ui.GameFinished();
        var loads = new List<string>();
        // Subscribed after the track has loaded, so the list holds only what the exits load.
        game.Host.Engine.Scenes.SceneLoaded += scene => loads.Add(scene.Name);
        // The first press decides: the restart and the second menu press must not add a load.
        ui.MainMenu();
        ui.RestartGame();
        ui.MainMenu();
        var bar = ui.panels.gameStart.loadingBar!;
        var shown = false;
        // The loading screen is looked at on each check and remembered, since it may be gone by
        // the time the menu has loaded.
        Assert.True(game.RunUntil(() =>
        {
            shown |= ui.panels.gameStart.loading!.ActiveSelf && bar.FillAmount > 0f;
            return loads.Count > 0;
        }, 10));
        Assert.True(shown, "the loading screen and its bar showed before the menu came");
        // Runs on for a second so that a late second load would still be caught.
        game.Host.RunFor(1.0);
        Assert.Equal(["menu"], loads);
    }

    [Theory]
    [InlineData("Drift", new[] { "LAP TIME", "BEST LAP", "DRIFT", "TRACK", "GIFT", "TOTAL" }, 2)]
    [InlineData("Race", new[] { "LAST LAP", "BEST LAP", "PAR TIME", "RACE", "TRACK", "GIFT", "TOTAL" }, 4)]
    public void The_hud_and_results_say_what_is_true_of_the_mode_and_show_nothing_empty(string mode, string[] captions, int standingLines)
    {
        using var game = new HeadlessGame(0.02, Track, host => host.Prefs.SetString(GlobalKeys.GameMode, mode));
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var tracker = (AIVehicle)AIControl.CurrentVehicle!.tracker!;
        Assert.Equal("00:00.00", ui.panels.gamePlay.bestTime!.Value);
        // A lap timed: BEST shows it at once.
        tracker.playerBestTime = 72.5f;
        game.Host.Step(0.02);
        Assert.Equal("01:12.50", ui.panels.gamePlay.bestTime.Value);

        ui.GameFinished();
        var finish = ui.panels.gameFinish;
        var shown = finish.rows.Where(r => r.root!.GameObject.ActiveSelf).ToList();
        // A row may hold a caption for each mode; the race one is read when active, otherwise the
        // drift one.
        Assert.Equal(captions, shown.Select(r => Caption(r.raceCaption is { ActiveSelf: true } race ? race : r.driftCaption!)));
        Assert.All(shown, r => Assert.NotEqual("", r.value!.Value));
        // Rows close up from the top, one under the other.
        var tops = shown.Select(r => r.root!.WorldRect.Y).ToList();
        Assert.Equal(tops.OrderByDescending(y => y), tops);
        Assert.Equal(standingLines, finish.finishPlayers.Count(p => p.root!.ActiveSelf));
        // The limit allows less than one line to spare: 224 for two lines and 360 for four.
        Assert.True(finish.standings!.SizeDelta.Y < 28 + (standingLines + 1) * 68 - 8, "the standings box is no taller than its lines");

        // The same game again loads behind its own mode's tip.
        ui.RestartGame();
        Assert.True(game.RunUntil(() => ui.panels.gameStart.loading!.ActiveSelf, 10));
        Assert.Equal(mode == "Race" ? Velmora.Startup.LoadingView.RaceTip.English : Velmora.Startup.LoadingView.DriftTip.English, ui.panels.gameStart.loading!.Transform.Find("Tip")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);

        // Inactive children are included, so the text is found even if it is hidden itself.
        static string Caption(Engine.Core.GameObject holder) => holder.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).First().Value;
    }
}
