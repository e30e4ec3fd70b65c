/*
 * Tests toggles alone and in groups, with the order of their reports as the main concern. The
 * helper at the end places each toggle on its own row and writes its changes into one shared list
 * as "name on" or "name off". Since all toggles of a test share that list, it shows which one
 * reported first.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<string> reports = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Switching_one_on_in_a_group_reports_the_one_switched_off_first_and_the_new_one_last()
    {
        var group = rig.Canvas.GameObject.AddComponent<ToggleGroup>();
        var (buttons, steer, accel) = (Toggle("Buttons", group, true, 0), Toggle("Steer", group, false, 1), Toggle("Accel", group, false, 2));

        // The old toggle reports before the new one, so a listener that acts on the last report
        // ends with the new choice.
        rig.Click(steer);
        Assert.Equal(["Buttons off", "Steer on"], reports);
        Assert.Equal((false, true, false), (buttons.IsOn, steer.IsOn, accel.IsOn));

        // Set from code it is the same order.
        reports.Clear();
        accel.IsOn = true;
        Assert.Equal(["Steer off", "Accel on"], reports);
        Assert.Same(accel, group.ActiveToggle);
    }

    [Fact]
    public void The_player_cannot_switch_off_the_one_that_is_on_unless_the_group_allows()
    {
        var group = rig.Canvas.GameObject.AddComponent<ToggleGroup>();
        var only = Toggle("Only", group, true, 0);
        // The click is swallowed without a report, because switching this toggle off would leave
        // the group with none on.
        rig.Click(only);
        Assert.True(only.IsOn);
        Assert.Empty(reports);

        group.AllowSwitchOff = true;
        rig.Click(only);
        Assert.False(only.IsOn);
        Assert.Equal(["Only off"], reports);
    }

    [Fact]
    public void A_lone_toggle_flips_by_click_and_by_enter_shows_its_check_and_quiet_sets_report_nothing()
    {
        var toggle = Toggle("Vibrate", null, false, 0);
        Assert.False(toggle.Graphic!.Enabled);
        rig.Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        // Nothing is selected by hand here; the click before is what leaves the toggle ready to
        // receive Enter.
        rig.Press(Input.Key.Enter);
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        // The quiet set has already made it on, so this sets the same value again and reports
        // nothing.
        toggle.IsOn = true;
        Assert.Equal(["Vibrate on", "Vibrate off"], reports);
    }

    [Fact]
    public void A_toggle_that_joins_a_group_switched_on_switches_the_others_off_quietly()
    {
        var group = rig.Canvas.GameObject.AddComponent<ToggleGroup>();
        var first = Toggle("First", group, true, 0);
        // Built outside the group, so both toggles can be on until the next line joins them.
        var second = Toggle("Second", null, true, 1);
        second.Group = group;
        Assert.False(first.IsOn);
        Assert.True(second.IsOn);
        Assert.Empty(reports);
    }

    private Toggle Toggle(string name, ToggleGroup? group, bool on, int row)
    {
        var toggle = UiKit.Toggle(rig.Canvas, name, name.ToUpperInvariant(), group, on);
        // Rows are 60 apart and toggles 48 high, so they don't overlap and a click at a centre
        // hits one toggle.
        toggle.RectTransform.Place(Vector2.Zero, new Vector2(100, 500 - row * 60), new Vector2(240, 48));
        // Added after the toggle is built with its starting state, so that state is not reported.
        toggle.OnValueChanged.AddListener(value => reports.Add($"{name} {(value ? "on" : "off")}"));
        return toggle;
    }
}
