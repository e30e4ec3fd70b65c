/*
 * Checks the text format that replays input and the rule for when its events take effect. Parse
 * turns lines of a time and an event into a script, and ApplyDue then pushes whatever is due into
 * an InputState. The caller must pass rising times and call BeginFrame between frames, as the host
 * loop would.
 */
using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_apply_in_time_order_when_due()
    {
        // The first line is later than the second, so the script must sort by time. Blank lines
        // and text after # are dropped.
        var script = InputScript.Parse([
            "1.0 key up Space",
            "0.5 key down space   # names ignore case",
            "",
            "0.5 pointer move 10.5 20",
            "0.5 scroll -2",
            "0.7 type héllo wörld",
            "2 quit",
        ]);
        var state = new InputState();

        Assert.False(script.ApplyDue(0.49, state));
        Assert.False(state.GetKey(Key.Space));

        // An event is due when its time is reached, not passed: 0.49 leaves the key up, and 0.5
        // applies all three events of that moment. The result stays false until a quit is due.
        Assert.False(script.ApplyDue(0.5, state));
        Assert.True(state.GetKeyDown(Key.Space));
        Assert.Equal(new Vector2(10.5f, 20), state.PointerPosition);
        Assert.Equal(-2, state.ScrollDelta);

        // BeginFrame clears what lasts for one frame, so GetKeyDown turns false while GetKey
        // remains true.
        state.BeginFrame();
        script.ApplyDue(0.8, state);
        Assert.True(state.GetKey(Key.Space));
        Assert.False(state.GetKeyDown(Key.Space));
        Assert.Equal("héllo wörld", state.TypedText);

        state.BeginFrame();
        script.ApplyDue(1.0, state);
        Assert.True(state.GetKeyUp(Key.Space));
        Assert.True(script.ApplyDue(5, state));
        Assert.True(script.Finished);
    }

    /// <summary>
    /// The bad line follows a good one, which is why its number is 2. A negative time is refused
    /// just like one that is no number.
    /// </summary>
    [Theory]
    [InlineData("soon key down W", "replay.txt:2: expected '<seconds> <event> ...'")]
    [InlineData("1 key sideways W", "replay.txt:2: cannot read the event 'key sideways W'")]
    [InlineData("1 key down NoSuchKey", "cannot read the event")]
    [InlineData("1 pointer move 1", "cannot read the event")]
    [InlineData("-1 quit", "expected '<seconds> <event> ...'")]
    [InlineData("1 dance", "cannot read the event 'dance '")]
    public void A_line_that_cannot_be_read_names_its_file_and_line(string line, string expected)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(["0 key down A", line], "replay.txt"));
        Assert.Contains(expected, error.Message);
    }
}
