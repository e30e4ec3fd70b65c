/*
 * Exercises the ways of earning coins outside racing, namely the rewarded video and the social
 * links, along with the rules for which addresses may be opened. Most tests run the menu
 * headlessly, press buttons in the settings box by name and step the game until the coins arrive.
 * A recording link opener stands in for the real one, so addresses can be inspected without
 * leaving the test. The test with two computers adds a server process, through which the claim
 * made on the first reaches the second.
 */
using Velmora.Account;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Platform.Backend;
using Velmora.Profile;
using Velmora.Tests.Menu;
using Velmora.Tests.Platform.Backend;

namespace Velmora.Tests.Account;

/// <summary>The rewarded video and the links: what pays, how often, and what leaves the game.</summary>
public sealed class RewardTests
{
    [Fact]
    public void A_finished_video_pays_3000_each_time_a_skipped_one_nothing_and_skip_comes_after_5_seconds()
    {
        using var rig = new MenuRig(coins: 100);
        var ads = AdsService.Of(rig.Game.Host.Engine);
        Assert.True(rig.Game.RunUntil(() => ads.IsReady(AdsService.VideoPlacement), 30), "the advert's clip was never prepared");
        var player = GameObject.Find("Advert")!.GetComponent<AdvertPlayer>()!;

        Press(rig, "Video");
        Assert.True(player.IsShowing);
        Assert.True(rig.Game.RunUntil(() => player.skipButton!.GameObject.ActiveInHierarchy, 30));
        // The skip button must not appear early, so the time shown is compared at the moment the
        // button becomes active.
        Assert.True(player.ShownFor >= AdsService.SkipAfter);
        player.skipButton!.Press();
        rig.Step();
        Assert.False(player.IsShowing);
        Assert.Contains(rig.Game.Host.Log.Entries, e => e.Message == "Video was skipped - Do NOT reward the player");
        Assert.Equal(100, rig.Profile.PlayerCoins);

        for (var watch = 1; watch <= 2; watch++)
        {
            Press(rig, "Video");
            Assert.True(rig.Game.RunUntil(() => !player.IsShowing, 60), "the advert never finished");
            // The total grows by one reward per full viewing: with a reward of 3000, 100 becomes
            // 3100 and then 6100.
            Assert.True(rig.Game.RunUntil(() => rig.Profile.PlayerCoins == 100 + watch * RewardVideoButton.Reward, 5));
        }
        // Exactly two entries match the two full viewings; the skipped one must not have logged a
        // completion.
        Assert.Equal(2, rig.Game.Host.Log.Entries.Count(e => e.Message == "Video completed - Offer a reward to the player"));
    }

    [Fact]
    public void Without_its_clip_the_video_button_does_nothing_and_a_show_fails()
    {
        // The service is registered during preparation with a clip source that returns null, so
        // there is never an advert to get ready.
        using var rig = new MenuRig(coins: 100, prepare: host => host.Engine.Services.Add(new AdsService(() => null)));
        var ads = AdsService.Of(rig.Game.Host.Engine);
        rig.Step(5);
        Assert.False(ads.IsReady(AdsService.VideoPlacement));
        Press(rig, "Video");
        ShowResult? result = null;
        ads.Show(AdsService.VideoPlacement, r => result = r);
        // No frame is stepped after Show, so the failure has to be reported before the call
        // returns.
        Assert.Equal(ShowResult.Failed, result);
        Assert.Equal(100, rig.Profile.PlayerCoins);
    }

    [Fact]
    public void The_social_buttons_pay_once_before_their_link_and_the_mail_carries_the_device_between_the_lines()
    {
        var opened = new Opened();
        using var rig = new MenuRig(coins: 0, prepare: host => host.Engine.Services.Add<ILinkOpener>(opened));
        // Each button is pressed twice: the link opens on every press, giving four addresses, but
        // the coins come only on the first, giving two rewards.
        Press(rig, "Photos");
        Press(rig, "Photos");
        Press(rig, "Channel");
        Press(rig, "Channel");
        Assert.True(rig.Game.RunUntil(() => rig.Profile.PlayerCoins == 2 * SendMail.Reward, 5));
        // Further frames are run after the expected total is reached, so a late second payment
        // would be caught.
        rig.Step(30);
        Assert.Equal(2 * SendMail.Reward, rig.Profile.PlayerCoins);
        Assert.Equal(("True", "True"), (rig.Prefs.GetString(GlobalKeys.Instagram), rig.Prefs.GetString(GlobalKeys.Youtube)));
        Assert.Equal(4, opened.Addresses.Count);
        // Addresses are kept in the order of the presses: 0 and 1 come from Photos, 2 and 3 from
        // Channel.
        Assert.StartsWith(Links.PhotoWebPage + "velmora.game", opened.Addresses[0].AbsoluteUri);
        Assert.EndsWith("/channel/velmora-channel/?sub_confirmation=1", opened.Addresses[2].AbsoluteUri);

        Press(rig, "Support");
        // OriginalString gives the address as it was built, so the escapes are checked before Uri
        // can normalise them.
        var mail = opened.Addresses[^1].OriginalString;
        Assert.StartsWith("mailto:support@velmora.example?subject=FEEDBACK%2FQN_2&body=Please%20Enter%20your%20message%20here", mail);
        // In a mail address a plus sign is a literal plus, not a space, so spaces must be written
        // as %20.
        Assert.DoesNotContain("+", mail);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        var body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        // Two rules of underscores cut the body into three parts, and the device details belong in
        // the middle one.
        var lines = body.Split("________");
        Assert.Equal(3, lines.Length);
        Assert.Contains("Model: " + SendMail.DeviceModel, lines[1]);
        Assert.Contains("OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, lines[1]);
    }

    [Fact]
    public async Task A_social_reward_taken_on_one_computer_is_not_paid_again_on_another_of_the_same_account()
    {
        await using var server = await ServerProcess.StartAsync();
        var (email, password) = (AccountRig.NewEmail("social"), "Social-pass-1");
        var opened = new Opened();
        using (var first = new AccountRig(server, prepare: host => host.Engine.Services.Add<ILinkOpener>(opened)))
        {
            var profile = first.Profile;
            (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (email, "s" + Guid.NewGuid().ToString("N")[..8], password, password);
            profile.OnClickRegister();
            await first.Answered("the registration");
            Press(first.Game, "Photos");
            // The coins alone are not enough: the upload must also finish before this rig is
            // disposed, or the second computer could not learn of the claim.
            await first.Until(() => profile.PlayerCoins == SendMail.Reward && Backend(first).Pending == 0, "the reward's upload");
        }

        using var second = new AccountRig(server, prepare: host => host.Engine.Services.Add<ILinkOpener>(opened));
        var other = second.Profile;
        (other.userEmail, other.userPassword) = (email, password);
        other.OnClickLogin();
        // Both downloads must be marked done before the press; pressing earlier would test a
        // machine that does not yet know the reward was taken.
        await second.Until(() => second.Prefs.GetString(GlobalKeys.GetUserData) == "True" && second.Prefs.GetString(GlobalKeys.GetStatistics) == "True" && Backend(second).Pending == 0, "the downloads on the second computer");
        Assert.Equal("True", second.Prefs.GetString(GlobalKeys.Instagram));
        Press(second.Game, "Photos");
        await second.Until(() => Backend(second).Pending == 0, "the press");
        Assert.Equal(SendMail.Reward, second.Profile.PlayerCoins);
        // One address came from each computer: the second press still opens the link, though it
        // pays nothing.
        Assert.Equal(2, opened.Addresses.Count);
    }

    /// <summary>
    /// A null expectation means the address is refused. In the second case the user name a&amp;b=c
    /// is escaped to a%26b%3Dc, so its separators cannot split the resulting address.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=org.velmora.game", "https://store.velmora.example/details?id=org.velmora.game")]
    [InlineData("instagram://user?username=a&b=c", "https://photos.velmora.example/a%26b%3Dc")]
    [InlineData("https://velmora.example/page", "https://velmora.example/page")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    public void Only_web_and_mail_addresses_leave_the_game_and_app_addresses_become_their_web_pages(string address, string? opens) =>
        Assert.Equal(opens, Links.Resolve(address)?.AbsoluteUri);

    private static BackendService Backend(AccountRig rig) => rig.Game.Host.Engine.Services.Get<BackendService>();

    private static void Press(MenuRig rig, string name) => Press(rig.Game, name);

    private static void Press(Support.HeadlessGame game, string name)
    {
        // The menu is reached through a static member, so the engine of the game being pressed is
        // made current first, which matters when a test builds more than one.
        game.Host.Engine.MakeCurrent();
        var menu = Velmora.Menu.MainMenu.manage!;
        // The settings panel is opened only when it is closed, so repeated presses work on the
        // panel already showing.
        if (menu.menuPanels.Settings is { ActiveSelf: false }) menu.ShowSettings();
        var button = menu.menuPanels.Settings!.Transform.Find("Box/" + name)?.GameObject.GetComponent<Button>();
        Assert.True(button is not null, $"no {name} button: menu destroyed {menu.GameObject.IsDestroyed}, scene {Engine.Core.SceneManager.GetActiveScene().Name}, children {menu.menuPanels.Settings.Transform.ChildCount}");
        button.Press();
        // One frame is run after the press so that what it set going can take effect before the
        // caller asserts.
        game.Host.Step(MenuRig.FrameTime);
    }

    private sealed class Opened : ILinkOpener
    {
        /// <summary>
        /// Keeps duplicates and order, since the tests count the openings and pick addresses by
        /// index.
        /// </summary>
        public List<Uri> Addresses { get; } = [];

        public void Open(Uri address) => Addresses.Add(address);
    }
}
