using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Online;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Protocol.Rooms;
using Velmora.Tests.Platform.Rooms;
using Velmora.Tests.Support;

namespace Velmora.Tests.Online.Game;

/// <summary>
/// Players of one room on the real room server on 127.0.0.1, each a headless game with its own real
/// room client, waiting in an empty scene until the test loads the track on every one of them as the
/// room's start would. Frames of all the games are run in turn, so the clients' events arrive between them.
/// </summary>
internal sealed class OnlineTable : IDisposable
{
    public const string Track = "harbour-docks";
    public const string Waiting = "waiting";

    private readonly List<Seat> seats = [];
    private readonly List<RoomService> bare = [];

    public RoomTestKit Kit { get; } = new();

    public IReadOnlyList<Seat> Seats => seats;

    /// <summary>A player's game in the lobby, named <paramref name="name"/>, its room client going through <paramref name="settings"/>.</summary>
    public Seat Player(string name, RoomServiceSettings? settings = null)
    {
        RoomService? rooms = null;
        var game = new HeadlessGame(1.0 / 60, Waiting, host =>
        {
            rooms = new RoomService(settings ?? Kit.Settings(), host.Engine.MainThread.Post) { NickName = name };
            host.Engine.Services.Add(rooms);
        }, game: new WaitingRoomGame());
        var seat = new Seat(game, rooms!);
        seats.Add(seat);
        rooms!.ConnectedToMaster += () => rooms.JoinLobby();
        Assert.True(rooms.ConnectToRegion(Region.Europe, "v1.0"));
        Until(() => rooms.InLobby, $"{name} in the lobby");
        return seat;
    }

    /// <summary>A room client of its own, in the lobby, that will never load a track: a player whose game hangs, or one that sends what it likes.</summary>
    public RoomService Bare(string name)
    {
        var client = new RoomService(Kit.Settings(), Kit.Engine.MainThread.Post) { NickName = name };
        bare.Add(client);
        client.ConnectedToMaster += () => client.JoinLobby();
        Assert.True(client.ConnectToRegion(Region.Europe, "v1.0"));
        Until(() => client.InLobby, $"{name} in the lobby");
        return client;
    }

    /// <summary>The first seat creates the room ("DRIFT" or "RACE", of <paramref name="size"/>), the others join; each takes slot i and car i.</summary>
    public void Room(string kind, int size, params RoomService[] extra)
    {
        var all = seats.Select(s => s.Rooms).Concat(extra).ToArray();
        var options = new RoomOptions { MaxPlayers = size, CustomRoomProperties = RoomTestKit.Props((PropiertiesKeys.SceneNameKey, "0"), (PropiertiesKeys.GameMode, kind)) };
        Assert.True(all[0].CreateRoom("race", options));
        Until(() => all[0].InRoom, "the room made");
        foreach (var c in all.Skip(1))
        {
            Assert.True(c.JoinRoom("race"));
            Until(() => c.InRoom, $"{c.NickName} in the room");
        }
        for (var i = 0; i < all.Length; i++)
        {
            var c = all[i];
            Assert.True(c.SetPlayerProperties(c.LocalPlayer, RoomTestKit.Props((PropiertiesKeys.PlayerName, c.NickName), (PropiertiesKeys.PlayerCar, i), (PropiertiesKeys.PlayerPos, i))));
        }
        Until(() => all.All(c => c.CurrentRoom!.PlayerCount == all.Length && c.CurrentRoom.Players.All(p => p.CustomProperties.ContainsKey(PropiertiesKeys.PlayerPos))), "every slot seen by everyone");
    }

    /// <summary>Every seat loads the track as the room's start does: with the mode handed over and the room's events held during the load.</summary>
    public void LoadTrack()
    {
        foreach (var seat in seats)
        {
            seat.Rooms.IsMessageQueueRunning = false;
            seat.Game.Host.Engine.MakeCurrent();
            seat.Game.Host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Networking));
            SceneManager.LoadScene(Track);
        }
        Until(() => seats.All(s => s.Control is not null), "the track on every seat");
    }

    /// <summary>Runs a frame of every game, and the bare clients' events, until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 120, Func<string>? state = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}. {state?.Invoke()}");
            Frame();
        }
    }

    public void Frame()
    {
        foreach (var seat in seats) seat.Game.Host.Step(1.0 / 60);
        Kit.Engine.MakeCurrent();
        Kit.Engine.RunFrame(1.0 / 60);
        // Between frames, wait for the next answer from the server, at most a frame's time.
        MainThreadQueue.WaitForWork([.. seats.Select(s => s.Game.Host.Engine.MainThread), Kit.Engine.MainThread], TimeSpan.FromSeconds(1.0 / 60));
    }

    public void Dispose()
    {
        foreach (var c in bare) c.Dispose();
        foreach (var seat in seats)
        {
            seat.Rooms.Dispose();
            seat.Game.Dispose();
        }
        Kit.Dispose();
    }

    /// <summary>One player's game and its room client.</summary>
    internal sealed record Seat(HeadlessGame Game, RoomService Rooms)
    {
        private T? In<T>(Func<T?> read) where T : class
        {
            Game.Host.Engine.MakeCurrent();
            return read();
        }

        public AIControl? Control => In(() => AIControl.manage);

        public GameUI? UI => In(() => GameUI.manage);

        public int Warnings(string start) => Game.Host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.StartsWith(start, StringComparison.Ordinal));
    }

    /// <summary>The game's scenes and an empty one to wait in, where the game starts.</summary>
    private sealed class WaitingRoomGame : IGame
    {
        public void Configure(GameHost host)
        {
            new VelmoraGame().Configure(host);
            host.Engine.Scenes.Add(new SceneDefinition(Waiting, _ => { }));
        }
    }
}
