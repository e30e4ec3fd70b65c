namespace Velmora.Profile;

/// <summary>The kind of game; saved as its name in "VLM_GameMode".</summary>
public enum GameMode
{
    MainMenu = 0,
    Drift = 1,
    Race = 2,
    FreeStyle = 3,
    Networking = 4,
}
