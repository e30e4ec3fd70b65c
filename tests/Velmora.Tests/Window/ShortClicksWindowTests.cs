using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Tests.Support;

namespace Velmora.Tests.Window;

/// <summary>
/// A real window at 4 frames a second and a real X mouse and keyboard: clicks far shorter than a
/// frame, two clicks inside one frame and three taps of a key inside one frame all arrive, each once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShortClicksWindowTests(XvfbDisplay display) : IDisposable
{
    private const int ButtonCount = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-clicks-" + Guid.NewGuid().ToString("N"));
    private const int HSymbol = 0x68;
    private const int Taps = 3;
    private readonly int[] clicks = new int[ButtonCount];
    private int frames;
    private int taps;
    private int pointerX;

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void Clicks_and_key_taps_shorter_than_a_frame_at_four_frames_a_second_all_arrive()
    {
        var name = display.Require();
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
        using var host = new WindowHost(new HostOptions { Offline = true, Home = home, Width = 1280, Height = 720, Fullscreen = false, TargetFps = 4, VSync = false, EchoLog = false });
        host.Start(new OneSceneGame("buttons", BuildButtons));
        var corner = host.WindowPosition;
        Exception? failure = null;
        var clicker = new Thread(() =>
        {
            try
            {
                using var pointer = new XTestPointer(name);
                for (var i = 0; i < ButtonCount; i++)
                {
                    pointer.MoveTo((int)corner.X + ButtonCentre(i), (int)corner.Y + 300);
                    // The game sees the pointer over the button before the click (a busy X server may pass the move on
                    // late); the click itself is far shorter than a frame.
                    var over = ButtonCentre(i);
                    WaitUntil(() => Math.Abs(Volatile.Read(ref pointerX) - over) < 40);
                    pointer.Press();
                    Thread.Sleep(15);
                    pointer.Release();
                    if (i == 0)
                    {
                        // A second click straight after, inside the same frame.
                        pointer.Press();
                        pointer.Release();
                    }
                    // The pointer stays until the game has taken the clicks: they are the game's where the pointer is when they reach it.
                    var expected = i == 0 ? 2 : 1;
                    var button = i;
                    WaitUntil(() => Volatile.Read(ref clicks[button]) >= expected);
                    WaitForFrames(1);
                }
                for (var i = 0; i < Taps; i++)
                {
                    pointer.TapKey(HSymbol);
                    // As fast as fingers go: the window library takes a release and press closer than 20 ms for the key repeating.
                    Thread.Sleep(30);
                }
                WaitForFrames(1);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        clicker.Start();
        var deadline = DateTime.UtcNow + Patience;
        while (clicker.IsAlive)
        {
            Assert.True(DateTime.UtcNow < deadline, "the clicks did not all happen in time");
            host.RunFrame();
            Interlocked.Increment(ref frames);
        }
        // Events held back for a later frame (the second click) come through now.
        for (var i = 0; i < 3; i++) host.RunFrame();

        Assert.Null(failure);
        Assert.Equal([2, 1, 1, 1, 1], clicks);
        Assert.Equal(Taps, taps);
    }

    /// <summary>Waits until <paramref name="done"/> holds; past the patience it goes on, and the test's assertions say what never came.</summary>
    private static void WaitUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done() && DateTime.UtcNow < deadline) Thread.Sleep(5);
    }

    private void WaitForFrames(int count)
    {
        var until = Volatile.Read(ref frames) + count;
        var deadline = DateTime.UtcNow + Patience;
        while (Volatile.Read(ref frames) < until && DateTime.UtcNow < deadline) Thread.Sleep(5);
    }

    private static int ButtonCentre(int i) => 140 + i * 220;

    private void BuildButtons()
    {
        var canvas = UiKit.Canvas("Buttons");
        for (var i = 0; i < ButtonCount; i++)
        {
            var index = i;
            var button = UiKit.Button(canvas, $"Button {i}", $"{i}");
            button.RectTransform.PlaceFromTopLeft(ButtonCentre(i) - 80, 260, 160, 80);
            button.OnClick.AddListener(() => clicks[index]++);
        }
        new GameObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        var keys = new GameObject("Keys").AddComponent<TapCounter>();
        keys.Counted = () => taps++;
        keys.Pointer = x => Volatile.Write(ref pointerX, x);
    }

    /// <summary>Counts the frames in which H went down, as a script reads it (a key the buttons do not take), and passes on the pointer.</summary>
    private sealed class TapCounter : Behaviour
    {
        public Action? Counted { get; set; }

        /// <summary>Where the game sees the pointer across the window, each frame.</summary>
        public Action<int>? Pointer { get; set; }

        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.H)) Counted?.Invoke();
            Pointer?.Invoke((int)Engine.Input.Input.MousePosition.X);
        }
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);
}
