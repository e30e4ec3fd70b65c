/*
 * Builds the loading view under one root object and returns that root with its bar, which
 * StartupScene stores in Starting. Starting shows the root after its fade wait, and its Update
 * passes the bar to LoadingBar.Follow. Heading and tip are also registered with the Bilingual,
 * which holds their Persian wording.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>The loading view over the faded screen: a heading, the bar the load must pass, and a driving tip.</summary>
public static class LoadingView
{
    /// <summary>The view, hidden, and its bar, empty.</summary>
    public static (GameObject Root, Image Bar) Build(Canvas canvas, Bilingual texts)
    {
        var root = UiKit.Element(canvas, "Loading");
        var heading = UiKit.Label(root, "Heading", "LOADING", UiSkin.TitleSize, TextAnchor.MiddleCenter, Color.White, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 48));
        texts.Add(heading, "در حال بارگذاری");
        var track = UiKit.Image(root, "Bar Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(640, 14));
        var bar = UiKit.Image(track, "Loading Bar", UiSkin.Pill, UiSkin.Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // LoadingBar.Follow only adds to this value, by at most 0.5 a second, so from 0 the bar
        // needs at least 1.8 s to reach 0.9.
        bar.FillAmount = 0;
        var tip = UiKit.Label(root, "Tip", "Pull the handbrake as you turn in to start a drift.", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText);
        tip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(900, 30));
        texts.Add(tip, "برای شروع دریفت، هنگام ورود به پیچ ترمزدستی را بکشید.");
        root.GameObject.SetActive(false);
        return (root.GameObject, bar);
    }
}
