/*
 * Runs the proving ground scene frame by frame and checks the telemetry plots against the car's
 * own values. The constructor registers the key state before it loads the scene, and the test then
 * moves time only through Frame, which sets keys and runs one 0.02 s frame.
 */
using System.Globalization;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Content;

public sealed class TelemetryViewTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);
    private readonly InputState keys = new();

    public TelemetryViewTests()
    {
        engine.Services.Add(keys);
        engine.Scenes.Add(ProvingGroundScene.Definition);
        engine.Scenes.LoadScene(0);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Releases the pressed keys after the frame, except W: the throttle stays down until the test
    /// lets go of it, while F4 is up again and can be pressed anew.
    /// </summary>
    private void Frame(params Key[] pressed)
    {
        keys.BeginFrame();
        foreach (var key in pressed) keys.SetKey(key, true);
        engine.RunFrame(0.02);
        foreach (var key in pressed) if (key != Key.W) keys.SetKey(key, false);
    }

    [Fact]
    public void F4_shows_the_last_ten_seconds_recorded_every_physics_step_even_while_hidden()
    {
        var view = GameObject.FindObjectsOfType<TelemetryView>().Single();
        var car = GameObject.FindObjectsOfType<CarController>().Single();
        Assert.False(view.Shown);
        for (var i = 0; i < 150; i++) Frame(Key.W);
        Assert.Equal(150, view.Speed.Series[0].Count);
        Assert.Equal(car.speed, view.Speed.Series[0].Latest);
        Assert.Equal(car.Motion.SlipAngle, view.Slip.Series[0].Latest);
        // The inputs plot: steer, throttle, brake and handbrake.
        Assert.Equal([0f, 1f, 0f, 0f], view.Inputs.Series.Select(s => s.Latest));

        Frame(Key.W, Key.F4);
        Assert.True(view.Shown);
        Assert.Equal(MathF.Round(view.Speed.Series[0].Latest).ToString(CultureInfo.InvariantCulture) + " km/h", view.Speed.Figure.Value);
        keys.SetKey(Key.W, false);
        // 151 frames have been recorded by now; 400 more make 551, past the ten seconds (500 steps
        // of 0.02 s), so the count must stop at Samples.
        for (var i = 0; i < 400; i++) Frame();
        Assert.Equal(TelemetryView.Samples, view.Yaw.Series[0].Count);
        Assert.Equal([0f, 0f, 0f, 0f], view.Inputs.Series.Select(s => s.Latest));

        Frame(Key.F4);
        Assert.False(view.Shown);
    }
}
