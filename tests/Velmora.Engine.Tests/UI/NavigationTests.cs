/*
 * Checks how keys and a gamepad move the interface's selection between buttons and press them.
 * Button places a control on the canvas and logs its name in clicks when it is pressed, so a test
 * can tell which control was activated. Selected holds a GameObject while FocusFrame holds the
 * control itself, which is why the assertions compare different things. Input goes in through the
 * rig a step at a time, since a press shows only once a step has run.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<string> clicks = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_first_key_focuses_the_top_left_control_and_arrows_go_to_the_nearest_in_their_direction()
    {
        // A 2 x 2 grid, top row at y 500.
        var (topLeft, topRight, bottomLeft, bottomRight) = (Button("TL", 100, 500), Button("TR", 400, 500), Button("BL", 100, 300), Button("BR", 400, 300));
        // With nothing selected the key only picks a starting control; it does not also move down.
        rig.Press(Key.Down);
        Assert.Same(topLeft.GameObject, rig.Ui.Selected);
        rig.Press(Key.Right);
        Assert.Same(topRight.GameObject, rig.Ui.Selected);
        rig.Press(Key.Down);
        Assert.Same(bottomRight.GameObject, rig.Ui.Selected);
        // Nothing lies below the bottom row, so the selection stays and does not wrap.
        rig.Press(Key.Down);
        Assert.Same(bottomRight.GameObject, rig.Ui.Selected);
        rig.Press(Key.Left);
        rig.Press(Key.Enter);
        Assert.Equal(["BL"], clicks);
        Assert.Same(bottomLeft, rig.Ui.FocusFrame);
    }

    [Fact]
    public void Navigation_skips_inert_controls_follows_explicit_links_and_tab_goes_in_reading_order()
    {
        var first = Button("First", 100, 500);
        var inert = Button("Inert", 400, 500);
        var last = Button("Last", 700, 500);
        inert.Interactable = false;
        first.Select();
        // Inert is nearer in this direction, but it cannot be used and is passed over.
        rig.Press(Key.Right);
        Assert.Same(last.GameObject, rig.Ui.Selected);
        // Tab wraps round from the last control to the first, and with Shift from the first back
        // to the last.
        rig.Press(Key.Tab);
        Assert.Same(first.GameObject, rig.Ui.Selected);
        // Shift goes down in a step of its own and stays down through the whole Tab press.
        rig.Step(i => i.SetKey(Key.LeftShift, true));
        rig.Press(Key.Tab);
        rig.Step(i => i.SetKey(Key.LeftShift, false));
        Assert.Same(last.GameObject, rig.Ui.Selected);

        last.Navigation = NavigationMode.Explicit;
        // First lies to the left in the same row, so Down can reach it only by this link. Right
        // has no link and leaves the selection where it is.
        last.SelectOnDown = first;
        rig.Press(Key.Right);
        Assert.Same(last.GameObject, rig.Ui.Selected);
        rig.Press(Key.Down);
        Assert.Same(first.GameObject, rig.Ui.Selected);
    }

    [Fact]
    public void The_pointer_hides_the_focus_frame_and_a_hidden_selection_is_dropped()
    {
        var button = Button("Button", 100, 500);
        rig.Press(Key.Down);
        Assert.Same(button, rig.Ui.FocusFrame);
        // Empty canvas near the right edge, far from the button.
        rig.Click(new Vector2(1200, 20));
        Assert.Null(rig.Ui.FocusFrame);
        // Selected afresh, so that the later null comes from hiding the button. The selection is
        // dropped when a frame runs.
        button.Select();
        button.GameObject.SetActive(false);
        rig.Frames(1);
        Assert.Null(rig.Ui.Selected);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_its_d_pad_and_stick_presses_with_A_and_asks_back_with_B()
    {
        var (topLeft, topRight, bottomLeft) = (Button("TL", 100, 500), Button("TR", 400, 500), Button("BL", 100, 300));
        Pad(GamepadButton.DPadDown);
        Assert.Same(topLeft.GameObject, rig.Ui.Selected);
        Pad(GamepadButton.DPadRight);
        Assert.Same(topRight.GameObject, rig.Ui.Selected);
        // The stick moves once past half way and again only after it came back or after the repeat's pause.
        rig.Step(i => i.SetGamepadAxis(GamepadAxis.LeftX, -0.9f));
        rig.Step(i => i.SetGamepadAxis(GamepadAxis.LeftX, -0.9f));
        Assert.Same(topLeft.GameObject, rig.Ui.Selected);
        // 0.2 is back under half way, which readies the stick for its next move. A positive LeftY
        // means down here.
        rig.Step(i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.2f));
        rig.Step(i => i.SetGamepadAxis(GamepadAxis.LeftY, 0.8f));
        Assert.Same(bottomLeft.GameObject, rig.Ui.Selected);
        // The stick is centred before the press so that no repeat can move the focus away from BL.
        rig.Step(i => i.SetGamepadAxis(GamepadAxis.LeftY, 0));
        Pad(GamepadButton.FaceDown);
        Assert.Equal(["BL"], clicks);
        Assert.Same(bottomLeft, rig.Ui.FocusFrame);

        Assert.False(rig.Ui.BackPressed);
        rig.Step(i => i.SetGamepadButton(GamepadButton.FaceRight, true));
        Assert.True(rig.Ui.BackPressed);
        rig.Step(i => i.SetGamepadButton(GamepadButton.FaceRight, false));
        Assert.False(rig.Ui.BackPressed);
        rig.Press(Key.Escape);
        Assert.Equal(["BL"], clicks);
    }

    [Fact]
    public void A_held_d_pad_repeats_after_a_pause_like_a_held_key()
    {
        // Six buttons from y 600 down to 200, 80 apart. The column goes on past the expected stop
        // at B3, so the end of the list cannot be what halts the focus.
        var column = Enumerable.Range(0, 6).Select(k => Button("B" + k, 100, 600 - 80 * k)).ToList();
        column[0].Select();
        rig.Step(i => i.SetGamepadButton(GamepadButton.DPadDown, true));
        Assert.Same(column[1].GameObject, rig.Ui.Selected);
        // Under the pause nothing more; past it a step every few frames.
        rig.Frames(20);
        Assert.Same(column[1].GameObject, rig.Ui.Selected);
        rig.Frames(12);
        // Two repeats fall in these 12 frames: B1 to B2 to B3.
        Assert.Same(column[3].GameObject, rig.Ui.Selected);
    }

    /// <summary>
    /// Press and release take a step each, so that calling it again counts as a new press and not
    /// as a held button.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        rig.Step(i => i.SetGamepadButton(button, true));
        rig.Step(i => i.SetGamepadButton(button, false));
    }

    private Button Button(string name, float x, float y)
    {
        var button = UiKit.Button(rig.Canvas, name, name);
        button.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(220, 56));
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
