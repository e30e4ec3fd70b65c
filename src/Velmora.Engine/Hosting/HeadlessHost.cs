using Velmora.Engine.Text;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs the game with no window, GPU or audio device. Frames are stepped with a chosen frame time:
/// by a test, one call at a time, or by <see cref="Run"/> as fast as the machine goes when a run
/// length is set, else paced in real time.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions options) : base(options with { Headless = true }) => Engine.Services.Add<ITextRenderer>(new HeadlessTextRenderer(Log));

    public const double DefaultFrameTime = 1.0 / 60.0;

    public double FrameTime => Options.FrameTime ?? DefaultFrameTime;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time at the host's frame time.</summary>
    public void RunFor(double seconds)
    {
        var end = Engine.Time.RealtimeAsDouble + seconds - 1e-9;
        while (Engine.Time.RealtimeAsDouble < end && !Engine.QuitRequested) Step(FrameTime);
    }

    public override int Run()
    {
        var paced = Options.Seconds is null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Step(FrameTime);
            if (ShouldStop()) return Engine.ExitCode;
            if (!paced) continue;
            var ahead = Engine.Time.RealtimeAsDouble - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
