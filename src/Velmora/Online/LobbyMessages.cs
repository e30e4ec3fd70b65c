using System.Globalization;
using Velmora.Protocol.Rooms;

namespace Velmora.Online;

/// <summary>A message of the online block's message panel in both languages, and the panel its button opens.</summary>
public sealed record LobbyMessage(string English, string Persian, NetworkPanels Then);

/// <summary>
/// The words for every refusal and loss of the lobby. The code of a refused join or creation is shown,
/// as the player can report it; codes the game has no words for add the server's own reason.
/// </summary>
public static class LobbyMessages
{
    public const string WrongPassword = "Wrong password !";
    public const string SameName = "Player Name Already Exists: ";

    public static LobbyMessage JoinFailed(int code, string reason) => code switch
    {
        ErrorCode.PlayerAlreadyInRoom => new(SameName + Code(code), "بازیکنی با این نام در اتاق هست: " + Code(code), NetworkPanels.Menu),
        ErrorCode.GameDoesNotExist => new("Game Dose Not Exist: " + Code(code), "این بازی دیگر وجود ندارد: " + Code(code), NetworkPanels.Menu),
        ErrorCode.GameFull => new("Game Full " + Code(code), "بازی پر است " + Code(code), NetworkPanels.Menu),
        ErrorCode.GameClosed => new("Game Runing " + Code(code), "بازی در جریان است " + Code(code), NetworkPanels.Menu),
        // The server checks the password; a wrong one (or too many tries) goes back to the room list.
        ErrorCode.WrongPassword => new(WrongPassword, "رمز اشتباه است !", NetworkPanels.Join),
        _ => Other(code, reason, NetworkPanels.Menu),
    };

    public static LobbyMessage CreateFailed(int code, string reason) => code == ErrorCode.GameIdAlreadyExists
        ? new("Room Name Already Exists: " + Code(code), "اتاقی با این نام هست: " + Code(code), NetworkPanels.Settings)
        : Other(code, reason, NetworkPanels.Settings);

    public static LobbyMessage FailedToConnect(DisconnectCause cause) =>
        new("Connection Error : " + cause, "خطای اتصال : " + cause, NetworkPanels.OutSide);

    public static LobbyMessage ConnectionLost(DisconnectCause cause) =>
        new("Disconnected: " + cause, "اتصال قطع شد: " + cause, NetworkPanels.OutSide);

    public static LobbyMessage AuthenticationFailed(string message) => new(message, message, NetworkPanels.OutSide);

    private static LobbyMessage Other(int code, string reason, NetworkPanels then)
    {
        var detail = reason.Length > 0 ? "\n<size=18>" + reason + "</size>" : "";
        return new("Error: " + Code(code) + detail, "خطا: " + Code(code) + detail, then);
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);
}
