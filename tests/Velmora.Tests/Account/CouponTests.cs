/*
 * Redeems coupons through the profile against a server process started for each test, and checks
 * both the profile's coins and the saved preferences. A test registers a fresh account, has the
 * server issue a code by command, enters it and waits for the answer before asserting. The message
 * colour separates acceptance from refusal. The payment is a later step, so the first test also
 * waits until the backend has nothing pending.
 */
using Velmora.Menu;
using Velmora.Platform.Backend;
using Velmora.Profile;
using Velmora.Protocol.Backend;
using Velmora.Tests.Platform.Backend;

namespace Velmora.Tests.Account;

/// <summary>Coupons through the account screen against the real server: paid once through the menu's wallet, whatever presses them.</summary>
public sealed class CouponTests
{
    private const string Password = "Coupon-pass-1";

    [Fact]
    public async Task A_coupon_pays_its_coins_once_under_a_double_press_and_against_a_second_machine()
    {
        await using var server = await ServerProcess.StartAsync();
        var email = AccountRig.NewEmail("cpn");
        // The purse starts at 50 rather than zero, so the total shows that a coupon adds to the
        // coins instead of replacing them.
        using var rig = new AccountRig(server, prepare: host => host.Prefs.SetInt(GlobalKeys.PlayerCoins, 50));
        var profile = rig.Profile;
        (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (email, "c" + Guid.NewGuid().ToString("N")[..8], Password, Password);
        profile.OnClickRegister();
        await rig.Answered("the registration");
        MainMenu.manage!.ShowAccount();
        rig.Press("Logged In/Ways/Coupon");

        // Typed in lower case with dashes: the server reads codes without either.
        var code = Assert.Single(await server.RunCommandAsync("coupons", "issue", "300K", "1"));
        // Chunk(4) cuts the code into groups of four: ABCDEFGH would be typed as abcd-efgh.
        rig.Type("Logged In/Coupon/Coupon Code", string.Join("-", code.ToLowerInvariant().Chunk(4).Select(c => new string(c))));
        var redeem = rig.Find<Engine.UI.Button>("Logged In/Coupon/Redeem");
        // Both presses come before any answer is awaited, so the second meets a request still
        // under way. Paid once the purse is 50 + 300000 = 300050; paid twice it would be 600050.
        redeem.Press();
        redeem.Press();
        await rig.Answered("the coupon");
        await rig.Until(() => Backend(rig).Pending == 0 && profile.PlayerCoins == 300050 && rig.Prefs.GetInt(GlobalKeys.PlayerCoins) == 300050, "the payment");
        Assert.Equal(("Successfully Get <color=yellow>300k</color> Coins ", false), (rig.Message, rig.MessageIsRed));

        redeem.Press();
        await rig.Answered("the used coupon");
        Assert.True(rig.MessageIsRed);
        Assert.Equal(300050, profile.PlayerCoins);

        // One code, two machines at once: exactly one of them is paid.
        var shared = Assert.Single(await server.RunCommandAsync("coupons", "issue", "100K", "1"));
        using var other = new SeedClient(server);
        await other.Call<LoginResult>((b, ok, fail) => b.LoginWithEmailAddress(new LoginWithEmailAddressRequest(email, Password), ok, fail));
        rig.Type("Logged In/Coupon/Coupon Code", shared);
        redeem.Press();
        // Losing the race is a valid outcome here, so the error is kept in the result and examined
        // below.
        var theirs = await other.Try<RedeemCouponResult>((b, ok, fail) => b.RedeemCoupon(new RedeemCouponRequest("Coin", shared), ok, fail));
        await rig.Answered("the shared coupon");
        await rig.Until(() => Backend(rig).Pending == 0, "the shared coupon's upload");
        var ours = !rig.MessageIsRed;
        // The null test binds tighter than the exclusive or, so this fails both when the two sides
        // are paid and when neither is.
        Assert.True(ours ^ theirs.Error is null, $"paid here: {ours}, there: {theirs.Error is null}");
        Assert.Equal(ours ? 400050 : 300050, profile.PlayerCoins);
    }

    [Fact]
    public async Task An_empty_code_is_refused_in_red_and_a_coupon_away_from_the_menu_still_pays()
    {
        await using var server = await ServerProcess.StartAsync();
        using var rig = new AccountRig(server);
        var profile = rig.Profile;
        (profile.userEmail, profile.userName, profile.userPassword, profile.userConfirmPassword) = (AccountRig.NewEmail("empty"), "e" + Guid.NewGuid().ToString("N")[..8], Password, Password);
        profile.OnClickRegister();
        await rig.Answered("the registration");
        profile.GetFreeCoinsCode();
        await rig.Answered("the empty code");
        Assert.True(rig.MessageIsRed);
        Assert.False(string.IsNullOrWhiteSpace(rig.Message));

        // Away from the menu there is no counted wallet: the spent code still pays, into the profile and the save.
        var code = Assert.Single(await server.RunCommandAsync("coupons", "issue", "100K", "1"));
        // The scene call is static, so this rig's engine is made current before it.
        rig.Game.Host.Engine.MakeCurrent();
        Engine.Core.SceneManager.LoadScene(0);
        rig.Game.Host.Step(AccountRig.Dt);
        profile.profilePanels.redeemCouponUI!.Text = code;
        profile.GetFreeCoinsCode();
        await rig.Answered("the coupon on the title");
        // No starting coins were set for this rig, so the total is the coupon alone.
        Assert.Equal((100000, 100000), (profile.PlayerCoins, rig.Prefs.GetInt(GlobalKeys.PlayerCoins)));
    }

    private static BackendService Backend(AccountRig rig) => rig.Game.Host.Engine.Services.Get<BackendService>();
}
