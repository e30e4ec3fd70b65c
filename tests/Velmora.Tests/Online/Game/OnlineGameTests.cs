using System.Numerics;
using Velmora.Game;
using Velmora.Online.Game;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Protocol.Rooms;
using Velmora.Tests.Platform.Rooms;
using Velmora.Vehicle;
using Velmora.Vehicles.Network;

namespace Velmora.Tests.Online.Game;

/// <summary>The online game on a real track in every player's headless game, over the real room server on 127.0.0.1.</summary>
public sealed class OnlineGameTests
{
    [Fact]
    public void Players_who_all_confirm_start_together_rank_alike_and_finish_on_one_call_with_the_same_results()
    {
        using var table = new OnlineTable();
        var (ana, ben, cyd) = (table.Player("Ana"), table.Player("Ben"), table.Player("Cyd"));
        table.Room("DRIFT", 3);
        // Ben publishes only his paint: his car wears it on the others' screens, the rest at its defaults.
        Assert.True(ben.Rooms.SetPlayerProperties(ben.Rooms.LocalPlayer, RoomTestKit.Props((NetworkLook.BodyColorR, 0.9f), (NetworkLook.BodyColorG, 0.1f), (NetworkLook.BodyColorB, 0.2f))));
        table.Until(() => ana.Rooms.CurrentRoom!.Players.Single(p => p.NickName == "Ben").CustomProperties.ContainsKey(NetworkLook.BodyColorR), "Ben's paint seen by Ana");
        var finishCalls = 0;
        ana.Rooms.RemoteCallReceived += call => finishCalls += call.Name == RemoteCallCatalog.GameFinished ? 1 : 0;
        table.LoadTrack();
        var seats = table.Seats;

        table.Until(() => seats.All(s => s.Control!.race.state == RaceState.RACING), "the shared start");
        var master = ana.Control!.race;
        Assert.Equal(3, master.loadedPlayers);
        Assert.InRange(master.startCalledAt, 0f, OnlineRace.StartLimit - 0.001f);
        Assert.Single(seats.Select(s => s.Control!.race.startTimestamp).Distinct());
        foreach (var seat in seats)
        {
            var ui = seat.UI!;
            // A room of three: three cars, three rows; the fourth row of each list stays hidden.
            Assert.Equal(3, ui.photonCarControllers.Count);
            Assert.Equal([true, true, true, false], ui.panels.gamePlay.playersRank.Select(r => r.pos!.GameObject.ActiveSelf));
            Assert.Equal([true, true, true, false], ui.panels.gameFinish.finishPlayers.Select(r => r.root!.ActiveSelf));
            Assert.All(ui.photonCarControllers.Where(c => !c.CarisMine), c => Assert.True(c.GetComponent<HealthBar>()!.Enabled));
        }

        var bensCar = ana.UI!.photonCarControllers.Single(c => c.playerName == "Ben").GetComponent<VehicleProperties>()!;
        Assert.Equal(new Engine.Mathematics.Color(0.9f, 0.1f, 0.2f, 1), bensCar.currentBodyColor);

        // Drift points lead the ranking wherever the cars stand: Cyd starts a node ahead of Ben, Ben of Ana.
        foreach (var (seat, points) in new[] { (ana, 200), (ben, 900), (cyd, 400) }) seat.UI!.drift.LasttotalDriftCoins = seat.UI.drift.totalDriftCoins = points;
        string[] Order(OnlineTable.Seat s) => s.UI!.photonCarControllers.Select(c => c.playerName).ToArray();
        table.Until(() => seats.All(s => Order(s).SequenceEqual(["Ben", "Cyd", "Ana"])), "the drift leaders on top everywhere", state: () =>
            string.Join(" | ", seats.Select(s => string.Join(", ", s.UI!.photonCarControllers.Select(c => $"{c.playerName} {c.posDist} {c.receivedAt}")))));
        // From the third row of the grid Ana sees Ben's and Cyd's cars ahead, each under its tag.
        var tags = ana.UI!.photonCarControllers.Where(c => !c.CarisMine).Select(c => c.GetComponent<HealthBar>()!).ToList();
        table.Until(() => tags.All(t => t.group?.Alpha > 0.9f), "Ana's name tags shown", state: () =>
            string.Join(" | ", tags.Select(t => $"{t.StatusInfo?.Value} alpha {t.group?.Alpha} at {t.tag?.AnchoredPosition}")));
        Assert.Equal(["Ben", "Cyd"], tags.Select(t => t.StatusInfo!.Value).Order());
        var row = ana.UI!.panels.gamePlay.playersRank[0].status!.Value;
        Assert.StartsWith("Ben\n<color=yellow>9", row, StringComparison.Ordinal);
        Assert.EndsWith("</color>", row, StringComparison.Ordinal);

        // Online the pause menu stops neither time nor sound: the others drive on.
        var pausing = ben.UI!;
        pausing.PauseGame();
        Assert.True(pausing.panels.gamePuased.root!.ActiveSelf);
        Assert.Equal((1f, false), (Engine.Core.Time.TimeScale, Engine.Audio.AudioListener.Pause));
        pausing.ResumeGame();

        // Cyd's car crosses the line after a lap of 61.5 s: one call moves everyone to the same finish.
        var profile = PlayFabCount(cyd);
        var cydsLap = (Velmora.Drivers.AIVehicle)cyd.Control!.playerCar!.tracker!;
        var lastNode = cyd.Control!.setup!.path!.Nodes[^1].Transform;
        cydsLap.playerCurrentTime = 61.5f;
        cydsLap.nextNode2 = cyd.Control!.setup!.path!.Nodes[^1];
        Velmora.Tests.Drivers.RaceScene.PlaceFront(cydsLap, lastNode.Position + lastNode.Forward, lastNode.Forward);
        table.Until(() => seats.All(s => s.UI!.gameFinished), "the results everywhere");
        Assert.Equal(1, finishCalls);
        Assert.Single(seats.Select(s => s.Control!.race.finishTimestamp).Distinct());
        foreach (var seat in seats)
        {
            var finish = seat.UI!.panels.gameFinish;
            Assert.Equal(["Ben", "Cyd", "Ana"], finish.finishPlayers.Take(3).Select(r => r.finishName!.Value));
            var mine = seat.UI.photonCarControllers.FindIndex(c => c.CarisMine);
            Assert.Equal(1f, finish.finishPlayers[mine].root!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
            Assert.True(finish.finishPlayers[mine].finishCup!.ActiveSelf);
            Assert.Equal(0.5f, finish.finishPlayers[(mine + 1) % 3].root!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
            Assert.False(finish.finishPlayers[(mine + 1) % 3].finishCup!.ActiveSelf);
            Assert.Equal("DRIFT", finish.DRText!.Value);
            // Stars go to the profile; no track's star or best-time key is written online.
            Assert.Equal(0, seat.Game.Host.Prefs.GetInt(GlobalKeys.TrackRecord(GlobalKeys.LevelStar, GameMode.Networking, 2)));
            Assert.Equal(0f, seat.Game.Host.Prefs.GetFloat(GlobalKeys.TrackRecord(GlobalKeys.BestTime, GameMode.Networking, seat.Control!.sceneNumber)));
            // Only Cyd timed a lap; the others' results show no lap at all.
            Assert.Equal(seat == cyd ? ("01:01.50", "01:01.50") : ("--", "--"), (finish.yourTime!.Value, finish.bestTime!.Value));
        }
        Assert.True(PlayFabCount(cyd) > profile);

        // The results' menu button leaves the room and the room service.
        ana.UI!.panels.gameFinish.menu!.OnClick.Invoke();
        table.Until(() => ana.Rooms.State == ClientState.Disconnected, "Ana out of the room");
        table.Until(() => !ben.UI!.photonCarControllers.Single(c => c.playerName == "Ana").GameObject.ActiveSelf, "Ana's car switched off on Ben's track");
    }

    [Fact]
    public void A_player_who_never_loads_cannot_hold_the_start_nor_fool_the_others_and_leaving_or_a_lost_connection_is_shown()
    {
        using var table = new OnlineTable();
        var (ana, ben) = (table.Player("Ana"), table.Player("Ben"));
        var hung = table.Bare("Hung");
        table.Room("RACE", 3, hung);
        // A player whose game never loads the track, but whose client sends what it likes.
        Assert.NotNull(hung.Instantiate("Car99", Vector3.Zero, Quaternion.Identity));
        var car = hung.Instantiate("Car1", new Vector3(0, 0, 1e5f), Quaternion.Identity)!;
        table.LoadTrack();
        var seats = table.Seats;
        Assert.True(hung.Rpc(RemoteCallCatalog.StartCountdown, hung.Time + 3));
        Assert.True(hung.Rpc(RemoteCallCatalog.GameFinished, hung.Time + 3));

        table.Until(() => seats.All(s => s.Control!.race.state == RaceState.RACING), "the start without Hung's confirmation");
        var master = ana.Control!.race;
        Assert.Equal(2, master.loadedPlayers);
        Assert.True(master.startCalledAt >= OnlineRace.StartLimit, $"called at {master.startCalledAt} s");
        foreach (var seat in seats)
        {
            // Hung's car is there (from the room's objects when the track loaded), the template that names no car is not.
            Assert.Equal(3, seat.UI!.photonCarControllers.Count);
            Assert.Equal(1, seat.Warnings("#" + hung.LocalPlayer.ActorNumber + " 'Hung' sent"));
            Assert.Equal(1, seat.Warnings("#" + hung.LocalPlayer.ActorNumber + " 'Hung' made a car from the template 'Car99'"));
            Assert.Equal(RaceState.RACING, seat.Control!.race.state);
        }

        NetworkCar HungsCar(OnlineTable.Seat s) => s.UI!.photonCarControllers.Single(c => c.playerName == "Hung");
        var onTrack = ana.Control!.setup!.startPointPlayer!.Position;
        var good = new CarState { PlayerName = "Ana", Position = onTrack, Rotation = Quaternion.Identity, PosDist = 3f };
        // (What is not a number never gets past the wire.)
        CarState[] impossible =
        [
            good with { Position = onTrack + new Vector3(0, 0, 5000) },
            good with { Velocity = new Vector3(0, 0, 900) },
            good with { Rotation = default },
        ];
        for (var i = 0; i < impossible.Length; i++)
        {
            car.Stream.Publish(impossible[i]);
            var dropped = i + 1;
            table.Until(() => seats.All(s => HungsCar(s).GetComponent<OnlineCar>()!.dropped >= dropped), $"impossible state {i} dropped");
        }
        car.Stream.Publish(good with { PosDist = 1e9f });
        table.Until(() => seats.All(s => HungsCar(s).posDist == CarStateCheck.MaxProgress), "the progress clamped");
        foreach (var seat in seats)
        {
            var hungs = HungsCar(seat);
            // One line for each kind of state dropped and one for the clamped progress; the stream cannot rename the car.
            Assert.Equal(4, seat.Warnings("The car of Hung"));
            Assert.Equal("Hung", hungs.car.playerName);
            Assert.Equal(onTrack, hungs.Interpolation.TrySample(hung.Time + 1, out var shown, out _, out _) ? shown : default);
        }

        // Hung leaves: the car stays in the ranking, switched off, in red.
        Assert.True(hung.LeaveRoom(false));
        table.Until(() => seats.All(s => !HungsCar(s).GameObject.ActiveSelf), "Hung's car switched off everywhere");
        table.Frame();
        foreach (var seat in seats)
        {
            var row = seat.UI!.photonCarControllers.IndexOf(HungsCar(seat));
            Assert.Equal(Engine.UI.UiSkin.Failure, seat.UI.panels.gamePlay.playersRank[row].status!.Color);
        }

        // The room server goes: both games show the lost connection, with the way back to the menu.
        table.Kit.Server.Dispose();
        table.Until(() => seats.All(s => s.UI!.connectionLost), "the connection lost everywhere");
        table.Frame();
        var ui = ana.UI!;
        Assert.True(ui.panels.gamePlay.connectionLostPanel!.ActiveSelf);
        Assert.False(ui.panels.gamePlay.root!.ActiveSelf);
        var menu = ui.panels.gamePlay.connectionLostPanel.GetComponentInChildren<Engine.UI.Button>()!;
        Assert.Same(menu.GameObject, Engine.UI.EventSystem.Current?.Selected);
        menu.OnClick.Invoke();
        Assert.True(ui.gameRest);
    }

    [Fact]
    public void Equal_progress_values_rank_by_name_so_every_screen_shows_the_same_order()
    {
        using var engine = new Engine.Core.EngineContext();
        engine.MakeCurrent();
        NetworkCar Car(string name, float progress, bool finished = false, bool active = true)
        {
            var car = new Engine.Core.GameObject(name).AddComponent<NetworkCar>();
            (car.playerName, car.posDist, car.playerFinished) = (name, progress, finished);
            car.GameObject.SetActive(active);
            return car;
        }
        var cars = new List<NetworkCar> { Car("Zed", 12.5f), Car("Ana", 40f, active: false), Car("Bo", 12.5f, finished: true), Car("Cy", 3f) };
        OnlineRanking.Rank(cars);
        Assert.Equal(["Ana", "Bo", "Zed", "Cy"], cars.Select(c => c.playerName));
        Assert.Equal([1, 2, 3, 4], cars.Select(c => c.playerNumber));
        // Left or lost in red, finished in green, still driving in white.
        Assert.Equal([Engine.UI.UiSkin.Failure, Engine.UI.UiSkin.Success, Engine.Mathematics.Color.White], cars.Take(3).Select(OnlineRanking.RowColor));
        Assert.Equal("Zed\n<color=yellow>12.50</color>", OnlineRanking.Status(cars[2]));
    }

    private static int PlayFabCount(OnlineTable.Seat seat)
    {
        seat.Game.Host.Engine.MakeCurrent();
        return PlayFabControl.PFC?.PlayerCoins ?? 0;
    }
}
