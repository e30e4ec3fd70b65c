using Microsoft.Extensions.Logging;
using Velmora.Engine.Core;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using Velmora.Server.Rooms;
using Velmora.Server.Security;

namespace Velmora.Tests.Platform.Rooms;

/// <summary>
/// A real room server on 127.0.0.1 (four regions on free ports, short time-outs) and real clients whose
/// events reach this test's thread through an engine's main-thread queue, delivered by running frames.
/// </summary>
internal sealed class RoomTestKit : IDisposable
{
    private readonly List<RoomService> clients = [];

    public RoomTestKit(Action<RoomServerOptions>? configure = null)
    {
        Options = new RoomServerOptions
        {
            Regions = [new() { Name = "Asia" }, new() { Name = "Europe" }, new() { Name = "Russia" }, new() { Name = "USA" }],
            // Long enough that a busy machine stalling the test for a few seconds drops no one.
            DisconnectTimeoutMs = 10_000,
            LobbyUpdateIntervalMs = 20,
            TicketKey = RoomTicket.NewKey(),
        };
        configure?.Invoke(Options);
        Server = new RoomServer(Options, Failures);
        Server.Start();
        Engine = new EngineContext();
    }

    public RoomServerOptions Options { get; }

    /// <summary>What the server logged as failures: an event it could not handle.</summary>
    public FailureLog Failures { get; } = new();

    public RoomServer Server { get; }

    public EngineContext Engine { get; }

    /// <summary>A room ticket for <paramref name="playerId"/> as the backend would sign it with the server's key.</summary>
    public string Ticket(string playerId, double hours = 1) =>
        RoomTicket.Issue(Convert.FromBase64String(Options.TicketKey!), playerId, DateTimeOffset.UtcNow.AddHours(hours));

    public RoomServiceSettings Settings(string appId = "velmora") => new()
    {
        AppId = appId,
        DisconnectTimeoutMs = 10_000,
        Regions = Server.Ports.ToDictionary(p => Enum.Parse<Region>(p.Key), p => $"127.0.0.1:{p.Value}"),
    };

    public RoomService Client(string nickName = "", RoomServiceSettings? settings = null)
    {
        var client = new RoomService(settings ?? Settings(), Engine.MainThread.Post) { NickName = nickName };
        clients.Add(client);
        return client;
    }

    /// <summary>A client connected to Europe and in its lobby: a logged-in player with <paramref name="playerId"/>, else a guest.</summary>
    public RoomService InLobby(string nickName, string playerId = "")
    {
        var client = Client(nickName);
        if (playerId.Length > 0)
        {
            var ticket = Ticket(playerId);
            client.RoomTicket = () => ticket;
        }
        client.ConnectedToMaster += () => client.JoinLobby();
        Assert.True(client.ConnectToRegion(Region.Europe, "v1.0"));
        Until(() => client.InLobby, $"{nickName} in the lobby");
        return client;
    }

    /// <summary>A room of <paramref name="players"/> clients named "Racer 1", "Racer 2", ...; the first created it and is the master client.</summary>
    public RoomService[] Room(int players, RoomOptions? options = null, string name = "room")
    {
        var all = Enumerable.Range(1, players).Select(i => InLobby($"Racer {i}")).ToArray();
        Assert.True(all[0].CreateRoom(name, options ?? new RoomOptions { MaxPlayers = 4 }));
        Until(() => all[0].InRoom, "the room created");
        foreach (var c in all.Skip(1))
        {
            Assert.True(c.JoinRoom(name, options?.Password ?? ""));
            Until(() => c.InRoom, $"{c.NickName} in the room");
        }
        Until(() => all.All(c => c.CurrentRoom!.PlayerCount == players), "every player seen by everyone");
        return all;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Frames(1);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames a millisecond or two apart.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(1.0 / 60);
            Thread.Sleep(2);
        }
    }

    public static PropertyTable Props(params (string Key, PropertyValue Value)[] entries) =>
        new(entries.Select(e => KeyValuePair.Create(e.Key, e.Value)));

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        Server.Dispose();
        Engine.Dispose();
    }
}

/// <summary>Keeps what a server logs at error level, with its exception, for a test to find none.</summary>
internal sealed class FailureLog : ILogger<RoomServer>
{
    private readonly List<string> entries = [];

    public IReadOnlyList<string> Entries
    {
        get
        {
            lock (entries) return [.. entries];
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        lock (entries) entries.Add($"{formatter(state, exception)} {exception}");
    }
}
