using System.Net;
using System.Text.RegularExpressions;
using Velmora.Engine.Hosting;
using Velmora.Platform.Backend;
using Velmora.Platform.Rooms;
using Velmora.Tests.Support;

namespace Velmora.Tests.Platform.Services;

/// <summary>
/// The whole game in a headless host with its online services as a player gets them, stepped in real
/// time so that answers from the network arrive: the game's own servers unless <paramref name="options"/> name others.
/// </summary>
internal sealed partial class OnlineGame : IDisposable
{
    private const double Dt = 1.0 / 60;

    public OnlineGame(HostOptions? options = null, Action<HeadlessHost>? prepare = null, string? home = null)
    {
        Game = new HeadlessGame(Dt, prepare: prepare, home: home, options: options ?? new HostOptions());
    }

    public HeadlessGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public BackendService Backend => Host.Engine.Services.Get<BackendService>();

    public RoomService Rooms => Host.Engine.Services.Get<RoomService>();

    public string BackendFolder => Path.Combine(Host.Paths.DataDir, "backend");

    /// <summary>The lines the log holds that start with <paramref name="prefix"/>.</summary>
    public string[] Lines(string prefix) => Host.Log.Entries.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message).ToArray();

    /// <summary>The game's own room server's endpoint, from its line in the log once it is up.</summary>
    public IPEndPoint OwnRoomServer()
    {
        Until(() => Lines("Rooms: the game's own at ").Length == 1, "the room server's line in the log");
        return IPEndPoint.Parse(OwnAddress().Match(Lines("Rooms: ")[0]).Groups[1].Value);
    }

    /// <summary>The game's own backend's port, from its line in the log once it is up.</summary>
    public int OwnBackendPort()
    {
        Until(() => Lines("Backend: the game's own at ").Length == 1, "the backend's line in the log");
        return new Uri(OwnAddress().Match(Lines("Backend: ")[0]).Groups[1].Value).Port;
    }

    /// <summary>Runs frames a couple of milliseconds apart until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Host.Step(Dt);
            Thread.Sleep(2);
        }
    }

    /// <summary>Sends a backend request and runs frames until its handler has run; the result, or the error.</summary>
    public (T? Result, BackendError? Error) Call<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        Until(() => result is not null || error is not null, "the backend's answer");
        return (result, error);
    }

    public T Ok<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        var (result, error) = Call(send);
        Assert.True(error is null, error?.ToString());
        return result!;
    }

    public void Dispose() => Game.Dispose();

    [GeneratedRegex(@"the game's own at (\S+)")]
    private static partial Regex OwnAddress();
}
