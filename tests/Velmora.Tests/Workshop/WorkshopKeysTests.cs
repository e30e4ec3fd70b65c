/*
 * Plays a timed key script into a headless game and waits for the workshop to reach each state in
 * turn. The order of the waits follows the order of the keys in the script.
 */
using Velmora.Content.Cars;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Tests.Menu;
using Velmora.Tests.Support;

namespace Velmora.Tests.Workshop;

/// <summary>The workshop without a pointer: the arrows move between tabs, Enter opens one, Escape goes back to the list and then to the garage.</summary>
public sealed class WorkshopKeysTests
{
    [Fact]
    public void Keys_move_between_tabs_open_one_and_go_back_to_the_garage()
    {
        var replay = Path.Combine(Path.GetTempPath(), "velmora-workshop-keys-" + Guid.NewGuid().ToString("N") + ".txt");
        // Each key is held for 0.02 and the next comes about 0.2 later, which leaves room to see
        // the state between the two Escapes. The first key waits until 0.5, after the workshop is
        // open.
        File.WriteAllText(replay, "0.5 key down Right\n0.52 key up Right\n0.7 key down Enter\n0.72 key up Enter\n0.9 key down Escape\n0.92 key up Escape\n1.1 key down Escape\n1.12 key up Escape\n");
        try
        {
            using var game = new HeadlessGame(MenuRig.FrameTime, MenuScene.Name, host =>
            {
                // One character for each model, "1" for owned: the first car and the one with all
                // the workshop's choices.
                host.Prefs.SetString(GlobalKeys.Cars, string.Concat(CarCatalogue.Models.Select(m => m.Index == 0 || m.Index == WorkshopRig.FullCar ? "1" : "0")));
                host.Prefs.SetInt(GlobalKeys.CurrentVehicle, WorkshopRig.FullCar);
            }, options: new Engine.Hosting.HostOptions { Offline = true, InputFile = replay });
            game.Host.Step(MenuRig.FrameTime);
            var menu = MainMenu.manage!;
            menu.Go(MenuAction.Play);
            menu.OpenWorkshopFromHub();
            game.Host.Step(MenuRig.FrameTime);
            // Right needs a selected button to start from; the pattern tab is its neighbour.
            EventSystem.Current!.SetSelected(menu.customizeUI.BodyColor!.GameObject, byKeyboard: true);
            Assert.True(game.RunUntil(() => menu.carCustomize == Customize.BodyPattern, 1), "Right then Enter did not open the pattern tab");
            Assert.True(game.RunUntil(() => menu.carCustomize == Customize.Outside, 1), "Escape did not go back to the list of tabs");
            // RunUntil stops as soon as its condition holds, so the second Escape has not been
            // played yet.
            Assert.True(menu.WorkshopOpen);
            Assert.True(game.RunUntil(() => !menu.WorkshopOpen, 1), "Escape did not close the workshop");
            Assert.Equal((int)Panels.SelectVehicle, menu.activePanel);
        }
        finally
        {
            // The game is disposed at the end of the try block, before its input file is deleted.
            File.Delete(replay);
        }
    }
}
