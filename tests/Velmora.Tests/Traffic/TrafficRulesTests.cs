/*
 * Checks single traffic rules with exact numbers on bare objects in an empty scene, without a
 * street or complete cars. The helpers build a node, a two-phase junction or an object with the
 * driver component, and a test sets the fields a rule reads and calls that rule directly. The lamp
 * and empty-car tests also step the host, because they check what happens in a frame. Many rows
 * come in pairs on either side of a limit, so a changed limit shows up in the row next to it.
 */
using System.Numerics;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Tests.Support;
using Velmora.Vehicles.Traffic;

namespace Velmora.Tests.Traffic;

/// <summary>The traffic's rules as tables: signal cycle, lamps, feelers, who stops at a node, way choice, lanes, the controller's caps and steering.</summary>
public sealed class TrafficRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each row, so every one starts with
    /// its own empty scene and closes it in Dispose.
    /// </summary>
    private readonly HeadlessGame game = new(0.02, "empty", game: new OneSceneGame("empty"));

    public void Dispose() => game.Dispose();

    private static TNode Node(string name, string state = "", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var node = go.AddComponent<TNode>();
        node.nodeState = state;
        return node;
    }

    /// <summary>
    /// Sets up way 1 and way 2 as separate phases with 10 s of green, starting with a full timer.
    /// SetWay counts ways from 1, while waysConnected is indexed from 0, so way 1 sits in slot 0.
    /// </summary>
    private static WaysControl TwoPhaseJunction(out TNode way1, out TNode way2)
    {
        var junction = new GameObject("Junction").AddComponent<WaysControl>();
        (way1, way2) = (Node("1"), Node("2"));
        junction.SetWay(1, way1.Transform, true);
        junction.SetWay(2, way2.Transform, true);
        (junction.ways, junction.TCActive, junction.TrafficWays, junction.TrafficTime, junction.TrafficTimer) = (2, true, 2, 10f, 10f);
        junction.trafficMode = ["Way1", "Way2"];
        junction.trafficNumbers = [1, 2];
        junction.waysConnected[0] = way1;
        junction.waysConnected[1] = way2;
        return junction;
    }

    /// <summary>
    /// One phase takes 13 s, 10 green and 3 amber, so both take 26 s. The last row, at 26.2 s, is
    /// therefore back in the first phase.
    /// </summary>
    [Theory]
    // Seconds into the cycle, then way 1 and way 2: green 10 s, amber 3 s, the other phase green.
    [InlineData(0.1f, TrafficMode.Go, TrafficMode.Stop)]
    [InlineData(9.9f, TrafficMode.Go, TrafficMode.Stop)]
    [InlineData(10.2f, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(12.9f, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(13.2f, TrafficMode.Stop, TrafficMode.Go)]
    [InlineData(22.9f, TrafficMode.Stop, TrafficMode.Go)]
    [InlineData(23.5f, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(26.2f, TrafficMode.Go, TrafficMode.Stop)]
    public void The_signal_cycle_runs_green_amber_then_the_other_phase(float seconds, TrafficMode first, TrafficMode second)
    {
        var junction = TwoPhaseJunction(out var way1, out var way2);
        // Stopping 0.05 s early puts the end of the loop midway between two steps, so rounding in
        // t cannot add or drop one. For 10.2 the loop makes 102 steps of 0.1 s.
        for (var t = 0f; t < seconds - 0.05f; t += 0.1f) junction.StepSignals(0.1f);
        Assert.Equal((first, second), (way1.trafficMode, way2.trafficMode));
        Assert.True(way1.trafficNode && way2.trafficNode);
    }

    [Fact]
    public void The_cycle_stands_still_beyond_300_m_and_lamps_go_dark_beyond_200_m()
    {
        var manager = new GameObject("Traffic").AddComponent<AIContoller>();
        var player = new GameObject("Player").Transform;
        manager.player = player;
        var junction = TwoPhaseJunction(out var way1, out _);
        var post = new GameObject("Signal").AddComponent<TrafficLight>();
        (post.currentNode, post.redLight, post.yellowLight, post.greenLight) = (way1.Transform, new GameObject("Red"), new GameObject("Amber"), new GameObject("Green"));
        // The junction is at the origin, so the player's X is the distance. 250 m lies between the
        // two limits: the lamps are dark but the timer still counts down.
        player.Position = new Vector3(250f, 0, 0);
        game.Host.Step(0.02);
        Assert.False(post.redLight.ActiveSelf || post.yellowLight.ActiveSelf || post.greenLight.ActiveSelf);
        Assert.True(junction.TrafficTimer < 10f);
        player.Position = new Vector3(150f, 0, 0);
        game.Host.Step(0.02);
        Assert.True(post.greenLight.ActiveSelf);
        Assert.False(post.redLight.ActiveSelf || post.yellowLight.ActiveSelf);
        player.Position = new Vector3(301f, 0, 0);
        var frozen = junction.TrafficTimer;
        // These steps make 2 s of game time, enough for a running timer to show a clear change.
        for (var i = 0; i < 100; i++) game.Host.Step(0.02);
        Assert.Equal(frozen, junction.TrafficTimer);
    }

    /// <summary>
    /// A car is held when the node has a state, that state differs from the way the car took, and
    /// the signal is not Go. A node with an empty state holds nobody, even at Stop.
    /// </summary>
    [Theory]
    // A node's state, the way the car took, the node's signal: whether the car is held.
    [InlineData("NextPoint", "PreviousPoint", TrafficMode.Wait, true)]
    [InlineData("NextPoint", "PreviousPoint", TrafficMode.Stop, true)]
    [InlineData("NextPoint", "PreviousPoint", TrafficMode.Go, false)]
    [InlineData("NextPoint", "NextPoint", TrafficMode.Stop, false)]
    [InlineData("PreviousPoint", "NextPoint", TrafficMode.Stop, true)]
    [InlineData("", "NextPoint", TrafficMode.Stop, false)]
    public void A_signal_holds_only_cars_coming_against_its_node(string state, string statue, TrafficMode mode, bool held)
    {
        var node = Node("5", state);
        node.trafficMode = mode;
        Assert.Equal(held, TrafficAIVehicle.HeldBy(node, statue));
    }

    /// <summary>
    /// Only the driver component is added, so tests set speeds by hand and call its methods
    /// themselves.
    /// </summary>
    private static TrafficAIVehicle Driver() => new GameObject("Car").AddComponent<TrafficAIVehicle>();

    /// <summary>
    /// Feelers 0 and 3 write 10 minus the distance to the left value, and 2 and 5 write the same,
    /// negated, to the right: 3 m gives 7 or -7. Feeler 1 gives a flat 5 on the left. The rows at
    /// speed 12 cut the cruise to 0. Backing out starts for feeler 1 at 4 m but not at 6 m, and for
    /// the side feelers at 0.4 m and 0.3 m.
    /// </summary>
    [Theory]
    // Feeler, distance, car speed: left and right values, slowing, backing out and its wait range.
    [InlineData(0, 3f, 0f, 7f, 0f, 1f, false, 0f, 0f)]
    [InlineData(3, 3f, 12f, 7f, 0f, 0f, false, 0f, 0f)]
    [InlineData(2, 3f, 0f, 0f, -7f, 1f, false, 0f, 0f)]
    [InlineData(5, 2f, 12f, 0f, -8f, 0f, false, 0f, 0f)]
    [InlineData(1, 6f, 0f, 5f, 0f, 1f, false, 0f, 0f)]
    [InlineData(1, 4f, 0f, 5f, 0f, 1f, true, 5f, 10f)]
    [InlineData(0, 0.4f, 0f, 9.6f, 0f, 1f, true, 2f, 5f)]
    [InlineData(2, 0.3f, 0f, 0f, -9.7f, 1f, true, 2.5f, 5f)]
    public void Each_feeler_reacts_as_its_side_says(int ray, float distance, float speed, float left, float right, float cruise, bool backs, float waitMin, float waitMax)
    {
        // The cruise starts at 1 so that a cut to 0 can be told from a value left alone.
        var car = Driver();
        (car.vehicleSpeed, car.currentFwdSpeed) = (speed, 1f);
        car.React(ray, distance, null);
        Assert.True(car.hitting);
        Assert.Equal(left, car.LeftHitDistance, 3);
        Assert.Equal(right, car.RightHitDistance, 3);
        Assert.Equal(cruise, car.currentFwdSpeed, 3);
        Assert.Equal(backs, car.RearGear);
        // The wait is checked against a range, and only when backing out, as the other rows give
        // no wait to compare.
        if (backs) Assert.InRange(car.waitingTime, waitMin, waitMax);
    }

    /// <summary>
    /// The follower faces along the identity rotation, so turn is the angle between the two cars.
    /// Up to 90 degrees it copies the brake; an oncoming car at 180 is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, false)]
    public void A_car_behind_one_held_at_a_signal_brakes_with_it_unless_it_faces_another_way(float turn, bool brakes)
    {
        var car = Driver();
        var held = Driver();
        held.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        (held.trafficStop, held.AIBrake) = (true, true);
        car.React(1, 8f, held);
        Assert.Equal(brakes, car.AIBrake);
    }

    [Fact]
    public void An_empty_car_gives_no_output_and_its_cruise_decays_at_one_a_second()
    {
        var car = Driver();
        car.vehicleStatus = VehicleStatus.Empty;
        game.Host.Step(0.02);
        Assert.False(car.AIActive);
        // Together with the host's frame this makes 26 countdowns of 0.02 s, so 0.52 is gone from
        // the starting 1 and 0.48 remains.
        for (var i = 0; i < 25; i++) car.Drive(0.02f);
        // The frame that started it counted down too.
        Assert.Equal(1f - 26 * 0.02f, car.forwardSpeed, 3);
        Assert.Equal((0f, 0f, false), (car.AIAccel, car.AISteer, car.AIBrake));
    }

    [Fact]
    public void At_a_junction_a_car_never_turns_back_and_drives_each_path_the_way_its_entry_says()
    {
        var junction = new GameObject("Junction").AddComponent<WaysControl>();
        var came = Node("12", "NextPoint");
        var forward = Node("1", "PreviousPoint");
        var backward = Node("12", "NextPoint");
        junction.SetWay(1, came.Transform, true);
        // The last argument decides the direction rule: false here makes the car one-way on this
        // path, while true on way 3 leaves it two-way.
        junction.SetWay(2, forward.Transform, false);
        junction.SetWay(3, backward.Transform, true);
        junction.ways = 3;
        var seen = new HashSet<Transform>();
        // Each car chooses afresh, so 60 of them are used to see both open ways come up while the
        // way back never does.
        for (var i = 0; i < 60; i++)
        {
            var car = Driver();
            car.lastNode = came.Transform;
            var way = car.ChooseWay(junction)!;
            seen.Add(way);
            Assert.NotSame(came.Transform, way);
            var entry = way.GameObject.GetComponent<TNode>()!;
            Assert.Equal(way == forward.Transform ? WayMove.Right : WayMove.Left, car.wayMove);
            // The car takes over the state of the node it enters by, and HeldBy later compares
            // that value with the nodes' signals.
            Assert.Equal(entry.nodeState, car.myStatue);
            Assert.Equal(way == forward.Transform, car.oneWay);
        }
        Assert.Equal(2, seen.Count);
        // A dead end's one way is taken even back the way the car came.
        junction.ways = 1;
        // With ways cut to 1 only way 1 is left to choose, and that is the node the car came from.
        var turning = Driver();
        turning.lastNode = came.Transform;
        Assert.Same(came.Transform, turning.ChooseWay(junction));
    }

    /// <summary>
    /// On two-way roads the offset runs from 3 up to the node's width, held between 3 and 20: width
    /// 2 gives exactly 3, and width 30 gives 3 to 20. On one-way roads it is anything from minus to
    /// plus the width.
    /// </summary>
    [Theory]
    // Road kind, node width: the offset range.
    [InlineData(false, 2f, 3f, 3f)]
    [InlineData(false, 30f, 3f, 20f)]
    [InlineData(false, 4f, 3f, 4f)]
    [InlineData(true, 1.5f, -1.5f, 1.5f)]
    public void A_lane_offset_keeps_right_on_two_way_roads_and_anywhere_across_one_way_roads(bool oneWay, float width, float min, float max)
    {
        var node = Node("3");
        node.widthDistance = width;
        // Each new car draws its own offset, so the range is tried 30 times.
        for (var i = 0; i < 30; i++)
        {
            var car = Driver();
            car.oneWay = oneWay;
            car.RefreshLane(node);
            Assert.InRange(car.widthDistance, min, max);
            var kept = car.widthDistance;
            // Refreshing for the same node must not draw again, or the car would swerve between
            // lanes on its way there.
            car.RefreshLane(node);
            Assert.Equal(kept, car.widthDistance);
        }
    }

    /// <summary>
    /// Gives fixed answers, so the torque depends only on the row's values. The horn is discarded
    /// and the chase calls do nothing.
    /// </summary>
    private sealed class FakeDriver(bool chasing, bool fleeing, float playerSpeed, float accel = 0.5f) : ITrafficDriver
    {
        public VehicleStatus Status => VehicleStatus.AI;
        public float Accel => accel;
        public float Steer => 0f;
        public bool Brake => false;
        public bool HasTarget => true;
        public bool Chasing => chasing;
        public bool Fleeing => fleeing;
        public float PlayerSpeed => playerSpeed;
        public AudioSource? Horn { set { } }
        public bool IsProvokedBy(GameObject root) => false;
        public void StartChase(AudioSource? horn) { }
        public void Removed() { }
    }

    /// <summary>
    /// A car still drives at exactly its cap and brakes with 1000 just above it. The cap is 25 in
    /// normal traffic. In a chase it is 140 with the player at 200 and 30 with the player at 10.
    /// Fleeing, it is 80 with the player at 120. At accel 0.5 the motor gives 5000, but 2500 when
    /// fleeing.
    /// </summary>
    [Theory]
    // Chasing, fleeing, player's speed, own speed: motor and brake torque (accel 0.5).
    [InlineData(false, false, 0f, 25f, 5000f, 0f)]
    [InlineData(false, false, 0f, 26f, 0f, 1000f)]
    [InlineData(true, false, 200f, 140f, 5000f, 0f)]
    [InlineData(true, false, 200f, 141f, 0f, 1000f)]
    [InlineData(true, false, 10f, 30f, 5000f, 0f)]
    [InlineData(true, false, 10f, 31f, 0f, 1000f)]
    [InlineData(false, true, 120f, 80f, 2500f, 0f)]
    [InlineData(false, true, 120f, 81f, 0f, 1000f)]
    [InlineData(false, true, 0f, 26f, 0f, 1000f)]
    public void The_controller_caps_each_regime(bool chasing, bool fleeing, float player, float speed, float motor, float brake) =>
        Assert.Equal((motor, brake), VehicleControl.Torque(new FakeDriver(chasing, fleeing, player), speed, 0f));

    /// <summary>
    /// Above 25 the angle is 30 times 25 divided by the speed, so 50 gives 15. At 1000 that would
    /// be 0.75, but the result is 1.2, so a lower bound keeps some steering at extreme speeds.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f)]
    [InlineData(25f, 30f)]
    [InlineData(50f, 15f)]
    [InlineData(1000f, 1.2f)]
    public void Steering_is_full_to_speed_25_and_falls_in_proportion_above(float speed, float angle) =>
        Assert.Equal(angle, VehicleControl.SteerAngle(1f, 30f, speed, 25f), 3);
}
