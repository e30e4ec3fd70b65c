/*
 * Checks lap times, the finish and the live positions by moving cars about a real race grid
 * instead of driving them. Lap tests set a tracker's running time, then put the car over the last
 * and first nodes with CrossTheLine, which runs one frame at each. Position tests switch the
 * trackers off, write progress values into the cars and run one frame for the places to be worked
 * out. Grid index 3 is the player, 0 to 2 the racers.
 */
using Velmora.Drivers;
using Velmora.Game;
using Velmora.Profile;

namespace Velmora.Tests.Drivers;

/// <summary>Lap times, the finish and the live positions of a race on a real grid.</summary>
public sealed class LapAndStandingTests
{
    /// <summary>Takes a car across the start line: over the last node, then the first.</summary>
    private static void CrossTheLine(RaceScene race, AIVehicle tracker)
    {
        // Makes the last node the one the tracker expects next, so that the jump there counts as a
        // lap without the nodes between.
        tracker.nextNode2 = race.Nodes[^1];
        foreach (var node in new[] { race.Nodes[^1], race.Nodes[0] })
        {
            // One unit past the node, facing along it, so the front point has just crossed it in
            // the driving direction.
            RaceScene.PlaceFront(tracker, node.Transform.Position + node.Transform.Forward, node.Transform.Forward);
            race.Step();
        }
    }

    [Fact]
    public void The_first_lap_sets_the_best_time_a_slower_one_only_the_last_and_a_car_is_finished_only_after_its_last_lap()
    {
        using var race = new RaceScene();
        var player = RaceScene.Tracker(3);
        var racer = RaceScene.Tracker(0);
        var laps = RaceScene.Control.laps;
        // With a single lap the first crossing would already finish the race, and the check for an
        // unfinished player below could not hold.
        Assert.True(laps > 1);
        var key = GlobalKeys.TrackRecord(GlobalKeys.BestTime, GameMode.Race, RaceScene.Control.sceneNumber);
        Assert.Equal(0f, player.playerBestTime);

        // Sets the lap clock by hand. The two frames in CrossTheLine can add 0.02 s each, which
        // the tolerance of 0.05 s covers. The best time is 0 until now, so 0 has to count as no
        // time yet, not as one that 61.5 fails to beat.
        player.playerCurrentTime = 61.5f;
        CrossTheLine(race, player);
        Assert.Equal((61.5f, 61.5f, 0f), (player.playerBestTime, player.playerLastTime, player.playerCurrentTime), new ToleranceComparer(0.05f));
        Assert.Equal(61.5f, race.Game.Host.Prefs.GetFloat(key), 1);
        Assert.False(player.vehicleControl!.playerGameFinished, "a lap short of the race's laps does not finish the race");

        // Slower than 61.5, so only the last time may change.
        player.playerCurrentTime = 64f;
        CrossTheLine(race, player);
        Assert.Equal((61.5f, 64f), (player.playerBestTime, player.playerLastTime), new ToleranceComparer(0.05f));

        // A racer's laps count too, and it is done only past its last.
        for (var lap = 1; lap < laps; lap++) CrossTheLine(race, racer);
        Assert.False(racer.vehicleControl!.playerGameFinished);
        CrossTheLine(race, racer);
        Assert.True(racer.vehicleControl.playerGameFinished);
        Assert.False(GameUI.manage!.gameFinished, "a racer's finish does not end the player's game");

        // The player has crossed twice already, so this brings it to exactly the race's laps: with
        // 3 laps, one more crossing.
        for (var lap = 2; lap < laps; lap++) CrossTheLine(race, player);
        Assert.True(player.vehicleControl.playerGameFinished);
        Assert.True(GameUI.manage.gameFinished);
        Assert.True(GameUI.manage.panels.gameFinish.root!.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 10.5f, 30.2f, 20.9f, 5.1f }, new[] { 3, 1, 2, 4 }, "4th")]
    [InlineData(new[] { 40f, 39.99f, 12f, 40.5f }, new[] { 2, 3, 4, 1 }, "1st")]
    public void Positions_follow_the_progress_values_the_furthest_first(float[] progress, int[] positions, string shown)
    {
        using var race = new RaceScene();
        var ui = GameUI.manage!;
        var cars = Enumerable.Range(0, 4).Select(i => RaceScene.Tracker(i).vehicleControl!).ToArray();
        // The trackers write the progress each frame; hold them still and set it between frames.
        foreach (var car in cars) ((AIVehicle)car.tracker!).Enabled = false;
        for (var i = 0; i < 4; i++) cars[i].posDist = progress[i];
        // One frame is enough to rank the cars: 10.5, 30.2, 20.9 and 5.1 give places 3, 1, 2 and
        // 4. The text shows the place of the player, the last entry.
        race.Step();
        Assert.Equal(positions, cars.Select(c => c.playerNumber));
        Assert.Equal(shown, ui.PosText!.Value);
    }

    [Fact]
    public void Cars_level_on_progress_share_the_two_places_between_them()
    {
        using var race = new RaceScene();
        var cars = Enumerable.Range(0, 4).Select(i => RaceScene.Tracker(i).vehicleControl!).ToArray();
        foreach (var car in cars) ((AIVehicle)car.tracker!).Enabled = false;
        float[] progress = [20f, 20f, 30f, 10f];
        for (var i = 0; i < 4; i++) cars[i].posDist = progress[i];
        race.Step();
        Assert.Equal(1, cars[2].playerNumber);
        Assert.Equal(4, cars[3].playerNumber);
        // Sorted first, because either of the level cars may take second place; what matters is
        // that no place is given twice or left out.
        Assert.Equal([2, 3], new[] { cars[0].playerNumber, cars[1].playerNumber }.Order());
    }

    /// <summary>
    /// Lets tuples of times match when each part is within the tolerance. The hash is constant
    /// because equal values must share a hash, and two times within the tolerance have no other
    /// hash in common.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float, float)>, IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) => Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3);

        public bool Equals((float, float) a, (float, float) b) => Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2);

        public int GetHashCode((float, float, float) value) => 0;

        public int GetHashCode((float, float) value) => 0;

        private bool Near(float a, float b) => MathF.Abs(a - b) <= tolerance;
    }
}
