/*
 * Builds the loading view once, hidden and with an empty bar, and lets a caller change its driving
 * tip later. The two methods are tied by object names: Build calls the label "Tip", Bilingual
 * names its twin "Tip (fa)", and ShowTip looks up both. In the start-up scene the returned root
 * and bar go to Starting, which shows the root after the fade and has LoadingBar move the fill.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>The loading view over the faded screen: a heading, the bar the load must pass, and a driving tip for the game ahead.</summary>
public static class LoadingView
{
    public static readonly (string English, string Persian) DriftTip =
        ("Pull the handbrake as you turn in to start a drift.", "برای شروع دریفت، هنگام ورود به پیچ ترمزدستی را بکشید.");

    public static readonly (string English, string Persian) RaceTip =
        ("Brake before the bend, then use nitro out of it onto the straight.", "پیش از پیچ ترمز کنید و بیرون از آن، در مسیر مستقیم، نیترو بزنید.");

    /// <summary>Puts the tip for a race or a drift on the view.</summary>
    public static void ShowTip(GameObject loading, bool race)
    {
        var (english, persian) = race ? RaceTip : DriftTip;
        // Both languages are written whichever one shows, so a later language switch still finds
        // the matching tip.
        if (loading.Transform.Find("Tip")?.GameObject.GetComponent<Text>() is { } tip) tip.Value = english;
        if (loading.Transform.Find("Tip (fa)")?.GameObject.GetComponent<Text>() is { } twin) twin.Value = persian;
    }

    /// <summary>The view, hidden, and its bar, empty.</summary>
    public static (GameObject Root, Image Bar) Build(Canvas canvas, Bilingual texts)
    {
        var root = UiKit.Element(canvas, "Loading");
        var heading = UiKit.Label(root, "Heading", "LOADING", UiSkin.TitleSize, TextAnchor.MiddleCenter, Color.White, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 48));
        // The twin copies the heading's placement at this moment, so Place has to come first.
        texts.Add(heading, "در حال بارگذاری");
        var track = UiKit.Image(root, "Bar Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(640, 14));
        var bar = UiKit.Image(track, "Loading Bar", UiSkin.Pill, UiSkin.Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var tip = UiKit.Label(root, "Tip", DriftTip.English, UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText);
        tip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(900, 30));
        texts.Add(tip, DriftTip.Persian);
        // Hiding the root leaves the texts' own active flags as Bilingual set them, so showing it
        // brings up one language.
        root.GameObject.SetActive(false);
        return (root.GameObject, bar);
    }
}
