/*
 * Drives several real clients inside one room of a real server and checks what each of them ends
 * up seeing: properties, remote calls, network objects, car streams, the shared clock and a paused
 * message queue. Each test builds its own kit, and kit.Room returns clients in joining order, so
 * index 0 is the master with actor number 1, index 1 is actor 2, and so on. A test hooks its
 * handlers, acts through one client, then lets kit.Until run frames until the effect shows.
 * Handlers run on the test's own thread during those frames, so their counters and lists need no
 * lock.
 */
using System.Numerics;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using static Velmora.Tests.Platform.Rooms.RoomTestKit;

namespace Velmora.Tests.Platform.Rooms;

public sealed class InRoomTests
{
    [Fact]
    public void Player_properties_of_every_type_reach_every_player_including_the_sender()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(3);
        var look = Props(("PlayerName", "Ana"), ("PlayerCar", 7), ("currentBodyColor_r", 0.25f), ("currentRandomSmokeColor", true), ("best", 61.5));
        var changes = 0;
        // Counts only changes to actor 2, once per client, so a total of 3 means the sender was
        // told of its own change too.
        foreach (var c in p) c.PlayerPropertiesChanged += (who, _) => changes += who.ActorNumber == 2 ? 1 : 0;
        Assert.True(p[1].SetPlayerProperties(p[1].LocalPlayer, look));
        kit.Until(() => changes == 3, "the change seen by all three");
        foreach (var c in p)
        {
            var props = c.CurrentRoom!.GetPlayer(2)!.CustomProperties;
            Assert.Equal(look, props);
            // 0.25 and 61.5 have exact binary forms, so comparing with == is sound here. The
            // refused TryGetDouble shows that a float arrives as a float and is not widened on the
            // way.
            Assert.True(props["currentBodyColor_r"].TryGetFloat(out var red) && red == 0.25f);
            Assert.False(props["currentBodyColor_r"].TryGetDouble(out _));
            Assert.True(props["best"].TryGetDouble(out var best) && best == 61.5);
        }
    }

    [Fact]
    public void A_property_past_the_players_cap_reaches_the_game_as_a_refusal_with_its_code_and_a_plain_reason()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(2);
        (ClientOp Op, int Code, string Message)? refused = null;
        p[1].OperationFailed += (op, code, message) => refused = (op, code, message);
        // Each '€' takes three bytes in UTF-8, so the longest permitted value uses up the player's
        // byte allowance in few rounds.
        var plate = Props(("currentPlate", new string('€', RoomLimits.MaxStringValueLength)));
        var held = 0;
        p[0].PlayerPropertiesChanged += (who, _) => held = who.CustomProperties.Count;
        // Every round uses a new key (plate0, plate1, ...), so values pile up instead of replacing
        // each other until one is refused.
        for (var i = 0; refused is null; i++)
        {
            p[1].SetPlayerProperties(p[1].LocalPlayer, Props(($"plate{i}", plate["currentPlate"])));
            // Only one request is open at a time: round 0 waits for a count of 1, round 1 for 2.
            // When the refusal comes, held is therefore exactly the number stored before it.
            kit.Until(() => refused is not null || held == i + 1, "the property stored or refused");
        }
        Assert.Equal((ClientOp.SetPlayerProperties, ErrorCode.StorageFull), (refused.Value.Op, refused.Value.Code));
        Assert.Contains($"{RoomLimits.MaxPlayerBytes} bytes", refused.Value.Message, StringComparison.Ordinal);
        // Extra frames give a wrongly stored property time to arrive before both the master's view
        // and the sender's own copy are counted.
        kit.Frames(10);
        Assert.Equal(held, p[0].CurrentRoom!.GetPlayer(2)!.CustomProperties.Count);
        Assert.Equal(held, p[1].LocalPlayer.CustomProperties.Count);
    }

    /// <summary>
    /// Who acts, and on what, in a room of three. The "Other" and "Slot" cases all aim at the
    /// second player's properties.
    /// </summary>
    public enum Case
    {
        OwnProperty,
        OtherByNonMaster,
        SlotByMaster,
        SlotOutOfRangeByMaster,
        OtherKeyByMasterNewValue,
        OtherKeyByMasterSameValue,
        RoomByMaster,
        RoomByNonMaster,
        OpenByNonMaster,
    }

    /// <summary>
    /// One test run per row. A new case needs both a row here and a branch in the switch; without
    /// the branch nothing is sent and the wait for an answer times out.
    /// </summary>
    public static TheoryData<Case, bool> WhoMaySetWhat => new()
    {
        { Case.OwnProperty, true },
        { Case.OtherByNonMaster, false },
        { Case.SlotByMaster, true },
        { Case.SlotOutOfRangeByMaster, false },
        { Case.OtherKeyByMasterNewValue, false },
        { Case.OtherKeyByMasterSameValue, true },
        { Case.RoomByMaster, true },
        { Case.RoomByNonMaster, false },
        { Case.OpenByNonMaster, false },
    };

    [Theory]
    [MemberData(nameof(WhoMaySetWhat))]
    public void The_server_decides_who_may_set_what(Case setCase, bool allowed)
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(3);
        var (master, second, third) = (p[0], p[1], p[2]);
        // The baseline for every case. An allowed change must differ from these values (PlayerCar
        // 4 to 9, PlayerPos 1 to 2 or 0), or the snapshot would stay the same and the wait would
        // never end.
        second.SetPlayerProperties(second.LocalPlayer, Props(("PlayerName", "P2"), ("PlayerCar", 4), ("PlayerPos", 1)));
        kit.Until(() => third.CurrentRoom!.GetPlayer(2)!.CustomProperties.Count == 3, "the second player's properties");
        int? refused = null;
        foreach (var c in p) c.OperationFailed += (_, code, _) => refused = code;
        var target = third.CurrentRoom!.GetPlayer(2)!;
        switch (setCase)
        {
            case Case.OwnProperty: second.SetPlayerProperties(second.LocalPlayer, Props(("PlayerCar", 9))); break;
            case Case.OtherByNonMaster: third.SetPlayerProperties(target, Props(("PlayerPos", 0))); break;
            case Case.SlotByMaster: master.SetPlayerProperties(target, Props(("PlayerPos", 2))); break;
            // The kit's room takes four players, and position 4 is refused while 0 and 2 pass.
            case Case.SlotOutOfRangeByMaster: master.SetPlayerProperties(target, Props(("PlayerPos", 4))); break;
            // The master may repeat another player's stored values next to a new PlayerPos, but
            // not alter them. PlayerCar 5 against the stored 4 has the whole request refused, so
            // PlayerPos stays 1 as well; the next case sends 4 and passes.
            case Case.OtherKeyByMasterNewValue: master.SetPlayerProperties(target, Props(("PlayerName", "P2"), ("PlayerCar", 5), ("PlayerPos", 0))); break;
            case Case.OtherKeyByMasterSameValue: master.SetPlayerProperties(target, Props(("PlayerName", "P2"), ("PlayerCar", 4), ("PlayerPos", 0))); break;
            case Case.RoomByMaster: master.SetRoomProperties(Props(("4", "5"))); break;
            case Case.RoomByNonMaster: second.SetRoomProperties(Props(("4", "5"))); break;
            case Case.OpenByNonMaster: second.SetRoomOpen(false); break;
        }
        // No frame has run since the request, so the server's answer cannot be in this snapshot
        // yet.
        var before = Snapshot(third);
        // Either outcome ends the wait, so a wrong decision fails at the assertion below instead
        // of as a time-out.
        kit.Until(() => refused is not null || Snapshot(third) != before, "the server's answer");
        Assert.Equal(allowed, refused is null);
        if (!allowed)
        {
            Assert.Equal(ErrorCode.OperationNotAllowed, refused);
            // A refusal alone does not prove that nothing changed; these frames would let a stray
            // update reach the third client.
            kit.Frames(10);
            Assert.Equal(before, Snapshot(third));
        }
    }

    /// <summary>
    /// Flattens all a client sees of the room into one string, so a single comparison catches a
    /// change to any player's properties, the room's properties or its open flag. Player keys are
    /// sorted because the order in which they were set must not count as a difference.
    /// </summary>
    private static string Snapshot(RoomService c) =>
        string.Join(";", c.CurrentRoom!.Players.Select(p => string.Join(",", p.CustomProperties.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")))) +
        "|" + string.Join(",", c.CurrentRoom.CustomProperties.Select(e => $"{e.Key}={e.Value}")) + "|" + c.CurrentRoom.IsOpen;

    [Fact]
    public void Remote_calls_reach_every_player_in_one_order_and_unknown_calls_are_not_sent()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(4);
        var received = p.ToDictionary(c => c, _ => new List<string>());
        // An entry reads sender, name, first argument, and so begins like "3:ConfirmLoad:".
        foreach (var c in p) c.RemoteCallReceived += call => received[c].Add($"{call.Sender.ActorNumber}:{call.Name}:{(call.Arguments.Count > 0 ? call.Arguments[0] : default)}");
        for (var i = 0; i < 10; i++)
        {
            foreach (var c in p)
            {
                // In odd rounds the master sends StartCountdown; every other call is ConfirmLoad.
                // Adding i / 10.0 gives each countdown its own argument (round 3 adds 3.3
                // seconds), so two swapped countdowns would show when the lists are compared.
                Assert.True(i % 2 == 0 || c != p[0] ? c.Rpc("ConfirmLoad") : c.Rpc("StartCountdown", c.Time + 3 + i / 10.0));
            }
        }
        Assert.False(p[0].Rpc("Explode"));
        // A known name is not enough: 3f is a float, while the countdowns accepted above pass a
        // double.
        Assert.False(p[0].Rpc("StartCountdown", 3f));
        // Ten rounds of four senders make 40 calls, and each client also receives its own.
        kit.Until(() => received.Values.All(r => r.Count == 40), "forty calls everywhere");
        Assert.All(p, c => Assert.Equal(received[p[0]], received[c]));
        Assert.Equal(10, received[p[0]].Count(r => r.StartsWith("3:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Network_cars_are_created_for_everyone_and_removed_when_the_owner_leaves()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(4);
        // The index doubles as the X position, which lets the check below tie every car to its
        // owner.
        var own = p.Select((c, i) => c.Instantiate($"Car{i + 1}", new Vector3(i, 0, 2), Quaternion.Identity)!).ToArray();
        kit.Until(() => p.All(c => c.NetworkObjects.Count == 4), "four cars everywhere");
        foreach (var c in p)
        {
            Assert.Equal(
                ["1:Car1:0:0", "2:Car2:0:1", "3:Car3:0:2", "4:Car4:0:3"],
                c.NetworkObjects.OrderBy(o => o.Owner.ActorNumber).Select(o => $"{o.Owner.ActorNumber}:{o.Template}:{o.Group}:{o.Position.X}"));
            Assert.Single(c.NetworkObjects, o => o.IsMine);
        }
        // The newcomer waits in the lobby, since the room is full with four players until the last
        // one leaves.
        var late = kit.InLobby("late");
        p[3].LeaveRoom();
        // Only the three who stay are asked, as the leaver is no longer in the room.
        kit.Until(() => p.Take(3).All(c => c.NetworkObjects.Count == 3), "the leaver's car removed");
        Assert.DoesNotContain(p[0].NetworkObjects, o => o.ObjectId == own[3].ObjectId);
        late.JoinRoom("room");
        kit.Until(() => late.InRoom && late.NetworkObjects.Count == 3, "a newcomer seeing the cars already there");
    }

    [Fact]
    public void A_car_stream_carries_typed_states_from_the_owner_to_the_others_at_the_room_rate()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(3);
        var car = p[0].Instantiate("Car3", Vector3.Zero, Quaternion.Identity)!;
        kit.Until(() => p.All(c => c.NetworkObjects.Count == 1), "the car everywhere");
        var remote = p[1].NetworkObjects.Single();
        var received = 0;
        remote.Stream.Received += _ => received++;
        var state = new CarState
        {
            Throttle = 0.75f, Steering = -0.5f, Smoking = true, Gear = 3, Direction = 1, Indicator = IndicatorMode.Left,
            PosDist = 12.5f, PlayerNumber = 2, PlayerName = "Ana ✓", Finished = true,
            Position = new Vector3(1, 2, 3), Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), Velocity = new Vector3(0, 0, 20),
        };
        var start = p[1].Time;
        // Half a second of room time and fifteen states at least, however slowly a busy machine runs this thread.
        kit.Until(() =>
        {
            // The condition also publishes, once per frame. PosDist carries the time since the
            // start, so successive states differ.
            car.Stream.Publish(state with { PosDist = (float)(p[0].Time - start) });
            return p[1].Time - start >= 0.5 && received >= 15;
        }, "half a second of the car's stream", 120);
        // Read before the extra frames because nothing is published after this point. With 0.5 s
        // elapsed, the upper bound below is 30 + 2 = 32 states.
        var elapsed = p[1].Time - start;
        // Lets states still on their way arrive, so both receivers are compared on the same last
        // one.
        kit.Frames(10);
        var latest = remote.Stream.Latest!.Value;
        // Which published state came last is not known beforehand, so PosDist is taken from the
        // result and the other fields must match what was sent.
        Assert.Equal(state with { PosDist = latest.PosDist }, latest);
        Assert.Equal(latest, p[2].NetworkObjects.Single().Stream.Latest);
        // Never more than the room's 60 states a second, whatever the frames of this thread did.
        Assert.InRange(received, 15, (int)(elapsed * 60) + 2);
        // The owner does not get its own stream back.
        Assert.Null(car.Stream.Latest);
    }

    [Fact]
    public void Four_clients_agree_on_the_room_clock_within_ten_milliseconds()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(4);
        // A busy machine delays some clock answers: the estimate is as good as its fastest samples, so
        // wait until every client has fast ones rather than for a number of frames.
        kit.Until(() => p.All(c => c.TimeUncertainty < 0.004), "round trips short enough to set the clocks by", 120);
        // Each client's clock against the server's, read between two server readings less than a millisecond
        // apart, so a busy machine pausing this thread cannot pass for a clock error.
        var errors = p.Select(c => ErrorAgainstServer(kit, c)).ToArray();
        // Both limits matter: errors of -6 ms and +6 ms each pass the second test, but their
        // spread of 12 ms fails the first.
        Assert.True(errors.Max() - errors.Min() < 0.010 && errors.All(e => Math.Abs(e) < 0.010), string.Join(", ", errors));
        // Each client's own uncertainty must cover its real error; the extra millisecond allows
        // for the width of the server readings.
        Assert.All(p.Zip(errors), c => Assert.True(Math.Abs(c.Second) <= c.First.TimeUncertainty + 0.001, $"{c.Second} beyond {c.First.TimeUncertainty}"));
    }

    /// <summary>
    /// Returns the client's clock minus the midpoint of two server readings, retrying until they
    /// lie under 1 ms apart, so the midpoint is off by less than half a millisecond. Readings of
    /// 10.0000 and 10.0004 around a client time of 10.0032 give an error of 0.0030.
    /// </summary>
    private static double ErrorAgainstServer(RoomTestKit kit, RoomService client)
    {
        while (true)
        {
            var before = kit.Server.ClockSeconds;
            var time = client.Time;
            var after = kit.Server.ClockSeconds;
            if (after - before < 0.001) return time - ((before + after) / 2);
        }
    }

    [Fact]
    public void Events_wait_while_the_message_queue_is_paused_and_arrive_in_order_after()
    {
        using var kit = new RoomTestKit();
        var p = kit.Room(2);
        var calls = new List<string>();
        p[1].RemoteCallReceived += c => calls.Add(c.Name);
        p[1].IsMessageQueueRunning = false;
        p[0].Rpc("PhotonLoadLevel");
        p[0].Rpc("ConfirmLoad");
        // Enough frames for both calls to arrive, so the empty list shows they are held back and
        // not merely late.
        kit.Frames(30);
        Assert.Empty(calls);
        p[1].IsMessageQueueRunning = true;
        // No frame runs after the queue is switched on, so setting the property must itself hand
        // out the waiting events, in the order sent.
        Assert.Equal(["PhotonLoadLevel", "ConfirmLoad"], calls);
    }
}
