using Velmora.Content.Tracks;
using Velmora.Drivers;

namespace Velmora.Tests.Drivers;

/// <summary>
/// Whole races with real physics, the player's car on the autopilot: every computer racer finishes
/// near the track's par, close enough to the others to race them, put back on the line at most
/// twice, and without running into the other cars more than now and then. The benchmark "racers"
/// runs every track twenty times.
/// </summary>
public sealed class RaceTests
{
    public static TheoryData<string, int> Races => new() { { "harbour-docks", 3 }, { "mountain-pass", 7 } };

    [Theory]
    [MemberData(nameof(Races))]
    public void Every_racer_finishes_near_par_close_to_the_others_and_without_ramming(string scene, int seed)
    {
        var track = TrackCatalogue.Tracks.Single(t => t.SceneName == scene);
        using var race = new RaceScene(scene, seed, autopilot: true);
        var tally = RaceTally.Attach();
        Assert.True(race.Game.RunUntil(() => tally.AllFinished, 2.0 * track.ParTime * track.Laps), $"{scene}: finished {string.Join(", ", tally.finishTimes)}");

        var finishes = tally.finishTimes.Select(t => t!.Value).ToArray();
        Assert.All(finishes, t => Assert.InRange(t / track.Laps, 0.92f * track.ParTime, 1.12f * track.ParTime));
        Assert.InRange(finishes.Max() - finishes.Min(), 0f, 0.1f * track.ParTime * track.Laps);
        Assert.All(tally.Resets, r => Assert.InRange(r, 0, 2));
        Assert.InRange(tally.carHits, 0, 2 * track.Laps);
    }
}
