using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Platform;

/// <summary>
/// A problem the player must know of, on every screen: a dark red box with the English and the Persian
/// text at once and a detail line (a folder, file names) in the failure colour. It is kept through
/// scene changes and never takes a click from the screen under it.
/// </summary>
public static class NoticeBanner
{
    /// <summary>Builds the banner at the top of the screen; its root object.</summary>
    public static GameObject Build(string name, int sortOrder, string english, string persian, string detail)
    {
        var canvas = UiKit.Canvas(name, sortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var box = UiKit.Image(canvas, "Notice", UiSkin.Solid, new Color(0.12f, 0.03f, 0.03f, 0.92f));
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(820, 190));
        Line(box, "English", english, 10, 66, TextAnchor.UpperLeft);
        Line(box, "Persian", persian, 82, 66, TextAnchor.UpperRight);
        Line(box, "Detail", detail, 154, 28, TextAnchor.UpperLeft).Color = UiSkin.Failure;
        return canvas.GameObject;
    }

    private static Text Line(Image box, string name, string text, float top, float height, TextAnchor alignment)
    {
        var label = UiKit.Label(box, name, text, UiSkin.SmallSize, alignment, Color.White);
        label.RaycastTarget = false;
        label.RectTransform.PlaceFromTopLeft(16, top, 788, height);
        return label;
    }
}
