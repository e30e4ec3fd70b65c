using Velmora.Engine.Core;

namespace Velmora.Menu;

/// <summary>
/// The menu's panel objects. <see cref="EnoughMoney"/>, <see cref="Quit"/>, <see cref="BuyTrack"/>,
/// <see cref="Settings"/> and <see cref="FreeStyleMaps"/> are overlays over the panel underneath.
/// </summary>
public sealed class MenuPanels
{
    public GameObject? MainMenu;
    public GameObject? GameSettings;
    public GameObject? SelectMode;
    public GameObject? SelectVehicle;
    public GameObject? CustomizePanel;
    public GameObject? SelectLevel;
    public GameObject? EnoughMoney;
    public GameObject? Settings;
    public GameObject? Quit;

    /// <summary>The FREE STYLE tile's choice of the city's maps.</summary>
    public GameObject? FreeStyleMaps;
    public GameObject? BuyTrack;
}
