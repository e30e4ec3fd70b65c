/*
 * Builds a hidden, empty tag and hands back its parts; HealthBar then fills the texts, moves and
 * scales the plate, and fades it through its CanvasGroup.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Online.Game;

/// <summary>The look of a name tag: a small dark plate with the car's place in the ranking and its driver's name.</summary>
public static class NameTagView
{
    public static RectTransform Build(RectTransform root, out Text number, out Text name)
    {
        var plate = UiKit.Image(root, "HealthBar", UiSkin.Panel, new Color(1f, 1f, 1f, 0.9f));
        var tag = plate.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 44f));
        // The pivot is the middle of the bottom edge, so the plate stands on the point it is given
        // and scales up from there.
        tag.Pivot = new Vector2(0.5f, 0f);
        plate.RaycastTarget = false;
        // Alpha 0 keeps the tag unseen until HealthBar raises it.
        var group = plate.GameObject.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable, group.BlocksRaycasts) = (0f, false, false);
        number = UiKit.Label(plate, "PosInfo", "", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        number.RectTransform.PlaceFromTopLeft(6, 4, 32, 36);
        name = UiKit.Label(plate, "StatusInfo", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        // Starts 4 past the number's right edge (6 + 32 = 38) and ends at 192 of the plate's 200.
        name.RectTransform.PlaceFromTopLeft(42, 4, 150, 36);
        (name.Wrap, name.BestFit, name.MinSize, name.MaxSize) = (false, true, 11, UiSkin.SmallSize);
        number.RaycastTarget = name.RaycastTarget = false;
        return tag;
    }
}
