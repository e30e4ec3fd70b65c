using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Tests.Menu;

namespace Velmora.Tests.City;

/// <summary>The menu's FREE STYLE tile opens the choice of the city's maps, whose tiles start that map in FreeStyle and whose way back closes it.</summary>
public sealed class CityChoiceTests
{
    [Fact]
    public void Free_style_opens_the_map_choice_and_a_map_starts_the_city_in_free_style()
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        menu.Go(MenuAction.Play);
        menu.Go(MenuAction.Play);
        var tile = menu.menuPanels.SelectMode!.Transform.Find("FREE STYLE")!.GameObject.GetComponent<Button>()!;
        rig.Press(tile);
        var maps = menu.menuPanels.FreeStyleMaps!;
        Assert.Same(maps, menu.OpenOverlay);
        menu.Back();
        Assert.Null(menu.OpenOverlay);
        Assert.Equal(Panels.SelectMode, rig.Panel);

        rig.Press(tile);
        rig.Press(maps.Transform.Find("Box/Night")!.GameObject.GetComponent<Button>()!);
        Assert.Equal(nameof(GameMode.FreeStyle), rig.Prefs.GetString(GlobalKeys.GameMode));
        Assert.True(rig.Game.RunUntil(() => SceneManager.GetActiveScene().Name == "Night" && AIControl.manage is not null, 60.0));
        Assert.Equal(GameMode.FreeStyle, AIControl.manage!.gameMode);
    }
}
