using System.Net;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Menu;
using Velmora.Profile;

namespace Velmora.Account;

/// <summary>
/// The support mail, the store's rating page and the two social links. The photo-sharing and the
/// video-channel buttons pay 3000 coins the first time, before their link opens; the reward is kept in
/// the save and in the account, so another computer of the same account does not pay it again.
/// </summary>
public sealed class SendMail : Behaviour
{
    public const int Reward = 3000;

    public string packageName = "org.velmora.game";

    /// <summary>Build settings: where the support mail goes, the photo-sharing account and the video channel.</summary>
    public string supportAddress = "support@velmora.example";
    public string photoAccount = "velmora.game";
    public string videoHost = "https://video.velmora.example";
    public string channelId = "velmora-channel";

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    public void EmailUs()
    {
        var subject = MyEscapeURL("FEEDBACK/QN_2");
        var body = MyEscapeURL("Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: " + DeviceModel + "\n\nOS: " + RuntimeInformation.OSDescription + "\n\n________");
        Links.Open("mailto:" + supportAddress + "?subject=" + subject + "&body=" + body);
    }

    public void ClickRateButton() => Links.Open(Links.StoreScheme + packageName);

    public void ClickInstaButton()
    {
        PayOnce(GlobalKeys.Instagram);
        Links.Open(Links.PhotoScheme + photoAccount);
    }

    public void ClickYoutubeButton()
    {
        PayOnce(GlobalKeys.Youtube);
        Links.Open(videoHost + "/channel/" + Uri.EscapeDataString(channelId) + "/?sub_confirmation=1");
    }

    /// <summary>Percent-encodes a text for a link, blanks as "%20" so that mail programs show them.</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>What the support mail names as the device: a desktop and its processor's kind.</summary>
    public static string DeviceModel => "Desktop computer (" + RuntimeInformation.OSArchitecture + ")";

    private void PayOnce(string key)
    {
        if (Prefs.HasKey(key)) return;
        // Marked before paying: the payment's upload carries the mark to the account.
        Prefs.SetString(key, GlobalKeys.True);
        GetComponent<MainMenu>()?.GiftScore(Reward);
    }
}
