/*
 * Checks the menu's navigation twice: as a pure table through MenuFlow.Next, and on the real menu
 * scene run by MenuRig. The rig has played one frame by the time it is built; after that, direct
 * menu calls change the panel at once, while rig.Press and rig.Step also run frames. Overlays such
 * as the quit question and the account screen sit above the panels and make them non-interactable
 * until closed. The wallet test builds a HeadlessGame itself, because it must look before any
 * frame has run.
 */
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Tests.Support;

namespace Velmora.Tests.Menu;

/// <summary>Where the panels lead, as a table, and the real menu following it, overlays first and the title's panel never left empty.</summary>
public sealed class MenuFlowTests
{
    /// <summary>
    /// Rows whose start and end are the same panel cover actions that lead nowhere from there, such
    /// as Back on the main menu: they stay put and do not fail.
    /// </summary>
    [Theory]
    [InlineData(Panels.MainMenu, MenuAction.Play, Panels.GameSettings)]
    [InlineData(Panels.MainMenu, MenuAction.Back, Panels.MainMenu)]
    [InlineData(Panels.MainMenu, MenuAction.Garage, Panels.MainMenu)]
    [InlineData(Panels.GameSettings, MenuAction.Play, Panels.SelectMode)]
    [InlineData(Panels.GameSettings, MenuAction.Garage, Panels.SelectVehicle)]
    [InlineData(Panels.GameSettings, MenuAction.Back, Panels.MainMenu)]
    [InlineData(Panels.SelectVehicle, MenuAction.Back, Panels.GameSettings)]
    [InlineData(Panels.SelectVehicle, MenuAction.Play, Panels.SelectVehicle)]
    [InlineData(Panels.SelectMode, MenuAction.ChooseMode, Panels.SelectLevel)]
    [InlineData(Panels.SelectMode, MenuAction.Back, Panels.GameSettings)]
    [InlineData(Panels.SelectLevel, MenuAction.Garage, Panels.SelectVehicle)]
    [InlineData(Panels.SelectLevel, MenuAction.Back, Panels.SelectMode)]
    [InlineData(Panels.SelectLevel, MenuAction.ChooseMode, Panels.SelectLevel)]
    public void Each_panel_and_action_leads_to_one_panel(Panels from, MenuAction action, Panels to) => Assert.Equal(to, MenuFlow.Next(from, action));

    /// <summary>
    /// Walks from the main menu to the level list and back, checking after the main moves that the
    /// visible object agrees with the rig's panel.
    /// </summary>
    [Fact]
    public void The_menu_shows_exactly_the_panel_it_is_on_and_back_closes_an_overlay_before_leaving_a_panel()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        var p = menu.menuPanels;
        GameObjectsShown();
        Assert.Equal(Panels.MainMenu, rig.Panel);
        // Back on the first panel has nowhere to go and must leave it showing.
        menu.Back();
        Assert.Equal(Panels.MainMenu, rig.Panel);
        GameObjectsShown();

        // The first Play leads to GameSettings and the second to SelectMode, where choosing mode 1
        // opens the level list titled RACE.
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        menu.SelectGameMode(1);
        Assert.Equal(Panels.SelectLevel, rig.Panel);
        GameObjectsShown();
        Assert.Equal("RACE", menu.selectLevelTitle!.Value);

        // EXIT asks first, with STAY chosen: Enter or Back keeps the game.
        menu.ShowQuit();
        Assert.Same(p.Quit, menu.OpenOverlay);
        Assert.Equal("Stay", EventSystem.Current!.Selected!.Name);
        Assert.False(menu.panelsGroup!.Interactable);
        // This Back is used up by the overlay: the panel is still SelectLevel afterwards and takes
        // input again.
        menu.Back();
        Assert.Null(menu.OpenOverlay);
        Assert.True(menu.panelsGroup.Interactable);
        Assert.Equal(Panels.SelectLevel, rig.Panel);
        // Three steps back: SelectLevel to SelectMode, to GameSettings, to MainMenu.
        menu.Back();
        menu.Back();
        menu.Back();
        Assert.Equal(Panels.MainMenu, rig.Panel);
        GameObjectsShown();

        void GameObjectsShown()
        {
            // The order here must match the numbers in the switch below, where SelectLevel is the
            // default case, 4. A new panel has to be added to both.
            var shown = new[] { p.MainMenu, p.GameSettings, p.SelectVehicle, p.SelectMode, p.SelectLevel }.Select(o => o!.ActiveSelf).ToArray();
            // The count alone would pass with the wrong panel showing, and the index alone would
            // pass with two showing, so both are checked.
            Assert.Equal(1, shown.Count(s => s));
            Assert.True(shown[rig.Panel switch { Panels.MainMenu => 0, Panels.GameSettings => 1, Panels.SelectVehicle => 2, Panels.SelectMode => 3, _ => 4 }]);
        }
    }

    [Fact]
    public void The_wallet_shows_the_real_coins_and_stars_on_the_first_frame_drawn()
    {
        // Uses HeadlessGame and not MenuRig, whose constructor already steps a frame and could
        // hide a late update of the wallet.
        using var game = new HeadlessGame(0.02, "menu", host =>
        {
            host.Prefs.SetInt(GlobalKeys.PlayerCoins, 12345);
            host.Prefs.SetInt(GlobalKeys.PlayerScore, 17);
        });
        // The scene is built and no frame has run yet: this is what the first picture shows.
        var gui = MainMenu.manage!.menuGUI;
        // The names cross over: GameScore shows the coins, and GameStar shows the value stored
        // under PlayerScore.
        Assert.Equal(("12345", "17"), (gui.GameScore!.Value, gui.GameStar!.Value));
    }

    [Fact]
    public void The_account_screen_opens_under_the_wallet_not_over_it()
    {
        using var rig = new MenuRig();
        rig.Menu.ShowAccount();
        // A frame runs before the rectangles are compared.
        rig.Step();
        // The card is looked up inside the account panel and the wallet by name in the whole
        // scene, so renaming either object breaks this test.
        var card = rig.Menu.PFC!.accountPanel!.Transform.Find("Account")!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var wallet = Engine.Core.GameObject.Find("Wallet")!.GetComponent<Engine.UI.RectTransform>()!;
        Assert.True(card.GameObject.ActiveInHierarchy);
        // Canvas units have y up: the card's top lies below the wallet's bottom.
        Assert.True(card.WorldRect.Max.Y <= wallet.WorldRect.Y, $"card {card.WorldRect} covers wallet {wallet.WorldRect}");
        // The panels underneath take no keys while it is open, and again once CLOSE has shut it.
        Assert.False(rig.Menu.panelsGroup!.Interactable);
        // Goes through the button itself, so its wiring to the closing action is tested too, and
        // then runs a frame.
        rig.Press(card.Transform.Find("Close")!.GameObject.GetComponent<Engine.UI.Button>()!);
        Assert.False(rig.Menu.PFC!.accountPanel!.ActiveSelf);
        Assert.True(rig.Menu.panelsGroup.Interactable);
    }
}
