/*
 * Plays the free-roaming city scene headless in 0.02 s steps and checks how goals are drawn, how
 * points and stars are earned, and how they reach the profile. Each test builds its own game and
 * steps it once before reading the static managers, through which the tests and the running game
 * share their state. Some tests then put the car in place and let physics trigger the rule; others
 * set fields or call a scoring step directly, so that counts come out exact. Points gather in the
 * drift counters first, and the profile is paid only when the game ends or is left.
 */
using System.Numerics;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.FreeStyle;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.FreeStyle;

/// <summary>
/// FreeStyle's goals on the real city scene, headless with real physics: the places drawn far from
/// the car with their minimap markers, the drift and 360 zones and their stars, speed cameras and
/// jump zones, the police dropping the chain, and the results paid once.
/// </summary>
public sealed class FreeStyleTests
{
    /// <summary>
    /// The fixed seed makes the random draws repeat from run to run.
    /// </summary>
    private static HeadlessGame City() => new(0.02, "Day", options: new HostOptions { Offline = true, Seed = 5 });

    /// <summary>
    /// Moves the car's body and stops it, so that it brings no speed from where it was. Without a
    /// facing it keeps its rotation. A test that wants a moving car must set the velocity after
    /// this call.
    /// </summary>
    private static void Teleport(CarController car, Vector3 at, Quaternion? facing = null)
    {
        var body = car.GameObject.GetComponent<Engine.Physics.Rigidbody>()!;
        body.MovePose(at, facing ?? car.Transform.Rotation);
        (body.Velocity, body.AngularVelocity) = (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>A police car chasing from <paramref name="at"/> (the chase list is all the rules read).</summary>
    private static void Chase(Vector3 at)
    {
        // A bare object with a position is enough, because only its place in the list is read.
        // Needs the scene's manager, so step the game first.
        var police = new GameObject("Police stand-in");
        police.Transform.Position = at;
        AIContoller.manager!.PoliceCars.Add(police.Transform);
    }

    /// <summary>A game with the given stars and banked points, and the profile's coins and stars before it pays.</summary>
    private static (GameUI Ui, PlayFabControl Profile, int Coins, int Stars) Played(int stars, int points)
    {
        // The profile is read before anything is set, so a test can expect exactly the old balance
        // plus the given points and stars. Total() then carries the banked points into the total
        // that is paid.
        var ui = GameUI.manage!;
        var profile = PlayFabControl.PFC!;
        var before = (profile.PlayerCoins, profile.PlayerScore);
        (ui.currentStarts, ui.drift.LasttotalDriftCoins) = (stars, points);
        ui.drift.Total();
        return (ui, profile, before.PlayerCoins, before.PlayerScore);
    }

    [Fact]
    public void Goals_are_drawn_more_than_100_m_from_the_car_and_marked_on_the_minimap_or_none_when_every_place_is_near()
    {
        using var game = City();
        game.Host.Step(0.02);
        var control = AIControl.manage!;
        var ui = GameUI.manage!.policeUI!;
        var car = AIControl.CurrentVehicle!;
        var setup = control.setup!;
        // For each kind of goal the chosen place must be far from the car and be the one active
        // place in its list.
        foreach (var (place, list) in new[] { (control.DriftZoneTarget, setup.DriftZonePoints), (control.Drift360ZoneTarget, setup.Drift360ZonePoints), (control.DanceTarget, setup.DancePoints) })
        {
            Assert.NotNull(place);
            Assert.True(Vector3.Distance(place.Transform.Position, car.Transform.Position) > AIControl.FarFromCar);
            Assert.Single(list, p => p.ActiveSelf);
        }
        // The minimap markers are compared after one more step, in which the interface takes up
        // the drawn targets.
        game.Host.Step(0.02);
        Assert.Same(control.DriftZoneTarget!.Transform, ui.DriftZone!.Target);
        Assert.True(ui.DriftZone.IsVisible && ui.Drift360Zone!.IsVisible && ui.danceZone!.IsVisible);

        // With only places near the car, no draw finds one far enough: none is active and its marker goes.
        var near = setup.Drift360ZonePoints.Take(1).ToList();
        // The car stands on the only candidate, so the distance rule rejects it. The null result
        // is stored back in the control because the marker follows that property.
        Teleport(car, near[0].Transform.Position with { Y = 0.8f });
        control.Drift360ZoneTarget = control.FarPlace(near, 50);
        Assert.Null(control.Drift360ZoneTarget);
        Assert.False(near[0].ActiveSelf);
        game.Host.Step(0.02);
        Assert.False(ui.Drift360Zone.IsVisible);
    }

    [Theory]
    // A drift zone counts slides above 30 km/h, a 360 zone below 40.
    [InlineData("DriftZone", 50f, true)]
    [InlineData("DriftZone", 25f, false)]
    [InlineData("DriftZone360", 20f, true)]
    [InlineData("DriftZone360", 50f, false)]
    public void A_zone_counts_its_qualifying_steps_and_is_won_at_1000_with_a_star_and_a_new_zone(string tag, float speed, bool counts)
    {
        using var game = City();
        game.Host.Step(0.02);
        var control = AIControl.manage!;
        var ui = GameUI.manage!;
        var car = AIControl.CurrentVehicle!;
        var drift360 = tag == "DriftZone360";
        var zone = drift360 ? control.Drift360ZoneTarget! : control.DriftZoneTarget!;
        // Keeps the zone's ground position but sets the height to 0.8. Entering is left to the
        // physics, hence the wait for the flag.
        Teleport(car, zone.Transform.Position with { Y = 0.8f });
        Assert.True(game.RunUntil(() => drift360 ? car.canDrift360 : car.canDriftZone, 2), "the car did not enter the zone");
        Assert.True((drift360 ? ui.policeUI!.drift360BarRoot : ui.policeUI!.driftBarRoot)!.ActiveSelf);

        // The drift step is called directly with no host step between, so nothing else changes the
        // counters. 999 qualifying steps give 999 progress and, at two points a step, a chain of
        // 1998, still one step short of the star. At a speed that does not qualify both stay at 0.
        ui.drift.canDrift = true;
        for (var i = 0; i < 999; i++) DriftStep.Step(ui.drift, ref car.driftTime, 0.5f, speed, true, 0.02f, car);
        var progress = drift360 ? car.driftingZone360 : car.driftingZone;
        Assert.Equal(counts ? 999f : 0f, progress);
        Assert.Equal(counts ? 1998 : 0, ui.drift.driftAmount);
        Assert.Equal(0, ui.currentStarts);
        if (!counts) return;

        // The thousandth step fills the zone, but the star comes only once the host runs again.
        DriftStep.Step(ui.drift, ref car.driftTime, 0.5f, speed, true, 0.02f, car);
        // The next physics step's zone step judges the win.
        Assert.True(game.RunUntil(() => ui.currentStarts == 1, 1));
        // Winning clears the progress and the flag, so the same zone cannot go on counting.
        Assert.Equal(0f, drift360 ? car.driftingZone360 : car.driftingZone);
        Assert.False(drift360 ? car.canDrift360 : car.canDriftZone);
        // The variable still holds the zone that was won, while the control's property already
        // gives its successor.
        Assert.False(zone.ActiveSelf);
        Assert.True(ui.policeUI.driftStar!.ActiveSelf);
        var next = drift360 ? control.Drift360ZoneTarget : control.DriftZoneTarget;
        Assert.NotNull(next);
        Assert.True(Vector3.Distance(next.Transform.Position, car.Transform.Position) > AIControl.FarFromCar);
    }

    [Fact]
    public void Outside_every_zone_a_slide_builds_no_chain()
    {
        using var game = City();
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        // The car is still at its start, outside the zones, so a chain set by hand must be gone
        // after a single step.
        ui.drift.driftAmount = 400;
        game.Host.Step(0.02);
        Assert.Equal(0, ui.drift.driftAmount);
    }

    /// <summary>
    /// The limit itself does not count, so 120 adds nothing, and the speed is cut to whole points,
    /// so 120.9 adds 120.
    /// </summary>
    [Theory]
    // Speed, and what each of two passes 0.2 s apart adds.
    [InlineData(150f, 150)]
    [InlineData(120f, 0)]
    [InlineData(120.9f, 120)]
    public void A_speed_camera_adds_the_speed_once_per_half_second_above_120(float speed, int added)
    {
        using var game = City();
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var before = ui.drift.LasttotalDriftCoins;
        FreeStyleCar.SpeedCamera(ui, speed);
        // The second pass comes 0.2 s after the first, inside the half second, so at 150 the total
        // has risen by 150 and not 300.
        game.Host.RunFor(0.2);
        FreeStyleCar.SpeedCamera(ui, speed);
        Assert.Equal(before + added, ui.drift.LasttotalDriftCoins);
        if (added == 0) return;
        Assert.True(ui.policeUI!.TrafficCameraUI!.ActiveSelf || ui.policeUI.CameraTraffic!.ActiveSelf);
        // Once the timer is back at zero the camera counts again, and the third pass brings the
        // gain at 150 to 300.
        Assert.True(game.RunUntil(() => ui.policeUI.CameraTrafficTimer == 0f, 1));
        FreeStyleCar.SpeedCamera(ui, speed);
        Assert.Equal(before + 2 * added, ui.drift.LasttotalDriftCoins);
        game.Host.Step(0.02);
        ui.drift.Total();
        Assert.Equal(before + 2 * added, ui.totalDriftCoins);
    }

    [Fact]
    public void The_citys_speed_cameras_and_jump_zones_score_a_real_car()
    {
        using var game = City();
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var car = AIControl.CurrentVehicle!;
        var jump = GameObject.FindObjectsOfType<Engine.Physics.BoxCollider>().First(b => b.GameObject.Tag == "JumpZone").Transform.Position;
        // Dropped from above the zone, the car falls through it and scores every step inside.
        Teleport(car, jump + Vector3.UnitY * 3f);
        // How many steps the fall spends inside the zone depends on the physics, so the score is
        // checked against a range.
        Assert.True(game.RunUntil(() => car.Transform.Position.Y < 1.5f, 5));
        var jumped = ui.drift.LasttotalDriftCoins;
        Assert.InRange(jumped, 5, 200);

        var camera = GameObject.FindObjectsOfType<Engine.Physics.BoxCollider>().First(b => b.GameObject.Tag == "CameraTraffic").Transform;
        var body = car.GameObject.GetComponent<Engine.Physics.Rigidbody>()!;
        // Starts 12 units behind the camera, facing its way. At 150 km/h, about 41.7 m/s, the car
        // covers that in roughly 0.3 s, well within the two seconds allowed.
        Teleport(car, (camera.Position - camera.Forward * 12f) with { Y = 0.8f }, camera.Rotation);
        body.Velocity = camera.Forward * (150f / 3.6f);
        Assert.True(game.RunUntil(() => ui.drift.LasttotalDriftCoins > jumped, 2), "the camera did not see the car");
        // The jump's points are taken off first. The range leaves room for speed lost on the way,
        // but stays above the camera's limit of 120.
        Assert.InRange(ui.drift.LasttotalDriftCoins - jumped, 121, 160);
    }

    [Fact]
    public void While_police_chase_a_slide_in_a_zone_earns_nothing_and_the_open_chain_is_dropped()
    {
        using var game = City();
        game.Host.Step(0.02);
        var ui = GameUI.manage!;
        var car = AIControl.CurrentVehicle!;
        // Even a chaser 500 units away counts as a chase. The zone flag and the chain of 900 are
        // set by hand, so the one step that follows must drop the chain and hide the zone's bar.
        Chase(car.Transform.Position + new Vector3(500f, 0f, 0f));
        car.canDriftZone = true;
        ui.drift.driftAmount = 900;
        game.Host.Step(0.02);
        Assert.Equal(0, ui.drift.driftAmount);
        Assert.Equal("", ui.drift.driftText);
        Assert.True(ui.policeHud!.policeLights!.ActiveSelf);
        Assert.False(ui.policeUI!.driftBarRoot!.ActiveSelf);
    }

    [Fact]
    public void The_arrest_ends_the_game_with_the_free_style_results_paid_once_and_no_track_keys()
    {
        using var game = City();
        game.Host.Step(0.02);
        var car = AIControl.CurrentVehicle!;
        // Remembers the keys present before the results, so the checks at the end look only at
        // those added since.
        var keys = game.Host.Prefs.Entries.Select(e => e.Key).ToHashSet();
        var (ui, profile, coins, stars) = Played(3, 1234);
        // The clock is set by hand so that a chaser five units away ends the game within two
        // seconds.
        ui.policeTime = 0.999f;
        Chase(car.Transform.Position + new Vector3(5f, 0f, 0f));
        Assert.True(game.RunUntil(() => ui.gameFinished, 2));

        // FreeStyle shows its time, score and stars in the lines for finishing players. Only the
        // start of the time line is compared, as the value depends on when the arrest comes.
        var rows = ui.panels.gameFinish.finishPlayers;
        Assert.StartsWith("TIME :  ", rows[0].finishName!.Value);
        Assert.Equal("SCORE :  <color=yellow>1234</color>", rows[1].finishName!.Value);
        Assert.Equal("STARS :  <color=yellow>3</color>", rows[2].finishName!.Value);
        Assert.True(ui.panels.gameFinish.root!.ActiveSelf);
        Assert.Equal((coins + 1234, stars + 3), (profile.PlayerCoins, profile.PlayerScore));

        // Leaving by the menu after the arrest pays nothing more, and FreeStyle leaves no track record.
        ui.GameFinished();
        ui.MainMenu();
        Assert.Equal((coins + 1234, stars + 3), (profile.PlayerCoins, profile.PlayerScore));
        Assert.DoesNotContain(game.Host.Prefs.Entries, e => !keys.Contains(e.Key) && e.Key.StartsWith("VLM_Level", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.Prefs.Entries, e => !keys.Contains(e.Key) && e.Key.Contains("Best", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_by_the_pause_menu_pays_the_score_and_stars_once_even_if_the_police_arrive_during_the_fade()
    {
        using var game = City();
        game.Host.Step(0.02);
        var car = AIControl.CurrentVehicle!;
        var (ui, profile, coins, stars) = Played(2, 500);
        game.Host.Step(0.02);
        ui.PauseGame();
        ui.MainMenu();
        // The second press comes while the first is still leaving, and must not pay again.
        ui.MainMenu();
        Assert.Equal((coins + 500, stars + 2), (profile.PlayerCoins, profile.PlayerScore));
        ui.policeTime = 0.999f;
        // The chaser stands on the car with the clock nearly full, yet half a second later the
        // balance must be unchanged.
        Chase(car.Transform.Position);
        game.Host.RunFor(0.5);
        Assert.Equal((coins + 500, stars + 2), (profile.PlayerCoins, profile.PlayerScore));
    }
}
