/*
 * Checks what the profile shows and stores for rankings, display names and photo-sharing ids,
 * using a server process started for each test. Other players are seeded straight into the server,
 * then one account registers through the game's own profile. Each request is followed by a wait
 * for its answer, and only then are rows, messages or preferences read. The ranking expectations
 * all follow from the seeding loop's index.
 */
using Velmora.Content.Cars;
using Velmora.Profile;
using Velmora.Protocol.Backend;
using Velmora.Tests.Platform.Backend;

namespace Velmora.Tests.Account;

/// <summary>The leaderboard and the public profile against the real server, on a board of 30 players and the player below them.</summary>
public sealed class LeaderboardTests
{
    private const string Password = "Board-pass-1";

    [Fact]
    public async Task The_top_25_show_with_cups_names_and_cars_and_the_player_below_them_sees_their_own_place()
    {
        await using var server = await ServerProcess.StartAsync();
        using (var seed = new SeedClient(server))
        {
            // Stars 100 down to 71: places 1 to 30. Every fourth player never set a name; car i % 3.
            for (var i = 0; i < 30; i++)
                await seed.Player(AccountRig.NewEmail("b" + i), Password, stars: 100 - i, car: i % 3, name: i % 4 == 1 ? null : $"Board Racer {i:00}", photos: i == 0 ? "fast.racer" : null);
        }
        var email = AccountRig.NewEmail("me");
        // A score of 0 lies under the lowest seeded 71, which puts this player at place 31,
        // outside the top 25.
        using var rig = new AccountRig(server, prepare: host => host.Prefs.SetInt(GlobalKeys.PlayerScore, 0));
        var profile = rig.Profile;
        (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (email, "me" + Guid.NewGuid().ToString("N")[..8], Password, Password);
        profile.OnClickRegister();
        await rig.Answered("the registration");
        // The player's own score has to reach the server before the board is requested, or the
        // place checked below could not be relied on.
        await rig.Until(() => rig.Game.Host.Engine.Services.Get<Velmora.Platform.Backend.BackendService>().Pending == 0, "the first upload");

        for (var opening = 0; opening < 2; opening++)
        {
            profile.GetLeaderboarder();
            await rig.Answered("the leaderboard");
            rig.Game.Host.Step(AccountRig.Dt);
            Assert.True(profile.leaderboardPanel!.ActiveSelf);
            var rows = profile.Listings;
            // Opened twice, one set of rows: the top 25, then the player's neighbours below them.
            Assert.Equal(Enumerable.Range(1, 25).Select(n => n.ToString()), rows.Take(25).Select(r => r.rank!.Value));
            // The container's children are counted against the listing, so rows left over from the
            // first opening would make the second pass fail.
            Assert.Equal(rows.Count, profile.listingContainer!.Transform.ChildCount);
            Assert.All(rows.Take(3), r => Assert.True(r.cup!.GameObject.ActiveSelf));
            Assert.All(rows.Skip(3), r => Assert.False(r.cup!.GameObject.ActiveSelf));
            Assert.NotEqual(rows[0].cup!.Color, rows[1].cup!.Color);
            // Seed 0 has 100 stars and car 0. The row shows the car's number counted from one, so
            // index 0 reads as 1.
            Assert.Equal(("Board Racer 00", "100", "1", CarCatalogue.Models[0].DisplayName), (rows[0].name!.Value, rows[0].score!.Value, rows[0].car!.Value, rows[0].carName!.Value));
            // Seed 1 has no name because 1 % 4 == 1, which gives Unknown; its stars are 100 - 1 =
            // 99, and car index 1 reads as 2.
            Assert.Equal(("Unknown", "99", "2", CarCatalogue.Models[1].DisplayName), (rows[1].name!.Value, rows[1].score!.Value, rows[1].car!.Value, rows[1].carName!.Value));
            // Only seed 0 was given a photo-sharing id, so its button can be pressed and the next
            // row's cannot.
            Assert.Equal(("fast.racer", true, false), (rows[0].instaID, rows[0].instagram!.Interactable, rows[1].instagram!.Interactable));
            var own = Assert.Single(rows.Skip(25), r => r.rank!.Value == "31");
            // A new account has no display name on the server until the player gives one; its row stands out.
            Assert.Equal("Unknown", own.name!.Value);
            // The player's row is told apart by a more opaque background than the first row's.
            Assert.True(own.background!.Color.A > rows[0].background!.Color.A);
            Assert.All(rows.Skip(25), r => Assert.True(int.Parse(r.rank!.Value) > 25));
            profile.CloseLeaderboardPanel();
        }
    }

    [Fact]
    public async Task A_display_name_change_is_shown_and_saved_and_a_taken_or_bad_name_is_refused_with_the_server_reason()
    {
        await using var server = await ServerProcess.StartAsync();
        using (var seed = new SeedClient(server)) await seed.Player(AccountRig.NewEmail("taken"), Password, stars: 1, name: "Taken Name");
        using var rig = new AccountRig(server);
        var profile = rig.Profile;
        (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (AccountRig.NewEmail("me"), "me" + Guid.NewGuid().ToString("N")[..8], Password, Password);
        profile.OnClickRegister();
        await rig.Answered("the registration");

        // Despite its name, GetDisplayName takes the typed name in; UpdateDisplayName then submits
        // it, so the order of the two calls matters.
        profile.GetDisplayName("Night Owl");
        profile.UpdateDisplayName();
        await rig.Answered("the name change");
        Assert.Equal(("Display Name Edited ! ", false), (rig.Message, rig.MessageIsRed));
        // An accepted name has to reach three places: the profile's field, the panel's label and
        // the saved preference.
        Assert.Equal(("Night Owl", "Night Owl", "Night Owl"), (profile.userDisplayName, profile.profilePanels.playerName!.Value, rig.Prefs.GetString(GlobalKeys.PlayerName)));

        // The three refusals are a name another account holds, one of only two characters, and one
        // hiding a right-to-left override character.
        foreach (var refused in new[] { "Taken Name", "ab", "Bad\u202Ename" })
        {
            profile.GetDisplayName(refused);
            profile.UpdateDisplayName();
            await rig.Answered("the refused name " + refused);
            Assert.True(rig.MessageIsRed, refused + ": " + rig.Message);
            // A refusal must leave the saved name alone, so the last accepted one is still there
            // after each attempt.
            Assert.Equal("Night Owl", rig.Prefs.GetString(GlobalKeys.PlayerName));
        }

        profile.GetInstaId("night.owl");
        profile.UpdateInstagramID();
        await rig.Answered("the photo-sharing id");
        Assert.Equal("Instagram ID Edited ! ", rig.Message);
        profile.GetPlayerProfile();
        // Waits on the field's text itself, since the id appears there only once the profile has
        // been fetched.
        await rig.Until(() => profile.profilePanels.instagramIDUI!.Text == "night.owl", "the id read back");
    }
}
