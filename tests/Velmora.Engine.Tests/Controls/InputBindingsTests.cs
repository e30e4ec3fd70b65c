/*
 * Checks how named actions are resolved from keyboard and gamepad state, how bindings turn into
 * text and back, and how a player's choices survive a save and a load. The tests share a default
 * set of three actions, built afresh on each call, so one can be changed and compared with an
 * untouched one. Input state is set by hand, with no device or backend. The last test covers
 * rumble, which travels the other way, from the game to the backend.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Tests.Hosting;

namespace Velmora.Engine.Tests.Controls;

public sealed class InputBindingsTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private static InputBindings Driving() => new InputBindings()
        .Bind("Throttle", InputBinding.Of(Key.W), InputBinding.Positive(GamepadAxis.RightTrigger))
        .Bind("SteerLeft", InputBinding.Of(Key.A), InputBinding.Negative(GamepadAxis.LeftX))
        .Bind("Handbrake", InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.FaceDown));

    [Fact]
    public void An_action_answers_to_the_strongest_of_its_keys_buttons_and_axis_directions()
    {
        var bindings = Driving();
        var state = new InputState();
        // The pad's values are stored before it is connected, so the first checks show that they
        // are ignored, not missing, and connecting is all it takes for them to count.
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);
        state.SetGamepadAxis(GamepadAxis.LeftX, -0.7f);
        state.SetGamepadButton(GamepadButton.FaceDown, true);

        // Without a pad connected only the keyboard counts.
        Assert.Equal(0f, bindings.Value("Throttle", state));
        Assert.False(bindings.IsDown("Handbrake", state));

        state.GamepadConnected = true;
        Assert.Equal(0.4f, bindings.Value("Throttle", state));
        // LeftX at -0.7 answers a negative binding with its magnitude, 0.7.
        Assert.Equal(0.7f, bindings.Value("SteerLeft", state), 4);
        Assert.True(bindings.IsDown("Handbrake", state));
        Assert.True(bindings.WentDown("Handbrake", state));

        state.SetKey(Key.W, true);
        // A held key counts as 1 and so beats the trigger's 0.4; the values are not added up.
        Assert.Equal(1f, bindings.Value("Throttle", state));
        state.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        // Pushing the stick the other way gives 0 and not -0.9, so an action's value does not go
        // negative here.
        Assert.Equal(0f, bindings.Value("SteerLeft", state));
        Assert.Equal(0f, bindings.Value("NoSuchAction", state));
    }

    [Theory]
    [InlineData("key:W", true)]
    [InlineData("key:leftshift", true)]
    [InlineData("pad:FaceDown", true)]
    [InlineData("axis:LeftX-", true)]
    [InlineData("axis:RightTrigger+", true)]
    [InlineData("key:None", false)]
    [InlineData("key:Banana", false)]
    [InlineData("axis:LeftX", false)]
    [InlineData("pad:", false)]
    [InlineData("mouse:Left", false)]
    [InlineData("W", false)]
    public void Bindings_are_written_and_read_as_text(string text, bool valid)
    {
        Assert.Equal(valid, InputBinding.TryParse(text, out var binding));
        // Case is ignored on both sides because the parser accepts "leftshift" but need not write
        // it back in the same case.
        if (valid) Assert.Equal(text.ToLowerInvariant(), binding!.Value.ToString().ToLowerInvariant());
    }

    [Fact]
    public void The_players_choices_persist_and_an_unreadable_one_keeps_its_default()
    {
        var paths = GamePaths.UnderHome(home.Path);
        var log = new EngineLog(echoToConsole: false);
        var settings = new PlainSettings(paths, log);
        Driving().Bind("Throttle", InputBinding.Of(Key.T), InputBinding.Of(GamepadButton.RightShoulder)).Save(settings);
        // This must follow Save, which would otherwise write over it. The first half is valid, yet
        // one bad entry makes the whole action fall back to its default.
        settings.SetString("input.Handbrake", "key:Space,pad:Nonsense");

        var restored = Driving();
        var unreadable = restored.Load(new PlainSettings(paths, log));

        Assert.Equal([InputBinding.Of(Key.T), InputBinding.Of(GamepadButton.RightShoulder)], restored["Throttle"]);
        Assert.Equal(["Handbrake"], unreadable);
        Assert.Equal(Driving()["Handbrake"], restored["Handbrake"]);
    }

    [Fact]
    public void A_frame_keeps_its_strongest_rumble_until_the_backend_takes_it()
    {
        var state = new InputState();
        state.Rumble(0.3f, 0.2f);
        state.Rumble(2f, 0.5f);
        state.Rumble(0.5f, 1f);
        state.BeginFrame();
        // The 2 is cut to 1, and the pair is kept whole: the last call's stronger second value of
        // 1 does not replace 0.5. BeginFrame does not clear the request; taking it does, so the
        // next take gives null.
        Assert.Equal((1f, 0.5f), state.TakeRumble());
        Assert.Null(state.TakeRumble());
    }
}
