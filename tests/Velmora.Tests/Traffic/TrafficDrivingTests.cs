/*
 * Runs traffic cars under physics on a TrafficStreet and checks what their driver, controller,
 * clean-up and recovery do together. A test places cars with street.Car, sets up the manager,
 * player, signal or camera, and advances the game by a number of steps or with RunUntil, which
 * fails the test if its time limit passes first. It then reads the driver's fields, the wheels and
 * the manager's list and count. The chase tests either set the player's speed through standInSpeed
 * or ram the police car through Bump, with Missions supplying the thief flag.
 */
using System.Numerics;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Traffic;

namespace Velmora.Tests.Traffic;

/// <summary>Traffic cars driven by their driver and controller on a street with real physics: lanes, signals, backing out, police, parked cars, clean-up and recovery.</summary>
public sealed class TrafficDrivingTests
{
    [Fact]
    public void A_traffic_car_drives_its_lane_along_the_path_at_town_speed()
    {
        using var street = new TrafficStreet();
        var car = street.Car(0);
        street.Step(1);
        var start = car.Transform.Position;
        // 60 m in at most 40 s asks for an average of only 1.5 m/s, which leaves time for pulling
        // away.
        Assert.True(street.Game.RunUntil(() => car.Transform.Position.X > start.X + 60f, 40.0), $"the car stayed near {car.Transform.Position}");
        // Right of the centre line when driving +X is -Z.
        Assert.InRange(car.Transform.Position.Z, -6f, -1.5f);
        Assert.InRange(car.control!.speed, 5f, 30f);
    }

    [Fact]
    public void A_car_stops_at_a_red_node_and_drives_on_at_green()
    {
        using var street = new TrafficStreet(6);
        var last = street.Nodes[^1];
        last.trafficMode = TrafficMode.Stop;
        var car = street.Car(1);
        // Both conditions are needed: trafficStop shows that the signal is the reason, and the
        // speed shows that the car has really come to rest.
        Assert.True(street.Game.RunUntil(() => car.trafficStop && car.control!.speed < 0.5f, 60.0), $"the car did not stop: {car.Transform.Position}");
        // Holding the red for 150 more steps catches a car that stops once and then creeps past
        // the node.
        street.Step(150);
        Assert.True(car.Transform.Position.X < last.Transform.Position.X, $"the car ran the red at {car.Transform.Position}");
        Assert.True(car.control!.speed < 0.5f);
        last.trafficMode = TrafficMode.Go;
        Assert.True(street.Game.RunUntil(() => car.Transform.Position.X > last.Transform.Position.X + 4f, 30.0), $"the car stayed at {car.Transform.Position}");
    }

    /// <summary>
    /// Follows the whole backing-out sequence. RearGear is set from the start of it, while
    /// waitingTime and stopTimer tell the phases apart: first the wait runs out, then the car
    /// brakes while stopTimer is between 0 and 3, and at 3 it reverses.
    /// </summary>
    [Fact]
    public void A_car_nosed_up_to_a_wall_waits_brakes_backs_out_and_goes_on_once_clear()
    {
        using var street = new TrafficStreet();
        var car = street.Car(2);
        street.Step(1);
        var wall = new GameObject("Wall") { Layer = Layers.Barrier };
        // The wall is 1 m thick and centred 4.5 m ahead of the feelers' origin, so its near face
        // is about 4 m away.
        wall.Transform.Position = car.raycastPoint!.Position + Vector3.UnitX * 4.5f + Vector3.UnitY * 0.5f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 8f);
        // The phases never hold at the same moment, so each flag is latched with |= as the run
        // passes through it.
        var (waited, braked, reversed) = (false, false, false);
        Assert.True(street.Game.RunUntil(() =>
        {
            waited |= car.RearGear && car.waitingTime > 0f;
            braked |= car.RearGear && car.waitingTime == 0f && car.stopTimer is > 0f and < 3f && car.AIBrake;
            // Negative throttle alone is not enough; the body must also move against its own
            // forward direction by more than 0.3 m/s.
            reversed |= car.RearGear && car.stopTimer == 3f && car.AIAccel < 0f && Vector3.Dot(car.GetComponent<Rigidbody>()!.Velocity, car.Transform.Forward) < -0.3f;
            return reversed;
        }, 20.0));
        // The run ended at the first sight of reversing, so waiting and braking must have been
        // seen by then.
        Assert.True(waited && braked);
        GameObject.Destroy(wall);
        Assert.True(street.Game.RunUntil(() => !car.RearGear, 10.0));
        // stopTimer has to return to 0 with the gear, since the next backing out starts its
        // braking phase from there.
        Assert.Equal(0f, car.stopTimer);
    }

    /// <summary>
    /// Each row differs from a chasing one in a single condition. At 20 m a lone police car ignores
    /// 100 but chases at 130, while a chase already under way makes 100 enough. Going out to 30 m
    /// or setting the thief flag prevents the chase even at 130.
    /// </summary>
    [Theory]
    // Player's speed, distance, a chaser already, the thief mission: whether the police car gives chase.
    [InlineData(130f, 20f, false, false, true)]
    [InlineData(100f, 20f, false, false, false)]
    [InlineData(100f, 20f, true, false, true)]
    [InlineData(130f, 30f, false, false, false)]
    [InlineData(130f, 20f, false, true, false)]
    public void A_police_car_chases_a_speeding_player_close_by(float speed, float distance, bool others, bool thief, bool chases)
    {
        using var street = new TrafficStreet();
        var police = street.Car(3, VehicleStatus.Police);
        street.Manager.standInSpeed = speed;
        street.Manager.missions = new Missions(thief);
        // A bare transform in the list is enough to count as another chaser.
        if (others) street.Manager.PoliceCars.Add(new GameObject("Chaser").Transform);
        street.Step(1);
        street.Player.Position = police.Transform.Position + new Vector3(0, 0, distance);
        street.Step(3);
        Assert.Equal(chases, police.fallowMe);
        // The car's own flag and the manager's list must agree, because the spawner's police limit
        // reads the list.
        Assert.Equal(chases, street.Manager.PoliceCars.Contains(police.Transform));
    }

    [Fact]
    public void A_chasing_police_car_follows_the_player_stops_its_throttle_close_and_leaves_the_list_when_removed()
    {
        using var street = new TrafficStreet();
        var police = street.Car(3, VehicleStatus.Police);
        street.Manager.standInSpeed = 150f;
        street.Step(1);
        street.Player.Position = police.Transform.Position + new Vector3(0, 0, 20f);
        street.Step(2);
        Assert.True(police.fallowMe);
        // A chase works by making the player the car's next target in place of a road node.
        Assert.Same(street.Player, police.nextNode);
        Assert.Equal(25f, police.forwardSpeed);
        // The chase swaps in its own clean-up distance, so a pursuer is not judged by the ordinary
        // one.
        Assert.Equal(TrafficAIVehicle.ChaseClearDistance, police.cleanUp!.clearDistance);
        // At 20 m the target speed was 25; at 12 m it must drop to 0, so the stopping distance
        // lies between the two.
        street.Player.Position = police.Transform.Position + new Vector3(0, 0, 12f);
        street.Step(1);
        Assert.Equal(0f, police.forwardSpeed);
        // Neither a speed of 0 nor a distance of 100 m would start a chase, so this shows that one
        // already running goes on without its starting conditions.
        street.Manager.standInSpeed = 0f;
        street.Player.Position = police.Transform.Position + new Vector3(0, 0, 100f);
        street.Step(50);
        Assert.True(police.fallowMe);
        Assert.True(police.police.lights!.ActiveSelf);
        // Destroying the car must also take its transform out of the shared list, or a car that is
        // gone would keep counting as a chaser.
        GameObject.Destroy(police.GameObject);
        street.Step(1);
        Assert.Empty(street.Manager.PoliceCars);
    }

    [Fact]
    public void Bumping_a_police_car_starts_a_chase_but_not_during_the_thief_mission()
    {
        using var street = new TrafficStreet();
        var during = street.Car(3, VehicleStatus.Police);
        var after = street.Car(6, VehicleStatus.Police);
        // With no target speed both police cars stay where they are, so Bump hits them where it
        // aims.
        during.forwardSpeed = after.forwardSpeed = 0f;
        var missions = new Missions(true);
        street.Manager.missions = missions;
        street.Step(1);
        Bump(street, during);
        Assert.False(during.fallowMe);
        // The same Missions object stays with the manager; changing its flag is enough to end the
        // mission for the second bump.
        missions.CatuchingTheif = false;
        Bump(street, after);
        Assert.True(after.fallowMe);
        Assert.Equal([after.Transform], street.Manager.PoliceCars);
        // The first car must not take up a chase late for a bump it received while the mission was
        // on.
        Assert.False(during.fallowMe);
    }

    /// <summary>A player's car (a fresh body each time) driven into the police car's side, then taken away.</summary>
    private static void Bump(TrafficStreet street, TrafficAIVehicle police)
    {
        var player = new GameObject("Player") { Layer = Layers.Vehicle };
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        player.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        // The player starts 6 m to the side and moves back along Z at 6 m/s. Its box reaches 2 m
        // forward, so contact comes well within a second.
        player.Transform.SetPositionAndRotation(police.Transform.Position + new Vector3(0, 0.8f, 6f), Quaternion.Identity);
        body.Velocity = new Vector3(0, 0, -6f);
        // The manager must know this body as the player before the impact, since the contact is
        // judged by who hit the car.
        street.Manager.player = player.Transform;
        street.Step(60);
        GameObject.Destroy(player);
        street.Step(1);
    }

    [Fact]
    public void A_parked_car_never_drives_or_steers_and_its_wheels_rest_on_the_ground()
    {
        using var street = new TrafficStreet();
        var car = street.Car(2);
        car.vehicleStatus = VehicleStatus.Empty;
        // The first 50 steps let the suspension settle, so that the drop is not counted as driving
        // in the distance measured afterwards.
        street.Step(50);
        var at = car.Transform.Position;
        street.Step(150);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.3f);
        foreach (var wheel in car.control!.wheels)
        {
            // The wheels hold 8000 of brake torque although the driver's AIBrake is false below,
            // so the holding force does not come from the driver's brake output.
            Assert.Equal((0f, 0f, 8000f), (wheel.collider.SteerAngle, wheel.collider.MotorTorque, wheel.collider.BrakeTorque));
            Assert.True(wheel.collider.IsGrounded, $"{wheel.collider.GameObject.Name} at {wheel.collider.Transform.Position}, car at {car.Transform.Position} up {car.Transform.Up}");
        }
        Assert.Equal((0f, 0f, false), (car.AIAccel, car.AISteer, car.AIBrake));
    }

    /// <summary>
    /// Distance and sight both have to agree: at 200 m the car goes only when unseen, and at 100 m
    /// it stays even when unseen.
    /// </summary>
    [Theory]
    // Distance from the player, whether the camera looks at it: whether the clean-up takes it.
    [InlineData(200f, false, true)]
    [InlineData(200f, true, false)]
    [InlineData(100f, false, false)]
    public void The_clean_up_takes_a_car_far_behind_and_out_of_sight(float distance, bool seen, bool removed)
    {
        using var street = new TrafficStreet();
        var car = street.Car(4);
        car.forwardSpeed = 0f;
        // The car was not made by the spawner, so it is counted by hand; its removal must bring
        // the count back to 0.
        street.Manager.currentVehicles = 1;
        street.Player.Position = car.Transform.Position + new Vector3(0, 0, -distance);
        // The camera stands above the player. Unseen, it aims at a point as far beyond the player
        // as the car is on the other side, which is directly away from the car.
        street.Camera(street.Player.Position + Vector3.UnitY * 3f, car.Transform.Position + (seen ? Vector3.Zero : new Vector3(0, 0, -2 * distance)));
        street.Step(3);
        Assert.Equal(removed, car.GameObject.IsDestroyed);
        Assert.Equal(removed ? 0 : 1, street.Manager.currentVehicles);
    }

    [Fact]
    public void A_car_stuck_still_backs_out_and_a_flipped_one_is_set_back_on_its_wheels_or_removed_out_of_sight()
    {
        using var street = new TrafficStreet();
        var stuck = street.Car(1);
        // A target speed of 0 keeps the car standing, which the recovery takes for being stuck.
        stuck.forwardSpeed = 0f;
        var recovery = stuck.GetComponent<TrafficRecovery>()!;
        Assert.True(street.Game.RunUntil(() => recovery.recoveries == 1, 12.0));
        Assert.True(stuck.RearGear);

        var flipped = street.Car(4);
        var first = street.Camera(flipped.Transform.Position + new Vector3(-20f, 5f, 0), flipped.Transform.Position);
        street.Step(1);
        // Half a turn about X puts the car on its roof, and the 2 m lift keeps it clear of the
        // road while it is turned.
        flipped.Transform.SetPositionAndRotation(flipped.Transform.Position + Vector3.UnitY * 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        Assert.True(street.Game.RunUntil(() => flipped.Transform.Up.Y > 0.9f && flipped.GetComponent<TrafficRecovery>()!.recoveries == 1, 10.0), $"destroyed {flipped.GameObject.IsDestroyed} at {flipped.Transform.Position} sees {CameraSight.Sees(flipped.Transform.Position, 3f)} up {flipped.Transform.Up} recoveries {flipped.GetComponent<TrafficRecovery>()?.recoveries} main {Engine.Rendering.Camera.Main?.GameObject.Name}");

        // The first camera has to be off, or its view could keep the next car in sight and have it
        // righted instead of removed.
        first.Enabled = false;
        var hidden = street.Car(6);
        street.Step(1);
        hidden.Transform.SetPositionAndRotation(hidden.Transform.Position + Vector3.UnitY * 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        // From Z 50 this camera looks towards Z 200, away from the street, so the overturned car
        // is out of view.
        street.Camera(new Vector3(0, 5f, 50f), new Vector3(0, 5f, 200f));
        Assert.True(street.Game.RunUntil(() => hidden.GameObject.IsDestroyed, 10.0), $"at {hidden.Transform.Position} up {hidden.Transform.Up} sees {CameraSight.Sees(hidden.Transform.Position, 3f)} active {hidden.AIActive}");
    }

    /// <summary>
    /// The flag can be set so that a test can end the mission halfway; the constructor argument is
    /// only its starting value.
    /// </summary>
    private sealed class Missions(bool thief) : IMissionFlags
    {
        public bool CatuchingTheif { get; set; } = thief;
        public bool TargetPoint => false;
    }
}
