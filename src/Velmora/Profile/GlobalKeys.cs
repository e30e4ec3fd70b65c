using System.Globalization;

namespace Velmora.Profile;

/// <summary>The names of the game's global saved keys; the per-car keys live with the car's look.</summary>
public static class GlobalKeys
{
    public const string GameMode = "VLM_GameMode";
    public const string CurrentVehicle = "VLM_CurrentVehicle";
    public const string CurrentLevelNumber = "VLM_CurrentLevelNumber";
    public const string LevelStar = "VLM_LevelStar";
    public const string BestTime = "VLM_BestTime";
    public const string ControlMode = "VLM_ControlMode";
    public const string Sensitivity = "VLM_Sensitivity";
    public const string VibrateActive = "VLM_VibrateActive";
    public const string AudioValue = "VLM_AudioValue";
    public const string EngineValue = "VLM_EngineValue";
    public const string MusicValue = "VLM_MusicValue";
    public const string AudioActive = "VLM_AudioActive";
    public const string QualitySettings = "VLM_QualitySettings";
    public const string Instagram = "VLM_Instagram";
    public const string Youtube = "VLM_Youtube";
    public const string PlayerCoins = "PlayerCoins";
    public const string PlayerScore = "PlayerScore";
    public const string Cars = "Cars";
    public const string Levels = "Levels";
    public const string PlayerName = "PlayerName_";
    public const string Email = "EMAIL";
    public const string PlayerId = "playerid";
    public const string GetStatistics = "GetStatistics";
    public const string GetUserData = "GetUserData";

    /// <summary>The done markers and flags of the store are the exact text "True".</summary>
    public const string True = "True";

    /// <summary>A per-track record key: the prefix, the mode's name, the track's scene number in decimal.</summary>
    public static string TrackRecord(string prefix, GameMode mode, int sceneNumber) =>
        prefix + mode + sceneNumber.ToString(CultureInfo.InvariantCulture);
}
