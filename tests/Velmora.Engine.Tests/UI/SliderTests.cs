/*
 * Tests a slider's value rules, its pointer and keyboard input, and when it reports a change. Each
 * test builds its slider through the helper at the end, which hooks the shared list of changes to
 * it. The tests then act through the rig's input frames or set the value directly, and compare
 * both the value and the reports, in order.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<float> changes = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Columns are minimum, maximum, whole numbers, the value set and the value expected. Values
    /// outside the range go to the nearer end, 4.4 and 4.6 round to 4 and 5, and NaN falls back to
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.37f, 0.37f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(1f, 10f, true, 4.4f, 4f)]
    [InlineData(1f, 10f, true, 4.6f, 5f)]
    [InlineData(-80f, 0f, false, -20f, -20f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void The_value_stays_in_its_range_and_whole_numbers_round_it(float min, float max, bool whole, float set, float value)
    {
        var slider = Slider(min, max, whole);
        slider.Value = set;
        Assert.Equal(value, slider.Value, 5);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_move_the_fill_and_handle()
    {
        var slider = Slider(0, 100, wholeNumbers: true);
        // Shares of the handle's travel are shares of the range.
        var travel = slider.HandleRect!.ParentRect!;
        // The pointer moves in one frame and presses in the next, so the press lands at a quarter
        // of the travel: 0.25 of 0 to 100 is 25.
        rig.Step(i => i.MovePointer(rig.ScreenPoint(travel, new Vector2(0.25f, 0.5f))));
        rig.Step(i => i.SetButton(Input.PointerButton.Left, true));
        Assert.Equal(25, slider.Value);
        Assert.Equal(new Vector2(0.25f, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(0.25f, slider.HandleRect.AnchorMin.X);
        // The fill ends under the handle's centre.
        Assert.Equal(slider.HandleRect.WorldRect.Center.X, slider.FillRect.WorldRect.Max.X, 3);
        rig.Step(i => i.MovePointer(rig.ScreenPoint(travel, new Vector2(0.6f, 0.5f))));
        // Half a travel past the end still drags the handle, and the value stops at 100.
        rig.Step(i => i.MovePointer(rig.ScreenPoint(travel, new Vector2(1.5f, 0.5f))));
        rig.Step(i => i.SetButton(Input.PointerButton.Left, false));
        Assert.Equal(100, slider.Value);
        // One report for each new value; letting go of the button adds none.
        Assert.Equal([25f, 60f, 100f], changes);
    }

    [Fact]
    public void Arrow_keys_step_the_selected_slider_and_up_and_down_move_the_focus_on()
    {
        var slider = Slider(1, 10, wholeNumbers: true);
        // This set is reported too, which is why the list below starts with 4.
        slider.Value = 4;
        var below = UiKit.Button(rig.Canvas, "Below", "BELOW");
        below.RectTransform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(220, 56));
        slider.Select();
        rig.Press(Input.Key.Right);
        rig.Press(Input.Key.Right);
        rig.Press(Input.Key.Left);
        Assert.Equal(5, slider.Value);
        // The slider takes left and right for its value, so down is free to move the selection to
        // the button placed 200 units lower.
        rig.Press(Input.Key.Down);
        Assert.Same(below.GameObject, rig.Ui.Selected);
        Assert.Equal([4f, 5f, 6f, 5f], changes);

        // Held, the arrow repeats after a pause.
        slider.Select();
        rig.Step(i => i.SetKey(Input.Key.Right, true));
        // One second of holding is enough for the five steps from 5 to 10, where the value stays.
        rig.Frames(60);
        rig.Step(i => i.SetKey(Input.Key.Right, false));
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void A_disabled_slider_ignores_the_pointer_and_a_quiet_set_reports_nothing()
    {
        var slider = Slider(0, 1, false);
        slider.Interactable = false;
        // A click that got through would have put an entry in the list, so the empty list covers
        // the click as well as the quiet set.
        rig.Click(rig.ScreenPoint(slider, new Vector2(0.8f, 0.5f)));
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.Value);
        Assert.Empty(changes);
    }

    /// <summary>
    /// The slider starts at its minimum, and the listener is added last, so building it leaves no
    /// report in the list.
    /// </summary>
    private Slider Slider(float min, float max, bool wholeNumbers)
    {
        var slider = UiKit.Slider(rig.Canvas, "Slider", min, max, min, wholeNumbers);
        slider.RectTransform.Place(Vector2.Zero, new Vector2(200, 400), new Vector2(400, 44));
        slider.OnValueChanged.AddListener(changes.Add);
        return slider;
    }
}
