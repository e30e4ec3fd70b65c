using System.Globalization;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Menu;

/// <summary>
/// A track's card picture, its shape from above as the minimap draws it, and its lap length: worked
/// out once per process on a worker and handed to the card between frames, so the menu opens at once.
/// </summary>
public static class TrackCardPicture
{
    private static readonly Lazy<(UiTexture Picture, float Length)>[] Cache =
        TrackCatalogue.Tracks.Select(t => new Lazy<(UiTexture, float)>(() => Make(t))).ToArray();

    public static void ShowInBackground(int trackIndex, Image picture, Text length, Text persianLength)
    {
        var queue = EngineContext.Current.MainThread;
        var cached = Cache[trackIndex];
        _ = Task.Run(() =>
        {
            var (texture, metres) = cached.Value;
            queue.Post(() =>
            {
                if (picture.IsDestroyed) return;
                picture.Texture = texture;
                picture.Color = Engine.Mathematics.Color.White;
                length.Value = LengthText(metres);
                persianLength.Value = LengthText(metres, persian: true);
            });
        });
    }

    /// <summary>"2.4 KM" (in Persian "2.4 کیلومتر"): the lap in kilometres to a tenth.</summary>
    public static string LengthText(float metres, bool persian = false) =>
        (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + (persian ? " کیلومتر" : " KM");

    private static (UiTexture, float) Make(TrackDefinition track)
    {
        var plan = new TrackPlan(track);
        return (MinimapPicture.Draw(plan), plan.Line.Length);
    }
}
