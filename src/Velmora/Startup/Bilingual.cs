using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>Gives a text a Persian twin in the same place and style, each listed with <see cref="ChangeLanguage"/>.</summary>
public sealed class Bilingual(ChangeLanguage languages, bool persianFirst)
{
    public Text Add(Text english, string persian)
    {
        var twin = UiKit.Label(english.Transform.Parent!, english.GameObject.Name + " (fa)", persian, english.FontSize, english.Alignment, english.Color, english.Bold);
        var from = english.RectTransform;
        var to = twin.RectTransform;
        (to.AnchorMin, to.AnchorMax, to.Pivot, to.AnchoredPosition, to.SizeDelta) = (from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
        (twin.Wrap, twin.BestFit, twin.MinSize, twin.MaxSize) = (english.Wrap, english.BestFit, english.MinSize, english.MaxSize);
        twin.RaycastTarget = english.RaycastTarget;
        languages.EnglishTexts.Add(english.GameObject);
        languages.PersianTexts.Add(twin.GameObject);
        if (english.GetComponentInParent<Canvas>() is { } canvas && languages.Canvases.Add(canvas)) canvas.RightToLeft = persianFirst;
        english.GameObject.SetActive(!persianFirst);
        twin.GameObject.SetActive(persianFirst);
        return twin;
    }

    /// <summary>The same for the caption of a ready-made control (its "Label" child).</summary>
    public Text AddCaption(Component control, string persian) =>
        Add(control.Transform.Find("Label")!.GameObject.GetComponent<Text>()!, persian);
}
