/*
 * Builds and runs the panel that chooses which servers the game will use on its next start. Build
 * makes the controls and wires them to SetHosting, UseFriend and UseOwn, which write to
 * PlainSettings and answer with a message; nothing here opens a connection or starts a server.
 * OnEnable brings the switch and hosting text back in line with the saved setting each time the
 * panel is enabled. The saved settings are the shared state: what Build and OnEnable show is read
 * from the keys the handlers write.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Platform.Backend;
using Velmora.Platform.Services;
using Velmora.Startup;

namespace Velmora.Online;

/// <summary>
/// Playing with friends on one network with nothing but the game: host for this network (the game's
/// own servers open to the network, with the addresses friends type), or join a friend's game by its
/// address. Both are settings the game's services take when it starts, so each says so.
/// </summary>
public sealed class LocalNetworkPanel : Behaviour
{
    /// <summary>
    /// These fields stay null until Build fills them after adding the component, so the handlers
    /// reach them through null checks.
    /// </summary>
    public Toggle? hostToggle;
    public Twin? hostInfo;
    public InputField? friendAddress;
    public Twin? message;

    private static PlainSettings Settings => EngineContext.Current.Services.Get<PlainSettings>();

    public static GameObject Build(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var panel = UiKit.Element(root, "Local Network");
        var view = panel.GameObject.AddComponent<LocalNetworkPanel>();
        var box = OnlineScreens.Box(panel, "Box", 900, 500);
        OnlineScreens.Heading(box, "HOST FOR THIS NETWORK", "میزبانی برای همین شبکه", 22, texts);
        view.hostToggle = UiKit.Toggle(box, "Host", "Let friends on this network join my game");
        view.hostToggle.RectTransform.PlaceFromTopLeft(32, 62, 836, 48);
        texts.AddCaption(view.hostToggle, "دوستان در همین شبکه به بازی من بپیوندند");
        view.hostToggle.OnValueChanged.AddListener(view.SetHosting);
        var info = UiKit.Label(box, "Host Info", "", UiSkin.SmallSize, TextAnchor.UpperLeft, UiSkin.TextColor);
        info.RectTransform.PlaceFromTopLeft(32, 116, 836, 110);
        view.hostInfo = new Twin(info, texts.Add(info, ""));

        OnlineScreens.Heading(box, "JOIN A FRIEND'S GAME", "پیوستن به بازی یک دوست", 240, texts);
        view.friendAddress = UiKit.InputField(box, "Friend Address", "192.168.1.20");
        view.friendAddress.RectTransform.PlaceFromTopLeft(32, 282, 520, UiSkin.ControlHeight);
        view.friendAddress.CharacterLimit = 64;
        // Filled only here, not in OnEnable, so text typed but not saved is still there when the
        // panel is opened again.
        view.friendAddress.SetTextWithoutNotify(FriendShown());
        var use = OnlineScreens.Button(box, "Use Friend", "PLAY ON IT", "بازی روی آن", ButtonStyle.Primary, texts, 568, 282, 300);
        use.OnClick.AddListener(view.UseFriend);
        var own = OnlineScreens.Button(box, "Use Own", "USE MY OWN GAME'S SERVERS", "سرورهای بازی خودم", ButtonStyle.Secondary, texts, 32, 350, 520);
        own.OnClick.AddListener(view.UseOwn);
        var note = UiKit.Label(box, "Message", "", UiSkin.SmallSize, TextAnchor.UpperLeft, UiSkin.Accent, bold: true);
        note.RectTransform.PlaceFromTopLeft(32, 420, 836, 80);
        view.message = new Twin(note, texts.Add(note, ""));
        OnlineScreens.BackButton(panel, lobby, texts);
        // OnlineLobby looks the panel up in this table when it shows it, so keys and gamepads
        // start on the switch.
        lobby.networkUI.firstControl[panel.GameObject] = view.hostToggle;
        return panel.GameObject;
    }

    protected override void OnEnable()
    {
        var hosting = Settings.GetInt(OnlineSettings.HostOnNetworkKey) == 1;
        // Set without notifying: a normal change would call SetHosting, which saves again and asks
        // for a restart though the player changed nothing.
        hostToggle?.SetIsOnWithoutNotify(hosting);
        ShowHosting(hosting);
        message?.Set("", "");
    }

    /// <summary>The hosting switch, saved at once; off unless the player turns it on.</summary>
    public void SetHosting(bool on)
    {
        Settings.SetInt(OnlineSettings.HostOnNetworkKey, on ? 1 : 0);
        ShowHosting(on);
        message?.Set("Restart the game to apply this.", "برای اعمال این تغییر، بازی را دوباره اجرا کنید.");
    }

    /// <summary>The friend's address, checked, saved as the servers the next start uses.</summary>
    public void UseFriend()
    {
        var typed = friendAddress?.Text ?? "";
        if (NetworkAddresses.Friend(typed) is not { } friend)
        {
            message?.Set("That is not an address. Type your friend's address as their game shows it, like 192.168.1.20.", "این نشانی درست نیست. نشانی را همان‌طور که بازی دوستتان نشان می‌دهد بنویسید، مثل 192.168.1.20.");
            return;
        }
        // The two keys are written as a pair, so rooms and accounts come from the same host.
        Settings.SetString(OnlineSettings.RoomServerKey, friend.RoomServer);
        Settings.SetString(BackendSettings.ServerKey, friend.BackendServer);
        message?.Set("Saved: " + friend.RoomServer + ". Restart the game to play on it.", "ذخیره شد: " + friend.RoomServer + ". برای بازی روی آن، بازی را دوباره اجرا کنید.");
    }

    /// <summary>Forgets a friend's servers: the next start uses the game's own again.</summary>
    public void UseOwn()
    {
        Settings.SetString(OnlineSettings.RoomServerKey, "");
        Settings.SetString(BackendSettings.ServerKey, "");
        friendAddress?.SetTextWithoutNotify("");
        message?.Set("The game's own servers from the next start.", "از اجرای بعد، سرورهای خود بازی.");
    }

    /// <summary>
    /// Shows the saved value only when it passes the host-and-port check, otherwise a blank field.
    /// The value includes its port, so pressing PLAY ON IT on it unchanged saves the same room
    /// server.
    /// </summary>
    private static string FriendShown() => Settings.GetString(OnlineSettings.RoomServerKey) is var saved && Engine.Hosting.HostOptions.IsHostAndPort(saved) ? saved : "";

    private void ShowHosting(bool on)
    {
        if (!on)
        {
            hostInfo?.Set("Off: only this computer plays on the game's own servers.", "خاموش: فقط همین رایانه روی سرورهای خود بازی بازی می‌کند.");
            return;
        }
        var settings = Settings;
        var rooms = settings.GetInt(OnlineSettings.HostRoomPortKey, OnlineSettings.UsualRoomPort);
        var backend = settings.GetInt(OnlineSettings.HostBackendPortKey, OnlineSettings.UsualBackendPort);
        // Read anew on each call, so the text follows the networks that are up now. The list is
        // empty when there is no network or the query fails; several addresses are joined with
        // three spaces.
        var addresses = NetworkAddresses.OfThisMachine();
        var typed = addresses.Count == 0 ? "(no network found)" : string.Join("   ", addresses);
        var ports = "Rooms on UDP port " + Text(rooms) + ", the account server on TCP port " + Text(backend) + ".";
        hostInfo?.Set("Friends type: <color=yellow>" + typed + "</color>\n" + ports, "دوستان بنویسند: <color=yellow>" + typed + "</color>\nاتاق‌ها روی درگاه UDP " + Text(rooms) + "، سرور حساب روی درگاه TCP " + Text(backend) + ".");
    }

    private static string Text(int port) => port.ToString(CultureInfo.InvariantCulture);
}
