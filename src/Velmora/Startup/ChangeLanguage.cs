using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>
/// Switches the screen's texts between English and Persian: each text has one object per language,
/// and the canvases that carry them read right to left in Persian. The choice is remembered for every
/// later screen (<see cref="ScreenLanguage"/>).
/// </summary>
public sealed class ChangeLanguage : Behaviour
{
    public List<GameObject> EnglishTexts = new();
    public List<GameObject> PersianTexts = new();

    /// <summary>The canvases whose layout follows the language.</summary>
    public readonly HashSet<Canvas> Canvases = new();

    /// <summary>Shows the texts of <paramref name="select"/> (a <see cref="language"/> value) and hides the other's; any other value does nothing.</summary>
    public void Current(int select)
    {
        if (select is not ((int)language.English or (int)language.Persian)) return;
        var persian = select == (int)language.Persian;
        foreach (var text in PersianTexts) text.SetActive(persian);
        foreach (var text in EnglishTexts) text.SetActive(!persian);
        foreach (var canvas in Canvases) canvas.RightToLeft = persian;
        ScreenLanguage.Remember((language)select);
    }
}
