using Velmora.Game;

namespace Velmora.Online.Game;

/// <summary>
/// The star tables of an online game. The par time first moves by the player's progress against the
/// track's par node count; a race room is then judged as an offline race (<see cref="GameResults.Race"/>),
/// a drift room as an offline drift with higher track pay.
/// </summary>
public static class OnlineResults
{
    private static readonly int[] DriftTrackFactors = [5, 6, 7, 8, 10, 15];

    /// <summary>The par time N less the nodes the player fell short of the par node count by (more where it passed more).</summary>
    public static float AdjustedPar(float parTime, int parPoints, int raceScore) => parTime - (parPoints - raceScore);

    public static Verdict Drift(int total, float parScore, int raceScore)
    {
        var offline = GameResults.Drift(total, parScore, raceScore);
        return offline with { TrackPrize = raceScore * DriftTrackFactors[offline.Stars] };
    }
}
