/*
 * Builds a screen that shows the catalogue's tracks as cards, four to a row. Definition hands
 * Build to the scene system; Build makes a camera and a canvas, then one TrackPlan per track,
 * which supplies both the map picture and the lap length in the caption.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content.Tracks;

/// <summary>The eight tracks' minimaps side by side with their names and lengths, for comparing their shapes at a glance.</summary>
public static class TrackMinimapsScene
{
    public const string Name = "track-minimaps";

    public static readonly SceneDefinition Definition = new(Name, _ => Build());

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        (camera.Background, camera.BackgroundColor) = (CameraBackground.SolidColor, new Color(0.05f, 0.06f, 0.08f));
        var canvas = UiKit.Canvas("Minimaps");
        var title = UiKit.Label(canvas, "Title", "TRACKS", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 60));
        var tracks = TrackCatalogue.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var plan = new TrackPlan(tracks[i]);
            var card = UiKit.Panel(canvas, tracks[i].Name);
            var (column, row) = (i % 4, i / 4);
            // Subtracting 1.5 centres four columns, at -450, -150, 150 and 450. Steps of 300 and
            // 305 leave gaps of 16 and 15 between cards, and i = 5 lands at (-150, -405).
            card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((column - 1.5f) * 300f, -100f - row * 305f), new Vector2(284f, 290f));
            var map = UiKit.Image(card, "Map", new Sprite(MinimapPicture.Draw(plan)), Color.White);
            map.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(230f, 230f));
            // The invariant culture keeps a decimal point in any locale, so 2500 m reads 2.50, and
            // the no-break space holds number and unit together.
            var caption = $"{i + 1}  {tracks[i].Name.ToUpperInvariant()}  <color=yellow>{(plan.Line.Length / 1000f).ToString("0.00", CultureInfo.InvariantCulture)}\u00a0km</color>";
            UiKit.Label(card, "Name", caption, UiSkin.SmallSize, TextAnchor.MiddleCenter, bold: true).RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(270f, 30f));
        }
    }
}
