using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Platform.Backend;
using Velmora.Protocol.Backend;

namespace Velmora.Profile;

/// <summary>Coupon codes redeemed on the backend, paid through the menu's counted wallet.</summary>
public sealed partial class PlayFabControl
{
    /// <summary>The coins of each item class a coupon may grant, with the message shown in green.</summary>
    public static readonly IReadOnlyDictionary<string, (int Coins, string Message)> CouponGrants = new Dictionary<string, (int, string)>
    {
        ["100K"] = (100000, "Successfully Get <color=yellow>100k</color> Coins "),
        ["200K"] = (200000, "Successfully Get <color=yellow>200k</color> Coins "),
        ["300K"] = (300000, "Successfully Get <color=yellow>300k</color> Coins "),
        ["400K"] = (400000, "Successfully Get <color=yellow>400k</color> Coins "),
        ["500K"] = (500000, "Successfully Get <color=yellow>500k</color> Coins "),
    };

    /// <summary>The redeem button: the code as typed goes to the backend, which alone knows the codes.</summary>
    public void GetFreeCoinsCode()
    {
        // A second press while the first is under way would only be refused as used: it waits instead.
        if (Busy) return;
        loadingPanel?.SetActive(true);
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        var code = profilePanels.redeemCouponUI?.Text ?? "";
        backend.RedeemCoupon(new RedeemCouponRequest(CoinCatalog.Version, code), Live<RedeemCouponResult>(result =>
        {
            if (logText is not null) logText.Color = UiSkin.Success;
            if (result.GrantedItems.Count > 0 && CouponGrants.TryGetValue(result.GrantedItems[0].ItemClass, out var grant))
            {
                // The code is spent either way: without the menu's wallet the profile is paid itself.
                if (MainMenu.manage is { } menu) menu.saveCoin(grant.Coins);
                else
                {
                    PlayerCoins += grant.Coins;
                    SetPlayerData();
                }
                if (logText is not null) logText.Value = grant.Message;
            }
            logPanel?.SetActive(true);
            loadingPanel?.SetActive(false);
        }), Live<BackendError>(ShowListError));
    }
}
