/*
 * Plays recorded pointer input through a whole headless host and checks that a button in the
 * game's scene is clicked once. The replay file goes into a temporary home before the host is
 * made; ButtonGame then registers the scene and counts the clicks.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tests.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class HeadlessHostUiTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void The_headless_host_runs_the_event_system_on_its_screen_size_from_a_replay()
    {
        // A 1920 x 1080 screen scales the 1280 x 720 canvas by 1.5: the button's middle at canvas (640, 360) is pixel (960, 540).
        File.WriteAllLines(home.File("input.txt"), ["0.10 pointer move 960 540", "0.12 pointer down left", "0.16 pointer up left"]);
        // With frames of 0.02 s the press at 0.12 and the release at 0.16 fall into different
        // frames, and 0.5 s leaves time after them.
        var options = new HostOptions { Home = home.Path, EchoLog = false, Seconds = 0.5, FrameTime = 0.02, Width = 1920, Height = 1080, InputFile = home.File("input.txt") };
        var game = new ButtonGame();
        using var host = new HeadlessHost(options);
        host.Start(game);
        Assert.Equal(0, host.Run());
        Assert.Same(host.Ui, EventSystem.Current);
        Assert.Equal(1, game.Clicks);
        Assert.Equal(1.5f, GameObject.Find("Canvas")!.GetComponent<Canvas>()!.Scale);
    }

    private sealed class ButtonGame : IGame
    {
        public int Clicks { get; private set; }

        public void Configure(GameHost host) => host.Engine.Scenes.Add(new SceneDefinition("buttons", _ =>
        {
            // The button is not placed, so it stays in the canvas middle, where the replay clicks.
            var button = UiKit.Button(UiKit.Canvas("Canvas"), "Button", "GO");
            button.OnClick.AddListener(() => Clicks++);
        }));
    }
}
