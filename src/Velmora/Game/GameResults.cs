namespace Velmora.Game;

/// <summary>A game's judgement: stars, the star bar's fill (null keeps the bar as it is), the race pay, the track pay and the title.</summary>
public readonly record struct Verdict(int Stars, float? Fill, int RaceCoins, int TrackPrize, string Title);

/// <summary>The star tables of the results: a drift total against the par score, a race position and lap time against the par time.</summary>
public static class GameResults
{
    private static readonly int[] DriftTrackFactors = [5, 5, 6, 7, 8, 10];

    /// <summary>
    /// A drift game: D above n times the par score S gives n stars (the highest n up to 5 that
    /// holds); the track pays R times the star count's factor.
    /// </summary>
    public static Verdict Drift(int total, float parScore, int raceScore)
    {
        var stars = 0;
        for (var n = 5; n >= 1 && stars == 0; n--) if (total > n * parScore) stars = n;
        return new Verdict(stars, stars / 5f, 0, raceScore * DriftTrackFactors[stars], "DRIFT");
    }

    /// <summary>
    /// A race: the position and the last lap time T against the par time N less the penalty P.
    /// The first three are offered stars up to 5, 4 and 3; the rest at most 2.
    /// </summary>
    public static Verdict Race(int position, float lapTime, float parTime, float penalty, int raceScore, int payGrade)
    {
        bool Below(float margin) => lapTime < parTime + margin - penalty;
        if (position is >= 1 and <= 3)
        {
            int[] pay = [500, 400, 300];
            int[] factor = [7, 6, 5];
            var best = 6 - position;
            var stars = 0;
            for (var n = best; n >= 1 && stars == 0; n--) if (Below((5 - n) * 5f)) stars = n;
            float? fill = stars > 0 ? stars / 5f : Below(25f) ? 0f : null;
            return new Verdict(stars, fill, payGrade * pay[position - 1], raceScore * factor[position - 1], "RACE");
        }
        if (Below(15f)) return new Verdict(2, 0.4f, payGrade * 200, raceScore * 4, "RACE");
        if (Below(20f)) return new Verdict(1, 0.2f, payGrade * 150, raceScore * 3, "RACE");
        return Below(25f)
            ? new Verdict(0, 0f, payGrade * 100, raceScore * 2, "RACE")
            : new Verdict(0, 0f, payGrade * 80, raceScore, "RACE");
    }
}
