/*
 * Checks the player profile reached through PlayFabControl.PFC: parsing ownership texts, loading
 * from and saving to the local store, the values on the menu, and what deletion and reset leave
 * behind. Apart from the parsing test, the tests start a HeadlessGame and step it once before they
 * use the profile. Stored values that must be loaded are written in the prepare callback, because
 * the profile reads them when it is created. Changes to its fields reach the store only through
 * SetPlayerData.
 */
using Velmora.Engine.Core;
using Velmora.Profile;
using Velmora.Tests.Support;

namespace Velmora.Tests.Profile;

public sealed class PlayFabControlTests
{
    private const double Dt = 0.02;

    /// <summary>
    /// A digit other than 0 means owned, so "2090" gives 1 0 1 0 and the last two cars keep 1 0. In
    /// "10100111" the last two characters have no car and are ignored. "11x1" sets two cars and
    /// stops at the x, so the 1 after it has no effect.
    /// </summary>
    public static TheoryData<string, bool[]> OwnershipTexts => new()
    {
        // Six cars whose scene values are 0 1 0 1 1 0: a short text sets its own, the rest keep theirs.
        { "1010", [true, false, true, false, true, false] },
        { "10100111", [true, false, true, false, false, true] },
        { "11x1", [true, true, false, true, true, false] },
        { "", [false, true, false, true, true, false] },
        { "2090", [true, false, true, false, true, false] },
    };

    [Theory]
    [MemberData(nameof(OwnershipTexts))]
    public void Ownership_texts_set_one_flag_per_character_and_stop_at_the_first_non_digit(string text, bool[] expected)
    {
        // Parse changes the list in place, so each case needs a fresh one with the scene values
        // that the table assumes.
        List<bool> flags = [false, true, false, true, true, false];
        OwnershipFlags.Parse(text, flags);
        Assert.Equal(expected, flags);
        // Writing back gives one 0 or 1 per flag, so "2090" returns as "101010".
        Assert.Equal(string.Concat(expected.Select(f => f ? '1' : '0')), OwnershipFlags.ToText(flags));
    }

    [Fact]
    public void The_profile_loads_its_keys_at_creation_and_a_save_while_logged_out_only_writes_the_store()
    {
        using var game = new HeadlessGame(Dt, prepare: host =>
        {
            host.Prefs.SetInt("PlayerCoins", 3000);
            host.Prefs.SetInt("PlayerScore", 12);
            host.Prefs.SetInt("VLM_CurrentVehicle", 4);
            host.Prefs.SetString("Cars", "01");
            // Both download flags are already True, so being logged out is what is left to keep
            // the save local.
            host.Prefs.SetString("GetStatistics", "True");
            host.Prefs.SetString("GetUserData", "True");
        });
        game.Host.Step(Dt);
        var profile = PlayFabControl.PFC!;
        Assert.Equal((3000, 12, 4), (profile.PlayerCoins, profile.PlayerScore, profile.PlayerCar));
        // The text "01" covers the first two of 35 cars.
        Assert.Equal((35, false, true), (profile.allCars.Count, profile.allCars[0], profile.allCars[1]));
        Assert.Equal(Velmora.Content.Catalogue.TrackList.Count, profile.allLevels.Count);

        profile.PlayerCoins += 500;
        profile.allLevels[2] = true;
        profile.SetPlayerData();
        Assert.Equal(3500, game.Host.Prefs.GetInt("PlayerCoins"));
        // No saved "Levels": the first track is open from the start, as the scene sets it.
        Assert.Equal("10100000", game.Host.Prefs.GetString("Levels"));
        // The two loaded flags and 33 unowned cars make 35 characters: a save writes the full
        // list, however short the loaded text was.
        Assert.Equal("01" + new string('0', 33), game.Host.Prefs.GetString("Cars"));
        // Gives an unwanted upload some frames to show itself in the log before its absence is
        // checked.
        game.Host.RunFor(0.5);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("updated", StringComparison.Ordinal) || e.Message.Contains("Could not reach", StringComparison.Ordinal));
        Assert.False(profile.logPanel!.ActiveSelf);
    }

    [Fact]
    public void The_menu_shows_stars_and_coins_and_leaves_the_rank_alone_until_there_is_one()
    {
        using var game = new HeadlessGame(Dt);
        game.Host.Step(Dt);
        var profile = PlayFabControl.PFC!;
        (profile.PlayerScore, profile.PlayerCoins) = (12, 3000);
        SceneManager.LoadScene(1);
        game.Host.Step(Dt);
        // PlayerScore is shown after STAR and PlayerCoins after SCORE. The rank text stays empty
        // because no rank has been received.
        Assert.Equal(("STAR : 12", "SCORE : 3000", ""), (profile.profilePanels.highScore!.Value, profile.profilePanels.coins!.Value, profile.profilePanels.playerRank!.Value));
        Velmora.Menu.MainMenu.manage!.ShowAccount();
        Assert.True(profile.accountPanel!.ActiveInHierarchy);
        profile.userDisplayRank = 7;
        // The panel takes over the new rank during a frame, not when the field is set.
        game.Host.Step(Dt);
        Assert.Equal("7", profile.profilePanels.playerRank.Value);
    }

    [Fact]
    public void Deleting_game_data_keeps_the_profile_and_its_fields_while_a_reset_zeroes_them()
    {
        using var game = new HeadlessGame(Dt);
        game.Host.Step(Dt);
        var prefs = game.Host.Prefs;
        var profile = PlayFabControl.PFC!;
        (profile.PlayerCoins, profile.PlayerScore, profile.PlayerCar, profile.allCars[5], profile.logged) = (900, 4, 5, true, true);
        prefs.SetString("EMAIL", "racer@example.com");
        // The password is kept apart from the prefs, so its removal needs a check of its own.
        game.Host.Credentials.Save("secret-pass");
        prefs.SetString("VLM_ControlMode", "Steer");

        profile.DeleteSave();
        game.Host.RunFor(0.1);
        Assert.Same(profile, PlayFabControl.PFC);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal((900, 4, 5, true, true), (profile.PlayerCoins, profile.PlayerScore, profile.PlayerCar, profile.allCars[5], profile.logged));
        Assert.False(prefs.HasKey("EMAIL") || prefs.HasKey("VLM_ControlMode"));
        Assert.Null(game.Host.Credentials.TryRead());
        // The fields survived the deletion, so the next save writes the 900 coins back into the
        // emptied store.
        profile.SetPlayerData();
        Assert.Equal(900, prefs.GetInt("PlayerCoins"));

        // Saved again because DeleteSave removed it; otherwise the last check would pass whatever
        // RestVariables did.
        game.Host.Credentials.Save("secret-pass");
        profile.RestVariables();
        Assert.Equal((0, 0, 0), (profile.PlayerCoins, profile.PlayerScore, profile.PlayerCar));
        Assert.DoesNotContain(true, profile.allCars.Concat(profile.allLevels));
        Assert.Equal(0, prefs.Count);
        Assert.Null(game.Host.Credentials.TryRead());
    }
}
