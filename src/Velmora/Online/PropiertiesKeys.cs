namespace Velmora.Online;

/// <summary>
/// The keys of a room's properties and of each player's. The track key is the one-character text "4"
/// and the mode key the word "Drift" whatever the mode is. A room's password is no property at all: it
/// goes to the server with the room's creation and with each join, and the lobby learns only that a
/// room is private; <see cref="GamePWKey"/> names the empty key where older rooms kept it.
/// </summary>
public static class PropiertiesKeys
{
    public const string SceneNameKey = "4";
    public const string GameMode = "Drift";
    public const string GamePWKey = "";

    public const string PlayerName = "PlayerName";
    public const string PlayerCar = "PlayerCar";
    public const string PlayerPos = "PlayerPos";

    public const string DriftMode = "DRIFT";
    public const string RaceMode = "RACE";

    /// <summary>The remote call that sends every player of a full room to the track.</summary>
    public const string LoadLevelCall = "PhotonLoadLevel";
}
