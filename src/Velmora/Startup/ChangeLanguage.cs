using Velmora.Engine.Core;

namespace Velmora.Startup;

/// <summary>Switches the screen's texts between English and Persian: each text has one object per language.</summary>
public sealed class ChangeLanguage : Behaviour
{
    public List<GameObject> EnglishTexts = new();
    public List<GameObject> PersianTexts = new();

    /// <summary>Shows the texts of <paramref name="select"/> (a <see cref="language"/> value) and hides the other's; any other value does nothing.</summary>
    public void Current(int select)
    {
        if (select is not ((int)language.English or (int)language.Persian)) return;
        var persian = select == (int)language.Persian;
        foreach (var text in PersianTexts) text.SetActive(persian);
        foreach (var text in EnglishTexts) text.SetActive(!persian);
    }
}
