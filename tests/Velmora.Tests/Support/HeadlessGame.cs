using Velmora.Engine.Hosting;

namespace Velmora.Tests.Support;

/// <summary>The game in a headless host with a fixed frame time and a throwaway home folder, stepped by the test.</summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessGame(double frameTime)
    {
        Host = new HeadlessHost(new HostOptions { Home = home, FrameTime = frameTime, EchoLog = false });
        Host.Start(new VelmoraGame());
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }
}
