/*
 * Runs whole games through HeadlessHost with a replay file as the player, and checks when the
 * input arrives, what ends the run and what is left on disk. The options name files inside a
 * temporary home, Start configures ProbeGame and loads a scene, and Run steps frames until the
 * time is up or a quit event is due. InputProbe notes the frame numbers at which scripts saw the
 * input. The home is deleted after each test, once the host has been disposed.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void A_timed_run_steps_fixed_frames_replays_input_and_dumps_the_store_at_exit()
    {
        // The 0.60 event stands before the 0.30 ones, so the replay has to order events by time
        // and not by line.
        File.WriteAllLines(home.File("input.txt"), [
            "# the player holds W for half a second and clicks",
            "0.10 key down W",
            "0.60 key up W",
            "0.30 pointer move 640 360",
            "0.30 pointer down left",
        ]);
        var options = new HostOptions
        {
            Seconds = 1, FrameTime = 0.05, Home = home.Path, EchoLog = false,
            InputFile = home.File("input.txt"), DumpPrefsFile = home.File("prefs.json"),
        };
        var game = new ProbeGame();
        using (var host = new HeadlessHost(options))
        {
            host.Start(game);
            Assert.Equal(0, host.Run());
            // 1 s divided into frames of 0.05 s gives exactly 20 frames.
            Assert.Equal(20, host.Engine.Time.FrameCount);
        }

        // An event counts from the frame whose time span holds it: W is down from 0.10 s (frame 2) to 0.60 s (frame 12).
        Assert.Equal(2, game.Probe!.FirstHeldFrame);
        // The key is released at 0.60 s, in frame 12, so frame 11 is the last in which it is held.
        // The click at 0.30 s falls in frame 6.
        Assert.Equal(11, game.Probe.LastHeldFrame);
        Assert.Equal(6, game.Probe.ClickFrame);
        Assert.Equal(new System.Numerics.Vector2(640, 360), game.Probe.ClickAt);

        // Read after the host is disposed, so the run is over and its output complete. The dump is
        // one JSON object with a type and a value for each key.
        using var dump = JsonDocument.Parse(File.ReadAllText(home.File("prefs.json")));
        var frames = dump.RootElement.GetProperty("Frames");
        Assert.Equal("int", frames.GetProperty("type").GetString());
        Assert.Equal(20, frames.GetProperty("value").GetInt32());
        Assert.True(File.Exists(Path.Combine(home.Path, "data", "logs", "velmora.log")));
        Assert.Contains("Loaded scene 'probe' (0)", File.ReadAllText(Path.Combine(home.Path, "data", "logs", "velmora.log")));
    }

    [Fact]
    public void A_replayed_quit_ends_the_run_and_a_named_scene_is_started()
    {
        File.WriteAllLines(home.File("input.txt"), ["0.5 quit"]);
        // Seconds is not set here, so the replayed quit is what ends this run.
        var options = new HostOptions { Home = home.Path, EchoLog = false, InputFile = home.File("input.txt"), SceneName = "second" };
        using var host = new HeadlessHost(options);
        host.Start(new ProbeGame());
        Assert.Equal(0, host.Run());
        Assert.Equal("second", host.Engine.Scenes.ActiveScene.Name);
        Assert.InRange(host.Engine.Time.RealtimeSinceStartup, 0.49f, 0.52f);
    }

    private sealed class ProbeGame : IGame
    {
        public InputProbe? Probe { get; private set; }

        public void Configure(GameHost host)
        {
            // The builder runs when the scene is loaded, so Probe stays null until then, and
            // remains null when the scene "second" is started instead.
            host.Engine.Scenes.Add("probe", _ => Probe = new GameObject("Probe").AddComponent<InputProbe>());
            host.Engine.Scenes.Add("second", _ => { });
        }
    }

    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Frame fields start at -1, which no counted frame can equal, so an event that was never
        /// seen cannot pass for a real frame.
        /// </summary>
        public int FirstHeldFrame { get; private set; } = -1;

        public int LastHeldFrame { get; private set; } = -1;

        public int ClickFrame { get; private set; } = -1;

        public System.Numerics.Vector2 ClickAt { get; private set; }

        protected override void Update()
        {
            var frame = Velmora.Engine.Core.Time.FrameCount;
            // Inside this namespace the bare name Input means the namespace Velmora.Engine.Input,
            // so the class has to be written Input.Input.
            if (Input.Input.GetKey(Key.W))
            {
                // The first frame is kept once set, while the last one is overwritten for as long
                // as the key is held.
                if (FirstHeldFrame < 0) FirstHeldFrame = frame;
                LastHeldFrame = frame;
            }
            if (Input.Input.GetMouseButtonDown(PointerButton.Left))
            {
                ClickFrame = frame;
                ClickAt = Input.Input.MousePosition;
            }
            // Overwritten in each frame, so the stored value at exit is the number of the last
            // frame run, 20 in the timed test.
            EngineContext.Current.Services.Get<Velmora.Engine.Storage.PrefStore>().SetInt("Frames", frame);
        }
    }
}
