using Velmora.Engine.Core;

namespace Velmora.Menu;

/// <summary>
/// The menu's panel objects. <see cref="EnoughMoney"/>, <see cref="Coming"/> and <see cref="BuyTrack"/>
/// are overlays over the panel underneath; <see cref="Coming"/> stands in for the screens (account,
/// settings, workshop, free style, online) that open from here but are made elsewhere.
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
    public GameObject? Coming;

    /// <summary>The FREE STYLE tile's choice of the city's maps.</summary>
    public GameObject? FreeStyleMaps;
    public GameObject? BuyTrack;
}
