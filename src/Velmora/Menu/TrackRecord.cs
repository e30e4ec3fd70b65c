using Velmora.Content.Catalogue;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Profile;

namespace Velmora.Menu;

/// <summary>
/// A track's best in one mode as its card shows it: the star bar's fill and the time line. The stars
/// count only together with a best time, so a track without one shows an empty bar and a zero time.
/// </summary>
public readonly record struct TrackRecord(float StarsFill, string TimeText)
{
    public const string TimePrefix = "TIME:    <color=yellow>";
    public const string TimeSuffix = "</color>";

    /// <summary>The time line's caption in Persian, in place of <see cref="TimePrefix"/>.</summary>
    public const string PersianPrefix = "زمان:    <color=yellow>";

    public static TrackRecord Read(PrefStore prefs, GameMode mode, int trackIndex)
    {
        var scene = TrackList.SceneNumber(trackIndex);
        var timeKey = GlobalKeys.TrackRecord(GlobalKeys.BestTime, mode, scene);
        if (!prefs.HasKey(timeKey)) return new TrackRecord(0, Time(0));
        var stars = prefs.GetInt(GlobalKeys.TrackRecord(GlobalKeys.LevelStar, mode, scene));
        return new TrackRecord(stars / 5f, Time(prefs.GetFloat(timeKey)));
    }

    private static string Time(float seconds) => TimePrefix + GameUI.FormatSeconds(seconds) + TimeSuffix;
}
