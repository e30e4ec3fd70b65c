/*
 * Drives the track selection of a menu built by MenuRig, with preferences seeded through the
 * prepare callback or coins handed to the rig. The menu tests reach the list with two Play actions
 * and a mode choice, in that order, before they touch an entry. They then press buttons or call
 * the menu, step frames, and compare the entries in levelSetting with the saved keys. The slide
 * test also listens to the engine's scene loads, which outlive the menu itself.
 */
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Menu;
using Velmora.Profile;

namespace Velmora.Tests.Menu;

/// <summary>The track list on the real menu: the cards' records per mode, buying, selecting, and the start that loads entry i's scene i + 2 once.</summary>
public sealed class TrackListTests
{
    [Theory]
    [InlineData(GameMode.Race, 0.6f, "01:15.50")]
    [InlineData(GameMode.Drift, 0.2f, "00:58.25")]
    public void A_card_shows_the_stars_and_best_time_of_the_chosen_mode(GameMode mode, float fill, string time)
    {
        using var rig = new MenuRig(prepare: host =>
        {
            // The number in these keys is the scene's, so the records ending in 2 belong to entry
            // 0. 75.5 seconds shows as 01:15.50, and 3 of 5 stars fill 0.6 of the image; the Drift
            // record's single star fills 0.2.
            host.Prefs.SetFloat("VLM_BestTimeRace2", 75.5f);
            host.Prefs.SetInt("VLM_LevelStarRace2", 3);
            host.Prefs.SetFloat("VLM_BestTimeDrift2", 58.25f);
            host.Prefs.SetInt("VLM_LevelStarDrift2", 1);
            // Stars without a time count for nothing.
            host.Prefs.SetInt("VLM_LevelStarRace3", 5);
            host.Prefs.SetInt("VLM_LevelStarDrift3", 5);
        });
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        // The argument is 1 for Race and 0 for Drift; the last assertion reads the chosen mode's
        // name back from the preferences.
        menu.SelectGameMode(mode == GameMode.Race ? 1 : 0);
        var (first, second) = (menu.levelSetting[0], menu.levelSetting[1]);
        Assert.Equal(fill, first.StarsFill!.FillAmount, 3);
        Assert.Equal("TIME:    <color=yellow>" + time + "</color>", first.bestTime!.Value);
        Assert.Equal(0f, second.StarsFill!.FillAmount);
        Assert.Equal("TIME:    <color=yellow>00:00.00</color>", second.bestTime!.Value);
        Assert.Equal(mode.ToString(), rig.Prefs.GetString(GlobalKeys.GameMode));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(7, 9)]
    public void Track_list_entry_i_is_the_scene_with_build_index_i_plus_two(int entry, int keyed)
    {
        // Each row checks two numbers: the last one, for example, expects scene 9 for entry 7 and
        // scene 11 for entry 9.
        Assert.Equal(entry + 2, TrackList.SceneNumber(entry));
        Assert.Equal(keyed + 2, TrackList.SceneNumber(keyed));
    }

    /// <summary>
    /// The spare is what the player holds beyond the price: 0 is exactly enough and leaves no
    /// coins, -1 is one coin short and must leave the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_track_unlocks_it_for_its_price_once_without_selecting_it(int spare, bool bought)
    {
        const int Track = 2;
        var price = TrackListPanel.Prices[Track];
        using var rig = new MenuRig(coins: price + spare);
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        menu.SelectGameMode(0);
        // Touching a locked track selects nothing and saves nothing.
        rig.Prefs.DeleteKey(GlobalKeys.CurrentLevelNumber);
        // The key was deleted just before, so finding it again could only mean that this touch
        // saved something.
        menu.currentLevel(Track);
        Assert.Equal(0, menu.currentLevelNumber);
        Assert.False(rig.Prefs.HasKey(GlobalKeys.CurrentLevelNumber));

        var entry = menu.levelSetting[Track];
        // The entry's button only opens the confirmation; the coins are taken when the button
        // inside that dialog is pressed.
        rig.Press(entry.buyButton!);
        Assert.Same(menu.menuPanels.BuyTrack, menu.OpenOverlay);
        var confirm = menu.menuPanels.BuyTrack!.Transform.Find("Box/Buy")!.GameObject.GetComponent<Engine.UI.Button>()!;
        rig.Press(confirm);
        // A second press lands on a dialog that has closed.
        rig.Press(confirm);
        rig.Step(40);
        Assert.Equal(bought ? spare : price + spare, rig.Profile.PlayerCoins);
        Assert.Equal(!bought, entry.locked);
        Assert.Equal(bought, rig.Profile.allLevels[Track]);
        // The saved string has one digit per track, entry 0 leftmost, so owning entries 0 and 2
        // gives 10100000.
        Assert.Equal(bought ? "10100000" : "", rig.Prefs.GetString(GlobalKeys.Levels));
        Assert.Equal(bought ? null : menu.menuPanels.EnoughMoney, menu.OpenOverlay);
        Assert.Equal(0, menu.currentLevelNumber);
        if (!bought) return;
        Assert.False(entry.lockImage!.GameObject.ActiveSelf);
        Assert.True(entry.panel!.Interactable);
        rig.Press(entry.panel);
        Assert.Equal((Track, Track), (menu.currentLevelNumber, rig.Prefs.GetInt(GlobalKeys.CurrentLevelNumber)));
        // The selected image works the other way round from its name: it is off on the chosen
        // entry and on for the others.
        Assert.False(entry.selected!.Enabled);
        Assert.True(menu.levelSetting[0].selected!.Enabled);
    }

    [Fact]
    public void The_slide_starts_one_load_of_the_selected_track_behind_the_fade_and_the_bar_and_nothing_turns_it_back()
    {
        const int Track = 4;
        // Digits 0 and 4 are set, so entry 4 is unlocked and can be selected without buying it.
        using var rig = new MenuRig(prepare: host => host.Prefs.SetString(GlobalKeys.Levels, "10001000"));
        var menu = rig.Menu;
        var loads = new List<int>();
        // Subscribed before the start, so a second load would leave a second number in the list.
        EngineContext.Current.Scenes.SceneLoaded += scene => loads.Add(scene.BuildIndex);
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        menu.SelectGameMode(0);
        rig.Step();
        menu.currentLevel(Track);
        menu.StartGame();
        menu.StartGame();
        var start = rig.Game.Host.Engine.Time.RealtimeAsDouble;
        // Back during the fade and the load changes nothing, and the slider cannot start again.
        menu.Back();
        Assert.Equal(Panels.SelectLevel, rig.Panel);
        var sawBarMoving = false;
        // The condition runs again and again until the first scene has loaded, trying Back and
        // StartGame each time. The null checks on manage matter because the menu can disappear
        // when its scene is replaced.
        Assert.True(rig.Game.RunUntil(() =>
        {
            // The bar counts as moving once it is filled beyond half the load's progress while the
            // loading panel shows: at progress 0.8 it must be above 0.4.
            if (MainMenu.manage is { } m && m.sceneLoadingOperation is { } load && m.menuGUI.loadingBar!.FillAmount > load.Progress * 0.5f && m.menuGUI.loading!.ActiveSelf) sawBarMoving = true;
            MainMenu.manage?.Back();
            MainMenu.manage?.StartGame();
            return loads.Count > 0;
        }, 20));
        // A few more frames give a repeated load the chance to show up before the list is
        // compared.
        rig.Step(3);
        Assert.Equal([TrackList.SceneNumber(Track)], loads);
        Assert.Equal(TrackList.SceneNumber(Track), SceneManager.GetActiveScene().BuildIndex);
        Assert.True(sawBarMoving);
        Assert.True(rig.Game.Host.Engine.Time.RealtimeAsDouble - start >= MainMenu.FadeWait + MainMenu.LoadingWait);
        Assert.NotNull(PlayFabControl.PFC);
    }

    [Fact]
    public void A_saved_selection_of_a_locked_track_stays_saved_and_cannot_be_started()
    {
        using var rig = new MenuRig(prepare: host => host.Prefs.SetInt(GlobalKeys.CurrentLevelNumber, 5));
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        menu.SelectGameMode(0);
        Assert.False(menu.CanStart);
        menu.StartGame();
        // Enough frames for a start that was wrongly accepted to show itself.
        rig.Step(150);
        Assert.False(menu.startingGame);
        Assert.Equal(5, rig.Prefs.GetInt(GlobalKeys.CurrentLevelNumber));
        // An enabled image means not chosen, so no unlocked entry may look selected in place of
        // the locked one.
        Assert.All(menu.levelSetting.Where(e => !e.locked), e => Assert.True(e.selected!.Enabled));
    }
}
