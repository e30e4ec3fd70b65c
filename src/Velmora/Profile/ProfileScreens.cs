using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Profile;

/// <summary>The logged-out account screen: the login and registration forms and their fields.</summary>
public sealed class LoginPanels
{
    public GameObject? root;
    public GameObject? loginPanel;
    public GameObject? registerPanel;
    public InputField? emailUI;
    public InputField? passwordUI;
    public InputField? confirmPasswordUI;
}

/// <summary>The logged-in account screen and the profile texts the profile keeps up to date.</summary>
public sealed class ProfilePanels
{
    public GameObject? root;
    public InputField? displaynameUI;
    public InputField? instagramIDUI;
    public InputField? redeemCouponUI;
    public Text? playerName;
    public Text? playerEmailName;
    public Text? playerRank;
    public Text? highScore;
    public Text? coins;

    /// <summary>The Persian twins of <see cref="highScore"/> and <see cref="coins"/>.</summary>
    public Text? highScoreFa;
    public Text? coinsFa;
}

/// <summary>The sub-screens of the account screen.</summary>
public sealed class AccountScreens
{
    public GameObject? Account;
    public GameObject? Login;
    public GameObject? HighScore;
    public GameObject? EditName;
    public GameObject? PFCoupon;
}
