/*
 * Drives a four-option dropdown by pointer and by keys through the rig, and checks where its list
 * opens, what it selects and which values it reports. The helper builds the control and sends its
 * change events to a list, so a test can tell a real choice from a list closed without one. Canvas
 * y grows upwards, which the position checks depend on.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<int> changes = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Clicking_opens_the_list_below_and_choosing_an_item_sets_the_value_and_closes_it()
    {
        var dropdown = Dropdown(new Vector2(300, 500));
        rig.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(4, dropdown.Items.Count);
        // The last item's top edge lies under the control's bottom edge.
        Assert.True(dropdown.Items[3].RectTransform.WorldRect.Max.Y < dropdown.RectTransform.WorldRect.Y);
        rig.Click(dropdown.Items[2]);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("HIGH", dropdown.CaptionText!.Value);
        Assert.Equal([2], changes);
        // Selection returns to the control, so the keys go on working from there.
        Assert.Same(dropdown.GameObject, rig.Ui.Selected);
    }

    [Fact]
    public void The_list_covers_the_controls_under_it_and_a_click_outside_closes_it_choosing_nothing()
    {
        var dropdown = Dropdown(new Vector2(300, 500));
        var covered = UiKit.Button(rig.Canvas, "Covered", "COVERED");
        // Spans y 420 to 476, just under the dropdown's bottom edge at 500, where the list opens.
        covered.RectTransform.Place(Vector2.Zero, new Vector2(300, 420), new Vector2(320, 56));
        var clicked = 0;
        covered.OnClick.AddListener(() => clicked++);
        rig.Click(dropdown);
        rig.Click(new Vector2(1000, 100));
        Assert.False(dropdown.IsExpanded);
        // Lets one more frame pass, so that a click delivered late would be counted.
        rig.Frames(1);
        Assert.Equal(0, clicked);
        Assert.Empty(changes);
        rig.Click(covered);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_above_and_the_keys_work_it()
    {
        // Only 20 units are left below, too few for the list.
        var dropdown = Dropdown(new Vector2(300, 20));
        dropdown.Select();
        rig.Press(Key.Enter);
        Assert.True(dropdown.Items[0].RectTransform.WorldRect.Y > dropdown.RectTransform.WorldRect.Max.Y);
        Assert.Same(dropdown.Items[0].GameObject, rig.Ui.Selected);
        // Up on the first item stays there and does not wrap to the last.
        rig.Press(Key.Up);
        Assert.Same(dropdown.Items[0].GameObject, rig.Ui.Selected);
        rig.Press(Key.Down);
        rig.Press(Key.Enter);
        Assert.Equal(1, dropdown.Value);
        rig.Press(Key.Enter);
        rig.Press(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        // Escape closed the second list without a choice, so only the first one is reported.
        Assert.Equal([1], changes);
    }

    [Fact]
    public void The_value_stays_within_the_options()
    {
        var dropdown = Dropdown(new Vector2(300, 500));
        // Four options allow 0 to 3, and values outside go to the nearer end.
        dropdown.Value = 9;
        Assert.Equal(3, dropdown.Value);
        dropdown.Value = -1;
        Assert.Equal(0, dropdown.Value);
    }

    private Dropdown Dropdown(Vector2 position)
    {
        var dropdown = UiKit.Dropdown(rig.Canvas, "Quality", ["LOW", "MEDIUM", "HIGH", "ULTRA"]);
        dropdown.RectTransform.Place(Vector2.Zero, position, new Vector2(320, 56));
        dropdown.OnValueChanged.AddListener(changes.Add);
        return dropdown;
    }
}
