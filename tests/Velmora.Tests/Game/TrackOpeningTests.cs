/*
 * Checks what a track shows from the moment its scene is built until play begins. Building the
 * HeadlessGame loads the scene without running a frame, so the first checks see the state the
 * first picture is drawn from. The tests then run frames until the fade starts to clear or the
 * game has started, and repeat the same HUD checks through local functions, so a script's first
 * update cannot quietly change what was set up.
 */
using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Game;

/// <summary>The first frames of a track: what the player sees before and as the fade opens.</summary>
public sealed class TrackOpeningTests
{
    [Theory]
    [InlineData("Drift")]
    [InlineData("Race")]
    public void The_first_drawn_frame_has_the_modes_hud_only_every_car_in_its_place_and_the_fade_opens_on_cars_at_rest(string mode)
    {
        using var game = new HeadlessGame(0.02, "harbour-docks", host => host.Prefs.SetString(GlobalKeys.GameMode, mode));
        var control = AIControl.manage!;
        var ui = GameUI.manage!;
        var race = mode == "Race";
        var fade = ui.panels.gameStart.FadeBackGround!.GetComponent<CanvasGroup>()!;
        var setup = control.setup!;
        // Listed in the order of cars below, rivals first and the player last, because the two
        // arrays are compared by index. A drift has the player's car alone, at the start point
        // chosen by driftStart.
        var places = race
            ? new[] { setup.startPointAI1!, setup.startPointAI2!, setup.startPointAI3!, setup.startPointPlayer! }
            : new[] { setup.startPointsPlayerDrift[control.driftStart] };
        var cars = control.racers.Append(control.playerCar!).ToArray();

        // The frame drawn right after the scene is built, before any script's first update.
        AssertModeHud();
        Assert.Equal(1f, fade.Alpha);
        // Four cars in a race and one in a drift. The check also keeps the indexed loops below
        // within both arrays.
        Assert.Equal(places.Length, cars.Length);
        // Exact equality holds only because no physics step has moved a car yet; later the check
        // allows 0.2.
        for (var i = 0; i < cars.Length; i++) Assert.Equal(places[i].Position, cars[i].Transform.Position);

        // The fade clears only on cars that have come to rest in their places.
        Assert.True(game.RunUntil(() => fade.Alpha < 1f, 3));
        AssertModeHud();
        for (var i = 0; i < cars.Length; i++)
        {
            Assert.True(cars[i].speed < TrackOpening.RestSpeed, $"{cars[i].Name} still moves at {cars[i].speed} km/h");
            var off = cars[i].Transform.Position - places[i].Position;
            // Only the distance along the ground counts, since a car's height may change as it
            // settles.
            Assert.True(new Vector2(off.X, off.Z).Length() < 0.2f, $"{cars[i].Name} is {off} from its place");
        }
        Assert.True(game.RunUntil(() => fade.Alpha == 0f && !fade.BlocksRaycasts, 2));
        // The fade is fully gone, and lets clicks through, before the game starts.
        Assert.False(ui.gameStarted);

        // Captures race and ui, so the same expectations serve both moments. The pads must be
        // hidden in both modes.
        void AssertModeHud()
        {
            Assert.Equal(race, ui.posHud!.ActiveSelf);
            Assert.Equal(!race, ui.driftHud!.ActiveSelf);
            Assert.Equal(race ? "POS" : "SCORE", ui.driftRace!.Value);
            Assert.Equal(race ? $"LAP 1/{setup.laps}" : "LAP 1/1", ui.gameLaps!.Value);
            var pads = ui.panels.gamePlay.root!.GetComponent<DrivingControls>()!;
            Assert.All(new Velmora.Engine.Core.Component?[] { pads.throttle, pads.brake, pads.handbrake, pads.nitro, pads.left, pads.right, pads.wheel }, pad => Assert.False(pad!.GameObject.ActiveSelf));
        }
    }

    /// <summary>
    /// The Day scene runs in free style with no game mode set by the test.
    /// </summary>
    [Fact]
    public void A_free_style_city_shows_the_drift_hud_and_no_lap_clock_from_the_first_frame_on()
    {
        using var game = new HeadlessGame(0.02, "Day", options: new Velmora.Engine.Hosting.HostOptions { Offline = true, Seed = 3 });
        var ui = GameUI.manage!;
        Assert.Equal(GameMode.FreeStyle, AIControl.manage!.gameMode);
        void AssertFreeStyleHud()
        {
            Assert.True(ui.driftHud!.ActiveSelf);
            Assert.False(ui.posHud!.ActiveSelf);
            Assert.False(ui.panels.gamePlay.offlineUI!.ActiveSelf, "the LAP/TIME panel shows in FreeStyle");
        }
        AssertFreeStyleHud();
        game.Host.Step(0.02);
        // Waits half a second into play, so anything the start itself switches on would be seen by
        // the second check.
        Assert.True(game.RunUntil(() => ui.gameStarted && ui.playtime > 0.5f, 5));
        AssertFreeStyleHud();
    }
}
