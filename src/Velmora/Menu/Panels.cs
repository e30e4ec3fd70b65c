namespace Velmora.Menu;

/// <summary>The menu's panels, by the numbers <see cref="MainMenu.CurrentPanel"/> takes.</summary>
public enum Panels
{
    MainMenu = 0,
    GameSettings = 1,
    SelectVehicle = 2,
    SelectMode = 3,
    SelectLevel = 4,
}
