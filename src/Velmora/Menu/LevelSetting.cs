using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Menu;

/// <summary>A track-list entry: its lock and price, and the card's controls the list keeps current.</summary>
public sealed class LevelSetting
{
    public const int DefaultPrice = 20000;

    /// <summary>The veil over every unlocked card but the selected one.</summary>
    public static readonly Color Unselected = new(0.1f, 0.1f, 0.1f, 0.9f);

    /// <summary>A card just bought, until it is selected.</summary>
    public static readonly Color JustBought = new(0.1f, 0.25f, 0.1f, 0.8f);

    public bool locked = true;
    public int price = DefaultPrice;
    public Button? panel;
    public Image? selected;
    public Text? bestTime;
    public Text? bestTimeFa;
    public Image? lockImage;
    public Image? StarsFill;
    public Button? buyButton;
}
