namespace Velmora.Menu;

/// <summary>What the player asks of a panel: its buttons, and the way back (Escape, the gamepad's B, a BACK button).</summary>
public enum MenuAction
{
    Play,
    Garage,
    ChooseMode,
    Back,
}

/// <summary>
/// Where each panel leads: the title's PLAY opens the game's hub (the panel the menu reopens on after
/// a game), which leads to the garage and to the mode choice; a mode opens the track list; back
/// goes one step towards the title and stays there.
/// </summary>
public static class MenuFlow
{
    public static Panels Next(Panels panel, MenuAction action) => (panel, action) switch
    {
        (Panels.MainMenu, MenuAction.Play) => Panels.GameSettings,
        (Panels.GameSettings, MenuAction.Play) => Panels.SelectMode,
        (Panels.GameSettings, MenuAction.Garage) => Panels.SelectVehicle,
        (Panels.GameSettings, MenuAction.Back) => Panels.MainMenu,
        (Panels.SelectVehicle, MenuAction.Back) => Panels.GameSettings,
        (Panels.SelectMode, MenuAction.ChooseMode) => Panels.SelectLevel,
        (Panels.SelectMode, MenuAction.Back) => Panels.GameSettings,
        (Panels.SelectLevel, MenuAction.Garage) => Panels.SelectVehicle,
        (Panels.SelectLevel, MenuAction.Back) => Panels.SelectMode,
        _ => panel,
    };
}
