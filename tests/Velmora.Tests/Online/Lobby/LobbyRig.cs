using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Online;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Tests.Platform.Rooms;
using Velmora.Tests.Support;

namespace Velmora.Tests.Online.Lobby;

/// <summary>
/// A real room server on 127.0.0.1 and players who each run the real menu headless with a room
/// service pointed at it, stepped together in real time so the network's answers arrive.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private const double Dt = 1.0 / 60;

    private readonly List<LobbyPlayer> players = [];

    public RoomTestKit Kit { get; } = new();

    /// <summary>A player with <paramref name="name"/> as its display name, on the menu's mode choice.</summary>
    public LobbyPlayer Player(string name, Action<Engine.Hosting.HeadlessHost>? prepare = null)
    {
        var game = new HeadlessGame(Dt, MenuScene.Name, host =>
        {
            host.Prefs.SetString(GlobalKeys.PlayerName, name);
            host.Engine.Services.Add(new RoomService(Kit.Settings(), host.Engine.MainThread.Post));
            prepare?.Invoke(host);
        });
        var player = new LobbyPlayer(this, game, name);
        players.Add(player);
        player.Step();
        return player;
    }

    /// <summary>A player in the lobby's menu panel, connected to Europe.</summary>
    public LobbyPlayer InLobby(string name)
    {
        var player = Player(name);
        player.Lobby.Open();
        player.Lobby.ConnectPhotonNetwork(1);
        Until(() => player.Lobby.NetworkPanel == NetworkPanels.Menu && player.Rooms.InLobby && !player.Shows(p => p.Loading), $"{name} in the lobby");
        return player;
    }

    /// <summary>Steps every player's game a frame at a time until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, string what, double seconds = 90)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}.");
            foreach (var p in players) p.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var p in players) p.Game.Dispose();
        Kit.Dispose();
    }
}

internal sealed class LobbyPlayer(LobbyRig rig, HeadlessGame game, string name)
{
    public HeadlessGame Game { get; } = game;

    public string Name { get; } = name;

    private OnlineLobby? lobby;

    /// <summary>The player's lobby, its engine made the thread's so that what a test calls acts in this player's game.</summary>
    public OnlineLobby Lobby
    {
        get
        {
            Game.Host.Engine.MakeCurrent();
            return lobby ?? throw new InvalidOperationException("The menu is not running.");
        }
    }

    public RoomService Rooms => Game.Host.Engine.Services.Get<RoomService>();

    public NetworkUI UI => Lobby.networkUI;

    public void Step()
    {
        Game.Host.Step(1.0 / 60);
        if (OnlineLobby.manage is { } running) lobby = running;
    }

    public bool Shows(Func<NetPanels, Engine.Core.GameObject?> panel) => panel(UI.Panels) is { ActiveInHierarchy: true };

    /// <summary>What the message panel says, once it shows.</summary>
    public string Log(string what)
    {
        rig.Until(() => Shows(p => p.Log), $"{Name}'s message about {what}");
        return UI.logText!.English.Value;
    }

    /// <summary>The room list as it is drawn: one entry per room.</summary>
    public List<bl_RoomInfo> Entries() =>
        [.. Enumerable.Range(0, UI.infoList!.Transform.ChildCount).Select(i => UI.infoList.Transform.GetChild(i).GameObject).Where(g => g.ActiveSelf).Select(g => g.GetComponent<bl_RoomInfo>()!)];

    /// <summary>A key's press and release, a frame each, as a player's keyboard gives them.</summary>
    public void Key(Engine.Input.Key key) => Input(s => s.SetKey(key, true), s => s.SetKey(key, false));

    public void Pad(Engine.Input.GamepadButton button) => Input(s => s.SetGamepadButton(button, true), s => s.SetGamepadButton(button, false));

    private void Input(Action<Engine.Input.InputState> down, Action<Engine.Input.InputState> up)
    {
        var engine = Game.Host.Engine;
        var input = engine.Services.Get<Engine.Input.InputState>();
        foreach (var change in new[] { down, up })
        {
            // The host's own step would start the frame's input afresh: this is its frame with the change in.
            engine.MakeCurrent();
            input.BeginFrame();
            change(input);
            engine.Services.Get<EventSystem>().Process(new System.Numerics.Vector2(1280, 720));
            engine.RunFrame(1.0 / 60);
        }
        Game.Host.Engine.MakeCurrent();
    }

    public void Press(Button button)
    {
        Game.Host.Engine.MakeCurrent();
        button.Press();
        Step();
    }

    /// <summary>Creates a room from the settings panel as a player fills it in.</summary>
    public void Create(string room, int track, bool drift, int sizeOption, string? password = null)
    {
        Lobby.SelectNetworkMode(0);
        Lobby.ClickNetworkMode();
        Lobby.ChooseTrack(track);
        UI.roomNameInput!.Text = room;
        UI.driftModeT!.IsOn = drift;
        if (!drift) UI.driftModeT.Group!.Toggles[1].IsOn = true;
        UI.maxPlayersDrop!.Value = sizeOption;
        UI.privateT!.IsOn = password is not null;
        UI.roomPassword!.Text = password ?? "";
        Lobby.CreateGame();
    }

    /// <summary>Opens the room list and waits for <paramref name="rooms"/> entries.</summary>
    public List<bl_RoomInfo> OpenList(int rooms)
    {
        Lobby.NetworkCurrentPanel((int)NetworkPanels.Join);
        rig.Until(() =>
        {
            if (Entries().Count != rooms) Lobby.RoomListUpdate();
            return Entries().Count == rooms;
        }, $"{rooms} rooms in {Name}'s list");
        return Entries();
    }

    public string[] Slots() => [.. UI.playerStatus.Where(s => s.GameObject.ActiveSelf).Select(s => s.Value)];
}
