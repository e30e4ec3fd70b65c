using Velmora.Engine.Hosting;

namespace Velmora.Tests.Support;

/// <summary>
/// The game in a headless host with a fixed frame time and a throwaway home folder, stepped by the
/// test. <paramref name="prepare"/> runs on the host before the first scene loads (stored keys, services).
/// Offline unless <paramref name="options"/> say otherwise: only tests of the online services pay for the game's own servers.
/// <paramref name="game"/> fills the build list: the game's unless another is given.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(double frameTime, string? scene = null, Action<HeadlessHost>? prepare = null, string? home = null, HostOptions? options = null, IGame? game = null)
    {
        Home = home ?? Path.Combine(Path.GetTempPath(), "velmora-headless-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost((options ?? new HostOptions { Offline = true }) with { Home = Home, FrameTime = frameTime, EchoLog = false, SceneName = scene });
        prepare?.Invoke(Host);
        Host.Start(game ?? new VelmoraGame());
    }

    public string Home { get; }

    public HeadlessHost Host { get; }

    /// <summary>Steps frames of the host's frame time until <paramref name="done"/> holds; false if <paramref name="seconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Host.FrameTime)
        {
            if (done()) return true;
            Host.Step(Host.FrameTime);
        }
        return done();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(Home)) Directory.Delete(Home, true);
    }
}
