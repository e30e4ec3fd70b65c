/*
 * Tests input that changes faster than frames or polls come, in two separate parts. InputQueue
 * holds recorded events; the tests fill it first and then call Feed once a frame, so what a frame
 * shows depends on how the queue splits the events. ButtonHistory collects raw button changes
 * through TakeRaw, and a following Resolve weighs them against the library's state before and
 * after the poll, adding the resulting changes to a list the test owns.
 */
using System.Numerics;
using Velmora.Engine.Backends.Raylib;
using Velmora.Engine.Input;
using Velmora.Engine.Tests.UI;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Backends;

/// <summary>
/// Presses and releases that happen between two frames, however many: the queue hands them to the
/// frames in order, and the raw button stream fills in what the window library's once-a-poll state missed.
/// </summary>
public sealed class InputEventsTests
{
    /// <summary>
    /// Passed to Feed as the pointer's present place. It differs from every event's position, so an
    /// assertion can tell whether the pointer came from a queued event or from here.
    /// </summary>
    private static readonly Vector2 Live = new(900, 600);

    [Fact]
    public void Two_clicks_between_frames_are_two_clicks_of_the_interface_at_their_own_places()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var left = Button(rig, "Left", -300, clicks);
        var right = Button(rig, "Right", 300, clicks);
        var queue = new InputQueue();
        // Queues left, left, right as six events, each press and release carrying its button's own
        // screen point. A click delivered at the present pointer place instead would not land on
        // either button.
        foreach (var (at, twice) in new[] { (rig.ScreenPoint(left), true), (rig.ScreenPoint(right), false) })
        {
            for (var n = twice ? 2 : 1; n > 0; n--)
            {
                queue.Add(InputEvent.OfButton(PointerButton.Left, true, at));
                queue.Add(InputEvent.OfButton(PointerButton.Left, false, at));
            }
        }

        // All of it happened before one frame; the frames take one click each, where it was made.
        for (var frame = 0; frame < 4; frame++) rig.Step(input => queue.Feed(input, Live));

        Assert.Equal(["Left", "Left", "Right"], clicks);
        // Three clicks use up three of the four frames. The fourth finds the queue empty, which is
        // why the pointer is back at the present place in the next assertion.
        Assert.Equal(0, queue.Count);
        Assert.Equal(Live, rig.Input.PointerPosition);
    }

    [Fact]
    public void The_queue_keeps_the_order_across_keys_and_buttons_and_holds_back_what_would_hide_a_change()
    {
        var queue = new InputQueue();
        var state = new InputState();
        queue.Add(InputEvent.OfKey(Key.W, true));
        queue.Add(InputEvent.OfButton(PointerButton.Left, true, new Vector2(5, 5)));
        queue.Add(InputEvent.OfKey(Key.W, false));
        // W already went down and up in this frame, so another press would end with the key held
        // and the first tap's release hidden. Feed stops here and leaves this event and the two
        // after it for the next frame.
        queue.Add(InputEvent.OfKey(Key.W, true)); // a second tap of W: the next frame's
        queue.Add(InputEvent.OfButton(PointerButton.Left, false, new Vector2(5, 5))); // after it, so it waits too
        queue.Add(InputEvent.OfGamepad(GamepadButton.FaceDown, true));

        state.BeginFrame();
        queue.Feed(state, Live);
        // A whole tap inside one frame sets both edges although the key ends up not held, so code
        // that asks only for the held state would miss it.
        Assert.True(state.GetKeyDown(Key.W) && state.GetKeyUp(Key.W) && !state.GetKey(Key.W));
        Assert.True(state.GetButtonDown(PointerButton.Left) && state.GetButton(PointerButton.Left));
        // Nothing about the gamepad button itself conflicts, but it was queued after the held-back
        // press, and overtaking it would break the order.
        Assert.False(state.GetGamepadButton(GamepadButton.FaceDown));
        Assert.Equal(new Vector2(5, 5), state.PointerPosition);

        state.BeginFrame();
        queue.Feed(state, Live);
        Assert.True(state.GetKeyDown(Key.W) && state.GetKey(Key.W));
        Assert.True(state.GetButtonUp(PointerButton.Left) && !state.GetButton(PointerButton.Left));
        Assert.True(state.GetGamepadButtonDown(GamepadButton.FaceDown));
        Assert.Equal(0, queue.Count);

        state.BeginFrame();
        queue.Feed(state, Live);
        // With nothing left to deliver, the pointer goes to the present place and the press edge
        // from the frame before is gone.
        Assert.Equal(Live, state.PointerPosition);
        Assert.False(state.GetKeyDown(Key.W));
    }

    /// <summary>
    /// Each row's changes out must lead from the last polled state to the present one. Take raw
    /// down, up, down with the library still reading up: down and up go out, ending at up, and the
    /// last down waits for the next poll. A leading release on a button that is already up changes
    /// nothing and is dropped.
    /// </summary>
    public static TheoryData<string, bool, bool, bool[], bool[], bool[]> Polls => new()
    {
        // name, state at the last poll, state now, raw changes since, changes out, raw changes still waiting (shown by a later poll)
        { "a click inside one poll", false, false, [true, false], [true, false], [] },
        { "a double click inside one poll", false, false, [true, false, true, false], [true, false, true, false], [] },
        { "a press the library saw", false, true, [true], [true], [] },
        { "a click, then a press still held", false, true, [true, false, true], [true, false, true], [] },
        { "a release, then a click while held", true, true, [false, true], [false, true], [] },
        { "a press the library has not seen yet", false, false, [true], [], [true] },
        { "a click and a press it has not seen yet", false, false, [true, false, true], [true, false], [true] },
        { "a release from a click outside the window first", false, false, [false, true, false], [true, false], [] },
        { "nothing", true, true, [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void The_raw_stream_fills_in_what_the_library_missed(string name, bool wasDown, bool isDown, bool[] raw, bool[] expected, bool[] waiting)
    {
        var history = new ButtonHistory();
        foreach (var down in raw) history.TakeRaw(down);
        var changes = new List<bool>();
        history.Resolve(wasDown, isDown, rawStream: true, changes);
        Assert.True(expected.SequenceEqual(changes), $"{name}: got [{string.Join(", ", changes)}]");

        // The next poll, once the library has caught up with what was waiting.
        changes.Clear();
        // Where something waits, the library is taken to have reached the last waiting state;
        // otherwise it stays as it was, and the second poll must report nothing.
        var caughtUp = waiting.Length > 0 ? waiting[^1] : isDown;
        // The present state of the first poll is the previous state of this one, as in consecutive
        // polls.
        history.Resolve(isDown, caughtUp, rawStream: true, changes);
        Assert.True(waiting.SequenceEqual(changes), $"{name}, next poll: got [{string.Join(", ", changes)}]");
    }

    [Fact]
    public void A_change_the_library_saw_before_the_raw_stream_is_not_counted_twice()
    {
        var history = new ButtonHistory();
        var changes = new List<bool>();
        // No raw change has arrived yet, so the press is reported from the library's state alone.
        // The late raw press must then be matched to it and not reported again.
        history.Resolve(false, true, rawStream: true, changes);
        history.TakeRaw(true); // the same press, arriving late
        history.Resolve(true, true, rawStream: true, changes);
        history.TakeRaw(false);
        history.Resolve(true, false, rawStream: true, changes);
        // The list is not cleared between the three polls, so a press counted twice would show up
        // as down, down, up.
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// Both buttons write their names into the same list, which therefore records the order of
    /// clicks as well as their number.
    /// </summary>
    private static Button Button(UiRig rig, string name, float x, List<string> clicks)
    {
        var button = UiKit.Button(rig.Canvas, name, name);
        button.RectTransform.Place(new Vector2(0.5f), new Vector2(x, 0), new Vector2(200, 80));
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
